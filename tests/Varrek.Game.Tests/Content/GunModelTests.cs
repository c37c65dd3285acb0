/*
 * Tests the gun and hand models at two levels. The catalogue and grip tests read the shared
 * templates as they stand, while the clip test spawns copies, fires the animators' triggers and
 * steps a headless host to watch bones move and events arrive. In that test the rest poses are
 * taken before the first step, and the event log is cleared between the bolt and the reload, so
 * each half is judged alone. The GameStatics collection keeps xUnit from running these tests
 * alongside others in the same collection, which matters because the catalogue is reached through
 * a static.
 */
using Varrek.Engine.Animation;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Models;
using Varrek.Game.Data;

namespace Varrek.Game.Tests.Content;

/// <summary>The gun and hand models: the points the weapon looks for, the bones the clips move, the clips' events.</summary>
[Collection("GameStatics")]
public sealed class GunModelTests
{
    /// <summary>Stands in for the weapon's relay: notes which events reached the gun and when.</summary>
    sealed class EventLog : Behaviour
    {
        /// <summary>
        /// Filled in the order the events arrive, with the host's clock at that moment. Clip events
        /// find their receiver by method name, so the methods below must keep the names the clips
        /// use.
        /// </summary>
        public readonly List<(string name, float time)> calls = new();
        public void PlayBoltSFX() => calls.Add((nameof(PlayBoltSFX), Time.time));
        public void EjectShell() => calls.Add((nameof(EjectShell), Time.time));
        public void PlayMagEjectSFX() => calls.Add((nameof(PlayMagEjectSFX), Time.time));
        public void PlayMagInsertSFX() => calls.Add((nameof(PlayMagInsertSFX), Time.time));
    }

    /// <summary>
    /// Builds a working pair from a catalogue entry, with the gun parented under the hands. Both
    /// are instantiated copies, so moving bones or adding an EventLog does not touch the templates
    /// other tests read. The controllers are set from the entry, so the triggers run that gun's own
    /// clips.
    /// </summary>
    static (GameObject hands, GameObject gun) Spawn(DataGun.Gun entry)
    {
        var hands = Object.Instantiate(entry.modelHand);
        hands.GetComponent<Animator>().runtimeAnimatorController = entry.animatorHand;
        var gun = Object.Instantiate(entry.ModelGun, hands.transform);
        gun.GetComponent<Animator>().runtimeAnimatorController = entry.animatorGun;
        return (hands, gun);
    }

    [Fact]
    public void GunTemplates_EveryCatalogueGun_HasMuzzleShellPortBonesAndItsAnimator()
    {
        using var host = new HeadlessHost();
        var guns = GameData.Guns;
        // Each key is the body's vertex count with its length and height rounded to the
        // millimetre; Add returns false on a repeat, which fails the test.
        var silhouettes = new HashSet<(int, float, float)>();
        foreach (var entry in guns.gunList)
        {
            var model = entry.ModelGun;
            var t = model.transform;
            var muzzle = t.FindDeep(GunsModels.MuzzleName);
            var port = t.FindDeep(GunsModels.ShellPortName);
            Assert.NotNull(muzzle);
            Assert.NotNull(port);
            Assert.NotNull(t.FindDeep(GunsAnimations.BoltBone));
            Assert.NotNull(t.FindDeep(GunsAnimations.MagazineBone));
            Assert.Same(entry.animatorGun, model.GetComponent<Animator>().runtimeAnimatorController);
            Assert.NotNull(model.GetComponent<Varrek.Game.Hunt.PlayerWeaponAnimationEvents>());

            // The muzzle is the front of the gun, on the bore; shells leave from the right side, flying right.
            var body = t.FindDeep("Body").GetComponent<MeshFilter>().sharedMesh;
            // Allows the muzzle to sit up to 2 mm behind the body's front face.
            Assert.True(muzzle.localPosition.Z >= body.bounds.max.Z - 0.002f, entry.nameGun);
            Assert.Equal(0f, muzzle.localPosition.Y, 3);
            Assert.True(port.localPosition.X > 0.015f);
            // The port's local +X, turned by its rotation, must stay within about 45° of the gun's
            // right, since cos 45° is about 0.707.
            Assert.True(Vector3.Transform(Vector3.UnitX, port.localRotation).X > 0.7f);

            // No two guns share one silhouette.
            var size = body.bounds.size;
            Assert.True(silhouettes.Add((body.vertexCount, MathF.Round(size.Z, 3), MathF.Round(size.Y, 3))), entry.nameGun);
            Assert.True(size.Z > 0.8f && size.Z < 1.6f, $"{entry.nameGun} is {size.Z} m long");
        }
    }

