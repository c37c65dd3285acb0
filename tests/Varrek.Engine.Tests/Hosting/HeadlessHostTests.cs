/*
 * Steps headless hosts by hand and checks that the static Time and EngineHost.Current follow
 * whichever host is current. Time moves only through Step, RunFor and RunUntil, and frames of 0.25
 * add up exactly in binary, so times can be compared for equality.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact, Trait("Intent", "Api")]
    public void RunForAndRunUntil_CountFramesOfTheGivenLength()
    {
        using var host = new HeadlessHost();
        host.RunFor(1f, 0.25f);
        Assert.Equal(4, Time.frameCount);
        // Four frames left the clock at 1, so four more reach 2. The next wait gives up after 0.5
        // / 0.25 = 2 frames, and those still count.
        Assert.True(host.RunUntil(() => Time.time >= 2f, 5f, 0.25f));
        Assert.Equal(2f, Time.time);
        Assert.False(host.RunUntil(() => false, 0.5f, 0.25f));
        Assert.Equal(2.5f, Time.time);
    }

    [Fact, Trait("Intent", "Api")]
    public void Dispose_ClearsCurrentAndRefusesFurtherFrames()
    {
        var host = new HeadlessHost();
        Assert.Same(host, EngineHost.Current);
        host.Dispose();
        Assert.Null(EngineHost.Current);
        Assert.Throws<ObjectDisposedException>(() => host.Step(0.25f));
        Assert.Throws<InvalidOperationException>(() => new GameObject("orphan"));
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void MakeCurrent_TwoHosts_FacadesFollowTheCurrentOne()
    {
        using var first = new HeadlessHost();
        first.Step(0.25f);
        using var second = new HeadlessHost();
        // Creating the second host made it current, so its own count of 0 shows here.
        Assert.Equal(0, Time.frameCount);
        first.MakeCurrent();
        Assert.Equal(1, Time.frameCount);
        second.Step(0.25f);   // a frame makes its host current
        Assert.Equal(1, Time.frameCount);
        Assert.Equal(0.25f, Time.time);
    }
}
