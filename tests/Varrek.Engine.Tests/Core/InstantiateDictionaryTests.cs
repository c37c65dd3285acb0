using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Tests.Core;

public class InstantiateDictionaryTests
{
    [Serializable]
    public sealed class Tally : Dictionary<string, Transform>
    {
        public List<string> notes = new();
        public int version;
    }

    public sealed class TallyHolder : Behaviour
    {
        public Tally tally = new();
    }

    [Fact]
    public void Instantiate_RecordBuiltOnADictionary_CopyIsIndependentAndRemapped()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("tally");
        var child = new GameObject("child", go.transform);
        var holder = go.AddComponent<TallyHolder>();
        holder.tally["own"] = child.transform;
        holder.tally.notes.Add("first");
        holder.tally.version = 3;
        Assert.Single(holder.tally.Keys);   // the dictionary caches its key view from here on

        var copy = Object.Instantiate(go).GetComponent<TallyHolder>();
        copy.tally["extra"] = null;
        copy.tally.notes.Add("second");

        Assert.Equal(new[] { "own" }, holder.tally.Keys);
        Assert.Equal(new[] { "own", "extra" }, copy.tally.Keys.OrderByDescending(k => k));
        Assert.Same(copy.transform.GetChild(0), copy.tally["own"]);
        Assert.Equal(new[] { "first" }, holder.tally.notes);
        Assert.Equal((3, 2), (copy.tally.version, copy.tally.notes.Count));
    }
}
