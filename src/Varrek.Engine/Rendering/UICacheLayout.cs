using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// How a still interface list is drawn from a kept picture: everything but the live images goes into the picture,
/// which is laid over the screen only where it holds something (<see cref="Areas"/>, whole cells of
/// <see cref="CellSize"/> pixels), and the live images (<see cref="UIListHistory.IsLive"/>) are drawn over it fresh.
/// That order equals the list's only when no kept draw after a live image overlaps it; <see cref="Build"/> says
/// false otherwise. Pixels from the bottom-left, as the list. Nothing is allocated per frame.
/// </summary>
public sealed class UICacheLayout
{
    public const int CellSize = 32;

    readonly Func<UIDrawCommand, Rect> m_textBounds;
    readonly List<int> m_live = new(8);
    readonly List<Rect> m_liveBounds = new(8);
    readonly List<Rect> m_areas = new(32);
    readonly List<Rect> m_opaqueAreas = new(32);
    // Per cell: 0 empty, 1 something kept is drawn there, 2 a kept draw paints all of it opaque.
    byte[] m_cells = new byte[64];
    int m_columns, m_rows, m_width, m_height;

    /// <param name="textBounds">Where a text command's glyphs land (they may spill out of its rectangle).</param>
    public UICacheLayout(Func<UIDrawCommand, Rect> textBounds) => m_textBounds = textBounds;

    /// <summary>Indices of the live commands, in list order.</summary>
    public IReadOnlyList<int> Live => m_live;

    /// <summary>
    /// Rectangles covering every pixel the kept draws may touch that <see cref="OpaqueAreas"/> do not, not overlapping
    /// one another: the picture is blended over the frame there.
    /// </summary>
    public IReadOnlyList<Rect> Areas => m_areas;

    /// <summary>
    /// Where the kept picture is wholly opaque (whole cells inside a rectangle of <see cref="UICover"/> of a kept
    /// draw): it can be copied there without blending, which also spares a rasteriser what lies beneath.
    /// </summary>
    public IReadOnlyList<Rect> OpaqueAreas => m_opaqueAreas;

    /// <param name="cover">Built from <paramref name="list"/>; null when nothing is known to be opaque.</param>
    public bool Build(UIDrawList list, int screenWidth, int screenHeight, UICover? cover = null)
    {
        m_live.Clear();
        m_liveBounds.Clear();
        m_areas.Clear();
        m_opaqueAreas.Clear();
        m_width = screenWidth;
        m_height = screenHeight;
        m_columns = (screenWidth + CellSize - 1) / CellSize;
        m_rows = (screenHeight + CellSize - 1) / CellSize;
        if (m_cells.Length < m_columns * m_rows) m_cells = new byte[m_columns * m_rows];
        Array.Clear(m_cells, 0, m_columns * m_rows);
        var screen = new Rect(0, 0, screenWidth, screenHeight);
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            if (!Clipped(Bounds(cmd, list.Vertices), cmd, screen, out var b)) continue;
            if (UIListHistory.IsLive(cmd))
            {
                m_live.Add(i);
                m_liveBounds.Add(b);
                continue;
            }
            foreach (var live in m_liveBounds)
                if (b.Overlaps(live)) return false;
            Mark(b);
        }
        if (cover != null)
            foreach (var r in cover.Rects)
                if (!UIListHistory.IsLive(commands[r.command])) MarkOpaque(r.rect);
        Merge(1, m_areas);
        Merge(2, m_opaqueAreas);
        return true;
    }

    Rect Bounds(in UIDrawCommand cmd, List<UIVertex> vertices)
    {
        switch (cmd.kind)
        {
            case UIDrawKind.Text: return m_textBounds(cmd);
            case UIDrawKind.Triangles:
            {
                int start = Math.Max(0, cmd.vertexStart), end = Math.Min(vertices.Count, start + cmd.vertexCount);
                if (end <= start) return default;
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                for (int v = start; v < end; v++)
                {
                    var p = vertices[v].position;
                    x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                    x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
                }
                return Rect.MinMaxRect(x0, y0, x1, y1);
            }
            default: return cmd.rect;
        }
    }

    /// <summary>The bounds cut to the command's mask and the screen, grown to whole pixels; false when nothing is left.</summary>
    static bool Clipped(Rect bounds, in UIDrawCommand cmd, Rect screen, out Rect result)
    {
        float x0 = MathF.Max(bounds.xMin, screen.xMin), y0 = MathF.Max(bounds.yMin, screen.yMin);
        float x1 = MathF.Min(bounds.xMax, screen.xMax), y1 = MathF.Min(bounds.yMax, screen.yMax);
        if (cmd.clipped)
        {
            x0 = MathF.Max(x0, cmd.clip.xMin); y0 = MathF.Max(y0, cmd.clip.yMin);
            x1 = MathF.Min(x1, cmd.clip.xMax); y1 = MathF.Min(y1, cmd.clip.yMax);
        }
        result = Rect.MinMaxRect(MathF.Floor(x0), MathF.Floor(y0), MathF.Ceiling(x1), MathF.Ceiling(y1));
        return x1 > x0 && y1 > y0;
    }

    void Mark(Rect b)
    {
        int c0 = (int)b.xMin / CellSize, c1 = Math.Min(m_columns - 1, ((int)b.xMax - 1) / CellSize);
        int r0 = (int)b.yMin / CellSize, r1 = Math.Min(m_rows - 1, ((int)b.yMax - 1) / CellSize);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                if (m_cells[r * m_columns + c] == 0) m_cells[r * m_columns + c] = 1;
    }

    /// <summary>The cells wholly inside an opaque rectangle (cells cut by the screen's edge count by their visible part).</summary>
    void MarkOpaque(Rect o)
    {
        int c0 = (int)MathF.Ceiling(o.xMin / CellSize), r0 = (int)MathF.Ceiling(o.yMin / CellSize);
        for (int r = Math.Max(0, r0); r < m_rows && Math.Min((r + 1) * CellSize, m_height) <= o.yMax; r++)
            for (int c = Math.Max(0, c0); c < m_columns && Math.Min((c + 1) * CellSize, m_width) <= o.xMax; c++)
                m_cells[r * m_columns + c] = 2;
    }

    /// <summary>Runs of marked cells along each row; a run under the same run of the row below grows that rectangle.</summary>
    void Merge(byte kind, List<Rect> areas)
    {
        for (int r = 0; r < m_rows; r++)
            for (int c = 0; c < m_columns;)
            {
                if (m_cells[r * m_columns + c] != kind) { c++; continue; }
                int end = c;
                while (end < m_columns && m_cells[r * m_columns + end] == kind) end++;
                // The last row and column stop at the screen's edge.
                var run = Rect.MinMaxRect(c * CellSize, r * CellSize, Math.Min(end * CellSize, m_width), Math.Min((r + 1) * CellSize, m_height));
                if (!Extend(areas, run)) areas.Add(run);
                c = end;
            }
    }

    static bool Extend(List<Rect> areas, Rect run)
    {
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (a.x == run.x && a.width == run.width && a.yMax == run.y)
            {
                areas[i] = new Rect(a.x, a.y, a.width, a.height + run.height);
                return true;
            }
        }
        return false;
    }
}
