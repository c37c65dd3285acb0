/*
 * Accumulates the durations of one named stage: each Add feeds a sum, a peak and a count, the mean
 * is worked out from them on demand, and Reset zeroes them together but keeps the name.
 */
namespace Varrek.Engine.Hosting;

/// <summary>Running total and maximum of one frame stage.</summary>
public sealed class StageTiming
{
    public StageTiming(string name) => Name = name;

    public string Name { get; }
    public TimeSpan Total { get; private set; }
    public TimeSpan Max { get; private set; }
    public long Count { get; private set; }
    public double MeanMilliseconds => Count == 0 ? 0 : Total.TotalMilliseconds / Count;

    public void Add(TimeSpan t)
    {
        Total += t;
        if (t > Max) Max = t;
        Count++;
    }

    public void Reset()
    {
        Total = TimeSpan.Zero;
        Max = TimeSpan.Zero;
        Count = 0;
    }
}
