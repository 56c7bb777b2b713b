namespace Roadwallah.Engine;

public enum MaterialKind
{
    /// <summary>Sun, ambient, fog and shadows over vertex colours and an optional main texture.</summary>
    Lit,
    /// <summary>Flat colour, no lighting (glows, markers).</summary>
    Unlit,
    /// <summary>Animated, reflective, slightly transparent surface.</summary>
    Water,
    /// <summary>Sky dome: gradient from <see cref="Material.Color"/> (zenith) to <see cref="Material.SecondaryColor"/> (horizon).</summary>
    Sky,
}

/// <summary>A colour, named textures ("_MainTex" is the main one) and a shading kind; swappable at run time.</summary>
public sealed class Material
{
    public const string MainTextureName = "_MainTex";

    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    public Material(string name, Color color, MaterialKind kind = MaterialKind.Lit)
    {
        Name = name;
        Color = color;
        Kind = kind;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public Color SecondaryColor { get; set; } = Color.White;
    public MaterialKind Kind { get; set; }
    public bool Transparent { get; set; }

    /// <summary>Sky only: draw stars.</summary>
    public bool Stars { get; set; }

    /// <summary>Adds light of its own (lamps, markers) on top of the lit colour, 0 to 1.</summary>
    public float Emission { get; set; }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture2D? texture)
    {
        if (texture == null) textures.Remove(name);
        else textures[name] = texture;
    }

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Color, Kind)
        {
            SecondaryColor = SecondaryColor,
            Transparent = Transparent,
            Stars = Stars,
            Emission = Emission,
        };
        foreach (var (k, v) in textures) m.textures[k] = v;
        return m;
    }
}

/// <summary>RGBA pixels, top row first.</summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException($"texture '{name}': {rgba.Length} bytes for {width}x{height}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public bool Repeat { get; set; } = true;
    public bool Smooth { get; set; } = true;

    /// <summary>
    /// Smaller copies of a smooth texture, for drawing it smaller than it is. A picture drawn at its size or larger
    /// does without: they take several milliseconds to make, at the upload.
    /// </summary>
    public bool Mipmaps { get; set; } = true;

    /// <summary>Bumped after the pixels change, so the renderer re-uploads.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public object? BackendHandle { get; set; }

    public static Texture2D Solid(string name, Color c, int size = 4)
    {
        var px = new byte[size * size * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A;
        }
        return new Texture2D(name, size, size, px);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }
}
