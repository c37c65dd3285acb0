/*
 * Covers how Object.Instantiate copies two kinds of serializable record: a class derived from
 * Dictionary with fields of its own, and a class with serialization hooks. Each test attaches a
 * holder behaviour to an object on a headless host, clones it, then compares what the original and
 * the copy contain.
 */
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
        // The cached key view belongs to one dictionary instance. A copy that carried the view
        // over would still list the original's keys after "extra" is added.
        Assert.Single(holder.tally.Keys);   // the dictionary caches its key view from here on

        var copy = Object.Instantiate(go).GetComponent<TallyHolder>();
        copy.tally["extra"] = null;
        copy.tally.notes.Add("second");

        Assert.Equal(new[] { "own" }, holder.tally.Keys);
        // Descending order puts "own" before "extra", so the check does not rest on the
        // dictionary's enumeration order.
        Assert.Equal(new[] { "own", "extra" }, copy.tally.Keys.OrderByDescending(k => k));
        Assert.Same(copy.transform.GetChild(0), copy.tally["own"]);
        Assert.Equal(new[] { "first" }, holder.tally.notes);
        Assert.Equal((3, 2), (copy.tally.version, copy.tally.notes.Count));
    }

    [Serializable]
    public sealed class Lookup : ISerializationHooks
    {
        public List<string> names = new();
        /// <summary>
        /// Left out of the copy, so the copy's set can only come from OnAfterDeserialize, which
        /// rebuilds it from names.
        /// </summary>
        [NonCopied] public HashSet<string> index;
        public List<string> calls = new();

        public void OnBeforeSerialize() => calls.Add("before");
        public void OnAfterDeserialize()
        {
            calls.Add("after");
            index = new HashSet<string>(names);
        }
    }

    public sealed class LookupHolder : Behaviour
    {
        public Lookup lookup = new();
    }

    [Fact]
    public void Instantiate_RecordWithHooks_SavesTheOriginalAndLoadsTheCopy()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("lookup").AddComponent<LookupHolder>();
        holder.lookup.names.Add("deer");

        var copy = Object.Instantiate(holder).lookup;

        Assert.Equal(new[] { "before" }, holder.lookup.calls);
        // The original logs "before" ahead of the copying, so that entry travels with the list;
        // "after" is then added on the copy alone.
        Assert.Equal(new[] { "before", "after" }, copy.calls);
        Assert.Null(holder.lookup.index);
        Assert.Equal(new[] { "deer" }, copy.index);
    }
}
