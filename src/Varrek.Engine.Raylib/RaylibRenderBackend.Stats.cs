namespace Varrek.Engine.Raylib;

// What the last frame cost the GPU in mesh draws: plain counters, summed while drawing and kept when the frame is shown.
public sealed partial class RaylibRenderBackend
{
    /// <summary>Mesh draws (each instanced draw counts once) in the last finished frame, every camera and the shadow map included.</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Triangles sent by those draws (an instanced draw: its mesh's triangles times its instances).</summary>
    public long TrianglesLastFrame { get; private set; }

    int m_drawCalls;
    long m_triangles;

    /// <summary>One draw of every uploaded piece of <paramref name="gpu"/>, <paramref name="instances"/> times over.</summary>
    void CountDraws(GpuMesh gpu, int instances = 1)
    {
        var parts = gpu.Parts;
        m_drawCalls += parts.Length;
        for (int i = 0; i < parts.Length; i++) m_triangles += (long)parts[i].TriangleCount * instances;
    }

    void FinishDrawCount()
    {
        DrawCallsLastFrame = m_drawCalls;
        TrianglesLastFrame = m_triangles;
        m_drawCalls = 0;
        m_triangles = 0;
    }
}
