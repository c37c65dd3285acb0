/*
 * Drives the player's weapon through its input methods and checks ammunition, timing, sound, aim,
 * scope and shells. Most tests build a WeaponRig, whose constructor has already run the frame that
 * loads the gun's figures, then call FireInput, ReloadInput or AimInput and run frames until the
 * timed part is over. Running state reaches the weapon through the static
 * PlayerMovementController.Publish, which the rig sets back to idling on disposal. The run lengths
 * are chosen around a reload of about 2 s and pose and scope blends shorter than 0.4 s.
 */
using Varrek.Game.Ballistics;
using Varrek.Game.Data;
using Varrek.Game.Hunt;
using Varrek.Game.Tests.Ballistics;

namespace Varrek.Game.Tests.Hunt;

/// <summary>
/// The weapon, the movement state and the save store are reached through statics, so these tests
/// share one xUnit collection, whose tests do not run in parallel.
/// </summary>
[Collection("GameStatics")]
public sealed class PlayerWeaponControllerTests
{
    [Fact]
    public void Start_TakesTheEquippedGunsFiguresAndFillsTheReadOut()
    {
        using var rig = new WeaponRig();
        var w = rig.Weapon;
        Assert.Same(w, PlayerWeaponController.Instances);
        Assert.Equal(40f, w.m_damage);
        Assert.Equal(1.2f, w.m_fireRate);
        // Start puts the last shot one full interval before time zero, so a new gun does not have
        // to wait out its fire interval.
        Assert.Equal(-1.2f, w.m_lastFired);
        // Loaded, reserve, and the count a reload fills to. The last is 2 here although the gun
        // starts with 5 loaded, and the reload tests depend on that difference.
        Assert.Equal((5, 20, 2), (w.m_availableAmmoNow, w.totalAvailableAmmo, w.m_ammoInMagazine));
        Assert.Equal("5 / 20", rig.AmmoText.text);
        Assert.True(rig.Bullet.m_zeroCalculated);
    }

    [Fact]
    public void ShotThenReload_FromFiveLoaded_HandsTheSurplusBackToTheReserve()
    {
        using var rig = new WeaponRig();
        var w = rig.Weapon;
        w.FireInput();
        Assert.Equal("4 / 20", rig.AmmoText.text);
        Assert.Same(rig.Fire, rig.Audio.LastClip);

        // A reload pools what is loaded with the reserve and deals out again: 4 + 20 = 24, of
        // which 2 are loaded and 22 go back to the reserve.
        w.ReloadInput();
        Assert.True(w.m_isReloading);
        // 1.9 s is just short of the reload and the further 0.2 s passes its end, which shows that
        // the counts change at the end and not at the start.
        rig.RunFor(1.9f);
        Assert.Equal("4 / 20", rig.AmmoText.text);
        rig.RunFor(0.2f);
        Assert.False(w.m_isReloading);
        Assert.Equal("2 / 22", rig.AmmoText.text);
    }

    [Fact]
    public void EmptyGun_WithOneInReserve_ClicksThenReloadsTheLastRound()
    {
        using var rig = new WeaponRig();
        var w = rig.Weapon;
        w.m_availableAmmoNow = 0;
        w.totalAvailableAmmo = 1;
        int plays = rig.Audio.PlayCount;

        // Pulling the trigger on an empty gun does two things in one call: it plays the empty
        // click and starts a reload.
        w.FireInput();
        Assert.Equal(plays + 1, rig.Audio.PlayCount);
        Assert.Same(rig.Empty, rig.Audio.LastClip);
        Assert.True(w.m_isReloading);

        rig.RunFor(2.1f);
        Assert.False(w.m_isReloading);
        // A reload takes no more than the reserve holds: it would fill 2, but 1 is left, so 1 is
        // loaded and the reserve ends at 0.
        Assert.Equal((1, 0), (w.m_availableAmmoNow, w.totalAvailableAmmo));
        Assert.Equal("1 / 0", rig.AmmoText.text);
    }

