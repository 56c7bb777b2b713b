using System.Numerics;
using Raylib_cs;
using Roadwallah.Engine;
using EMesh = Roadwallah.Engine.Mesh;
using ETexture = Roadwallah.Engine.Texture2D;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Roadwallah.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes and textures on first use, re-uploads textures whose pixels changed, frees what has
/// not been drawn for a while (what an unloaded scene left behind), and frees everything it made at the end.
/// The engine objects carry the handles in <c>BackendHandle</c>; a freed one is simply uploaded again.
/// </summary>
public sealed class GpuResources : IDisposable
{
    /// <summary>Frames without use after which an uploaded mesh or texture is freed.</summary>
    public const int EvictAfterFrames = 600;

    private readonly List<GpuMesh> meshScratch = new();
    private readonly List<GpuTexture> textureScratch = new();
    private long frame;
    private readonly HashSet<GpuMesh> meshes = new();
    private readonly HashSet<GpuTexture> textures = new();
    private readonly Dictionary<int, int> remap = new();
    private readonly MeshData scratch = new();

    public RTexture White { get; private set; }

    public void Init()
    {
        White = UploadPixels([255, 255, 255, 255], 1, 1, repeat: true, smooth: false, mipmaps: false);
    }

    /// <summary>Counts frames, and now and then frees what the frames since have not used.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % EvictAfterFrames != 0) return;
        meshScratch.Clear();
        foreach (var m in meshes)
            if (m.Evictable && frame - m.LastUsed > EvictAfterFrames) meshScratch.Add(m);
        foreach (var m in meshScratch) Free(m);
        textureScratch.Clear();
        foreach (var t in textures)
            if (frame - t.LastUsed > EvictAfterFrames) textureScratch.Add(t);
        foreach (var t in textureScratch)
        {
            textures.Remove(t);
            Raylib.UnloadTexture(t.Texture);
        }
    }

    public GpuMesh Get(EMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g && meshes.Contains(g))
        {
            g.LastUsed = frame;
            return g;
        }
        var parts = new RMesh[mesh.SubMeshes.Length];
        var centers = new Vector3[parts.Length];
        var radii = new float[parts.Length];
        var flat = new bool[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            scratch.Clear();
            var sm = mesh.SubMeshes[i];
            scratch.Append(mesh, sm.Start, sm.Count, Matrix4x4.Identity, Matrix4x4.Identity, remap);
            if (scratch.VertexCount > MeshData.MaxVertices)
                throw new InvalidOperationException($"mesh '{mesh.Name}' part {i} has {scratch.VertexCount} vertices; at most {MeshData.MaxVertices} fit.");
            parts[i] = scratch.Upload();
            (centers[i], radii[i], flat[i]) = scratch.Sphere();
        }
        g = new GpuMesh(parts, centers, radii, flat) { LastUsed = frame, Evictable = true };
        mesh.BackendHandle = g;
        meshes.Add(g);
        return g;
    }

    /// <summary>
    /// Keeps a mesh built by the renderer itself until <see cref="Free"/>; an evictable one (terrain, which its
    /// owner can rebuild) also goes when unused for a while.
    /// </summary>
    public GpuMesh Own(MeshData data, bool evictable = false) => Own([data], evictable);

    /// <summary>As <see cref="Own(MeshData, bool)"/>, one mesh part per piece of data.</summary>
    public GpuMesh Own(IReadOnlyList<MeshData> parts, bool evictable)
    {
        var spheres = parts.Select(p => p.Sphere()).ToArray();
        var g = new GpuMesh(parts.Select(p => p.Upload()).ToArray(), spheres.Select(s => s.Center).ToArray(),
            spheres.Select(s => s.Radius).ToArray(), spheres.Select(s => s.Flat).ToArray()) { LastUsed = frame, Evictable = evictable };
        meshes.Add(g);
        return g;
    }

    /// <summary>Whether the mesh is still uploaded; marks it used.</summary>
    public bool Touch(GpuMesh mesh)
    {
        if (!meshes.Contains(mesh)) return false;
        mesh.LastUsed = frame;
        return true;
    }

    public void Free(GpuMesh mesh)
    {
        if (!meshes.Remove(mesh)) return;
        foreach (var p in mesh.Parts) Raylib.UnloadMesh(p);
    }

    public RTexture Get(ETexture? texture)
    {
        if (texture == null) return White;
        if (texture.BackendHandle is GpuTexture g && textures.Contains(g))
        {
            g.LastUsed = frame;
            if (g.Version != texture.Version)
            {
                // A fresh upload rebuilds the mipmaps too.
                Raylib.UnloadTexture(g.Texture);
                g.Texture = UploadPixels(texture.Pixels, texture.Width, texture.Height, texture.Repeat, texture.Smooth, texture.Mipmaps);
                g.Version = texture.Version;
            }
            return g.Texture;
        }
        g = new GpuTexture
        {
            Texture = UploadPixels(texture.Pixels, texture.Width, texture.Height, texture.Repeat, texture.Smooth, texture.Mipmaps),
            Version = texture.Version,
            LastUsed = frame,
        };
        texture.BackendHandle = g;
        textures.Add(g);
        return g.Texture;
    }

    private static unsafe RTexture UploadPixels(byte[] rgba, int w, int h, bool repeat, bool smooth, bool mipmaps)
    {
        RTexture t;
        fixed (byte* px = rgba)
        {
            var img = new Image { Data = px, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (smooth && mipmaps)
            {
                // Mipmaps on the CPU: llvmpipe's generator is slow to start, and this runs during loading.
                var copy = Raylib.ImageCopy(img);
                Raylib.ImageMipmaps(&copy);
                t = Raylib.LoadTextureFromImage(copy);
                Raylib.UnloadImage(copy);
            }
            else t = Raylib.LoadTextureFromImage(img);
        }
        // With mipmaps, raylib's bilinear picks the nearest level: half the fetches of trilinear, which llvmpipe feels.
        Raylib.SetTextureFilter(t, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(t, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        foreach (var m in meshes)
            foreach (var p in m.Parts) Raylib.UnloadMesh(p);
        meshes.Clear();
        foreach (var t in textures) Raylib.UnloadTexture(t.Texture);
        textures.Clear();
        if (White.Id != 0) Raylib.UnloadTexture(White);
        White = default;
    }

    private sealed class GpuTexture
    {
        public RTexture Texture;
        public int Version;
        public long LastUsed;
    }
}
