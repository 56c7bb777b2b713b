/*
 * Opens a window and runs a fixed number of frames through one of two loops: the cube loop in
 * Main, or BareWindow, which Main returns through before it makes a shader or mesh. Both loops
 * call FrameStats in the same order, with SubmitDone ahead of EndDrawing, so their summary lines
 * cover the same spans. The cube loop draws matrices that CubeField built beforehand, using a
 * vertex shader chosen by --instanced and one shared fragment shader. The exit code is 2 for an
 * unknown argument, 1 for no display or an invalid shader, and 0 after a full run.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Roadwallah.Desktop;

namespace Roadwallah.Anchor;

/// <summary>
/// A bare Raylib-cs program that the render benchmark runs beside the game: a field of lit cubes under an
/// orbiting camera, drawn one call per cube or instanced. It prints the game's own --stats line, so the two
/// can be divided one by the other. With --bare it only opens the window and clears it: the least a raylib program
/// does before its first frame, which the game's start-up is measured against.
/// Usage: roadwallah-anchor [--size WxH] [--frames N] [--cubes N] [--instanced | --bare]
/// </summary>
public static unsafe class Program
{
    /// <summary>
    /// DrawMesh puts the model matrix into mvp, so the raw vertex goes straight through it;
    /// matModel serves only the world-space outputs that lighting and fog need.
    /// </summary>
    private const string VertexSingle = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPos;
        out vec3 normal;
        void main() {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            normal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With instancing, mvp holds no per-cube transform, so each vertex is moved to world space
    /// first and then projected. The outputs match VertexSingle's, which lets both share the
    /// fragment shader.
    /// </summary>
    private const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 worldPos;
        out vec3 normal;
        void main() {
            worldPos = (instanceTransform * vec4(vertexPosition, 1.0)).xyz;
            normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * vec4(worldPos, 1.0);
        }
        """;

    // Sun, ambient and distance fog: the same kinds of work as the game's lit shader, without its shadow map.
    private const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 normal;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main() {
            vec3 base = vec3(0.45 + 0.4 * fract(worldPos.x * 0.05), 0.5, 0.45 + 0.4 * fract(worldPos.z * 0.05));
            vec3 sun = normalize(vec3(0.4, 0.8, 0.3));
            float lit = max(dot(normalize(normal), sun), 0.0);
            vec3 colour = base * (0.35 + 0.65 * lit);
            float fog = clamp((length(viewPos - worldPos) - 60.0) / 140.0, 0.0, 1.0);
            finalColor = vec4(mix(colour, vec3(0.7, 0.8, 0.9), fog), 1.0);
        }
        """;

    public static int Main(string[] args)
    {
        int width = 1280, height = 720, frames = 400, cubes = 700;
        bool instanced = false, bare = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--size":
                    // The ++i steps past the value so that the loop does not read it as an option.
                    // "1920x1080" splits into 1920 and 1080, and the x must be lower case.
                    var parts = args[++i].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--cubes": cubes = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--instanced": instanced = true; break;
                case "--bare": bare = true; break;
                // Accepted without effect, because the summary is printed on every completed run.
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
        if (bare) return BareWindow(stats, frames);
        var shader = Raylib.LoadShaderFromMemory(instanced ? VertexInstanced : VertexSingle, Fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            Console.Error.WriteLine("roadwallah-anchor: the shader did not compile");
            return 1;
        }
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        // The slot's meaning depends on the draw call: DrawMesh needs a uniform location here,
        // while the instanced path feeds the matrix in as a vertex attribute, so it needs an
        // attribute location.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanced
            ? Raylib.GetShaderLocationAttrib(shader, "instanceTransform")
            : Raylib.GetShaderLocation(shader, "matModel");
        int viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");

        var mesh = Raylib.GenMeshCube(1.6f, 1.6f, 1.6f);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var transforms = CubeField(cubes);
        // The position is only a placeholder, since the loop sets it before drawing; the target,
        // up vector and field of view stay.
        var camera = new Camera3D(new Vector3(0, 18, 40), Vector3.Zero, Vector3.UnitY, 55, CameraProjection.Perspective);

        for (int frame = 0; frame < frames; frame++)
        {
            stats.FrameStarted();
            // The angle follows the frame number and not the clock, so a slow run and a fast one
            // draw the same views. Frame 0 puts the eye at (0, 16, 45), and 400 frames sweep about
            // 229 degrees.
            float angle = frame * 0.01f;
            camera.Position = new Vector3(MathF.Sin(angle) * 45, 16, MathF.Cos(angle) * 45);
            var eye = camera.Position;
            Raylib.SetShaderValue(shader, viewPosLoc, &eye, ShaderUniformDataType.Vec3);
            Raylib.BeginDrawing();
            // Close to the shader's fog colour (178/255 is about 0.7), so cubes beyond 200 units,
            // where fog reaches 1, fade into the background.
            Raylib.ClearBackground(new Color(178, 204, 230, 255));
            Raylib.BeginMode3D(camera);
            if (instanced) Raylib.DrawMeshInstanced(mesh, material, transforms, transforms.Length);
            else foreach (var t in transforms) Raylib.DrawMesh(mesh, material, t);
            Raylib.EndMode3D();
            stats.SubmitDone();
            Raylib.EndDrawing();
            stats.FirstFrameDrawn();
            stats.FrameEnded();
        }
        // The screen size is read, and the shader unloaded, while the window still exists;
        // CloseWindow has to come last.
        Console.WriteLine(stats.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false,
            $"anchor={(instanced ? "instanced" : "one_call_per_cube")} cubes={cubes}"));
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Needs the window Main has already opened, and closes it itself; its 0 becomes the exit code.
    /// </summary>
    private static int BareWindow(FrameStats stats, int frames)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            stats.FrameStarted();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(178, 204, 230, 255));
            stats.SubmitDone();
            Raylib.EndDrawing();
            stats.FirstFrameDrawn();
            stats.FrameEnded();
        }
        Console.WriteLine(stats.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false, "anchor=bare_window"));
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>A square of cubes four metres apart, raylib-convention matrices (Raymath), built once.</summary>
    private static Matrix4x4[] CubeField(int count)
    {
        // Rounding up makes the square large enough: 700 cubes give a side of 27, with the last
        // row partly filled. A count of 0 gives side 0, but the loop then never divides by it.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var result = new Matrix4x4[count];
        for (int i = 0; i < count; i++)
        {
            // With side 27, x runs from -54 to 50, so the field is centred to within half a
            // spacing. The lowest cubes, at y 0.8, rest on y = 0, being 1.6 high.
            float x = (i % side - side / 2f) * 4f, z = (i / side - side / 2f) * 4f;
            result[i] = Raymath.MatrixTranslate(x, 0.8f + (i % 3) * 0.4f, z);
        }
        return result;
    }
}
