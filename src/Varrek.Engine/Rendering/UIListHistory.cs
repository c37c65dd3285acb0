namespace Varrek.Engine.Rendering;

/// <summary>
/// Remembers the last frame's interface list and counts the frames in a row it has come back the same, so a backend
/// can draw a screen that stands still (the home menus) once and reuse the picture. Images of render textures are
/// live: a camera repaints them, so what they show may change while the list still counts as the same. A texture
/// whose pixels changed (<see cref="Texture.version"/>) is a change. Nothing is allocated once the copies are as
/// large as the longest list seen.
/// </summary>
public sealed class UIListHistory
{
    UIDrawCommand[] m_commands = new UIDrawCommand[64];
    int[] m_versions = new int[64];
    UIVertex[] m_vertices = new UIVertex[256];
    int m_commandCount = -1, m_vertexCount, m_width, m_height;

    /// <summary>Frames in a row, the last one observed included, whose list equalled the frame before's; 0 after a change.</summary>
    public int UnchangedFrames { get; private set; }

    /// <summary>An image a camera paints: its picture is drawn fresh every frame, never kept.</summary>
    public static bool IsLive(in UIDrawCommand command) => command.texture is RenderTexture;

    /// <summary>Compares this frame's list, drawn on a screen of the given size, with the last one and keeps it.</summary>
    public void Observe(UIDrawList list, int screenWidth, int screenHeight)
    {
        if (screenWidth == m_width && screenHeight == m_height && Same(list))
        {
            UnchangedFrames++;
            return;
        }
        UnchangedFrames = 0;
        Keep(list, screenWidth, screenHeight);
    }

    bool Same(UIDrawList list)
    {
        var commands = list.Commands;
        var vertices = list.Vertices;
        if (commands.Count != m_commandCount || vertices.Count != m_vertexCount) return false;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (!Equal(c, m_commands[i])) return false;
            if (c.texture != null && !IsLive(c) && c.texture.version != m_versions[i]) return false;
        }
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            var k = m_vertices[i];
            if (v.position != k.position || v.uv != k.uv || v.color != k.color) return false;
        }
        return true;
    }

    static bool Equal(in UIDrawCommand a, in UIDrawCommand b)
        => a.kind == b.kind && a.rect == b.rect && a.color == b.color && ReferenceEquals(a.texture, b.texture) && a.uv == b.uv
        && string.Equals(a.text, b.text, StringComparison.Ordinal) && a.fontSize == b.fontSize && a.alignment == b.alignment
        && a.wrap == b.wrap && a.vertexStart == b.vertexStart && a.vertexCount == b.vertexCount
        && a.clipped == b.clipped && (!a.clipped || a.clip == b.clip);

    void Keep(UIDrawList list, int screenWidth, int screenHeight)
    {
        var commands = list.Commands;
        var vertices = list.Vertices;
        if (m_commands.Length < commands.Count)
        {
            int n = Math.Max(commands.Count, m_commands.Length * 2);
            m_commands = new UIDrawCommand[n];
            m_versions = new int[n];
        }
        if (m_vertices.Length < vertices.Count) m_vertices = new UIVertex[Math.Max(vertices.Count, m_vertices.Length * 2)];
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            m_commands[i] = c;
            m_versions[i] = c.texture?.version ?? 0;
        }
        // The copies hold the textures alive only until the next change; a long-gone screen's are dropped with it.
        for (int i = commands.Count; i < m_commandCount; i++) m_commands[i] = default;
        vertices.CopyTo(m_vertices);
        m_commandCount = commands.Count;
        m_vertexCount = vertices.Count;
        m_width = screenWidth;
        m_height = screenHeight;
    }
}