    [Fact]
    public void HandsTemplate_HandsSitOnTheGripAndTheForeEnd()
    {
        using var host = new HeadlessHost();
        var hands = HunterModels.Template(HunterModels.HandsName);
        var right = hands.transform.FindDeep(GunsAnimations.RightHandBone);
        var left = hands.transform.FindDeep(GunsAnimations.LeftHandBone);
        Assert.NotNull(right);
        Assert.NotNull(left);
        // The layout gives grip and fore-end in gun space; GunToHands converts them to the hands'
        // space, where the bones' local positions are measured.
        Assert.Equal(GunsLayout.GunToHands(GunsLayout.Grip), right.localPosition);
        Assert.Equal(GunsLayout.GunToHands(GunsLayout.ForeEnd), left.localPosition);
        // Gun and hands share one scale, so the hands stay on the grip and the fore-end.
        Assert.Equal(GunsLayout.ViewScale, right.localScale.X, 5);
        Assert.NotNull(hands.GetComponent<Animator>().runtimeAnimatorController);
        Assert.NotNull(right.GetComponent<MeshRenderer>());
    }

    [Theory]
    [InlineData("gun_1")]
    [InlineData("gun_3")]   // an air rifle: the drum leaves sideways
    public void Clips_BoltAndReload_MoveTheirPartsAndCallTheWeaponEventsOnceAtTheirMoments(string id)
    {
        using var host = new HeadlessHost();
        var entry = GameData.Guns.gunList.First(g => g.stringIdGun == id);
        var (hands, gun) = Spawn(entry);
        var log = gun.AddComponent<EventLog>();
        // The hands get a log of their own only to prove at the end that it stays empty.
        var handsLog = hands.AddComponent<EventLog>();
        var bolt = gun.transform.FindDeep(GunsAnimations.BoltBone);
        var magazine = gun.transform.FindDeep(GunsAnimations.MagazineBone);
        var rightHand = hands.transform.FindDeep(GunsAnimations.RightHandBone);
        // Rest poses must be read before any step or trigger, as later checks compare against them
        // exactly.
        var boltRest = bolt.localPosition;
        var magazineRest = magazine.localPosition;
        var handRest = rightHand.localPosition;
        const float dt = 1f / 60f;
        host.Step(dt);

        // Both animators get the trigger, as the weapon fires it at the hands and at the gun.
        float start = Time.time;
        gun.GetComponent<Animator>().SetTrigger(Animator.StringToHash("Bolt"));
        hands.GetComponent<Animator>().SetTrigger(Animator.StringToHash("Bolt"));
        // Stops at about 0.41 s, while the bolt is held back; running longer would let it start
        // home before the check.
        host.RunFor(0.41f, dt);
        // Backward is -Z. With a travel of 0.1, the bolt must lie between 0.101 and 0.08 behind
        // its rest position.
        Assert.InRange(bolt.localPosition.Z, boltRest.Z - GunsLayout.BoltTravel - 0.001f, boltRest.Z - GunsLayout.BoltTravel * 0.8f);
        Assert.True(Vector3.Distance(rightHand.localPosition, handRest) > 0.05f, "the hand went to the bolt");
        host.RunFor(0.9f, dt);
        // About 1.31 s after the trigger the bolt must be exactly at rest, so the clip leaves no
        // drift for the next shot.
        Assert.Equal(boltRest, bolt.localPosition);
        Assert.Equal(new[] { "PlayBoltSFX", "EjectShell" }, log.calls.Select(c => c.name));
        // Events are seen on frame boundaries, about 0.017 s apart, so the window allows more
        // lateness than earliness.
        Assert.InRange(log.calls[0].time - start, GunsAnimations.BoltSoundAt - 0.02f, GunsAnimations.BoltSoundAt + 0.05f);
        Assert.InRange(log.calls[1].time - start, 0.38f, 0.45f);

        // Without this the bolt's two entries would stay at the front and break the reload's order
        // and index checks.
        log.calls.Clear();
        start = Time.time;
        gun.GetComponent<Animator>().SetTrigger("Reload");
        hands.GetComponent<Animator>().SetTrigger("Reload");
        host.RunFor(0.9f, dt);
        // Distance is used instead of one axis because the magazine may leave downwards or
        // sideways, depending on the gun.
        Assert.True(Vector3.Distance(magazine.localPosition, magazineRest) > 0.1f, "the magazine came out");
        host.RunFor(1.3f, dt);
        Assert.Equal(magazineRest, magazine.localPosition);
        Assert.Equal(new[] { "PlayMagEjectSFX", "PlayMagInsertSFX" }, log.calls.Select(c => c.name));
        // Times count from the new start, taken just before the reload triggers.
        Assert.InRange(log.calls[0].time - start, GunsAnimations.MagEjectAt - 0.02f, GunsAnimations.MagEjectAt + 0.05f);
        Assert.InRange(log.calls[1].time - start, GunsAnimations.MagInsertAt - 0.02f, GunsAnimations.MagInsertAt + 0.05f);
        // The hands' clips carry no events: a weapon that triggers both animators hears each sound once.
        Assert.Empty(handsLog.calls);
    }
}