    [Fact]
    public void FireInput_HalfASecondAfterAShot_IsDropped()
    {
        using var rig = new WeaponRig();
        var w = rig.Weapon;
        w.FireInput();
        rig.RunFor(0.5f);
        w.FireInput();
        Assert.Equal(4, w.m_availableAmmoNow);
        // 0.5 + 0.75 = 1.25 s since the accepted shot, just over the 1.2 s interval. The refused
        // call must not restart the interval, or this shot would be dropped too.
        rig.RunFor(0.75f);
        w.FireInput();
        Assert.Equal(3, w.m_availableAmmoNow);
    }

    [Fact]
    public void FireInput_ExactlyTheIntervalAfterAShot_IsRefused_AndAFrameLaterAccepted()
    {
        // Quarter-second frames and a 1.25 s interval keep every time exact in binary.
        using var rig = new WeaponRig(fireRate: 1.25f);
        var w = rig.Weapon;
        rig.Step(0.25f);
        w.FireInput();
        float shot = w.m_lastFired;
        Assert.Equal(4, w.m_availableAmmoNow);
        // Five frames of 0.25 s bring the elapsed time to exactly 1.25 s. The comparison is
        // strict, so an elapsed time equal to the interval is still refused and the sixth frame is
        // the first that allows a shot.
        for (int i = 0; i < 5; i++) rig.Step(0.25f);
        Assert.Equal(shot + 1.25f, Engine.Core.Time.time);
        w.FireInput();
        Assert.Equal(4, w.m_availableAmmoNow);
        rig.Step(0.25f);
        w.FireInput();
        Assert.Equal(3, w.m_availableAmmoNow);
    }

    [Fact]
    public void ReloadInput_WithTheGunHoldingWhatAReloadFills_DoesNothing()
    {
        // A magazine of 2 equals the count a reload fills to, so there is nothing to add. The 2.5
        // s below would outlast a reload if one had been started.
        using var rig = new WeaponRig(magazine: 2);
        var w = rig.Weapon;
        w.ReloadInput();
        Assert.False(w.m_isReloading);
        rig.RunFor(2.5f);
        Assert.Equal("2 / 20", rig.AmmoText.text);
    }

    [Fact]
    public void Shot_FliesAFiredBulletAndKicksTheWeapon()
    {
        using var rig = new WeaponRig();
        // A negative angle about X tips the weapon up; the recoil target checked below must keep
        // that sign.
        rig.Motion.m_rotationRecoil = new Vector3(-3f, 0f, 0f);
        BallisticsRig.Board("Board", 100f);
        rig.Weapon.FireInput();
        Assert.NotNull(rig.Motion.m_recoilRoutine);
        Assert.True(rig.Motion.m_recoilFinalEuler.X < 0f);
        Assert.True(rig.Ballistics.RunUntilHits(1));
        Assert.Equal("Board", rig.Ballistics.Hits[0].m_hitTransform.name);
    }

    /// <summary>
    /// The strings only label the cases; the test body turns "running" into a published motion
    /// state and anything else into the bullet time flag.
    /// </summary>
    public static TheoryData<string> RefusedAims => new() { "running", "bullet time" };

    [Theory]
    [MemberData(nameof(RefusedAims))]
    public void AimInput_WhileRunningOrInBulletTime_IsRefused(string situation)
    {
        using var rig = new WeaponRig();
        if (situation == "running") PlayerMovementController.Publish(PlayerMotionState.Running);
        else rig.Ballistics.System.m_isBulletTimeRunning = true;

        rig.Weapon.AimInput(true);
        rig.RunFor(0.5f);
        Assert.False(rig.Weapon.m_isAiming);
        Assert.False(rig.Scope.m_isActive);
        Assert.Equal(0f, rig.Scope.m_canvasGroup.alpha);
    }

