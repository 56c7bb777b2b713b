using System.Numerics;
using Raylib_cs;
using Roadwallah.Engine;
using EMaterial = Roadwallah.Engine.Material;

namespace Roadwallah.Desktop.Rendering;

/// <summary>The sky: a gradient from horizon to zenith with the sun's disc by day and stars by night, behind everything.</summary>
public sealed class Sky : IDisposable
{
    private ShaderProgram program = null!;
    private int invViewProj, resolution, zenith, horizon, sunDir, sunColor, stars;

    public void Init()
    {
        program = ShaderProgram.Load("sky", ShaderSources.Version + ShaderSources.SkyVertex, ShaderSources.Version + ShaderSources.SkyFragment);
        invViewProj = program.Loc("invViewProj");
        resolution = program.Loc("resolution");
        zenith = program.Loc("zenith");
        horizon = program.Loc("horizon");
        sunDir = program.Loc("sunDirection");
        sunColor = program.Loc("sunColor");
        stars = program.Loc("stars");
    }

    /// <summary>Drawn after the opaque surfaces at the far plane, so the depth test skips every covered pixel.</summary>
    public void Draw(EMaterial sky, SceneLighting lighting, Vector3 sunDirection, Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        var inverse = Raymath.MatrixInvert(Raymath.MatrixMultiply(view, projection));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(program.Shader);
        program.Set(invViewProj, inverse);
        program.Set(resolution, new Vector2(width, height));
        program.Set(zenith, Surfaces.ToVector(sky.Color));
        program.Set(horizon, Surfaces.ToVector(sky.SecondaryColor));
        program.Set(sunDir, sunDirection);
        program.Set(sunColor, Surfaces.ToVector(lighting.SunColor) * lighting.SunIntensity);
        program.Set(stars, sky.Stars ? 1 : 0);
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => program?.Dispose();
}
