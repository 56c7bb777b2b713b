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
    private const int AtlasSize = 72;
    private const string ExtraGlyphs = "₹°×…–—‘’“”•·€£©";

    private readonly byte[] buffer = new byte[8192];
    private Font font;
    private bool ownsFont;

    public bool UsesSystemFont => ownsFont;
    public string? FontPath { get; private set; }

    /// <summary>Starts the fontconfig look-up; <see cref="Load"/> collects it (so it overlaps window start-up).</summary>
    public static Process? StartLookup()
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
            return Process.Start(psi);
        }
        catch (Exception)
        {
            return null;
        }
    }

    public void Load(Process? lookup)
    {
        string? path = null;
        if (lookup != null)
        {
            try
            {
                path = lookup.StandardOutput.ReadToEnd().Trim();
                lookup.WaitForExit(2000);
            }
            catch (Exception) { path = null; }
            finally { lookup.Dispose(); }
        }
        if (!string.IsNullOrEmpty(path) && File.Exists(path))
        {
            var codepoints = Codepoints();
            var f = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(f) && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                font = f;
                ownsFont = true;
                FontPath = path;
                return;
            }
        }
        PlatformLog.Write("text: no system font found through fontconfig; using raylib's built-in font");
        font = Raylib.GetFontDefault();
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        foreach (var r in ExtraGlyphs.EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    private float Spacing(float size) => ownsFont ? size * 0.01f : size / 10f;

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
                        if (lastSpace >= 0 && Width(p, start, end, size, spacing) > width) break;
                        lastSpace = end;
                    }
                    end++;
                }
                if (end >= n || p[end] == (byte)'\n')
                {
                    if (lastSpace >= 0 && Width(p, start, end, size, spacing) > width) end = lastSpace;
                }
                else end = lastSpace;
                starts[lines] = start;
                ends[lines] = end;
                lines++;
                start = end + 1;
            }
            float lineHeight = size * 1.12f;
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
        if (ownsFont) Raylib.UnloadFont(font);
        ownsFont = false;
    }
}
