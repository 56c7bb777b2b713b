/*
 * Paints the sky as one window-sized rectangle, through one of two programs that Init builds from
 * the same sources and Draw picks between by the material's Stars flag; Init must run before Draw.
 */
using System.Numerics;
using Raylib_cs;
using Roadwallah.Engine;
using EMaterial = Roadwallah.Engine.Material;

namespace Roadwallah.Desktop.Rendering;

/// <summary>The sky: a gradient from horizon to zenith with the sun's disc by day and stars by night, behind everything.</summary>
public sealed class Sky : IDisposable
{
    private ShaderProgram day = null!, night = null!;

    public void Init()
    {
        day = ShaderProgram.Load("sky", ShaderSources.Version + ShaderSources.SkyVertex, ShaderSources.Version + ShaderSources.SkyFragment);
        // The define goes after the version header, which GLSL wants first, and before the code
        // that tests it.
        night = ShaderProgram.Load("sky-stars", ShaderSources.Version + ShaderSources.SkyVertex,
            ShaderSources.Version + "#define STARS\n" + ShaderSources.SkyFragment);
    }

    /// <summary>Drawn after the opaque surfaces at the far plane, so the depth test skips every covered pixel.</summary>
    public void Draw(EMaterial sky, SceneLighting lighting, Vector3 sunDirection, Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        var inverse = Raymath.MatrixInvert(Raymath.MatrixMultiply(view, projection));
        // Flushes what raylib has batched, which would otherwise be drawn under the state set
        // below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var program = sky.Stars ? night : day;
        Raylib.BeginShaderMode(program.Shader);
        program.Set(program.Loc("invViewProj"), inverse);
        program.Set(program.Loc("resolution"), new Vector2(width, height));
        program.Set(program.Loc("zenith"), Surfaces.ToVector(sky.Color));
        program.Set(program.Loc("horizon"), Surfaces.ToVector(sky.SecondaryColor));
        program.Set(program.Loc("sunDirection"), sunDirection);
        // Intensity scales the 0 to 1 colour unclamped: a channel of 255 at intensity 2 arrives as
        // 2.0.
        program.Set(program.Loc("sunColor"), Surfaces.ToVector(lighting.SunColor) * lighting.SunIntensity);
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(255, 255, 255, 255));
        // Flushes the rectangle, so culling and depth writes may only be restored after it.
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        // Both are null until Init has run.
        day?.Dispose();
        night?.Dispose();
    }
}
