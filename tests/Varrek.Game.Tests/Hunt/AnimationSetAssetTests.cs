/*
 * Checks the animation sets that give each species its clips and speeds per state, both as shipped
 * and as parsed from JSON. The shipped sets are compared with the clip lists in AnimalClips and
 * looked up after the start-up checks. The parsing tests start from one valid deer set, and each
 * fault case breaks it by a single text replacement, expecting an error that names the file and
 * the place. Clips are resolved by name, so AnimalClips.RegisterAll has to run before a parse.
 */
using Varrek.Engine.Animation;
using Varrek.Engine.Core;
using Varrek.Game.Content.Models;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

public sealed class AnimationSetAssetTests
{
    /// <summary>
    /// These are the states a set must supply with clips; the fault cases below show that leaving
    /// one out is an error.
    /// </summary>
    static readonly AnimalState[] s_entered = [AnimalState.Idle, AnimalState.Move, AnimalState.Run, AnimalState.Pain, AnimalState.Dead];

    public static TheoryData<AnimalKind> Species => new(Enum.GetValues<AnimalKind>());

    [Theory]
    [MemberData(nameof(Species))]
    public void ShippedAsset_NamesEveryClipOfItsSpeciesWithMovingSpeeds(AnimalKind species)
    {
        var set = AnimalPrefabs.AnimationSetFor(species);
        var clips = AnimalClips.For(species);
        // A second request returns the same instance, so a set is loaded once and shared.
        Assert.Same(set, AnimalPrefabs.AnimationSetFor(species));
        var byState = new Dictionary<AnimalState, AnimationClip[]>
        {
            [AnimalState.Idle] = clips.idle, [AnimalState.Move] = clips.move, [AnimalState.Run] = clips.run,
            [AnimalState.Pain] = clips.pain, [AnimalState.Dead] = clips.dead,
        };
        foreach (var state in s_entered)
        {
            var pairs = set[state];
            // The sequences are compared in order, so a set that lists the right clips in another
            // order fails too.
            Assert.Equal(byState[state], pairs.Select(p => p.Item1.clip));
            Assert.All(pairs, p => Assert.True(p.Item1.fadeDuration > 0f));
            if (state is AnimalState.Move or AnimalState.Run) Assert.All(pairs, p => Assert.True(p.Item2 > 0f));
        }
        // The fastest walk must be slower than the slowest run, so any pairing of clips still
        // makes running faster.
        Assert.True(set[AnimalState.Move].Max(p => p.Item2) < set[AnimalState.Run].Min(p => p.Item2));
    }

    [Fact]
    public void StartUpChecks_ReadEverySpeciesSet()
    {
        // The checks must leave each species' set registered under its own name, which the loop
        // then looks up.
        GameContent.CheckAll();
        foreach (var species in Enum.GetValues<AnimalKind>())
            Assert.True(Resources.TryGet(AnimalPrefabs.AnimationSetName(species), out AnimationSet _));
    }

    /// <summary>
    /// The fault cases find their text in this literal and refer to entries by position, such as
    /// data[2] for Run, so changes to its spacing, values or order must be carried over to them.
    /// </summary>
    const string Good = """
        { "animations": { "data": [
          { "Key": "Idle", "Value": [ { "Item1": { "clip": "Deer idle breathe", "fadeDuration": 0.3 }, "Item2": 0 } ] },
          { "Key": "Move", "Value": [ { "Item1": { "clip": "Deer walk", "fadeDuration": 0.25 }, "Item2": 1.5 } ] },
          { "Key": "Run", "Value": [ { "Item1": { "clip": "Deer run", "fadeDuration": 0.15 }, "Item2": 9 } ] },
          { "Key": "Pain", "Value": [ { "Item1": { "clip": "Deer pain", "fadeDuration": 0.08 }, "Item2": 0 } ] },
          { "Key": "Dead", "Value": [ { "Item1": { "clip": "Deer dead left", "fadeDuration": 0.1 }, "Item2": 0 } ] }
        ] } }
        """;

    [Fact]
    public void Parse_WellFormedSet_ResolvesClipsByName()
    {
        AnimalClips.RegisterAll();
        var set = DataAssets.Parse<AnimationSet>(Good, "AnimationSetDeer.json");
        Assert.Same(AnimalClips.For(AnimalKind.Deer).run[0], set[AnimalState.Run][0].Item1.clip);
        Assert.Equal(9f, set[AnimalState.Run][0].Item2);
        // The JSON gives no start time, and the default is NaN. It has to be tested with IsNaN,
        // because NaN is not equal to itself under ==.
        Assert.True(float.IsNaN(set[AnimalState.Run][0].Item1.normalizedStartTime));
    }

    /// <summary>
    /// Each search text occurs once in the valid set, so a row breaks one place. The missing-state
    /// row swaps Dead for a second Idle, which keeps five entries, so the fault has to come from
    /// the absent state and not from the count.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // what is broken, replace this, with this, the field and a word of the fault
        { "unknown clip", "\"Deer run\"", "\"Deer sprint\"", "data[2].Value[0].Item1.clip" },
        { "a state without clips", "\"Key\": \"Pain\", \"Value\": [ { \"Item1\": { \"clip\": \"Deer pain\", \"fadeDuration\": 0.08 }, \"Item2\": 0 } ]", "\"Key\": \"Pain\", \"Value\": []", "animations.Pain" },
        { "a missing state", "{ \"Key\": \"Dead\", \"Value\": [ { \"Item1\": { \"clip\": \"Deer dead left\", \"fadeDuration\": 0.1 }, \"Item2\": 0 } ] }", "{ \"Key\": \"Idle\", \"Value\": [ { \"Item1\": { \"clip\": \"Deer idle look\", \"fadeDuration\": 0.1 }, \"Item2\": 0 } ] }", "animations.Dead" },
        { "a walk that stands still", "\"Item2\": 1.5", "\"Item2\": 0", "animations.Move[0].Item2" },
        { "a negative fade", "\"fadeDuration\": 0.15", "\"fadeDuration\": -1", "animations.Run[0].Item1.fadeDuration" },
        { "a frozen playback", "\"fadeDuration\": 0.08 }", "\"fadeDuration\": 0.08, \"speed\": 0 }", "animations.Pain[0].Item1.speed" },
        { "a clip without a name", "\"Deer walk\"", "null", "animations.Move[0].Item1.clip" },
        { "an unknown state", "\"Key\": \"Run\"", "\"Key\": \"Sprint\"", "data[2].Key" },
        { "a misspelt member", "\"fadeDuration\": 0.3", "\"fade\": 0.3", "fade" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Parse_BrokenSet_FaultNamesTheFileAndField(string broken, string find, string replace, string field)
    {
        AnimalClips.RegisterAll();
        // If the search text no longer matched, Replace would return the valid set unchanged and
        // the case would test nothing, so a stale row is reported here first.
        Assert.Contains(find, Good);
        var json = Good.Replace(find, replace);
        var e = Assert.Throws<DataAssetException>(() => DataAssets.Parse<AnimationSet>(json, "AnimationSetDeer.json"));
        Assert.Equal("AnimationSetDeer.json", e.File);
        Assert.Contains("animations", e.Field);
        // Some faults carry the exact place in the field path and others in the message, so either
        // may hold it. The case's description appears only in the failure text.
        Assert.True(e.Field.Contains(field) || e.Fault.Contains(field), $"{broken}: {e.Message}");
    }
}