    [Fact]
    public void AimInput_InAndOut_MovesThePoseAndTurnsTheScopeOnAndOff()
    {
        using var rig = new WeaponRig();
        rig.Motion.m_aimedPosition = new Vector3(0f, -0.1f, 0.3f);
        // Read before aiming, because m_basePosition is the pose currently in force and is
        // overwritten by the aimed one.
        var hip = rig.Motion.m_basePosition;

        rig.Weapon.AimInput(true);
        Assert.True(rig.Weapon.m_isAiming);
        Assert.True(rig.Scope.m_isActive);
        // m_isAiming and m_isActive change within the call, while the pose, the overlay's alpha
        // and the field of view blend over the following frames.
        rig.RunFor(0.4f);
        Assert.Equal(rig.Motion.m_aimedPosition, rig.Motion.m_basePosition);
        Assert.Equal(1f, rig.Scope.m_canvasGroup.alpha);
        // 10 is the field of view of the rig's first zoom level; 60 below is the camera's own,
        // restored when the scope closes.
        Assert.Equal(10f, rig.Camera.fieldOfView, 3);

        rig.Weapon.AimInput(false);
        rig.RunFor(0.4f);
        Assert.False(rig.Weapon.m_isAiming);
        Assert.Equal(hip, rig.Motion.m_basePosition);
        Assert.Equal(0f, rig.Scope.m_canvasGroup.alpha);
        Assert.Equal(60f, rig.Camera.fieldOfView, 3);
    }

    /// <summary>
    /// x8 selects level 0, x0 selects level 2, and x1 leaves the level as it was. The starting
    /// level differs from the expected one in the first two rows, so an aim that sets nothing would
    /// fail them.
    /// </summary>
    [Theory]
    [InlineData(DataGun.Gun.TypeScope.x8, 1, 0)]
    [InlineData(DataGun.Gun.TypeScope.x0, 0, 2)]
    [InlineData(DataGun.Gun.TypeScope.x1, 1, 1)]
    public void AimInput_SetsTheStartingZoomByTheGunsScopeType(DataGun.Gun.TypeScope type, int before, int expected)
    {
        using var rig = new WeaponRig();
        var field = new Engine.Core.GameObject("Field").AddComponent<DemoMobileController>();
        field.typeScope = type;
        rig.Scope.m_currentZoomLevel = before;
        rig.Weapon.AimInput(true);
        Assert.Equal(expected, rig.Scope.m_currentZoomLevel);
    }

    [Fact]
    public void Running_WhileAiming_DropsTheAimAndTheScope_AndEndingItReturnsToTheHip()
    {
        using var rig = new WeaponRig();
        rig.Motion.m_runningPosition = new Vector3(0.3f, -0.4f, 0.2f);
        var hip = rig.Motion.m_basePosition;
        rig.Weapon.AimInput(true);
        rig.RunFor(0.4f);

        // Nothing calls AimInput(false) here: the weapon notices the published state in its own
        // frame and drops the aim itself.
        PlayerMovementController.Publish(PlayerMotionState.Running);
        rig.RunFor(0.4f);
        Assert.False(rig.Weapon.m_isAiming);
        Assert.True(rig.Weapon.m_wasRunning);
        Assert.False(rig.Scope.m_isActive);
        Assert.Equal(0f, rig.Scope.m_canvasGroup.alpha);
        Assert.Equal(rig.Motion.m_runningPosition, rig.Motion.m_basePosition);

        // The end of the run leads to the hip pose, not back to the aimed one, since the aim was
        // given up when the run began. m_wasRunning marks that the running pose still has to be
        // undone.
        PlayerMovementController.Publish(PlayerMotionState.Walking);
        rig.RunFor(0.4f);
        Assert.False(rig.Weapon.m_wasRunning);
        Assert.Equal(hip, rig.Motion.m_basePosition);
    }

