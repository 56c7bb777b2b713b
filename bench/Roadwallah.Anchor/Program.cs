using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Roadwallah.Desktop;

namespace Roadwallah.Anchor;

/// <summary>
/// A bare Raylib-cs program that the render benchmark runs beside the game, printing the game's own --stats line so
/// the two can be divided one by the other. The default scene shades about what a game screen shades: a field of
/// blocks 2-4 m wide and 1-8 m tall on a 6 m grid over a 400 m ground plane, the camera 6 m up travelling down a
/// street, drawn one call per box or instanced. The boxes go to the driver in rows nearest first, as the game
/// orders its chunks, so the depth test spares the fragments behind; --far-first drives the street the other way,
/// so the same fragments are all shaded in full. --light is the older, lighter yardstick: 700 small cubes seen from
/// above. The floor probes each measure one cost alone: --bare only clears and presents (also the least a raylib
/// program does before its first frame, which the game's start-up is measured against), --quads N shades N lit
/// full-screen quads, --triangles N draws N small visible triangles, and with --hidden the same vertices clipped away.
/// Usage: roadwallah-anchor [--size WxH] [--frames N] [--instanced] [--far-first] [--light [--cubes N] | --bare | --quads N |
/// --triangles N [--hidden]]
/// </summary>
public static class Program
{
    private enum Kind { Field, Light, Bare, Quads, Triangles }

    private const float FieldExtent = 400f;
    private const float FieldSpacing = 6f;
    private const float EyeHeight = 6f;
    private const int TriangleCellPixels = 4;

    public static int Main(string[] args)
    {
        int width = 1280, height = 720, frames = 400, cubes = 700, count = 0;
        bool instanced = false, hidden = false, farFirst = false;
        var kind = Kind.Field;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--size":
                    var parts = args[++i].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--cubes": cubes = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--instanced": instanced = true; break;
                case "--light": kind = Kind.Light; break;
                case "--bare": kind = Kind.Bare; break;
                case "--quads": kind = Kind.Quads; count = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--triangles": kind = Kind.Triangles; count = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--hidden": hidden = true; break;
                case "--far-first": farFirst = true; break;
                case "--stats": break;
                default:
                    Console.Error.WriteLine($"roadwallah-anchor: unknown argument {args[i]}");
                    return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("roadwallah-anchor: no DISPLAY");
            return 1;
        }

        var stats = new FrameStats(frames + 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "anchor");
        int exit = kind switch
        {
            Kind.Bare => Loop(stats, frames, _ => { }),
            Kind.Quads or Kind.Triangles => Probe(stats, frames, kind, count, hidden),
            _ => Scene(stats, frames, kind == Kind.Light, instanced, farFirst, cubes),
        };
        if (exit != 0) return exit;
        string name = kind switch
        {
            Kind.Bare => "bare_window",
            Kind.Quads => $"quads={count}",
            Kind.Triangles => $"triangles={count}{(hidden ? "_hidden" : "")}",
            Kind.Light => $"light_{(instanced ? "instanced" : "one_call_per_cube")} cubes={cubes}",
            _ => $"field_{(instanced ? "instanced" : "one_call_per_box")}{(farFirst ? "_far_first" : "")}",
        };
        Console.WriteLine(stats.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false, $"anchor={name}"));
        Raylib.CloseWindow();
        return 0;
    }

    private static int Loop(FrameStats stats, int frames, Action<int> draw)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            stats.FrameStarted();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(178, 204, 230, 255));
            draw(frame);
            stats.SubmitDone();
            Raylib.EndDrawing();
            stats.FirstFrameDrawn();
            stats.FrameEnded();
        }
        return 0;
    }

    private static unsafe int Scene(FrameStats stats, int frames, bool light, bool instanced, bool farFirst, int cubes)
    {
        if (!TryLoadShader(instanced ? AnchorShaders.VertexInstanced : AnchorShaders.VertexSingle, out var shader)) return 1;
        var boxShader = shader;
        boxShader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        boxShader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanced
            ? Raylib.GetShaderLocationAttrib(shader, "instanceTransform")
            : Raylib.GetShaderLocation(shader, "matModel");
        int viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = boxShader;

        // The ground is drawn with the one-call shader in both forms: instancing a single plane gains nothing.
        Material groundMaterial = default;
        Mesh ground = default;
        if (!light)
        {
            if (!TryLoadShader(AnchorShaders.VertexSingle, out var groundShader)) return 1;
            groundShader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(groundShader, "mvp");
            groundShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(groundShader, "matModel");
            groundMaterial = Raylib.LoadMaterialDefault();
            groundMaterial.Shader = groundShader;
            ground = Raylib.GenMeshPlane(FieldExtent, FieldExtent, 1, 1);
        }
        var mesh = light ? Raylib.GenMeshCube(1.6f, 1.6f, 1.6f) : Raylib.GenMeshCube(1, 1, 1);
        var transforms = light ? AnchorMeshes.CubeField(cubes) : AnchorMeshes.BoxField(FieldExtent, FieldSpacing);
        var camera = new Camera3D(Vector3.Zero, Vector3.Zero, Vector3.UnitY, 55, CameraProjection.Perspective);

        return Loop(stats, frames, frame =>
        {
            float angle = frame * 0.01f;
            if (light)
            {
                camera.Position = new Vector3(MathF.Sin(angle) * 45, 16, MathF.Cos(angle) * 45);
                camera.Target = Vector3.Zero;
            }
            else
            {
                // Down the street at x = 0, a little over 40 km/h at 60 fps, looking ahead and slightly about.
                float heading = farFirst ? -1f : 1f;
                float z = heading * (frame * 0.2f - 40f);
                camera.Position = new Vector3(0, EyeHeight, z);
                camera.Target = new Vector3(MathF.Sin(angle) * 12f, 5f, z + heading * 40f);
            }
            var eye = camera.Position;
            Raylib.SetShaderValue(shader, viewPosLoc, &eye, ShaderUniformDataType.Vec3);
            if (!light) Raylib.SetShaderValue(groundMaterial.Shader, Raylib.GetShaderLocation(groundMaterial.Shader, "viewPos"), &eye, ShaderUniformDataType.Vec3);
            Raylib.BeginMode3D(camera);
            if (instanced) Raylib.DrawMeshInstanced(mesh, material, transforms, transforms.Length);
            else foreach (var t in transforms) Raylib.DrawMesh(mesh, material, t);
            // Last, as the game draws its terrain after the buildings: what they cover is rejected by depth.
            if (!light) Raylib.DrawMesh(ground, groundMaterial, Matrix4x4.Identity);
            Raylib.EndMode3D();
        });
    }

    private static unsafe int Probe(FrameStats stats, int frames, Kind kind, int count, bool hidden)
    {
        if (!TryLoadShader(AnchorShaders.VertexScreen(hidden), out var shader)) return 1;
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var eye = new Vector3(0, 0, 90);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), &eye, ShaderUniformDataType.Vec3);
        var mesh = kind == Kind.Quads
            ? AnchorMeshes.ScreenQuad()
            : AnchorMeshes.SmallTriangles(count, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), TriangleCellPixels);
        int draws = kind == Kind.Quads ? count : 1;
        // No depth test (raylib's 2D state): every quad's every fragment is shaded, none is rejected early.
        return Loop(stats, frames, _ =>
        {
            for (int i = 0; i < draws; i++) Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        });
    }

    private static bool TryLoadShader(string vertex, out Shader shader)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, AnchorShaders.Fragment);
        if (Raylib.IsShaderValid(shader)) return true;
        Console.Error.WriteLine("roadwallah-anchor: the shader did not compile");
        return false;
    }
}
