/*
 * Checks the collection helpers: SerializedDictionary and its JSON form, the counting and key
 * helpers of CommonCollection, ordered insertion, IndexedTuple and shuffling. The nested
 * dictionary, holder and component types exist only to give the serializer and Instantiate
 * something concrete to work on. Shuffle tests seed the shared GameRandom and compare it with a
 * System.Random of the same seed, so they pin the number of draws as well as the result.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Game.Commons;

namespace Varrek.Game.Tests.Commons;

public class CollectionTests
{
    /// <summary>
    /// The converter stores the map as two parallel lists, keyData and valueData, not as one JSON
    /// object with a property per key.
    /// </summary>
    [JsonConverter(typeof(SerializedDictionaryJsonConverterFactory))]
    public sealed class NameCounts : SerializedDictionary<string, int> { }

    public sealed class Holder
    {
        /// <summary>
        /// System.Text.Json skips public fields by default, so reading and writing this one depends
        /// on DataAssets.JsonOptions.
        /// </summary>
        public NameCounts counts = new();
    }

    [Serializable]
    [JsonConverter(typeof(SerializedDictionaryJsonConverterFactory))]
    public sealed class KillCounts : SerializedDictionary<string, int> { }

    public sealed class KillBoard : Behaviour
    {
        public KillCounts kills = new();
    }

    [Fact]
    public void SerializedDictionary_OnACopiedComponent_IsTheCopysOwn()
    {
        using var host = new HeadlessHost();
        var board = new GameObject("board").AddComponent<KillBoard>();
        board.kills["deer"] = 2;
        // Reading Keys makes a dictionary that caches its key collection do so before the copy. A
        // copy sharing that collection would list the board's keys below.
        _ = board.kills.Keys.Count;

        var copy = Object.Instantiate(board);
        copy.kills["boar"] = 1;
        // Writes the live entries into the copy's lists: two keys there, while the board's own
        // list must still hold only deer.
        copy.kills.OnBeforeSerialize();

        Assert.Equal(new[] { "deer" }, board.kills.Keys);
        Assert.Equal(new[] { "boar", "deer" }, copy.kills.Keys.Order());
        Assert.Equal(2, copy.kills.KeyData.Count);
        Assert.Equal(new[] { "deer" }, board.kills.KeyData);
    }

    [Fact]
    public void SerializedDictionary_ListsOfDifferentLength_PairUpToTheShorter()
    {
        // Three keys but two values: z has no partner and is dropped without an error. Saving
        // writes the trimmed lists, so z is gone from the JSON too.
        const string json = """{ "counts": { "keyData": ["x", "y", "z"], "valueData": [1, 2] } }""";
        var holder = JsonSerializer.Deserialize<Holder>(json, DataAssets.JsonOptions);
        Assert.Equal(2, holder.counts.Count);
        Assert.Equal(1, holder.counts["x"]);
        Assert.Equal(2, holder.counts["y"]);
        Assert.False(holder.counts.ContainsKey("z"));

        string saved = JsonSerializer.Serialize(holder, DataAssets.JsonOptions);
        Assert.Equal("""{"counts":{"keyData":["x","y"],"valueData":[1,2]}}""", saved);
    }

    [Fact]
    public void SerializedDictionary_RepeatedKey_KeepsTheLaterValue()
    {
        // The pairs are applied in order, so a is first 1 and then 3. A repeated key is not an
        // error, and two entries remain.
        const string json = """{ "counts": { "keyData": ["a", "b", "a"], "valueData": [1, 2, 3] } }""";
        var holder = JsonSerializer.Deserialize<Holder>(json, DataAssets.JsonOptions);
        Assert.Equal(2, holder.counts.Count);
        Assert.Equal(3, holder.counts["a"]);
    }

    /// <summary>
    /// A misspelt list name, keys for keyData, must fail loudly and not load as an empty
    /// dictionary.
    /// </summary>
    [Fact]
    public void SerializedDictionary_UnknownMember_IsAFault()
        => Assert.Throws<DataAssetException>(() => DataAssets.Parse<Holder>("""{ "counts": { "keys": [] } }""", "h.json"));

    /// <summary>
    /// 3 − 3 = 0 and 3 − 5 = −2 both remove the key, so a count below one is not stored; 3 − 1
    /// leaves 2. The left value is not read in the rows that remove.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false, 0)]
    [InlineData(3, 5, false, 0)]
    [InlineData(3, 1, true, 2)]
    public void ReduceOrRemove_PresentKey_SubtractsAndRemovesAtZeroOrBelow(int start, int reduce, bool stays, int left)
    {
        var counts = new Dictionary<string, int> { ["deer"] = start };
        Assert.True(CommonCollection.ReduceOrRemove(counts, "deer", reduce));
        Assert.Equal(stays, counts.ContainsKey("deer"));
        if (stays) Assert.Equal(left, counts["deer"]);
    }

    [Fact]
    public void ReduceOrRemove_AbsentKey_ReturnsFalseAndChangesNothing()
    {
        var counts = new Dictionary<string, int> { ["deer"] = 1 };
        Assert.False(CommonCollection.ReduceOrRemove(counts, "bear", 1));
        // Compares the whole dictionary, so an entry created for bear would fail too.
        Assert.Equal(new Dictionary<string, int> { ["deer"] = 1 }, counts);
    }

    [Fact]
    public void AddOrInit_TwiceOnAbsentKey_Sums()
    {
        var counts = new Dictionary<string, int>();
        // The first call stores 2 for the absent key, the second adds to it.
        CommonCollection.AddOrInit(counts, "deer", 2);
        CommonCollection.AddOrInit(counts, "deer", 2);
        Assert.Equal(4, counts["deer"]);
    }

    [Fact]
    public void UniqueKeysAndGetOrDefault()
    {
        var a = new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 };
        // The value types differ on purpose: only the key type must match. y is in both and counts
        // once, giving three keys.
        var b = new Dictionary<string, float> { ["y"] = 1f, ["z"] = 2f };
        Assert.Equal(new HashSet<string> { "x", "y", "z" }, CommonCollection.GetAllUniqueKey(a, b));
        Assert.Equal(3, CommonCollection.CountAllUniqueKeys(a, b));
        Assert.Equal(2, CommonCollection.GetOrDefault(a, "y", -1));
        Assert.Equal(-1, CommonCollection.GetOrDefault(a, "q", -1));
    }

    /// <summary>
    /// Covers the middle, the front, the end and an empty list. The list must already be sorted,
    /// and no row repeats an item, since an equal one is replaced.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 4, 9 }, 5, new[] { 1, 4, 5, 9 })]
    [InlineData(new[] { 1, 4, 9 }, 0, new[] { 0, 1, 4, 9 })]
    [InlineData(new[] { 1, 4, 9 }, 10, new[] { 1, 4, 9, 10 })]
    [InlineData(new int[0], 3, new[] { 3 })]
    public void OrderedInsert_NewItem_KeepsTheListSorted(int[] start, int item, int[] expected)
    {
        var list = start.ToList();
        CommonCollection.OrderedInsert(list, item, Comparer<int>.Default);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void OrderedInsert_ItemEqualToAnExistingOne_ReplacesIt()
    {
        var list = new List<IndexedTuple<string>> { new(1, "a"), new(4, "b"), new(9, "c") };
        // The comparer looks at the index only, so 4 matches the entry b, which is overwritten;
        // the list keeps three items.
        CommonCollection.OrderedInsert(list, new IndexedTuple<string>(4, "new"), new IndexedTupleComparer<string>());
        Assert.Equal(new[] { "a", "new", "c" }, list.Select(t => t.Value));
    }

    [Fact]
    public void IndexedTuple_SameIndexDifferentValues_AreEqualAndCompareAsZero()
    {
        var x = new IndexedTuple<string>(2, "left");
        var y = new IndexedTuple<string>(2, "right");
        Assert.Equal(x, y);
        Assert.True(x == y);
        Assert.Equal(0, x.CompareTo(y));
        Assert.Equal(0, new IndexedTupleComparer<string>().Compare(x, y));
        // Index 1 sorts before 2 although z comes after left: the value plays no part in order or
        // equality.
        Assert.True(new IndexedTuple<string>(1, "z").CompareTo(x) < 0);
        Assert.Equal(2, x.Index);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(10)]
    public void Shuffle_Any_KeepsTheSameElements(int count)
    {
        var list = Enumerable.Range(0, count).ToList();
        CommonCollection.Shuffle(list);
        // The order is random here, so both sides are compared sorted; a lost or doubled element
        // would show.
        Assert.Equal(Enumerable.Range(0, count), list.OrderBy(i => i));
    }

    // Fisher–Yates from the end: k is drawn below the current count n, then n drops and k swaps with n.
    // Replaying the seeded generator's draws pins that order (drawing below n − 1, or lowering n first, differs).
    [Theory]
    [InlineData(2, 7)]
    [InlineData(5, 11)]
    [InlineData(10, 12345)]
    public void Shuffle_Seeded_SwapsEachDrawWithTheShrinkingEnd(int count, int seed)
    {
        var expected = Enumerable.Range(0, count).ToArray();
        var draws = new System.Random(seed);
        // For five elements the draws are below 5, 4, 3 and 2: four in all, as the last element
        // has nothing left to swap with.
        for (int n = count; n > 1;)
        {
            int k = draws.Next(0, n);
            n--;
            (expected[k], expected[n]) = (expected[n], expected[k]);
        }

        var list = Enumerable.Range(0, count).ToList();
        GameRandom.InitState(seed);
        CommonCollection.Shuffle(list);
        Assert.Equal(expected, list);
        // Both generators must now be at the same point, so a draw too many or too few in Shuffle
        // fails here even if the order is right.
        Assert.Equal(draws.Next(0, 1000), GameRandom.Range(0, 1000));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_FewerThanTwoElements_DrawsNoRandomNumber(int count)
    {
        var list = Enumerable.Range(40, count).ToList();
        GameRandom.InitState(99);
        CommonCollection.Shuffle(list);
        int next = GameRandom.Range(0, int.MaxValue);
        // The next number is still the seed's first, so lists of zero or one element leave the
        // random sequence untouched for later users.
        Assert.Equal(new System.Random(99).Next(0, int.MaxValue), next);
        Assert.Equal(Enumerable.Range(40, count), list);
    }

    [Fact]
    public void ShallowCloneAndNestedWrappers()
    {
        var item = new object();
        var list = new List<object> { item };
        var clone = CommonCollection.ShallowClone(list);
        Assert.NotSame(list, clone);
        // Only the list is new; its elements are the same objects, so a change to one shows
        // through both lists.
        Assert.Same(item, clone[0]);

        var nestedList = new CommonCollection.NestedList<int>(new List<int> { 4, 5 });
        Assert.Equal((2, 5), (nestedList.Count, nestedList[1]));
        var nestedArray = new CommonCollection.NestedArray<int>(new[] { 7 });
        Assert.Equal(7, nestedArray[0]);
    }
}
