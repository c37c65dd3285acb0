/*
 * Loads the catalogues shipped with the game through DataAssets and checks the links between them
 * that the loader's callers depend on. Gun ids are the common key: the gun list defines them, and
 * the character catalogue must answer for each of them. Tests that resolve models, sprites or
 * controllers run inside a HeadlessHost, while those that read plain figures and texts need none.
 * The last test goes through GameData.LoadAll, which fills the static catalogues used elsewhere.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;
using Varrek.Game.Data;

namespace Varrek.Game.Tests.Data;

/// <summary>The shipped catalogues load, pass their checks and hold what the game relies on.</summary>
public sealed class CatalogueContentTests
{
    /// <summary>
    /// The names are compared exactly, so renaming a gun of scope x0 in the data also needs a
    /// matching entry here.
    /// </summary>
    static readonly string[] s_poseNames =
    {
        "BSA R-10 SE", "Brocock Concept Lite", "Ultimate Sporter XS Xtra", "FX Impact MKII", "Red Wolf Safari",
        "Ruger 10_22 Takedown", "Henry AR-7 Survival Rifle", "Tikka T1x MTR", "Bergara B14 BMP",
    };

    [Fact]
    public void Guns_Shipped_NineDistinctGunsOfEveryScopeKind()
    {
        var guns = DataAssets.Load<DataGun>("guns");

        // Nine is a minimum, so guns may be added, but the ids gun_1 to gun_9 must remain.
        Assert.True(guns.gunList.Count >= 9);
        for (int i = 1; i <= 9; i++) Assert.Contains(guns.gunList, g => g.stringIdGun == "gun_" + i);
        // Equal counts mean that no two guns share a model name.
        Assert.Equal(guns.gunList.Count, guns.gunList.Select(g => g.modelGunName).Distinct().Count());
        // Going through the enum's values makes a newly added scope kind fail here until some gun
        // uses it.
        foreach (var kind in Enum.GetValues<DataGun.Gun.TypeScope>()) Assert.Contains(guns.gunList, g => g.typeScope == kind);
        // Guns without a magnifying scope take their aim pose by name, so their names must be the pose names.
        Assert.All(guns.gunList.Where(g => g.typeScope == DataGun.Gun.TypeScope.x0), g => Assert.Contains(g.nameGun, s_poseNames));
    }

    [Fact]
    public void Guns_InAHost_ModelsAndControllersResolve()
    {
        using var host = new HeadlessHost();
        var guns = DataAssets.Load<DataGun>("guns");
        foreach (var gun in guns.gunList)
        {
            // One lookup by id returns the six parts together, and each is then checked against
            // the gun's own record.
            var (model, scale, hand, handController, gunController, name) = guns.GetModelGunAndScaleById(gun.stringIdGun);
            Assert.NotNull(model);
            Assert.True(model.isTemplate);
            Assert.NotNull(model.GetComponentInChildren<MeshRenderer>());
            Assert.NotNull(hand);
            Assert.NotNull(handController);
            Assert.NotNull(gunController);
            // The viewer frames the hunter and the guns with one camera: a gun of about a metre shows at a few metres.
            Assert.Equal(gun.modelScale, scale);
            Assert.InRange(scale, 1f, 5f);
            Assert.Equal(gun.nameGun, name);
            // The lookup and the gun's own property must give the same object, not two equal
            // copies.
            Assert.Same(model, gun.ModelGun);
        }
    }

    [Fact]
    public void Characters_Shipped_EveryGunHasLogoBulletAndHands()
    {
        using var host = new HeadlessHost();
        var guns = DataAssets.Load<DataGun>("guns");
        var characters = DataAssets.Load<DataModelHuman>("characters");

        Assert.NotEmpty(characters.modelList);
        Assert.NotNull(characters.modelList[0].modelHuman);
        foreach (var gun in guns.gunList)
        {
            // The character catalogue returns the gun's id as its name. An id missing from it
            // would give null and fail here, before the logo is read.
            Assert.Equal(gun.stringIdGun, characters.GetNameByStringIndex(gun.stringIdGun));
            var logo = characters.GetSpriteByStringIndex(gun.stringIdGun);
            Assert.NotNull(logo);
            Assert.True(logo.rect.width > 0);
            Assert.False(string.IsNullOrEmpty(characters.GetNameBulletGunByStringIndex(gun.stringIdGun)));
            Assert.NotNull(characters.GetAnimatorHandByStringIndex(gun.stringIdGun));
        }
    }

    [Fact]
    public void Levels_Shipped_ThreeOrMoreLevelsOfFiveCampaigns()
    {
        var levels = DataAssets.Load<DataLevel>("levels");

        Assert.True(levels.levels.Count >= 3);
        Assert.All(levels.levels, l =>
        {
            // The level list shows progress as a count out of five, and the level list tests
            // expect that total.
            Assert.Equal(5, l.campains.Count);
            Assert.NotNull(l.previewMap);
            // The first whole number in the mission text becomes the kill target. A text without
            // one reads as 0, which would leave nothing to hunt.
            Assert.All(l.campains, c => Assert.True(WholeNumberWords.First(c.nameMision) > 0));
        });
        var titles = levels.levels.SelectMany(l => l.campains).Select(c => c.nameLevel).ToList();
        // Titles are gathered across the levels, so a title repeated in another level fails too.
        Assert.Equal(titles.Count, titles.Distinct().Count());
    }

    [Fact]
    public void Missions_Shipped_SixOrMoreOfBothTypes()
    {
        var missions = DataAssets.Load<DailyMission>("missions");

        Assert.True(missions.dailyMissionDetail.Count >= 6);
        Assert.Contains(missions.dailyMissionDetail, m => m.typeMission == DailyMission.DailyMissionDetail.TypeMission.KillRat);
        Assert.Contains(missions.dailyMissionDetail, m => m.typeMission == DailyMission.DailyMissionDetail.TypeMission.HeadShot);
        // The target is read out of the description, so rewording a mission must keep a positive
        // number standing as its own word.
        Assert.All(missions.dailyMissionDetail, m => Assert.True(missions.GetNumberToDo(m.description) > 0));
    }

    [Fact]
    public void LoadAll_ShippedContent_Passes()
    {
        GameData.LoadAll();
        Assert.Equal("gun_1", GameData.Guns.gunList[0].stringIdGun);
    }
}
