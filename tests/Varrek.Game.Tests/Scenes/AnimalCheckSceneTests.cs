/*
 * Runs the animal check scene for 90 frames and measures how far each animal's feet are from
 * ground height zero. Each species appears twice, once standing and once running, and the two rows
 * are told apart by their Z position. LowestFoot gives one height per animal and frame; the test
 * keeps the extremes of those heights and judges them after the loop, so a single bad frame is
 * enough to fail.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Models;
using Varrek.Game.Content.Scenes;

namespace Varrek.Game.Tests.Scenes;

public sealed class AnimalCheckSceneTests
{
    /// <summary>The lowest point of each leg's mesh (its foot) in world space.</summary>
    static float LowestFoot(GameObject animal)
    {
        // Starting at infinity lets the first point replace it; an animal without any leg points
        // would return infinity and fail the height checks.
        float lowest = float.PositiveInfinity;
        foreach (var name in AnimalBones.Legs)
        {
            var leg = animal.transform.FindDeep(name);
            foreach (var p in Content.AnimalSkin.Points(animal, leg)) lowest = MathF.Min(lowest, p.Y);
        }
        return lowest;
    }

    [Fact]
    public void AnimalCheck_EverySpeciesStandsAndRunsWithItsFeetOnTheGround()
    {
        using var host = new HeadlessHost(null, new AnimalCheckScene());
        host.Step(1f / 60);
        var species = Enum.GetValues<AnimalKind>();
        // Root objects whose name parses as a species are the animals; the parent check leaves out
        // parts nested inside them.
        var animals = Object.FindObjectsOfType<GameObject>().Where(g => g.transform.parent == null && Enum.TryParse<AnimalKind>(g.name, out _)).ToList();
        Assert.Equal(species.Length * 2, animals.Count);

        var lowestStanding = new Dictionary<GameObject, float>();
        var lowestRunning = new Dictionary<GameObject, float>();
        var highestRunning = new Dictionary<GameObject, float>();
        for (int frame = 0; frame < 90; frame++)
        {
            host.Step(1f / 60);
            foreach (var a in animals)
            {
                float foot = LowestFoot(a);
                bool standing = a.transform.position.Z > AnimalCheckScene.RunRowZ + 1f;
                var low = standing ? lowestStanding : lowestRunning;
                low[a] = MathF.Min(low.GetValueOrDefault(a, float.PositiveInfinity), foot);
                // This is the maximum over time of the lowest foot, so it rises above the minimum
                // just when all feet lift together.
                if (!standing) highestRunning[a] = MathF.Max(highestRunning.GetValueOrDefault(a, float.NegativeInfinity), foot);
            }
        }
        foreach (var (a, low) in lowestStanding)
            Assert.True(MathF.Abs(low) < 0.02f, $"{a.name} standing: lowest foot at {low:0.000} m");
        foreach (var (a, low) in lowestRunning)
        {
            // A galloping animal may dig a hoof in a little at the bottom of its stride, but neither sinks nor floats.
            var p = AnimalProportions.Of(Enum.Parse<AnimalKind>(a.name));
            // The tolerance grows with leg length: a hip height of 1 m allows from -0.08 m to 0.1
            // m.
            Assert.True(low > -0.03f - 0.05f * p.hipHeight && low < 0.1f * p.hipHeight, $"{a.name} running: lowest foot at {low:0.000} m");
            Assert.True(highestRunning[a] > low, $"{a.name} running: the feet never leave the ground");
        }
    }
}
