/*
 * Exercises what a fatal or a surviving hit does to an animal: its death state, the session's kill
 * count and the daily mission's progress. A test builds an AnimalFixture, spawns an animal, steps
 * one frame, publishes impacts through Shoot and then moves time on with Step or Wait. The mission
 * advances inside the impact call itself, while the session count rises only when the death clip
 * has run out. The fixture replaces static state such as the save manager and the active
 * navigation mesh, so the class shares the GameStatics collection, which keeps its classes from
 * running in parallel.
 */
using Varrek.Engine.Core;
using Varrek.Game.Ballistics;
using Varrek.Game.Hunt;
using static Varrek.Game.Data.DailyMission.DailyMissionDetail;
using static Varrek.Game.Tests.Hunt.AnimalFixture;

namespace Varrek.Game.Tests.Hunt;

[Collection("GameStatics")]
public sealed class AnimalDeathTests
{
    [Fact]
    public void Dead_WhenClipEnds_RemovesOnlyControllerAndCountsKillThen()
    {
        using var f = new AnimalFixture(25f);
        var animal = f.Spawn(Vector3.Zero);
        var go = animal.gameObject;
        f.Step();

        Shoot(animal, "Head");
        f.Step();

        Assert.True(animal.isDead);
        Assert.Equal(AnimalState.Dead, animal.CurrentState);
        Assert.Equal(0, f.Session.numberOfAnimalControllers);
        Assert.Null(go.GetComponentInChildren<BulletTimeTarget>());

        // The step after the shot already used 0.125 s, so this wait of 2.75 s brings the clock to
        // 2.875 s, one frame short of the 3 s clip.
        f.Wait(DeadLength - 2 * Frame);
        Assert.True(animal);
        Assert.Equal(0, f.Session.numberOfAnimalControllers);

        f.Step();
        // The engine object converts to false once destroyed. Only the controller component goes,
        // so the game object, its model and its agent must still be there below.
        Assert.False(animal);
        Assert.Equal(1, f.Session.numberOfAnimalControllers);
        Assert.True(go);
        Assert.NotNull(go.transform.GetChild(0).Find("Body"));
        Assert.NotNull(go.GetComponent<Varrek.Engine.Navigation.NavMeshAgent>());
    }

    [Fact]
    public void Dead_KillingHit_StillShovesTheAnimalAwayFromTheLookRig()
    {
        using var f = new AnimalFixture(100f);
        var animal = f.Spawn(Vector3.Zero);
        f.Look.transform.position = new Vector3(0, 0, -30);
        f.Step();

        Shoot(animal, "Body");
        f.Wait(1f);

        Assert.True(animal.isDead);
        // The look rig stands behind the animal on Z, so the push goes towards +Z. It lasts 0.5 s
        // at hitForce units per second, and the 1 s wait outlasts it.
        Assert.Equal(animal.hitForce * 0.5f, animal.transform.position.Z, 3);
    }

    [Fact]
    public void Dead_HitAgainWhileDying_KillCountedOnceAtFirstClipEnd()
    {
        using var f = new AnimalFixture(100f);
        f.Mission.typeMission = TypeMission.KillRat;
        var animal = f.Spawn(Vector3.Zero);
        f.Step();
        Shoot(animal, "Body");
        f.Wait(1f);

        Shoot(animal, "Body");
        // This ends 3 s after the first hit. A second hit that restarted the clip would keep the
        // controller until 4 s, and one that queued a second kill would show up in the later 2 s
        // wait.
        f.Wait(DeadLength - 1f);

        Assert.False(animal);
        Assert.Equal(1, f.Session.numberOfAnimalControllers);
        Assert.Equal(1, f.Mission.progess);
        f.Wait(2f);
        Assert.Equal(1, f.Session.numberOfAnimalControllers);
    }

