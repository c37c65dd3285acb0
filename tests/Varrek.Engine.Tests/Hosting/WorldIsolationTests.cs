using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.UI;

namespace Varrek.Engine.Tests.Hosting;

/// <summary>
/// Two hosts taking turns on one thread (as tests and tools juggle them): what one does to its random numbers,
/// transforms, event system or animation warnings never shows in the other.
/// </summary>
public sealed class WorldIsolationTests
{
    static float[] Draws(int n) => Enumerable.Range(0, n).Select(_ => GameRandom.value).ToArray();

    [Fact, Trait("Intent", "Regression")]
    public void TwoHostsTakingTurnsOnOneThread_KeepTheirOwnRandomStampsAndEventSystem()
    {
        float[] alone;
        using (new HeadlessHost()) alone = Draws(8);

        using var a = new HeadlessHost();
        var movedA = new GameObject("moved").transform;
        var eventsA = new GameObject("events").AddComponent<EventSystem>();
        using var b = new HeadlessHost();
        var eventsB = new GameObject("events").AddComponent<EventSystem>();
        int stampB = b.World.TransformStamp;

        // Each host's numbers are the sequence of its own seed, however the two interleave.
        var drawsA = new List<float>();
        var drawsB = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            a.MakeCurrent();
            drawsA.AddRange(Draws(2));
            movedA.position += Vector3.UnitX;
            b.MakeCurrent();
            drawsB.AddRange(Draws(2));
        }
        Assert.Equal(alone, drawsA);
        Assert.Equal(alone, drawsB);

        // Moving A's transforms leaves B's change stamp alone, so B's physics does not resync for nothing.
        Assert.Equal(stampB, b.World.TransformStamp);
        Assert.NotEqual(0, a.World.TransformStamp);

        // Each host's current event system is its own.
        a.MakeCurrent();
        Assert.Same(eventsA, EventSystem.current);
        b.MakeCurrent();
        Assert.Same(eventsB, EventSystem.current);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void HostLocal_EachHostKeepsItsOwnValue_AndItGoesWithTheHost()
    {
        var local = new HostLocal<string>();
        var a = new HeadlessHost();
        local.Value = "a";
        using var b = new HeadlessHost();
        Assert.Null(local.Value);
        local.Value = "b";
        a.MakeCurrent();
        Assert.Equal("a", local.Value);
        a.Dispose();
        Assert.Null(EngineHost.Current);
        Assert.Null(local.Value);
        Assert.Equal("b", local.ValueOf(b));
        Assert.Null(local.ValueOf(a));
    }
}
