using System.Numerics;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Roadwallah.Desktop.Rendering;

/// <summary>A depth-only framebuffer and the orthographic sun camera that fills it around the view's focus.</summary>
public sealed class ShadowMap : IDisposable
{
    private uint framebuffer;

    public ShadowMap(int size) => Size = size;

    public int Size { get; }
    public RTexture Depth { get; private set; }

    /// <summary>Raylib-convention matrices of the last placement.</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>System.Numerics view, for culling in light space.</summary>
    public Matrix4x4 NumericsView { get; private set; }
    public float Range { get; private set; }

    public void Init()
    {
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) throw new InvalidOperationException("could not create the shadow framebuffer");
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) throw new InvalidOperationException("the shadow framebuffer is incomplete");
        Depth = new RTexture { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.SetTextureFilter(Depth, TextureFilter.Point);
        Raylib.SetTextureWrap(Depth, TextureWrap.Clamp);
    }

    /// <summary>Centres the sun camera on <paramref name="focus"/>, snapped to whole texels so edges do not crawl.</summary>
    public void Place(Vector3 focus, Vector3 sunDirection, float range)
    {
        var dir = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var lup = Vector3.Cross(right, dir);
        float texel = 2 * range / Size;
        float x = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(focus, lup) / texel) * texel;
        float z = Vector3.Dot(focus, dir);
        var snapped = right * x + lup * y + dir * z;
        float back = range * 2.5f + 40f;
        var eye = snapped - dir * back;
        Range = range;
        View = Raymath.MatrixLookAt(eye, snapped, lup);
        Projection = Raymath.MatrixOrtho(-range, range, -range, range, 0.5f, back + range * 1.5f);
        ViewProjection = Raymath.MatrixMultiply(View, Projection);
        NumericsView = Matrix4x4.CreateLookAt(eye, snapped, lup);
    }

    /// <summary>Whether a world sphere falls inside the sun camera's box (sideways; depth is generous).</summary>
    public bool Covers(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, NumericsView);
        return MathF.Abs(p.X) <= Range + radius && MathF.Abs(p.Y) <= Range + radius;
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Vector3.One, Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Projection);
        Rlgl.SetMatrixModelView(View);
    }

    public void End(int screenWidth, int screenHeight, uint framebuffer)
    {
        Raylib.EndMode3D();
        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = 0;
    }
}
