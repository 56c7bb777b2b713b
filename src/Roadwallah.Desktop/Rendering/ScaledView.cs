using System.Numerics;
using Raylib_cs;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Rendering;

/// <summary>
/// Draws the 3D view at a fraction of the window's size and scales it up to the window, so the software
/// rasteriser shades fewer pixels; the UI is drawn afterwards at the window's own size and stays sharp.
/// </summary>
public sealed class ScaledView : IDisposable
{
    private RenderTexture2D target;
    private int targetWidth, targetHeight;
    private ShaderProgram? copy;

    public void Draw(SceneRenderer renderer, int width, int height, float time)
    {
        float scale = DisplaySettings.RenderScale;
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        // With no camera there is no 3D, only the clear colour: no target to fill and scale up (the loading picture).
        if ((w >= width && h >= height) || Engine.Camera.Active == null)
        {
            renderer.Draw(width, height, time);
            return;
        }
        Ensure(w, h);
        Raylib.BeginTextureMode(target);
        renderer.Draw(w, h, time, target.Id);
        Raylib.EndTextureMode();
        // Render textures are stored bottom-up: a negative source height turns the picture the right way round.
        // The view is opaque and covers the window, so it is copied without blending: the software rasteriser
        // then need not read back every pixel under it.
        copy ??= ShaderProgram.Load("copy", ShaderSources.Version + ShaderSources.CopyVertex, ShaderSources.Version + ShaderSources.CopyFragment);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(copy.Shader);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private void Ensure(int w, int h)
    {
        if (target.Id != 0 && targetWidth == w && targetHeight == h) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targetWidth = w;
        targetHeight = h;
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        copy?.Dispose();
        copy = null;
    }
}
