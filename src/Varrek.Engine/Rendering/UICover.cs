using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// The parts of a frame's interface that hide everything under them: rectangles a command paints fully opaque (plain
/// colour, or a texture whose texels there are all opaque, at full alpha), clipped by the command's mask and shrunk to
/// the whole pixels inside (a pixel is painted when its centre is inside). A backend can leave out what lies beneath:
/// the 3D views' pixels there, and earlier interface draws (<see cref="Uncovered"/>). Nothing is allocated per frame.
/// </summary>
public sealed class UICover
{
    /// <summary>In command order.</summary>
    public readonly List<UICoverRect> Rects = new(32);

    /// <summary>The summed area of <see cref="Rects"/> in square pixels (overlaps counted twice).</summary>
    public float Area { get; private set; }

    public void Build(UIDrawList list)
    {
        Rects.Clear();
        Area = 0;
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            if (cmd.kind == UIDrawKind.Quad)
            {
                Color32 c = cmd.color;
                var uv = cmd.texture == null || (cmd.uv.width == 0 && cmd.uv.height == 0) ? new Rect(0, 0, 1, 1) : cmd.uv;
                if (c.a == 255 && Opaque(cmd.texture, uv)) Add(cmd.rect, cmd, i);
            }
            else if (cmd.kind == UIDrawKind.Triangles) AddQuads(cmd, list.Vertices, i);
        }
    }

    /// <summary>The axis-aligned quads of a triangle run (two triangles as the interface writes them) that are opaque.</summary>
    void AddQuads(in UIDrawCommand cmd, List<UIVertex> vertices, int index)
    {
        Color32 tint = cmd.color;
        // An unset colour leaves the vertices alone, as the backend draws it.
        bool unset = tint.r == 0 && tint.g == 0 && tint.b == 0 && tint.a == 0;
        if (!unset && tint.a != 255) return;
        int start = Math.Max(0, cmd.vertexStart), end = Math.Min(vertices.Count, start + cmd.vertexCount);
        for (int i = start; i + 6 <= end; i += 6)
        {
            if (!TryQuad(vertices, i, out var r, out var uv)) continue;
            if (vertices[i].color.a != 255 || vertices[i + 1].color.a != 255 || vertices[i + 2].color.a != 255 || vertices[i + 5].color.a != 255) continue;
            if (Opaque(cmd.texture, uv)) Add(r, cmd, index);
        }
    }

    /// <summary>
    /// Whether the six vertices from <paramref name="i"/> are an axis-aligned rectangle as the interface writes one
    /// (corners min-min, min-max, max-max, min-min, max-max, max-min, texture coordinates likewise).
    /// </summary>
    public static bool TryQuad(List<UIVertex> vertices, int i, out Rect rect, out Rect uv)
    {
        rect = uv = default;
        var a = vertices[i]; var b = vertices[i + 1]; var c = vertices[i + 2];
        var a2 = vertices[i + 3]; var c2 = vertices[i + 4]; var d = vertices[i + 5];
        if (a.position != a2.position || c.position != c2.position || a.uv != a2.uv || c.uv != c2.uv) return false;
        if (a.position.X != b.position.X || b.position.Y != c.position.Y || c.position.X != d.position.X || d.position.Y != a.position.Y) return false;
        if (a.uv.X != b.uv.X || b.uv.Y != c.uv.Y || c.uv.X != d.uv.X || d.uv.Y != a.uv.Y) return false;
        if (!(a.position.X < c.position.X && a.position.Y < c.position.Y)) return false;
        rect = Rect.MinMaxRect(a.position.X, a.position.Y, c.position.X, c.position.Y);
        // uv runs with the corners (it may be mirrored): xMin/yMin here are the coordinates at the min-min corner.
        uv = new Rect(a.uv.X, a.uv.Y, c.uv.X - a.uv.X, c.uv.Y - a.uv.Y);
        return true;
    }

    static bool Opaque(Texture? texture, Rect uv) => texture switch
    {
        null => true,
        Texture2D t => t.IsOpaqueIn(Rect.MinMaxRect(MathF.Min(uv.xMin, uv.xMax), MathF.Min(uv.yMin, uv.yMax), MathF.Max(uv.xMin, uv.xMax), MathF.Max(uv.yMin, uv.yMax))),
        _ => false,   // a render texture's pixels are not known here
    };

    void Add(Rect r, in UIDrawCommand cmd, int index)
    {
        if (cmd.clipped)
        {
            float x0 = MathF.Max(r.xMin, cmd.clip.xMin), y0 = MathF.Max(r.yMin, cmd.clip.yMin);
            float x1 = MathF.Min(r.xMax, cmd.clip.xMax), y1 = MathF.Min(r.yMax, cmd.clip.yMax);
            r = Rect.MinMaxRect(x0, y0, x1, y1);
        }
        r = Rect.MinMaxRect(MathF.Ceiling(r.xMin), MathF.Ceiling(r.yMin), MathF.Floor(r.xMax), MathF.Floor(r.yMax));
        if (r.width <= 0 || r.height <= 0) return;
        Rects.Add(new UICoverRect { rect = r, command = index });
        Area += r.width * r.height;
    }

    /// <summary>
    /// The parts of <paramref name="r"/>, drawn by command <paramref name="command"/>, that no later command covers, as
    /// disjoint rectangles in <paramref name="pieces"/>; their count, or −1 when nothing later covers any of it or
    /// the pieces would not fit (draw <paramref name="r"/> whole then). 0 means it is hidden entirely.
    /// </summary>
    public int Uncovered(Rect r, int command, Span<Rect> pieces)
    {
        if (pieces.Length == 0) return -1;
        int n = 0;
        bool cut = false;
        pieces[n++] = r;
        // Covers are in command order: the later ones are at the end.
        for (int k = Rects.Count - 1; k >= 0 && Rects[k].command > command; k--)
        {
            var c = Rects[k].rect;
            if (!c.Overlaps(r)) continue;
            cut = true;
            for (int i = n - 1; i >= 0; i--)
            {
                var p = pieces[i];
                if (!c.Overlaps(p)) continue;
                // p minus c: the bands below and above c, then the parts left and right of it between them.
                pieces[i] = pieces[--n];
                float y0 = MathF.Max(p.yMin, c.yMin), y1 = MathF.Min(p.yMax, c.yMax);
                if (n + 4 > pieces.Length) return -1;
                if (p.yMin < y0) pieces[n++] = Rect.MinMaxRect(p.xMin, p.yMin, p.xMax, y0);
                if (y1 < p.yMax) pieces[n++] = Rect.MinMaxRect(p.xMin, y1, p.xMax, p.yMax);
                if (p.xMin < c.xMin) pieces[n++] = Rect.MinMaxRect(p.xMin, y0, c.xMin, y1);
                if (c.xMax < p.xMax) pieces[n++] = Rect.MinMaxRect(c.xMax, y0, p.xMax, y1);
            }
            if (n == 0) return 0;
        }
        return cut ? n : -1;
    }
}
