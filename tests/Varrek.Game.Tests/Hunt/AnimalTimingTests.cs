/*
 * Pins down when an animal leaves each state by stepping to one frame before a deadline and then
 * across it. Frames of 1/8 s divide the fixture's clip lengths exactly, so a change can be
 * expected on a given step. Hits and scares come in as published impacts, and each test checks the
 * state, agent speed or position they leave behind.
 */
using Varrek.Engine.Core;
using Varrek.Game.Hunt;
using static Varrek.Game.Tests.Hunt.AnimalFixture;

namespace Varrek.Game.Tests.Hunt;

/// <summary>The animal's timers: which clip length they wait, on which clock, and what cancels them.</summary>
[Collection("GameStatics")]
public sealed class AnimalTimingTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Pain_TransitionPlaysAtOtherSpeed_WaitIsTheClipsOwnLength(float playbackSpeed)
    {
        using var f = new AnimalFixture(10f);
        // The fixture builds its own animation set, so changing the playback speed here does not
        // reach other tests.
        foreach (var pair in f.Set[AnimalState.Pain]) pair.Item1.speed = playbackSpeed;
        var animal = f.Spawn(Vector3.Zero);
        f.Step();

        Shoot(animal, "Body");
        // The state must hold at 1.375 s and change at 1.5 s. A wait scaled by playback would end
        // at 0.75 s for speed 2 and at 3 s for speed 0.5.
        f.Wait(PainLength - Frame);
        Assert.Equal(AnimalState.Pain, animal.CurrentState);
        f.Step();

        Assert.Equal(AnimalState.Run, animal.CurrentState);
    }

    [Fact]
    public void Pain_HalfTimeScale_WaitsTheClipLengthInScaledTime()
    {
        using var f = new AnimalFixture(10f);
        var animal = f.Spawn(Vector3.Zero);
        f.Step();
        Time.timeScale = 0.5f;
        try
        {
            Shoot(animal, "Body");
            // At half speed 2.875 s of host time is 1.4375 s of scaled time, and the next step
            // makes it 1.5 s.
            f.Wait(2 * PainLength - Frame);
            Assert.Equal(AnimalState.Pain, animal.CurrentState);
            f.Step();
            Assert.Equal(AnimalState.Run, animal.CurrentState);
        }
        finally
        {
            // The time scale is static and would slow the tests that follow if it were left at
            // 0.5.
            Time.timeScale = 1f;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScareOrHit_WhileIdle_CancelsTheWalkThatWouldFollowTheIdleClip(bool hit)
    {
        using var f = new AnimalFixture(0f);
        var animal = f.Spawn(Vector3.Zero);
        f.Step();

        if (hit) Shoot(animal, "Legs");
        else Impact(new Vector3(1, 0, 0));
        // By now the 2 s idle clip would have ended and begun a walk. The 1.5 s pain clip is over
        // as well, so both cases should be running.
        f.Wait(IdleLength + Frame);

        Assert.Equal(AnimalState.Run, animal.CurrentState);
        Assert.Equal(RunSpeed, animal.agent.speed);
    }

    [Fact]
    public void Dead_DuringPain_CancelsTheRunAndEarlierPushBack()
    {
        using var f = new AnimalFixture(50f);
        var animal = f.Spawn(Vector3.Zero);
        f.Look.transform.position = new Vector3(0, 0, -30);
        f.Step();

        Shoot(animal, "Body");
        f.Step();
        // Two frames of the first push-back so far; the killing hit's own push-back then runs in full.
        Shoot(animal, "Body");
        f.Wait(PainLength + Frame);

        Assert.Equal(AnimalState.Dead, animal.CurrentState);
        Assert.Equal(0f, animal.agent.speed);
        // The pushes add up to 0.25 s + 0.5 s = 0.75 × hitForce. Had the first push run on to its
        // end, the distance would be 1.0 × hitForce.
        Assert.Equal(animal.hitForce * (2 * Frame + 0.5f), animal.transform.position.Z, 3);
    }

    [Fact]
    public void Runnaway_ArrivesAtEscapePoint_RestsThenWandersAgain()
    {
        using var f = new AnimalFixture();
        // Both escape points share one place, so the destination is the same whichever is chosen.
        f.Map.escapePoints[0].position = new Vector3(4, 0, 0);
        f.Map.escapePoints[1].position = new Vector3(4, 0, 0);
        var animal = f.Spawn(Vector3.Zero);
        f.Step();

        Impact(new Vector3(1, 0, 0));
        Assert.True(f.Host.RunUntil(() => animal.CurrentState == AnimalState.Idle, 10f, Frame));
        Assert.True(Vector3.Distance(animal.transform.position, new Vector3(4, 0, 0)) <= animal.agent.stoppingDistance + 0.01f);
        // Coming to rest leaves the agent's speed at the run value; it drops only when the next
        // walk begins.
        Assert.Equal(RunSpeed, animal.agent.speed);

        Assert.True(f.Host.RunUntil(() => animal.CurrentState == AnimalState.Move, IdleLength + Frame, Frame));
        Assert.Equal(MoveSpeed, animal.agent.speed);
    }
}
