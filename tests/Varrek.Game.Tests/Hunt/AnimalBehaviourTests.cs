/*
 * Checks how an animal moves between resting, walking, fleeing and pain as time passes and shots
 * land. Each test builds its own AnimalFixture, spawns animals and steps one frame so that they
 * are idle before anything happens. Impact and Shoot act at once, so states are often read without
 * another step, while Step and Wait move the clock. The unqualified constants and helpers come
 * from the static import of the fixture.
 */
using Varrek.Engine.Core;
using Varrek.Game.Hunt;
using static Varrek.Game.Tests.Hunt.AnimalFixture;

namespace Varrek.Game.Tests.Hunt;

[Collection("GameStatics")]
public sealed class AnimalBehaviourTests
{
    [Fact]
    public void Animal_AfterIdleClip_WalksAtMoveSpeedThenRestsOnArrival()
    {
        using var f = new AnimalFixture();
        var animal = f.Spawn(Vector3.Zero);
        f.Step();
        Assert.Equal(AnimalState.Idle, animal.CurrentState);

        f.Wait(IdleLength);
        Assert.Equal(AnimalState.Move, animal.CurrentState);
        Assert.Equal(MoveSpeed, animal.agent.speed);

        // The walk has up to 20 simulated seconds to end; RunUntil returning false means the
        // animal never came to rest.
        Assert.True(f.Host.RunUntil(() => animal.CurrentState == AnimalState.Idle, 20f, Frame));
        Assert.True(animal.agent.remainingDistance <= animal.agent.stoppingDistance);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(9.99f, true)]
    public void Animal_ImpactAtDistance_ScaresOnlyStrictlyInsideRange(float distance, bool scared)
    {
        using var f = new AnimalFixture();
        var animal = f.Spawn(Vector3.Zero);
        f.Step();

        // The animal stands at the origin, so the X coordinate is the distance: 10 is already out
        // of range and 9.99 is in.
        Impact(new Vector3(distance, 0, 0));

        Assert.Equal(scared ? AnimalState.Run : AnimalState.Idle, animal.CurrentState);
        if (scared) Assert.Equal(RunSpeed, animal.agent.speed);
    }

    [Fact]
    public void Animal_ScaredAgainWhileRunning_KeepsClipAndSpeedAndRedrawsEscapePoint()
    {
        using var f = new AnimalFixture();
        var animal = f.Spawn(Vector3.Zero);
        f.Step();
        Impact(new Vector3(1, 0, 0));
        f.Step();
        var clip = Clip(animal);
        var destinations = new HashSet<Vector3> { animal.agent.destination };

        for (int i = 0; i < 20; i++)
        {
            // The impact is placed beside the animal's current position, because a fixed point
            // would fall out of range as it flees.
            Impact(animal.transform.position + new Vector3(1, 0, 0));
            destinations.Add(animal.agent.destination);
            Assert.Equal(AnimalState.Run, animal.CurrentState);
            Assert.Equal(RunSpeed, animal.agent.speed);
            Assert.Same(clip, Clip(animal));
            f.Step();
        }

        // The set keeps distinct destinations only. The first scare gave one, and the 20 that
        // follow add exactly one more, so the escape point alternates within a pair.
        Assert.Equal(2, destinations.Count);
    }

    [Fact]
    public void Animal_ImpactNearAnother_ScaresEveryAnimalInRangeOfIt()
    {
        using var f = new AnimalFixture();
        var struck = f.Spawn(Vector3.Zero, "Struck");
        var near = f.Spawn(new Vector3(6, 0, 0), "Near");
        var far = f.Spawn(new Vector3(30, 0, 0), "Far");
        f.Step();

        // The struck animal is in range of its own impact too, yet it ends in Pain, not Run. The
        // others lie 6 and 30 units away, either side of the 10 unit limit.
        Shoot(struck, "Body");

        Assert.Equal(AnimalState.Pain, struck.CurrentState);
        Assert.Equal(AnimalState.Run, near.CurrentState);
        Assert.Equal(AnimalState.Idle, far.CurrentState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Animal_DisabledHitBox_NeitherHurtNorScared(bool deactivateObject)
    {
        using var f = new AnimalFixture();
        var animal = f.Spawn(Vector3.Zero);
        f.Step();
        if (deactivateObject) animal.gameObject.SetActive(false);
        else animal.enabled = false;

        Shoot(animal, "Head");
        // An impact this close would scare an active animal, so staying Idle shows that it no
        // longer listens.
        Impact(new Vector3(1, 0, 0));

        Assert.Equal(100, animal.heal);
        Assert.Equal(AnimalState.Idle, animal.CurrentState);
    }

    [Fact]
    public void Animal_EnabledAgain_HearsImpactsOnceMore()
    {
        using var f = new AnimalFixture();
        var animal = f.Spawn(Vector3.Zero);
        f.Step();
        animal.enabled = false;
        animal.enabled = true;

        Shoot(animal, "Body");

        // Exactly one hit of 25 is taken from 100; an animal listening twice after being enabled
        // again would lose 50.
        Assert.Equal(75, animal.heal);
    }

    [Fact]
    public void Walkaround_NoMeshNearTheDrawnPoint_WalksInPlaceThenRestsAgain()
    {
        using var f = new AnimalFixture();
        var animal = f.Spawn(Vector3.Zero);
        // Lifting the centre 50 units puts the drawn walking points out of reach of the mesh, so
        // the agent gets no path.
        f.Centre.position = new Vector3(0, 50, 0);
        f.Step();
        f.Wait(IdleLength);
        Assert.Equal(AnimalState.Move, animal.CurrentState);
        Assert.False(animal.agent.hasPath);

        // The settle timer ends after 0.2 s, at the routines of the second frame; the arrival check runs in the next update.
        f.Wait(3 * Frame);

        Assert.Equal(AnimalState.Idle, animal.CurrentState);
        Assert.True(animal.transform.position.Length() < 0.01f, $"moved to {animal.transform.position}");
    }
}
