/*
 * Sums the counters passed in after each frame and keeps the largest of each, so that means and
 * peaks can be printed at the end of a run.
 */
namespace Varrek.Desktop;

/// <summary>The renderer's per-frame draw counters summed over a run, for <c>--bench</c>.</summary>
internal struct DrawCounts
{
    public long Frames;
    public long DrawCalls;
    public long Triangles;
    public int MaxDrawCalls;
    public long MaxTriangles;

    public void Add(int drawCalls, long triangles)
    {
        Frames++;
        DrawCalls += drawCalls;
        Triangles += triangles;
        MaxDrawCalls = Math.Max(MaxDrawCalls, drawCalls);
        MaxTriangles = Math.Max(MaxTriangles, triangles);
    }

    /// <summary>
    /// The cast keeps the fraction (10 calls in 4 frames give 2.5), and a run without frames gives
    /// 0, not NaN.
    /// </summary>
    public readonly double MeanDrawCalls => Frames == 0 ? 0 : DrawCalls / (double)Frames;
    public readonly double MeanTriangles => Frames == 0 ? 0 : Triangles / (double)Frames;
}
