/*
 * Checks that GameRandom repeats a sequence for a given seed and keeps to its bounds. Draw reseeds
 * before it reads 64 floats, so two calls with one seed differ only if something else draws from
 * the same state in between, which the parallel test provokes.
 */
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Tests.Mathematics;

public class GameRandomTests
{
    static float[] Draw(int seed)
    {
        GameRandom.InitState(seed);
        var values = new float[64];
        for (int i = 0; i < values.Length; i++) values[i] = GameRandom.Range(-5f, 5f);
        return values;
    }

    [Fact, Trait("Intent", "Regression")]
    public void InitState_SeededOnSeveralThreadsAtOnce_EachThreadRepeatsItsSequence()
    {
        var expected = Draw(42);
        var results = new float[8][];
        Parallel.For(0, results.Length, i =>
        {
            float[] last = null;
            // Only the last round is kept; 200 rounds give the threads time to overlap.
            for (int round = 0; round < 200; round++) last = Draw(42);
            results[i] = last;
        });
        foreach (var r in results) Assert.Equal(expected, r);
    }

    [Fact, Trait("Intent", "Api")]
    public void Range_Bounds_IntExcludesUpperFloatStaysInside()
    {
        GameRandom.InitState(3);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(GameRandom.Range(0, 4), 0, 3);
            Assert.InRange(GameRandom.Range(2f, 3f), 2f, 3f);
            Assert.InRange(GameRandom.value, 0f, 1f);
        }
        // Equal bounds return that bound instead of throwing.
        Assert.Equal(7, GameRandom.Range(7, 7));
    }
}
