using System.Numerics;
using Raylib_cs;
using Roadwallah.Engine;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using EColor = Roadwallah.Engine.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Roadwallah.Desktop.Rendering;

/// <summary>
/// Draws the scene's tyre marks and particles after everything else, blended, without writing depth: one
/// instanced draw of a unit quad per shape. Marks lie flat on the ground; puffs and sparks face the eye
/// (sparks stretched along their flight); rings lie flat on the water. The instance buffers are made once.
/// </summary>
public sealed unsafe class EffectsPass : IDisposable
{
    /// <summary>Marks and particles beyond this are not drawn: they are a few pixels there, and in the fog.</summary>
    public const float DrawDistance = 140f;

    /// <summary>Tyre marks sit this far above the ground, so the road does not cover them.</summary>
    private const float MarkLift = 0.02f;

    private static readonly string[] Shapes = ["SHAPE_MARK", "SHAPE_PUFF", "SHAPE_SPARK", "SHAPE_RING"];

    private readonly ShaderProgram?[] programs = new ShaderProgram?[Shapes.Length];
    private readonly RMaterial[] materials = new RMaterial[Shapes.Length];
    private readonly Matrix4x4[][] instances = new Matrix4x4[Shapes.Length][];
    private readonly int[] counts = new int[Shapes.Length];
    private RMesh quad;
    private bool initialised;

    public int Instances { get; private set; }
    public int DrawCalls { get; private set; }

    public void Init(RTexture white)
    {
        if (initialised) return;
        quad = Raylib.GenMeshPlane(1, 1, 1, 1);
        for (int i = 0; i < Shapes.Length; i++)
        {
            var defines = $"#define {Shapes[i]}\n";
            var p = ShaderProgram.Load("effect-" + Shapes[i][6..].ToLowerInvariant(), ShaderSources.Version + defines + ShaderSources.EffectVertex,
                ShaderSources.Version + defines + ShaderSources.EffectFragment);
            p.SetLocation(ShaderLocationIndex.MatrixModel, Raylib.GetShaderLocationAttrib(p.Shader, "instanceTransform"));
            programs[i] = p;
            materials[i] = ShaderProgram.MaterialFor(p, white);
            instances[i] = new Matrix4x4[i == 0 ? SkidMarks.DefaultCapacity : ParticleField.DefaultCapacity];
        }
        initialised = true;
    }

    /// <summary>Whether the scene has anything for this pass to draw.</summary>
    public static bool Wanted(Scene scene)
    {
        foreach (var m in scene.Registry<SkidMarks>()) if (m.Count > 0) return true;
        foreach (var f in scene.Registry<ParticleField>()) if (f.Count > 0) return true;
        return false;
    }

    /// <summary>Draws inside the 3D view, blending on; <paramref name="eye"/> is the view's position and turn.</summary>
    public void Draw(Scene scene, Vector3 eye, Quaternion eyeRotation, in FrameLighting frame)
    {
        Instances = DrawCalls = 0;
        Array.Clear(counts);
        var right = Vector3.Transform(Vector3.UnitX, eyeRotation);
        var up = Vector3.Transform(Vector3.UnitY, eyeRotation);
        var back = -Vector3.Transform(Vector3.UnitZ, eyeRotation);
        float far2 = DrawDistance * DrawDistance;

        foreach (var marks in scene.Registry<SkidMarks>())
            for (int i = 0; i < marks.Count; i++)
            {
                ref readonly var s = ref marks[i];
                float opacity = marks.Opacity(s);
                if (opacity <= 0.004f || Vector3.DistanceSquared(s.From, eye) > far2) continue;
                var along = s.To - s.From;
                float length = along.Length();
                if (length < 1e-4f) continue;
                var n = s.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(s.Normal) : Vector3.UnitY;
                var side = Vector3.Normalize(Vector3.Cross(n, along)) * s.Width;
                // A little longer than the stretch, so neighbouring pieces overlap instead of leaving seams.
                var centre = (s.From + s.To) * 0.5f + n * MarkLift;
                Add(0, along * ((length + s.Width * 0.5f) / length), n, side, centre, s.Color, opacity);
            }

        foreach (var field in scene.Registry<ParticleField>())
            foreach (ref readonly var p in field.Live)
            {
                if (Vector3.DistanceSquared(p.Position, eye) > far2) continue;
                float opacity = p.Opacity;
                if (opacity <= 0.004f) continue;
                switch (p.Shape)
                {
                    case ParticleShape.Ring:
                        Add(3, new Vector3(p.Size, 0, 0), Vector3.UnitY, new Vector3(0, 0, p.Size), p.Position, p.Color, opacity);
                        break;
                    case ParticleShape.Spark:
                    {
                        // A streak along its flight as the eye sees it.
                        var flight = p.Velocity - back * Vector3.Dot(p.Velocity, back);
                        float speed = flight.Length();
                        var dir = speed > 1e-3f ? flight / speed : up;
                        var across = Vector3.Cross(back, dir) * p.Size;
                        Add(2, dir * (p.Size + speed * 0.04f), back, across, p.Position, p.Color, opacity);
                        break;
                    }
                    default:
                        Add(1, right * p.Size, back, up * p.Size, p.Position, p.Color, opacity);
                        break;
                }
            }

        var l = frame.Lighting;
        var light = Surfaces.ToVector(l.AmbientColor) + Surfaces.ToVector(l.SunColor) * (l.SunIntensity * 0.75f);
        var fog = Surfaces.ToVector(l.FogColor);
        var fogRange = new Vector2(l.FogStart, l.FogEnd) * frame.FogScale;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int k = 0; k < Shapes.Length; k++)
        {
            if (counts[k] == 0) continue;
            var program = programs[k]!;
            program.Set(program.Loc("effectLight"), light);
            program.Set(program.Loc("fogColor"), fog);
            program.Set(program.Loc("fogRange"), fogRange);
            program.Set(program.Loc("viewPosition"), eye);
            fixed (Matrix4x4* m = instances[k]) Raylib.DrawMeshInstanced(quad, materials[k], m, counts[k]);
            Instances += counts[k];
            DrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One quad: its local X and Z become <paramref name="a"/> and <paramref name="b"/>, its face turns to <paramref name="normal"/>.</summary>
    private void Add(int shape, Vector3 a, Vector3 normal, Vector3 b, Vector3 centre, EColor color, float opacity)
    {
        var buffer = instances[shape];
        if (counts[shape] == buffer.Length) return;
        // Rows are the axes and the place, as System.Numerics has them; the last column carries the colour. The
        // GPU reads the matrix transposed.
        var world = new Matrix4x4(
            a.X, a.Y, a.Z, color.R / 255f,
            normal.X, normal.Y, normal.Z, color.G / 255f,
            b.X, b.Y, b.Z, color.B / 255f,
            centre.X, centre.Y, centre.Z, opacity);
        buffer[counts[shape]++] = Matrix4x4.Transpose(world);
    }

    public void Dispose()
    {
        if (!initialised) return;
        initialised = false;
        for (int i = 0; i < programs.Length; i++)
        {
            if (programs[i] == null) continue;
            Raylib.MemFree(materials[i].Maps);
            programs[i]!.Dispose();
            programs[i] = null;
        }
        Raylib.UnloadMesh(quad);
    }
}
