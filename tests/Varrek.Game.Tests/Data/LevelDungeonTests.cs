/*
 * Runs the Progress scene in a HeadlessHost and checks the level list it builds, the mission panel
 * beside it, and the way into a campaign. ProgressHost creates the host, lets a test alter the
 * loaded levels, then starts the scene and steps one frame. Building the list creates an entry for
 * each level and copies the next unwon campaign to the labels and to the DataSaveManager, which
 * carries it into the hunt. A level status of 1 means open and 2 completed, while a campaign
 * status of 1 means won.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.UI;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Data;
using Varrek.Game.Progress;
using Varrek.Game.Tests.Progress;

namespace Varrek.Game.Tests.Data;

/// <summary>The level list as the Progress scene builds it over the shipped level list.</summary>
[Collection("GameStatics")]
public sealed class LevelDungeonTests
{
    public LevelDungeonTests() => ProgressFixture.ResetStatics();

    /// <summary>
    /// The seed runs after the host exists but before Start, because the list reads level states as
    /// the scene comes up. The Progress scene is first in the list and is the one that starts;
    /// extra scenes are only targets for loading.
    /// </summary>
    static HeadlessHost ProgressHost(Action<HeadlessHost> seed = null, params SceneBuilder[] more)
    {
        var scenes = new List<SceneBuilder> { new ProgressScene() };
        scenes.AddRange(more);
        var host = new HeadlessHost(null, scenes.ToArray());
        seed?.Invoke(host);
        host.Start();
        host.Step(0.25f);
        return host;
    }

    static LevelDungeon List() => Object.FindObjectsOfType<LevelDungeon>()[0];

    /// <summary>
    /// Entries of an earlier build remain as children until the frame ends, so those already marked
    /// destroyed are left out.
    /// </summary>
    static CampainDungeon[] Entries(LevelDungeon list)
        => Enumerable.Range(0, list.parentCampain.childCount)
            .Select(i => list.parentCampain.GetChild(i).gameObject)
            .Where(go => !go.IsDestroyed)
            .Select(go => go.GetComponent<CampainDungeon>())
            .ToArray();

    /// <summary>
    /// Child 0 is the locked look and child 1 the open one. Both tests want the other look off, so
    /// an entry showing both, as the template does, counts as neither.
    /// </summary>
    static bool OpenLook(CampainDungeon entry) => entry.transform.GetChild(1).gameObject.activeSelf && !entry.transform.GetChild(0).gameObject.activeSelf;
    static bool LockedLook(CampainDungeon entry) => entry.transform.GetChild(0).gameObject.activeSelf && !entry.transform.GetChild(1).gameObject.activeSelf;

    [Fact]
    public void Build_FreshPrefs_OpensTheFirstLevelWithItsFirstCampaign()
    {
        using var host = ProgressHost();
        var list = List();
        var store = DataSaveManager.Instances;
        var entries = Entries(list);

        Assert.Equal(list.dataLevel.levels.Count, entries.Length);
        // Nothing was seeded, so building the list must itself open the first level and save that.
        Assert.Equal(1, Prefs.GetInt("level" + list.dataLevel.levels[0].nameLevel));
        Assert.True(OpenLook(entries[0]));
        Assert.All(entries.Skip(1), e => Assert.True(LockedLook(e)));
        Assert.Equal("0/5", entries[0].progess.text);
        var first = list.dataLevel.levels[0].campains[0];
        Assert.Equal(first.nameLevel, entries[0].nameCampain.text);
        Assert.Equal(list.dataLevel.levels[0].idLevelCampain, entries[0].id);
        // The preview goes on the look that is shown: child 1 for the open first level, child 0
        // for the locked second.
        Assert.Same(list.dataLevel.levels[0].previewMap, entries[0].transform.GetChild(1).GetComponent<Image>().sprite);
        Assert.Same(list.dataLevel.levels[1].previewMap, entries[1].transform.GetChild(0).GetComponent<Image>().sprite);

        Assert.Equal(first.nameMap, list.nameCampainNeedPass);
        Assert.Equal(first.nameMision, list.txtDetailMision.text);
        Assert.Equal("150", list.txtReward.text);
        // The play scene takes time, target and reward from the store, so these must match what
        // the labels announce.
        Assert.Equal(first.timeGameplay, store.timeRemainning);
        Assert.Equal(LevelDungeon.ExtractNumber(first.nameMision), store.amountRatToKill);
        Assert.Equal("150", store.reward);

        // The gun panel starts with gun_1. The figures come from the shipped gun list, so changing
        // that gun's balance changes these texts, which use a decimal point.
        Assert.Equal("Damage: 45", list.txtDamage.text);
        Assert.Equal("Magazine: 5", list.txtMagazine.text);
        Assert.Equal("Firerate: 1.2", list.txtFirerate.text);
        Assert.Equal("Recoil: 2.5", list.txtRecoil.text);
        Assert.Same(list.dataModelHuman.GetSpriteByStringIndex("gun_1"), list.uiGun.sprite);
    }

    [Fact]
    public void Build_ThreeOfFiveWon_ShowsThreeAndNamesTheFourth()
    {
        using var host = ProgressHost(_ =>
        {
            var level = GameData.Levels.levels[0];
            // With campaigns 0 to 2 won, the next one to play is index 3.
            for (int i = 0; i < 3; i++) level.campains[i].status = 1;
        });
        var list = List();
        var level = list.dataLevel.levels[0];

        Assert.Equal("3/5", Entries(list)[0].progess.text);
        Assert.Equal(level.campains[3].nameLevel, Entries(list)[0].nameCampain.text);
        Assert.Equal(level.campains[3].nameMap, list.nameCampainNeedPass);
    }

    [Fact]
    public void Build_FirstLevelCompleted_KeepsItsLookAndTakesTheNextOpenLevel()
    {
        using var host = ProgressHost(_ =>
        {
            var levels = GameData.Levels.levels;
            // The first level is completed and the second opened before the build, so the next
            // campaign has to come from the second.
            levels[0].status = 2;
            foreach (var c in levels[0].campains) c.status = 1;
            levels[1].status = 1;
        });
        var list = List();
        var entries = Entries(list);
        var second = list.dataLevel.levels[1];

        // A completed level keeps the template's look: both looks as authored, nothing set on it.
        Assert.True(entries[0].transform.GetChild(0).gameObject.activeSelf);
        Assert.True(entries[0].transform.GetChild(1).gameObject.activeSelf);
        // The progress label of a completed level is not written, so no "5/5" appears.
        Assert.Equal("", entries[0].progess.text);
        Assert.True(OpenLook(entries[1]));
        Assert.Equal(second.campains[0].nameMap, list.nameCampainNeedPass);
        Assert.Equal(second.campains[0].timeGameplay, DataSaveManager.Instances.timeRemainning);
    }

    [Fact]
    public void Build_OpenLevelWithEveryCampaignWon_CountsFiveAndKeepsTheNextCampaignAsItWas()
    {
        using var host = ProgressHost(_ =>
        {
            var levels = GameData.Levels.levels;
            // Both levels are marked open, a state in which the list must choose between two next
            // campaigns.
            levels[0].status = 1;
            levels[1].status = 1;
        });
        var list = List();
        var store = DataSaveManager.Instances;
        var second = list.dataLevel.levels[1];
        // With two open levels the next campaign is the one of the last open level.
        Assert.Equal(second.campains[0].nameMap, list.nameCampainNeedPass);
        Assert.Equal("0/5", Entries(list)[1].progess.text);

        // With each campaign of both open levels won, no next campaign is left to find.
        foreach (var c in list.dataLevel.levels[0].campains) c.status = 1;
        foreach (var c in second.campains) c.status = 1;
        // Marker values show whether the rebuild writes to these fields. It must leave them alone,
        // not blank them or fall back to a campaign already won.
        list.nameCampainNeedPass = "Kept";
        list.txtDetailMision.text = "kept mission";
        store.timeRemainning = 77f;
        store.amountRatToKill = 7;
        store.reward = "70";
        list.BuildList();
        host.Step(0.25f);

        var entries = Entries(list);
        Assert.Equal("5/5", entries[0].progess.text);
        Assert.Equal("5/5", entries[1].progess.text);
        Assert.Equal("Kept", list.nameCampainNeedPass);
        Assert.Equal("kept mission", list.txtDetailMision.text);
        Assert.Equal((77f, 7, "70"), (store.timeRemainning, store.amountRatToKill, store.reward));
    }

    [Fact]
    public void Build_ShownTwice_TheFirstEntriesGoAtTheEndOfTheFrame()
    {
        using var host = ProgressHost();
        var list = List();
        int count = list.dataLevel.levels.Count;

        // Switching the object off and on builds the list again. The old entries are destroyed
        // only when the frame ends, so for a moment both sets are present.
        list.gameObject.SetActive(false);
        list.gameObject.SetActive(true);
        Assert.Equal(2 * count, list.parentCampain.childCount);
        host.Step(0.25f);

        Assert.Equal(count, list.parentCampain.childCount);
    }

    [Fact]
    public void Build_EntryTemplateWithoutTwoLooks_WarnsAndSkipsEachLevel()
    {
        using var host = ProgressHost();
        using var log = new LogCapture();
        var list = List();
        // The template has one child where the list needs a locked and an open look. The build
        // must warn once per level and carry on, not stop at the first.
        var bare = GameObject.CreateTemplate("Bare");
        new GameObject("OnlyLook", bare.transform);
        list.campainDungeon = bare.AddComponent<CampainDungeon>();

        list.BuildList();

        Assert.Equal(list.dataLevel.levels.Count, log.Messages(LogLevel.Warning).Count(m => m == "CampainDungeon does not have enough children."));
    }

    [Fact]
    public void ShowStatGun_UnknownId_ShowsZeros()
    {
        using var host = ProgressHost();
        var list = List();

        list.ShowStatGun("gun_404");

        // Labels are still written for an unknown id, so the figures of the gun shown before do
        // not linger.
        Assert.Equal(new[] { "Damage: 0", "Magazine: 0", "Recoil: 0", "Firerate: 0" },
            new[] { list.txtDamage.text, list.txtMagazine.text, list.txtRecoil.text, list.txtFirerate.text });
    }

    [Fact]
    public void OnClickPlay_ThenReturn_SpendsOneEnergyAndKeepsTheStore()
    {
        // The campaign names the scene to load, so an empty scene is registered under that very
        // name to give Play somewhere to go.
        string firstScene = GameData.Levels.levels[0].campains[0].nameMap;
        using var host = ProgressHost(null, new DelegateSceneBuilder(firstScene, () => new GameObject("ground")));
        var store = DataSaveManager.Instances;
        var banner = Varrek.Game.Home.TopBannerUi.Instances;
        // Index 9 is the tenth energy icon, and its first child is the lit part. It goes dark at
        // the click itself, before the scene changes.
        Assert.True(banner.listEnergy[9].transform.GetChild(0).gameObject.activeSelf);

        List().OnClickPlay();
        Assert.False(banner.listEnergy[9].transform.GetChild(0).gameObject.activeSelf);
        host.Step(0.25f);

        Assert.Equal(firstScene, SceneManager.GetActiveScene().name);
        Assert.Equal(9, store.currentEnergy);

        SceneManager.LoadScene("Progress");
        host.Step(0.25f);
        // One step brings the scene in; the second gives the new list and panel a full frame to
        // refresh.
        host.Step(0.25f);

        Assert.Equal("Progress", SceneManager.GetActiveScene().name);
        Assert.Same(store, DataSaveManager.Instances);
        // The store outlives the scene change, and returning to Progress must not leave a second
        // one beside it. Otherwise energy could be read from a fresh copy.
        Assert.Single(Object.FindObjectsOfType<DataSaveManager>());
        Assert.Equal(9, store.currentEnergy);
        Assert.Equal(9, Prefs.GetInt("CurrentEnergy"));
        // The visit was not won, so the count stays at none of five.
        Assert.Equal("0/5", Entries(List())[0].progess.text);
        Assert.False(string.IsNullOrEmpty(Object.FindObjectsOfType<DailyMissionHandler>()[0].txtProgess.text));
    }

    [Fact]
    public void MissionPanel_CompletedInTheScene_ClaimPaysAndTheBannerShowsIt()
    {
        using var host = ProgressHost();
        var store = DataSaveManager.Instances;
        var panel = DailyMissionHandler.Instances;
        var banner = Varrek.Game.Home.TopBannerUi.Instances;
        var mission = store.dailyMissionDetailProgess;
        int target = store.dailyMission.GetNumberToDo(mission.description);
        Assert.Equal("0/" + target, panel.txtProgess.text);
        Assert.Equal("0", banner.txtMoney.text);

        // Progress is set on the mission object that the store holds, and the panel shows it only
        // after its update is called.
        mission.progess = target;
        panel.UpdateDailyMission();
        Assert.Equal(1f, panel.fillImage.fillAmount);
        panel.GetComponent<Button>().onClick.Invoke();

        // The mission was drawn at random, so the expected pay is worked out from it: the reward
        // if its energy is 0, otherwise nothing.
        int paid = mission.enery == 0 ? mission.reward : 0;
        Assert.Equal(paid, store.GetMoney());
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), banner.txtMoney.text);
        Assert.Equal(0, Prefs.GetInt("dailyMissionDetail", -1));
    }

    [Fact]
    public void PlayButton_ClickedWithTheMouse_StartsTheNextCampaign()
    {
        string firstScene = GameData.Levels.levels[0].campains[0].nameMap;
        using var host = ProgressHost(null, new DelegateSceneBuilder(firstScene, () => new GameObject("ground")));
        var play = GameObject.Find("Play").GetComponent<RectTransform>().GetScreenRect();

        // A click needs the press and the release in separate frames over the button. This takes
        // the input route through the interface, where the earlier test called the handler
        // directly.
        host.Input.SetMousePosition(play.center);
        host.Input.SetMouseButton(0, true);
        host.Step(0.25f);
        host.Input.SetMouseButton(0, false);
        host.Step(0.25f);
        host.Step(0.25f);

        Assert.Equal(firstScene, SceneManager.GetActiveScene().name);
        // Energy falls from ten to nine, so one mouse click counts as one start.
        Assert.Equal(9, DataSaveManager.Instances.currentEnergy);
    }
}