    [Fact]
    public void Dead_ControllerRemoved_AnimalHearsNoMoreImpacts()
    {
        using var f = new AnimalFixture(100f);
        f.Mission.typeMission = TypeMission.HeadShot;
        var animal = f.Spawn(Vector3.Zero);
        // The head is looked up while the controller exists, because Part goes through the
        // controller, which is destroyed before the last impact.
        var head = Part(animal, "Head");
        f.Step();
        Shoot(animal, "Body");
        f.Wait(DeadLength + Frame);

        Impact(head.position, head);

        Assert.Equal(0, f.Mission.progess);
    }

    [Fact]
    public void Dead_KillRatMission_AdvancedAtFatalHit()
    {
        using var f = new AnimalFixture(100f);
        f.Mission.typeMission = TypeMission.KillRat;
        var animal = f.Spawn(Vector3.Zero);
        f.Step();

        Shoot(animal, "Head");

        Assert.Equal(1, f.Mission.progess);
        // The saved value is already written when the impact call returns, with no frame stepped
        // in between.
        Assert.Equal(1, Prefs.GetInt("dailyMissionDetail"));
    }

    [Fact]
    public void Dead_HeadShotMission_CountsHeadImpactNotDeath()
    {
        using var f = new AnimalFixture(100f);
        f.Mission.typeMission = TypeMission.HeadShot;
        var animal = f.Spawn(Vector3.Zero);
        var other = f.Spawn(new Vector3(50, 0, 0), "Other");
        f.Step();

        Shoot(other, "Body");
        Assert.Equal(0, f.Mission.progess);

        // The first head hit kills, the second strikes a dying animal, and both count: progress
        // follows head impacts and not deaths.
        Shoot(animal, "Head");
        Shoot(animal, "Head");
        Assert.Equal(2, f.Mission.progess);
    }

    [Theory]
    [InlineData(999f, 1)]
    [InlineData(999.5f, 0)]
    [InlineData(998f, 0)]
    public void HeadShot_OnlyExactMultiplier999Counts(float multiplier, int expected)
    {
        // Zero damage keeps the animal alive whatever the multiplier, so only the comparison with
        // 999 decides the result.
        using var f = new AnimalFixture(0f);
        f.Mission.typeMission = TypeMission.HeadShot;
        var animal = f.Spawn(Vector3.Zero);
        var head = Part(animal, "Head");
        animal.bodyParts[0] = new(head, multiplier);
        f.Step();

        Shoot(animal, "Head");

        Assert.Equal(expected, f.Mission.progess);
    }

    [Fact]
    public void GotHit_DirectHeadMultiplier_SkipsHeadShotBookkeeping()
    {
        using var f = new AnimalFixture(0f);
        f.Mission.typeMission = TypeMission.HeadShot;
        var animal = f.Spawn(Vector3.Zero);
        f.Step();

        // This bypasses the published impact that Shoot uses. The animal still enters Pain, but
        // the head-shot count belongs to the impact path and stays at 0.
        animal.GotHit(Vector3.Zero, Vector3.UnitY, 999f);

        Assert.Equal(AnimalState.Pain, animal.CurrentState);
        Assert.Equal(0, f.Mission.progess);
    }

    [Fact]
    public void HeadShot_KillRatMission_NotAdvancedByHitButByDeath()
    {
        using var f = new AnimalFixture(0f);
        f.Mission.typeMission = TypeMission.KillRat;
        var animal = f.Spawn(Vector3.Zero);
        f.Step();

        // Damage is 0 × 999 = 0, so the head hit cannot kill and a kill mission has nothing to
        // count.
        Shoot(animal, "Head");

        Assert.False(animal.isDead);
        Assert.Equal(0, f.Mission.progess);
    }

    [Fact]
    public void Dead_NoMissionRecordOrPanel_StillDiesAndCountsKill()
    {
        using var f = new AnimalFixture(100f);
        // The fixture has already set the mission handler to null, so with the record gone too,
        // death has neither to report to.
        Varrek.Game.Progress.DataSaveManager.Instances.dailyMissionDetailProgess = null;
        var animal = f.Spawn(Vector3.Zero);
        f.Step();

        Shoot(animal, "Head");
        f.Wait(DeadLength + Frame);

        Assert.Equal(1, f.Session.numberOfAnimalControllers);
    }
}
