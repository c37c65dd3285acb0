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

    string m_measuredText;
    int m_measuredSize = -1;
    float m_lineWidth;      // widest line without wrapping
    float m_lineHeight;
    int m_lineCount;

    public Text() => color = new Mathematics.Color(0.196f, 0.196f, 0.196f, 1f);

    /// <summary>The width the text needs on its own lines (canvas units).</summary>
    public float preferredWidth
    {
        get { Measure(); return m_lineWidth; }
    }

    /// <summary>The height the text needs at the current width (canvas units); wrapped lines are estimated by width.</summary>
    public float preferredHeight
    {
        get
        {
            Measure();
            int lines = m_lineCount;
            if (wrap && rectTransform is { } rt)
            {
                float w = rt.rect.width;
                if (w > 0 && m_lineWidth > w) lines = Math.Max(lines, (int)MathF.Ceiling(m_lineWidth / w));
            }
            return lines * m_lineHeight;
        }
    }

    void Measure()
    {
        var t = text ?? "";
        if (ReferenceEquals(t, m_measuredText) && m_measuredSize == fontSize) return;
        m_measuredText = t;
        m_measuredSize = fontSize;
        var backend = EngineHost.Require().RenderBackend;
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
        writer.Text(rectTransform.rect, text, fontSize, DrawColor(groupAlpha), alignment, wrap);
    }
}
