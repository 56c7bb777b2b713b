/*
 * Prepares a font atlas on a worker thread, then measures, draws and wraps text with it on the
 * render thread. PrepareAsync does only the work that needs no graphics context; Load waits for
 * it, uploads the atlas and must run before text is drawn. Measure, Draw and DrawInBox each encode
 * their string into the same buffer as zero-terminated UTF-8, so they must not run at the same
 * time. Dispose releases the font only when it was built here.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Roadwallah.Engine;
using RColor = Raylib_cs.Color;

namespace Roadwallah.Desktop.Ui;

/// <summary>
/// Draws text with a system font found through fontconfig (raylib's own font when there is none). Text is
/// encoded into a reused buffer, so drawing allocates nothing.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    private const int AtlasSize = 64;
    private const int GlyphPadding = 4;
    /// <summary>
    /// Characters added to the atlas besides ASCII and the accented letters. A character in none of
    /// these sets has no glyph and shows as raylib's fallback, so new interface text may need
    /// additions here.
    /// </summary>
    private const string ExtraGlyphs = "₹°×…–—‘’“”•·€£©";

    private readonly byte[] buffer = new byte[8192];
    private Font font;
    private bool ownsFont;


    /// <summary>
    /// Finds the font through fontconfig and rasterises its glyphs into an atlas image on a worker thread, so
    /// it overlaps opening the window; <see cref="Load"/> uploads the result on the render thread.
    /// </summary>
    public static Task<PreparedFont?> PrepareAsync() => Task.Run(Prepare);

    /// <summary>
    /// Returns null when no font file is found or its glyphs cannot be loaded. A file that cannot
    /// be read throws instead, and the exception surfaces in Load when it collects the task's
    /// result.
    /// </summary>
    private static PreparedFont? Prepare()
    {
        var path = FindFont();
        if (path == null) return null;
        var bytes = File.ReadAllBytes(path);
        var codepoints = Codepoints();
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
            // Mipmaps made here on the CPU: llvmpipe's own generator costs tens of milliseconds at start-up.
            Raylib.ImageMipmaps(&atlas);
            return new PreparedFont((IntPtr)glyphs, (IntPtr)recs, codepoints.Length, atlas);
        }
    }

    /// <summary>
    /// Asks fc-match for the file of the best bold sans-serif match. A missing program, an empty
    /// answer or a path that does not exist all give null, which makes Load fall back to the
    /// built-in font.
    /// </summary>
    private static string? FindFont()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans-serif:bold");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    public void Load(Task<PreparedFont?> preparing)
    {
        PreparedFont? prepared = null;
        // Blocks until the worker is done. A failure is logged and leaves the font null, so
        // start-up continues with the built-in one.
        try { prepared = preparing.GetAwaiter().GetResult(); }
        catch (Exception e) { PlatformLog.Write($"text: the system font could not be read: {e.Message}"); }
        if (prepared != null)
        {
            // The pixels are copied to the GPU here, so the CPU image can be freed at once. The
            // glyph and rectangle arrays stay alive, because the font takes them over and
            // UnloadFont frees them later.
            var texture = Raylib.LoadTextureFromImage(prepared.Atlas);
            Raylib.UnloadImage(prepared.Atlas);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            // BaseSize and GlyphPadding must be the values the atlas was generated with: raylib
            // scales glyphs by the requested size over BaseSize and uses the padding to find their
            // edges.
            font = new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = prepared.Count,
                GlyphPadding = GlyphPadding,
                Glyphs = (GlyphInfo*)prepared.Glyphs,
                Recs = (Rectangle*)prepared.Recs,
                Texture = texture,
            };
            ownsFont = true;
            return;
        }
        PlatformLog.Write("text: no system font found through fontconfig; using raylib's built-in font");
        font = Raylib.GetFontDefault();
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        foreach (var r in "£©«°±²³·»¼½¾×÷éèêàâçôûüöäß".EnumerateRunes()) list.Add(r.Value);
        foreach (var r in ExtraGlyphs.EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    /// <summary>
    /// The gap between letters depends on the font: at 40 pixels the system font gets 0.4 pixels
    /// and the built-in bitmap font 4.
    /// </summary>
    private float Spacing(float size) => ownsFont ? size * 0.01f : size / 10f;

    /// <summary>
    /// Leaves one byte for the closing zero, so at most 8191 bytes hold text. UTF-8's worst case is
    /// reckoned as three bytes for each char plus one spare, so up to 2729 chars are encoded whole;
    /// longer text keeps its first 2047.
    /// </summary>
    private int Encode(string text)
    {
        int max = buffer.Length - 1;
        int n;
        if (Encoding.UTF8.GetMaxByteCount(text.Length) <= max) n = Encoding.UTF8.GetBytes(text, buffer);
        else
        {
            // Very long text is cut, never allowed to overrun.
            int chars = Math.Min(text.Length, max / 4);
            n = Encoding.UTF8.GetBytes(text.AsSpan(0, chars), buffer);
        }
        buffer[n] = 0;
        return n;
    }

    public Vector2 Measure(string text, float size)
    {
        // Empty text still reports one line's height, so a layout does not collapse around it.
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        Encode(text);
        fixed (byte* p = buffer) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    public void Draw(string text, Vector2 position, float size, RColor color)
    {
        if (string.IsNullOrEmpty(text)) return;
        Encode(text);
        fixed (byte* p = buffer) Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing(size), color);
    }

    /// <summary>Draws text inside a box: wrapped at spaces to the width, aligned, centred vertically.</summary>
    public void DrawInBox(string text, float x, float y, float width, float height, float size, RColor color, TextAlign align, RColor? shadow)
    {
        if (string.IsNullOrEmpty(text)) return;
        int n = Encode(text);
        float spacing = Spacing(size);
        // Byte offsets of each line within the buffer, end exclusive. Lines beyond the 64th are
        // dropped.
        Span<int> starts = stackalloc int[64];
        Span<int> ends = stackalloc int[64];
        int lines = 0;
        fixed (byte* p = buffer)
        {
            int start = 0;
            while (start < n && lines < starts.Length)
            {
                int end = start, lastSpace = -1;
                while (end < n && p[end] != (byte)'\n')
                {
                    if (p[end] == (byte)' ')
                    {
                        // Width is tested only at a space, and only once an earlier space exists
                        // to go back to. A single word wider than the box therefore stays whole
                        // and runs over its edges.
                        if (lastSpace >= 0 && Width(p, start, end, size, spacing) > width) break;
                        lastSpace = end;
                    }
                    end++;
                }
                if (end >= n || p[end] == (byte)'\n')
                {
                    // The last word before a newline or the end has no space after it, so it is
                    // tested here. If "one two" fits but "one two three" does not, the line ends
                    // at the second space and "three" starts the next.
                    if (lastSpace >= 0 && Width(p, start, end, size, spacing) > width) end = lastSpace;
                }
                else end = lastSpace;
                starts[lines] = start;
                ends[lines] = end;
                lines++;
                // Skips the space or newline that ended the line, so it is not drawn at the start
                // of the next.
                start = end + 1;
            }
            float lineHeight = size * 1.12f;
            // Centres the block, then centres the glyphs in their line. One line of size 50 in a
            // box 100 high has a line height of 56, so it starts 22 + 3 = 25 below the box's top.
            float top = y + (height - lineHeight * lines) / 2 + (lineHeight - size) / 2;
            for (int i = 0; i < lines; i++)
            {
                byte saved = p[ends[i]];
                p[ends[i]] = 0;
                var sp = (sbyte*)(p + starts[i]);
                float w = Raylib.MeasureTextEx(font, sp, size, spacing).X;
                float lx = align switch
                {
                    TextAlign.Left => x,
                    TextAlign.Right => x + width - w,
                    _ => x + (width - w) / 2,
                };
                var at = new Vector2(MathF.Round(lx), MathF.Round(top + i * lineHeight));
                if (shadow is { } s) Raylib.DrawTextEx(font, sp, at + new Vector2(MathF.Max(1, size * 0.05f)), size, spacing, s);
                Raylib.DrawTextEx(font, sp, at, size, spacing, color);
                p[ends[i]] = saved;
            }
        }
    }

    /// <summary>
    /// Measures part of the buffer by ending it with a temporary zero. The byte must be put back,
    /// or later measurements of longer spans would stop there.
    /// </summary>
    private float Width(byte* p, int start, int end, float size, float spacing)
    {
        byte saved = p[end];
        p[end] = 0;
        float w = Raylib.MeasureTextEx(font, (sbyte*)(p + start), size, spacing).X;
        p[end] = saved;
        return w;
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib and is left alone. Unloading also frees the atlas
        // texture, so this must happen while the window is still open.
        if (ownsFont) Raylib.UnloadFont(font);
        ownsFont = false;
    }
}

/// <summary>Glyphs and their packed atlas, made off the render thread; native memory owned by the font once loaded.</summary>
public sealed record PreparedFont(IntPtr Glyphs, IntPtr Recs, int Count, Image Atlas);
