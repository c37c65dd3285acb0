/*
 * Checks FakeMap, which keeps a persisted list of entries beside a lookup built from it, and the
 * tuple types stored in such maps. Add changes the list, the indexer writes to the lookup, and
 * OnAfterDeserialize rebuilds the lookup from the list; most cases here turn on which side a
 * change reaches. JSON cases use DataAssets.JsonOptions, so they exercise the format of data
 * assets.
 */
using System.Text.Json;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Commons;

namespace Varrek.Game.Tests.Commons;

public class ContainerTests
{
    public enum Mood { Idle, Walk, Run }

    public sealed class MoodSet
    {
        public FakeMap<Mood, List<NonNullTuple<string, float>>> clips = new();
    }

    /// <summary>
    /// Plays the part of a loader: Add only appends entries, so without the final
    /// OnAfterDeserialize the lookup would not contain them.
    /// </summary>
    static FakeMap<string, int> Loaded(params (string key, int value)[] entries)
    {
        var m = new FakeMap<string, int>();
        foreach (var (k, v) in entries) m.Add(k, v);
        m.OnAfterDeserialize();
        return m;
    }

    static T RoundTrip<T>(T value) => JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(value, DataAssets.JsonOptions), DataAssets.JsonOptions);

    /// <summary>
    /// Duplicates stay in Data, 3 entries for 2 keys, while the lookup keeps the later value.
    /// Enumeration walks the lookup; it is sorted here so the test doesn't depend on its order.
    /// </summary>
    [Fact]
    public void FakeMap_RepeatedKey_LastEntryWins()
    {
        var m = Loaded(("A", 1), ("B", 2), ("A", 3));
        Assert.Equal(2, m.Count);
        Assert.Equal(3, m["A"]);
        Assert.Equal(2, m["B"]);
        Assert.True(m.ContainsKeyEditTime("A"));
        Assert.Equal(3, m.Data.Count);
        Assert.Equal(new[] { KeyValuePair.Create("A", 3), KeyValuePair.Create("B", 2) }, m.OrderBy(p => p.Key));
        Assert.Throws<KeyNotFoundException>(() => m["Z"]);
    }

    [Fact]
    public void FakeMap_Add_IsSeenByTheLookupOnlyAfterTheNextLoad()
    {
        var m = Loaded(("A", 1), ("B", 2), ("A", 3));
        m.Add("C", 4);
        Assert.False(m.ContainsKey("C"));
        Assert.True(m.ContainsKeyEditTime("C"));
        m.OnAfterDeserialize();
        Assert.True(m.ContainsKey("C"));
    }

    /// <summary>
    /// Serialization writes the entries, not the lookup, so B comes back as 2 and the 5 is lost.
    /// The duplicate A survives the trip as a third entry.
    /// </summary>
    [Fact]
    public void FakeMap_IndexerWrite_IsNotPersisted()
    {
        var m = Loaded(("A", 1), ("B", 2), ("A", 3));
        m["B"] = 5;
        Assert.Equal(5, m["B"]);
        var again = RoundTrip(m);
        Assert.Equal(2, again["B"]);
        Assert.Equal(3, again["A"]);
        Assert.Equal(3, again.Data.Count);
    }

    public sealed class MapHolder : Behaviour
    {
        public FakeMap<string, int> scores = new();
    }

    /// <summary>
    /// The copy's lookup is rebuilt from its own list, so it differs from the source on both sides:
    /// B falls back to 2, and C, still missing from the source's lookup, is found. Separate lists
    /// keep later edits apart.
    /// </summary>
    [Fact]
    public void FakeMap_OnACopiedComponent_IsRebuiltFromItsEntries()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("holder").AddComponent<MapHolder>();
        foreach (var (k, v) in new[] { ("A", 1), ("B", 2), ("A", 3) }) holder.scores.Add(k, v);
        holder.scores.OnAfterDeserialize();
        holder.scores["B"] = 5;
        holder.scores.Add("C", 4);

        var copy = Object.Instantiate(holder).scores;

        Assert.Equal((3, 2, 4, 3), (copy["A"], copy["B"], copy["C"], copy.Count));
        Assert.NotSame(holder.scores.Data, copy.Data);
        Assert.Equal((5, false), (holder.scores["B"], holder.scores.ContainsKey("C")));
    }

    [Fact]
    public void FakeMap_InDataAsset_ReadsEntriesAndBuildsTheLookup()
    {
        // Enum keys are written by name and pairs as Item1 and Item2.
        const string json = """
        { "clips": { "data": [
            { "Key": "Idle", "Value": [ { "Item1": "idle_a", "Item2": 1 }, { "Item1": "idle_b", "Item2": 0.5 } ] },
            { "Key": "Run",  "Value": [ { "Item1": "run", "Item2": 1.25 } ] }
        ] } }
        """;
        var set = JsonSerializer.Deserialize<MoodSet>(json, DataAssets.JsonOptions);
        Assert.Equal(2, set.clips.Count);
        Assert.Equal(new NonNullTuple<string, float>("idle_b", 0.5f), set.clips[Mood.Idle][1]);
        Assert.Equal("run", set.clips[Mood.Run][0].Key);
        Assert.Equal(1.25f, set.clips[Mood.Run][0].Value);
        Assert.False(set.clips.ContainsKey(Mood.Walk));
    }

    /// <summary>
    /// Three faults in turn: an unknown member in place of data, an array where the map object
    /// belongs, and an extra member inside an entry. Each must raise an error instead of loading a
    /// partial map.
    /// </summary>
    [Theory]
    [InlineData("""{ "clips": { "entries": [] } }""")]
    [InlineData("""{ "clips": [ ] }""")]
    [InlineData("""{ "clips": { "data": [ { "Key": "Idle", "Value": [], "Extra": 1 } ] } }""")]
    public void FakeMap_MalformedAsset_IsAFault(string json)
        => Assert.Throws<DataAssetException>(() => DataAssets.Parse<MoodSet>(json, "moods.json"));

    /// <summary>
    /// Two bad entries, one with a null key and one that is itself null, share a single warning,
    /// and the valid entry after them still loads.
    /// </summary>
    [Fact]
    public void FakeMap_EntryWithoutKey_IsSkippedWithOneWarning()
    {
        using var log = new LogCapture();
        var m = new FakeMap<string, int>();
        m.data.Add(new ValueKeyPair<string, int>(null, 1));
        m.data.Add(null);
        m.data.Add(new ValueKeyPair<string, int>("A", 2));
        m.OnAfterDeserialize();
        Assert.Equal(1, m.Count);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void NonNullTuples_ViewsAndEquality()
    {
        var pair = new NonNullTuple<string, float>("head", 999f);
        Assert.Equal("head", pair.Key);
        Assert.Equal(999f, pair.Value);
        Assert.Equal(pair, RoundTrip(pair));
        // Key and Value are views of Item1 and Item2 and stay out of the JSON; writing them would
        // store each value twice.
        Assert.Equal("""{"Item1":"head","Item2":999}""", JsonSerializer.Serialize(pair, DataAssets.JsonOptions));

        var triple = new NonNullTuple<int, string, float>(3, "leg", 0.5f);
        Assert.Equal("leg", triple.V1);
        Assert.Equal(0.5f, triple.V2);
        Assert.Equal(triple, RoundTrip(triple));
        Assert.NotEqual(triple, new NonNullTuple<int, string, float>(3, "leg", 0.25f));

        var vkp = new ValueKeyPair<string, int, bool>("k", 1, true);
        Assert.Equal(("k", 1, true), (vkp.Key, vkp.V1, vkp.V2));
    }
}
