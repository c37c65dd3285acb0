using Varrek.Game.Data;
using Varrek.Game.Progress;
using Varrek.Game.Services;

namespace Varrek.Game.Content.Scenes;

/// <summary>The progress pieces the home scene, the progress scene and a hunt started on its own build alike.</summary>
internal static class ProgressParts
{
    /// <summary>The progress store and its services on one "DataSaveManager" object, woken once both are set.</summary>
    public static DataSaveManager CreateStore()
    {
        var go = new GameObject("DataSaveManager");
        go.SetActive(false);
        var services = go.AddComponent<ServiceManager>();
        var store = go.AddComponent<DataSaveManager>();
        store.serviceManager = services;
        store.dailyMission = GameData.Missions;
        go.SetActive(true);
        return store;
    }

    /// <summary>
    /// Gives the store <paramref name="campain"/>'s hunt (the kill target, the time and the reward) unless it already
    /// holds one: a hunt started from the level list finds its own campaign there, one started straight from the
    /// command line finds an empty store and plays the scene's campaign.
    /// </summary>
    public static void FillHunt(Campain campain, int target)
    {
        var store = DataSaveManager.Instances;
        if (store == null || campain == null || (store.amountRatToKill > 0 && store.timeRemainning > 0f)) return;
        store.amountRatToKill = target;
        store.timeRemainning = campain.timeGameplay;
        store.reward = campain.reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The level list on <paramref name="go"/>, reading the game's levels, guns and characters.</summary>
    public static LevelDungeon AddLevelList(GameObject go)
    {
        var list = go.AddComponent<LevelDungeon>();
        list.dataLevel = GameData.Levels;
        list.dataGun = GameData.Guns;
        list.dataModelHuman = GameData.Characters;
        return list;
    }

    /// <summary>Makes <paramref name="column"/> the list's column of campaign entries, copies of <paramref name="entry"/> stacked top down.</summary>
    public static void SetEntryColumn(LevelDungeon list, RectTransform column, float spacing, CampainDungeon entry)
    {
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.childAlignment = TextAnchor.UpperLeft;
        list.parentCampain = column;
        list.campainDungeon = entry;
    }

    /// <summary>The daily mission on <paramref name="panel"/> (left inactive): the whole panel is the button that claims its reward.</summary>
    public static DailyMissionHandler AddMission(Image panel)
    {
        panel.gameObject.SetActive(false);
        var handler = panel.gameObject.AddComponent<DailyMissionHandler>();
        var button = panel.gameObject.AddComponent<Button>();
        button.targetGraphic = panel;
        button.onClick.AddListener(handler.OnClickReward);
        return handler;
    }
}
