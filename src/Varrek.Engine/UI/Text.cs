using System.Numerics;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.UI;

/// <summary>
/// A text run laid out in the element's rectangle in the shipped font. <see cref="fontSize"/> is in canvas
/// units (the canvas scale turns it into pixels); lines break at '\n' and, with <see cref="wrap"/>, at the width.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 36;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Breaks lines that are wider than the rectangle.</summary>
    public bool wrap = true;

    string? m_measuredText;
    int m_measuredSize = -1;
    float m_lineWidth;      // widest line without wrapping
    float m_lineHeight;
    int m_lineCount;
    string? m_wrappedText;
    int m_wrappedSize = -1;
    float m_wrappedWidth;
    int m_wrappedLines;

    public Text() => color = new Mathematics.Color(0.196f, 0.196f, 0.196f, 1f);

    /// <summary>The width the text needs on its own lines (canvas units).</summary>
    public float preferredWidth
    {
        get { Measure(); return m_lineWidth; }
    }

    /// <summary>The height the text needs at the current width (canvas units), breaking lines between words when it wraps.</summary>
    public float preferredHeight
    {
        get
        {
            Measure();
            if (!wrap || rectTransform is not { } rt) return m_lineCount * m_lineHeight;
            float w = rt.rect.width;
            if (w <= 0 || m_lineWidth <= w) return m_lineCount * m_lineHeight;
            if (!ReferenceEquals(m_wrappedText, m_measuredText) || m_wrappedSize != fontSize || m_wrappedWidth != w)
            {
                m_wrappedText = m_measuredText;
                m_wrappedSize = fontSize;
                m_wrappedWidth = w;
                m_wrappedLines = CountWrappedLines(m_measuredText, w);
            }
            return m_wrappedLines * m_lineHeight;
        }
    }

    int CountWrappedLines(string t, float width)
    {
        var backend = world.Render.Backend;
        float space = backend.MeasureText(" ", fontSize).X;
        int lines = 0;
        foreach (var paragraph in t.Split('\n'))
        {
            lines++;
            float x = 0;
            bool first = true;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                float ww = backend.MeasureText(word, fontSize).X;
                float needed = first ? ww : x + space + ww;
                if (!first && needed > width)
                {
                    lines++;
                    x = ww;
                }
                else x = needed;
                first = false;
                // A single word wider than the line takes as many lines as it spans.
                if (x > width) { lines += (int)MathF.Ceiling(x / width) - 1; x %= width; }
            }
        }
        return lines;
    }

    [MemberNotNull(nameof(m_measuredText))]
    void Measure()
    {
        var t = text ?? "";
        if (ReferenceEquals(t, m_measuredText) && m_measuredSize == fontSize) return;
        m_measuredText = t;
        m_measuredSize = fontSize;
        var backend = world.Render.Backend;
        m_lineWidth = 0;
        m_lineHeight = fontSize;
        m_lineCount = 0;
        int start = 0;
        while (true)
        {
            int end = t.IndexOf('\n', start);
            var line = end < 0 ? (start == 0 ? t : t[start..]) : t[start..end];
            Vector2 size = backend.MeasureText(line, fontSize);
            m_lineWidth = MathF.Max(m_lineWidth, size.X);
            if (size.Y > 0) m_lineHeight = size.Y;
            m_lineCount++;
            if (end < 0) break;
            start = end + 1;
        }
    }

    internal override void Populate(UIMeshWriter writer, float groupAlpha)
    {
        writer.Text(WokenRect.rect, text, fontSize, DrawColor(groupAlpha), alignment, wrap);
    }
}
