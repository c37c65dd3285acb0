/*
 * Checks the scene build list against the level data, then loads hunting grounds headlessly to
 * inspect what they hold. One test fires a real bullet at a bottle in such a scene, and another
 * drives the minimap zoom on a bare host with a hand-made camera. Tests that load a ground reset
 * the progress statics and the session instance first, and destroy the root objects before their
 * host is disposed.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Data;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

/// <summary>The hunting grounds in the build list and what each scene holds.</summary>
[Collection("GameStatics")]
public sealed class HuntGroundsTests
{
    [Fact]
    public void BuildList_HoldsEveryCampaignScene_ForestOneIsIndexOne()
    {
        var names = GameScenes.BuildList().Select(b => b.Name).ToList();
        Assert.Equal("Home", names[0]);
        Assert.Equal("Hunt_Forest_1", names[1]);
        var maps = GameData.Levels.levels.SelectMany(l => l.campains).Select(c => c.nameMap).ToList();
        Assert.Equal(20, maps.Count);
        // Home takes index 0, so the 20 campaign maps must fill indices 1 to 20 in the same order
        // as the level data.
        Assert.Equal(maps, names.Skip(1).Take(20));
        // Scenes are started and looked up by name here, so a repeated name would be ambiguous.
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Theory]
    [InlineData("Forest", "deer")]
    [InlineData("Plains", "boars")]
    [InlineData("Snow", "bears")]
    [InlineData("Dusk", "wolves")]
    public void MissionTexts_NameTheMapsSpecies(string level, string species)
    {
        var l = GameData.Levels.levels.Single(x => x.nameLevel == level);
        Assert.All(l.campains, c => Assert.EndsWith(" " + species, c.nameMision));
        // Level, ground and scene are tied only by text: the ground's name equals the level's name
        // and is the middle part of each map name, as in Hunt_Forest_1.
        var ground = HuntGround.All.Single(g => g.name == level);
        Assert.All(l.campains, c => Assert.StartsWith("Hunt_" + ground.name + "_", c.nameMap));
    }

    [Theory]
    [InlineData("Hunt_Forest_1")]
    [InlineData("Hunt_Plains_3")]
    [InlineData("Hunt_Snow_5")]
    [InlineData("Hunt_Dusk_2")]
    public void Ground_HoldsAnimalsBannerMinimapAndEscapePoints(string scene)
    {
        Varrek.Game.Tests.Progress.ProgressFixture.ResetStatics();
        MapInfomation.Instance = null;
        using var host = new HeadlessHost(new EngineHostOptions
        {
            DataDirectory = HeadlessHost.NewTempDataDirectory(),
            BuildList = GameScenes.BuildList(),
            StartScene = scene,
            Seed = 3,
        });
        host.Start();
        host.Step(1f / 30f);
        var session = MapInfomation.Instance;
        var builder = (HuntGroundScene)GameScenes.BuildList().Single(b => b.Name == scene);
        var campain = builder.FindCampain();
        // The kill target is taken from the mission's wording, so changing the number in that text
        // changes the expected session target.
        int target = WholeNumberWords.First(campain.nameMision);
        Assert.Equal(target, session.numberRatToKill);
        Assert.Equal(builder.AnimalCount(target), session.listRat.childCount);
        int active = Enumerable.Range(0, session.listRat.childCount).Count(i => session.listRat.GetChild(i).gameObject.activeSelf);
        // Two more animals than the target are active; the rest of the list is present but
        // switched off, which is why childCount is checked separately.
        Assert.Equal(target + 2, active);
        Assert.All(Enumerable.Range(0, session.listRat.childCount), i =>
        {
            var animal = session.listRat.GetChild(i);
            Assert.NotNull(animal.GetComponent<AnimalController>());
            Assert.StartsWith(builder.ground.species + " ", animal.gameObject.name);
        });
        Assert.NotNull(DemoMobileController.Instances.resultBanner);
        // The banner belongs to the field controller; the session's own field stays empty in these
        // scenes.
        Assert.Null(session.resultBanner);
        Assert.Equal(4, MapData.Instance.escapePoints.Length);
        var minimap = Object.FindObjectOfType<UIMinimap>();
        Assert.Equal(scene, minimap.textMapName.text);
        Assert.True(minimap.minimapCamera.orthographic);
        Assert.NotNull(minimap.minimapCamera.targetTexture);
        foreach (var go in Object.FindObjectsOfType<GameObject>(true))
            if (go.transform.parent == null) Object.DestroyImmediate(go);
    }

    [Fact]
    public void BottleOnTheStand_ShotWithARealBullet_Bursts()
    {
        Varrek.Game.Tests.Progress.ProgressFixture.ResetStatics();
        MapInfomation.Instance = null;
        using var host = new HeadlessHost(new EngineHostOptions
        {
            DataDirectory = HeadlessHost.NewTempDataDirectory(),
            BuildList = GameScenes.BuildList(),
            StartScene = "Hunt_Forest_1",
            Seed = 3,
        });
        host.Start();
        // Half a second lets the scene start and settle before the bottles and the rifle are
        // looked up.
        host.RunFor(0.5f, 1f / 30f);
        // Sorting by name gives a fixed order, so index 1 is the same bottle on every run and the
        // other two serve as controls.
        var bottles = Object.FindObjectsOfType<BreakableProp>().OrderBy(b => b.name).ToArray();
        Assert.Equal(3, bottles.Length);
        Assert.All(bottles, b => Assert.NotNull(b.GetComponent<Explodable>()));
        var target = bottles[1];
        var system = Varrek.Game.Ballistics.VarrekSystem.instance;
        var muzzle = system.m_fireTransform;
        // Aims 0.1 above the bottle's pivot.
        var at = target.transform.position + new Vector3(0f, 0.1f, 0f);
        // The muzzle is turned straight at the aim point, because the bullet leaves along the fire
        // transform and not along the camera.
        muzzle.rotation = Varrek.Engine.Mathematics.QuaternionMath.LookRotation(Vector3.Normalize(at - muzzle.position), Vector3.UnitY);
        system.FireBallisticsBullet(PlayerWeaponController.Instances.m_bulletProperties, null, null);
        host.RunFor(1f, 1f / 30f);

        Assert.True(target.isBroken);
        // Child 0 is the whole bottle and child 1 holds the pieces; bursting swaps which of them
        // is active.
        Assert.False(target.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(target.transform.GetChild(1).gameObject.activeSelf);
        var shard = target.transform.GetChild(1).GetChild(0);
        // A shard more than 500 units away after one second shows that the pieces were really
        // thrown, not just switched on.
        Assert.True(Vector3.Distance(shard.position, target.transform.position) > 500f, "the pieces did not fly off");
        Assert.False(bottles[0].isBroken);
        Assert.False(bottles[2].isBroken);
        foreach (var go in Object.FindObjectsOfType<GameObject>(true))
            if (go.transform.parent == null) Object.DestroyImmediate(go);
    }

    [Fact]
    public void Minimap_ZoomStaysWithinItsLimits()
    {
        using var host = new HeadlessHost();
        host.Step(0.02f);
        var camera = new GameObject("Cam").AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 2f;
        var minimap = new GameObject("Minimap").AddComponent<UIMinimap>();
        minimap.minimapCamera = camera;
        minimap.ZoomIn();
        // From 2 one zoom in reaches the lower limit of 1, and a second one must leave it there.
        Assert.Equal(1f, camera.orthographicSize);
        minimap.ZoomIn();
        Assert.Equal(1f, camera.orthographicSize);
        // Starts half a unit below the upper limit, so the step has to be cut at 30 instead of
        // overshooting.
        camera.orthographicSize = 29.5f;
        minimap.ZoomOut();
        Assert.Equal(30f, camera.orthographicSize);
        minimap.ZoomOut();
        Assert.Equal(30f, camera.orthographicSize);
    }
}
