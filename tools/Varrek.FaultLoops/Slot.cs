/*
 * Builds the save data for the fault loops and checks it after loading: Make derives the fields
 * from one counter, and Consistent recomputes them from the loaded counter and compares.
 */
namespace Varrek.FaultLoops;

/// <summary>A save of some size whose parts all carry the counter, so a torn write shows.</summary>
[Serializable]
public sealed class Slot
{
    public int counter;
    public string name;
    public List<int> scores;
    public double[] track;
    public List<Slot> children;

    public static Slot Make(int counter)
    {
        var s = new Slot { counter = counter, name = "slot " + counter, scores = new List<int>(), track = new double[256], children = new List<Slot>() };
        for (int i = 0; i < 200; i++) s.scores.Add(counter);
        // For counter 7, track[3] is 8.5. Halves are exact in a double, so Consistent can compare
        // with == after a faithful round trip.
        for (int i = 0; i < s.track.Length; i++) s.track[i] = counter + i * 0.5;
        for (int i = 0; i < 4; i++) s.children.Add(new Slot { counter = counter, name = "child", scores = new List<int> { counter }, track = new double[0], children = new List<Slot>() });
        return s;
    }

    public bool Consistent()
        => name == "slot " + counter && scores.All(v => v == counter) && track.Select((v, i) => v == counter + i * 0.5).All(b => b)
           && children.All(c => c.counter == counter);
}
