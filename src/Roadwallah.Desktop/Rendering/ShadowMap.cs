/*
 * Renders scene depth as seen from the sun into a texture that surface shaders can compare
 * against. Init must run once, with a graphics context, before anything else here is used. For
 * each shadow pass, Place sets the matrices, Begin redirects drawing to the framebuffer, the
 * caller draws with the two depth materials, and End restores the previous target.
 */
using System.Numerics;
using Raylib_cs;
using Roadwallah.Desktop.Rendering.Lists;
using RTexture = Raylib_cs.Texture2D;

namespace Roadwallah.Desktop.Rendering;

/// <summary>A depth-only framebuffer, the orthographic sun camera that fills it, and the depth-only materials that draw into it.</summary>
public sealed class ShadowMap : IDisposable
{
    private uint framebuffer;
    private ShaderProgram? depth, depthInstanced;

    public ShadowMap(int size) => Size = size;

    public int Size { get; }
    public RTexture Depth { get; private set; }

    /// <summary>Raylib-convention matrices of the last placement.</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Depth-only materials for single and instanced draws.</summary>
    public Material DepthMaterial { get; private set; }
    public Material DepthInstancedMaterial { get; private set; }

    public void Init(Texture2D white)
    {
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) throw new InvalidOperationException("could not create the shadow framebuffer");
        // False asks for a texture rather than a renderbuffer, so shaders can sample it.
        uint depthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) throw new InvalidOperationException("the shadow framebuffer is incomplete");
        Depth = new RTexture { Id = depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        // Unfiltered, because blending depths before the shader's comparison would give wrong
        // shadow edges.
        Raylib.SetTextureFilter(Depth, TextureFilter.Point);
        Raylib.SetTextureWrap(Depth, TextureWrap.Clamp);

        depth = ShaderProgram.Load("depth", ShaderSources.Version + ShaderSources.DepthVertex, ShaderSources.Version + ShaderSources.DepthFragment);
        depthInstanced = ShaderProgram.Load("depth-instanced",
            ShaderSources.Version + ShaderSources.InstancedDefine + ShaderSources.DepthVertex, ShaderSources.Version + ShaderSources.DepthFragment);
        // raylib's instanced draw takes the matrix attribute's slot from the MatrixModel location.
        depthInstanced.SetLocation(ShaderLocationIndex.MatrixModel, Raylib.GetShaderLocationAttrib(depthInstanced.Shader, "instanceTransform"));
        DepthMaterial = ShaderProgram.MaterialFor(depth, white);
        DepthInstancedMaterial = ShaderProgram.MaterialFor(depthInstanced, white);
    }

    /// <summary>Points the sun camera at the volume.</summary>
    public void Place(in ShadowVolume volume)
    {
        View = Raymath.MatrixLookAt(volume.Eye, volume.Target, volume.Up);
        // The box is 2 * Range wide: with Range 50 and Size 1000, a texel covers 0.1 units.
        Projection = Raymath.MatrixOrtho(-volume.Range, volume.Range, -volume.Range, volume.Range, volume.Near, volume.Far);
        // raylib applies the left matrix first: view, then projection.
        ViewProjection = Raymath.MatrixMultiply(View, Projection);
    }

    public void Begin()
    {
        // Flushes batched geometry, which would otherwise land in the shadow map.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        // The camera's values don't matter: the call saves matrices and enables depth testing,
        // then the sun's matrices replace its own.
        Raylib.BeginMode3D(new Camera3D(Vector3.One, Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Projection);
        Rlgl.SetMatrixModelView(View);
    }

    /// <summary>
    /// The parameter hides the field: it is the target to return to, 0 being the window.
    /// </summary>
    public void End(int screenWidth, int screenHeight, uint framebuffer)
    {
        Raylib.EndMode3D();
        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public unsafe void Dispose()
    {
        if (depth != null)
        {
            // Frees only the map arrays; UnloadMaterial would also unload the shaders, which are
            // disposed below, and the caller's white texture.
            Raylib.MemFree(DepthMaterial.Maps);
            Raylib.MemFree(DepthInstancedMaterial.Maps);
            depth.Dispose();
            depthInstanced!.Dispose();
            depth = depthInstanced = null;
        }
        // Also deletes the attached depth texture, so Depth is invalid afterwards.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = 0;
    }
}