    [Fact]
    public void AnimationEvents_PlayTheirSoundsAndThrowAShellAtThePort()
    {
        using var rig = new WeaponRig();
        var shellTemplate = Engine.Core.GameObject.CreateTemplate("Shell");
        var pool = new Engine.Core.GameObject("Shells").AddComponent<ObjectPooler>();
        pool.m_pooledObject = shellTemplate;
        pool.m_pooledAmount = 2;
        var port = new Engine.Core.GameObject("ShellPort").transform;
        port.position = new Vector3(0.1f, 1.5f, 0.3f);
        rig.Weapon.m_shellPooler = pool;
        rig.Weapon.m_shellEjectReference = port;
        // The relay sits on an object of its own and is given no reference to the weapon, so it
        // has to find it for itself.
        var relay = new Engine.Core.GameObject("Gun model").AddComponent<PlayerWeaponAnimationEvents>();

        relay.PlayBoltSFX();
        Assert.Same(rig.Bolt, rig.Audio.LastClip);
        relay.PlayMagEjectSFX();
        Assert.Same(rig.MagOut, rig.Audio.LastClip);
        relay.PlayMagInsertSFX();
        Assert.Same(rig.MagIn, rig.Audio.LastClip);
        relay.EjectShell();
        // Two shells are pooled, and one event may activate only one of them.
        var shell = Assert.Single(pool.m_pooledObjects, s => s.activeSelf);
        Assert.Equal(port.position, shell.transform.position);
    }

    [Fact]
    public void Weapon_WithoutCatalogue_KeepsTheDamageSetOnIt()
    {
        // A bare weapon: no catalogue, bullet, motion, scope or sounds. The damage is set before
        // the first frame, so startup must leave it alone when there is no gun to read.
        using var host = new Engine.Hosting.HeadlessHost();
        var w = new Engine.Core.GameObject("Weapon").AddComponent<PlayerWeaponController>();
        w.m_damage = 30f;
        host.Step();
        Assert.Equal(30f, w.m_damage);
        // Nothing is asserted after these calls; the test passes if firing and aiming with nothing
        // wired up do not throw.
        w.FireInput();
        w.AimInput(true);
        host.Step();
    }
    [Fact]
    public void Shot_WithTheModelledGunInHand_WorksTheBoltAndThrowsTheShellFromItsPort_ReloadPlaysTheMagazine()
    {
        using var rig = new WeaponRig();
        // The models and animators come from the game's own catalogue, while the ammunition and
        // timing still come from the rig's test gun.
        var gun = Game.Data.GameData.Guns.gunList[0];
        var hands = Engine.Core.Object.Instantiate(gun.modelHand);
        var handsAnimator = hands.GetComponent<Engine.Animation.Animator>();
        handsAnimator.runtimeAnimatorController = gun.animatorHand;
        var model = Engine.Core.Object.Instantiate(gun.ModelGun, hands.transform);
        var gunAnimator = model.GetComponent<Engine.Animation.Animator>();
        gunAnimator.runtimeAnimatorController = gun.animatorGun;
        var w = rig.Weapon;
        w.m_animator = handsAnimator;
        w.m_weapon = gunAnimator;
        var pool = new Engine.Core.GameObject("Shells").AddComponent<ObjectPooler>();
        pool.m_pooledObject = Engine.Core.GameObject.CreateTemplate("Shell");
        pool.m_pooledAmount = 2;
        w.m_shellPooler = pool;
        // m_shellEjectReference is left unset, so the weapon must find this port inside the model.
        var port = model.transform.FindDeep("ShellPort");
        Assert.NotNull(port);

        rig.Step();
        w.FireInput();
        // The shell is not thrown by FireInput itself but later, while the shot's animation plays,
        // so frames run until one is active, for 2 s at most.
        Assert.True(rig.Host.RunUntil(() => pool.m_pooledObjects.Any(s => s.activeSelf), 2f, 1f / 100f), "no shell thrown");
        // The tolerance leaves room for the port and the shell to have moved by the time they are
        // compared.
        Assert.True(Vector3.Distance(port.position, pool.m_pooledObjects.First(s => s.activeSelf).transform.position) < 0.3f);
        Assert.True(gunAnimator.IsInState("Bolt"));

        int before = rig.Audio.PlayCount;
        // With 0 loaded and 20 in reserve, the reload moves 2 across and leaves 18. The two extra
        // sounds are the magazine going out and in.
        w.m_availableAmmoNow = 0;
        w.ReloadInput();
        rig.RunFor(2.2f);
        Assert.True(rig.Audio.PlayCount >= before + 2, "no magazine sounds");
        Assert.Equal("2 / 18", rig.AmmoText.text);
    }
}
