/*
 * Turns strings into positioned glyphs on screen through raylib. Load must run first, since it
 * fills the advance table that the size and position calculations read. Measure, Draw and Bounds
 * each decode the text into one shared code point buffer; Draw and Bounds then have Layout split
 * it into a shared line list and place those lines by alignment. Because both buffers are
 * overwritten by the next call, the methods must not overlap across threads, and results in them
 * last only until then.
 */
using System.Numerics;
using System.Text;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

/// <summary>
/// The shipped TrueType font: loaded once with every code point the interface shows, measured with its real
/// advances, laid out in rectangles (alignment, word wrap, line breaks) and drawn without allocating.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    const int BaseSize = 48;
    const float LineSpacing = 1.15f;

    RL.Font m_font;
    bool m_loaded;
    /// <summary>
    /// Advances in pixels at the font's own base size, keyed by code point; Advance scales them to
    /// the requested size.
    /// </summary>
    readonly Dictionary<int, float> m_advance = new();
    float m_fallbackAdvance;
    int[] m_codepoints = new int[256];
    /// <summary>
    /// Start and count index m_codepoints, not the string, so the entries mean nothing once another
    /// text is decoded.
    /// </summary>
    readonly List<(int start, int count, float width)> m_lines = new(16);

    /// <summary>Printable ASCII, Latin-1 and the symbols the interface uses.</summary>
    public static int[] InterfaceCodepoints()
    {
        var list = new List<int>(300);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        foreach (char c in "•×—–…°€←→↑↓✓") list.Add(c);
        return list.ToArray();
    }

    public void Load(string path)
    {
        if (File.Exists(path))
        {
            var cps = InterfaceCodepoints();
            m_font = R.LoadFontEx(path, BaseSize, cps, cps.Length);
            // raylib hands back its default font when loading fails, so a nonzero texture id alone
            // does not prove success.
            m_loaded = m_font.Texture.Id != 0 && m_font.Texture.Id != R.GetFontDefault().Texture.Id;
        }
        if (!m_loaded)
        {
            Log.Warning($"Font '{path}' could not be loaded; text uses raylib's built-in font.");
            m_font = R.GetFontDefault();
        }
        // Trilinear filtering samples between mipmap levels, so the levels have to exist before
        // the filter is set.
        R.GenTextureMipmaps(ref m_font.Texture);
        R.SetTextureFilter(m_font.Texture, RL.TextureFilter.Trilinear);
        for (int i = 0; i < m_font.GlyphCount; i++)
        {
            var g = m_font.Glyphs[i];
            // A glyph without an advance falls back to its atlas width plus its left offset.
            float adv = g.AdvanceX != 0 ? g.AdvanceX : m_font.Recs[i].Width + g.OffsetX;
            m_advance[g.Value] = adv;
            if (g.Value == '?') m_fallbackAdvance = adv;
        }
    }

    float Advance(int cp, float scale) => (m_advance.TryGetValue(cp, out var a) ? a : m_fallbackAdvance) * scale;

    int Decode(string text)
    {
        // A string never holds more runes than chars, so text.Length slots suffice; a surrogate
        // pair fills just one.
        if (m_codepoints.Length < text.Length) m_codepoints = new int[Math.Max(text.Length, m_codepoints.Length * 2)];
        int n = 0;
        foreach (var rune in text.EnumerateRunes()) m_codepoints[n++] = rune.Value;
        return n;
    }

    /// <summary>
    /// Breaks only at '\n' and never wraps. Two lines at size 20 give a height of 20 + 1 × 20 ×
    /// 1.15 = 43.
    /// </summary>
    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSize);
        int n = Decode(text);
        float scale = fontSize / m_font.BaseSize, width = 0, line = 0;
        int lines = 1;
        for (int i = 0; i < n; i++)
        {
            int cp = m_codepoints[i];
            if (cp == '\n') { width = MathF.Max(width, line); line = 0; lines++; continue; }
            line += Advance(cp, scale);
        }
        width = MathF.Max(width, line);
        return new Vector2(width, fontSize + (lines - 1) * fontSize * LineSpacing);
    }

    /// <summary>Draws a text command; <paramref name="screenHeight"/> turns the bottom-left rectangle into raylib's top-left space.</summary>
    public void Draw(in UIDrawCommand cmd, int screenHeight)
    {
        if (string.IsNullOrEmpty(cmd.text) || cmd.fontSize <= 0) return;
        int n = Decode(cmd.text);
        float size = cmd.fontSize, scale = size / m_font.BaseSize;
        Layout(n, scale, cmd.wrap ? cmd.rect.width : float.MaxValue);

        float lineHeight = size * LineSpacing;
        float total = size + (m_lines.Count - 1) * lineHeight;
        var r = cmd.rect;
        float top = screenHeight - r.yMax; // top edge in raylib space
        // Alignment is read as a 3 × 3 grid, row by row: value 5 gives row 1, column 2, so middle
        // right.
        int row = (int)cmd.alignment / 3, col = (int)cmd.alignment % 3;
        float y = row switch { 0 => top, 1 => top + (r.height - total) * 0.5f, _ => top + r.height - total };
        var color = ToRl(cmd.color);
        fixed (int* cps = m_codepoints)
        {
            foreach (var (start, count, width) in m_lines)
            {
                float x = col switch { 0 => r.x, 1 => r.x + (r.width - width) * 0.5f, _ => r.xMax - width };
                // Whole-pixel positions keep glyphs crisp, and zero extra spacing matches the
                // widths Layout summed. An empty line draws nothing but still moves y down.
                if (count > 0) R.DrawTextCodepoints(m_font, cps + start, count, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, color);
                y += lineHeight;
            }
        }
    }

    /// <summary>
    /// Where <see cref="Draw"/> puts a text command's glyphs, in the list's bottom-left pixels: the laid-out lines
    /// (which may be wider or taller than the command's rectangle) and a margin for the glyphs' padding.
    /// </summary>
    public Rect Bounds(in UIDrawCommand cmd)
    {
        if (string.IsNullOrEmpty(cmd.text) || cmd.fontSize <= 0) return default;
        int n = Decode(cmd.text);
        float size = cmd.fontSize, scale = size / m_font.BaseSize;
        Layout(n, scale, cmd.wrap ? cmd.rect.width : float.MaxValue);
        float total = size + (m_lines.Count - 1) * size * LineSpacing;
        var r = cmd.rect;
        int row = (int)cmd.alignment / 3, col = (int)cmd.alignment % 3;
        // Mirrors Draw's vertical placement with y pointing up, so a change to one must be made in
        // the other.
        float top = row switch { 0 => r.yMax, 1 => r.yMax - (r.height - total) * 0.5f, _ => r.y + total };
        float left = float.MaxValue, right = float.MinValue;
        foreach (var (_, _, width) in m_lines)
        {
            float x = col switch { 0 => r.x, 1 => r.x + (r.width - width) * 0.5f, _ => r.xMax - width };
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + width);
        }
        float pad = size * 0.35f + 1f;
        return Rect.MinMaxRect(left - pad, top - total - pad, right + pad, top + pad);
    }

    /// <summary>
    /// Greedy wrapping. With advances of 10 and maxWidth 45, "ab cde" overflows at 'd' (40 + 10),
    /// so "ab" is stored with width 20 and "cde" follows with width 30.
    /// </summary>
    void Layout(int n, float scale, float maxWidth)
    {
        m_lines.Clear();
        int lineStart = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        for (int i = 0; i < n; i++)
        {
            int cp = m_codepoints[i];
            if (cp == '\n')
            {
                m_lines.Add((lineStart, i - lineStart, width));
                lineStart = i + 1; lastSpace = -1; width = 0;
                continue;
            }
            float adv = Advance(cp, scale);
            if (cp == ' ') { lastSpace = i; widthAtSpace = width; }
            // Requiring i > lineStart leaves at least one character on a line, even when maxWidth
            // is smaller than a glyph.
            if (width + adv > maxWidth && i > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    m_lines.Add((lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = 0;
                    // Characters between the space and i move to the new line, so their widths are
                    // summed again; character i is added below.
                    for (int k = lineStart; k < i; k++) width += Advance(m_codepoints[k], scale);
                }
                else
                {
                    // With no usable space the word itself is split, and character i opens the
                    // next line.
                    m_lines.Add((lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            width += adv;
        }
        // Added even when empty, so the list has at least one line and Bounds gets real left and
        // right limits.
        m_lines.Add((lineStart, n - lineStart, width));
    }

    internal static RL.Color ToRl(Color c)
    {
        Color32 b = c;
        return new RL.Color(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib and is not unloaded here; clearing the flag makes a
        // second Dispose harmless.
        if (m_loaded) R.UnloadFont(m_font);
        m_loaded = false;
    }
}
