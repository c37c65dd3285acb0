namespace Varrek.Engine.Tests.Core;

/// <summary>
/// Managed bytes a steady loop allocates on the test thread, in three windows of the same steps. A cost per step
/// shows in every window; full test runs on a busy machine have seen a one-off few hundred bytes to a few KB in one
/// window (in three different tests, never again when run warm), so one window of the three may differ.
/// </summary>
public static class SteadyAllocation
{
    public static void AssertNone(int stepsPerWindow, Action step)
    {
        var allocated = new long[3];
        for (int w = 0; w < allocated.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < stepsPerWindow; i++) step();
            allocated[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(allocated.Count(a => a == 0) >= 2, "allocated per window: " + string.Join(", ", allocated));
    }
}
