/*
 * Checks what a hit does: how damage is rounded and taken from heal, when an animal dies, how long
 * pain lasts and how a hit pushes it. The fixture's argument is the gun damage, which is
 * multiplied by the value of the body part struck. Most tests go through Shoot, which finds the
 * part by its transform, while the rounding test calls GotHit with a multiplier of its own.
 */
using Varrek.Engine.Core;
using Varrek.Game.Hunt;
using static Varrek.Game.Tests.Hunt.AnimalFixture;

namespace Varrek.Game.Tests.Hunt;

[Collection("GameStatics")]
public sealed class AnimalDamageTests
{
    [Theory]
    [InlineData(25f, 1.5f, 38)]    // 37.5 goes to the even 38
    [InlineData(22f, 0.75f, 16)]   // 16.5 goes to the even 16
    [InlineData(10f, 0.25f, 2)]    // 2.5 goes to the even 2
    [InlineData(14f, 0.25f, 4)]    // 3.5 goes to the even 4
    [InlineData(25f, 1f, 25)]
    [InlineData(-10f, 0.25f, -2)]  // -2.5 goes to the even -2
    public void GotHit_Damage_RoundsHalvesToEven(float gunDamage, float multiplier, int expected)
    {
        using var f = new AnimalFixture(gunDamage);
        var animal = f.Spawn(Vector3.Zero);
        f.Step();

        animal.GotHit(Vector3.Zero, Vector3.UnitY, multiplier);

        // Heal has no upper cap here: a damage of -10 at 0.25 rounds to -2 and leaves the animal
        // with 102.
        Assert.Equal(100 - expected, animal.heal);
    }

    [Theory]
    [InlineData(26, AnimalState.Pain)]
    [InlineData(25, AnimalState.Dead)]
    [InlineData(10, AnimalState.Dead)]
    public void GotHit_HealLeft_OneHurtsZeroOrLessKills(int healBefore, AnimalState expected)
    {
        using var f = new AnimalFixture(25f);
        var animal = f.Spawn(Vector3.Zero);
        f.Step();
        animal.heal = healBefore;

        // A body hit takes the full 25, so 26 leaves 1 and only hurts, while 25 leaves 0 and 10
        // leaves -15, and both kill.
        Shoot(animal, "Body");

        Assert.Equal(expected, animal.CurrentState);
        Assert.Equal(expected == AnimalState.Dead, animal.isDead);
    }

    [Fact]
    public void GotHit_ZeroDamage_HurtsThenRuns()
    {
        using var f = new AnimalFixture(0f);
        var animal = f.Spawn(Vector3.Zero);
        f.Step();

        Shoot(animal, "Legs");

        // Pain does not depend on losing heal: the animal still stops and flees after the full
        // pain wait.
        Assert.Equal(100, animal.heal);
        Assert.Equal(AnimalState.Pain, animal.CurrentState);
        Assert.Equal(0f, animal.agent.speed);
        f.Wait(PainLength);
        Assert.Equal(AnimalState.Run, animal.CurrentState);
        Assert.Equal(RunSpeed, animal.agent.speed);
    }

    [Fact]
    public void GotHit_DuringPain_RestartsFullWaitWithoutReplayingClip()
    {
        using var f = new AnimalFixture(5f);
        var animal = f.Spawn(Vector3.Zero);
        f.Step();
        Shoot(animal, "Body");
        var clip = Clip(animal);
        // Ten hits an eighth of a second apart: 1.25 s in all, each within the pain wait the one before restarted.
        for (int i = 0; i < 10; i++)
        {
            f.Step();
            Shoot(animal, "Body");
            Assert.Same(clip, Clip(animal));
        }

        // Counted from the last hit, the animal is still in pain one frame before the wait ends,
        // and the next frame makes it run.
        f.Wait(PainLength - Frame);
        Assert.Equal(AnimalState.Pain, animal.CurrentState);
        f.Step();
        Assert.Equal(AnimalState.Run, animal.CurrentState);
    }

    [Fact]
    public void Scare_DuringPain_EndsPainAtOnce()
    {
        using var f = new AnimalFixture(10f);
        var animal = f.Spawn(Vector3.Zero);
        f.Step();
        Shoot(animal, "Body");

        Impact(new Vector3(2, 0, 0));

        Assert.Equal(AnimalState.Run, animal.CurrentState);
        Assert.Equal(RunSpeed, animal.agent.speed);
        // The wait goes past the moment the pain would have ended, to show that nothing left over
        // from it changes the state.
        f.Wait(PainLength + Frame);
        Assert.Equal(AnimalState.Run, animal.CurrentState);
    }

    [Fact]
    public void HandleHit_PushesAnimalAwayFromLookRigForHalfASecond()
    {
        using var f = new AnimalFixture(10f);
        var animal = f.Spawn(Vector3.Zero);
        // The look rig stands at Z -30 and the animal at the origin, so away from the rig means
        // along positive Z only.
        f.Look.transform.position = new Vector3(0, 0, -30);
        f.Step();

        Shoot(animal, "Body");
        f.Wait(1f);

        var moved = animal.transform.position;
        // Speed times time gives the distance, hitForce * 0.5. A full second has passed, so the
        // push must have stopped halfway through.
        Assert.Equal(animal.hitForce * 0.5f, moved.Z, 3);
        Assert.Equal(0f, moved.X, 3);
    }

    [Fact]
    public void BodyParts_SameTransformTwice_FirstEntryAndMultiplierWin()
    {
        using var f = new AnimalFixture(20f);
        var animal = f.Spawn(Vector3.Zero);
        var body = Part(animal, "Body");
        // Both additions go ahead of the template's own Body entry, giving the order 2, 999, then
        // the original for one transform.
        animal.bodyParts.Insert(0, new(body, 2f));
        f.Mission.typeMission = Varrek.Game.Data.DailyMission.DailyMissionDetail.TypeMission.HeadShot;
        animal.bodyParts.Insert(1, new(body, 999f));
        f.Step();

        Shoot(animal, "Body");

        // Only the first entry counts: 20 * 2 = 40 is taken from 100. The 999 entry adds neither
        // damage nor progress to the head shot mission.
        Assert.Equal(60, animal.heal);
        Assert.Equal(0, f.Mission.progess);
    }
}
