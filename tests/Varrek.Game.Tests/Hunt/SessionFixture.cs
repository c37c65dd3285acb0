using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.UI;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Data;
using Varrek.Game.Hunt;
using Varrek.Game.Progress;
using Varrek.Game.Tests.Progress;

namespace Varrek.Game.Tests.Hunt;

/// <summary>
/// A level reduced to its session: a home scene, and a level scene with the counter and clock labels, a list of
/// stand-in animals, the real result banner and a store template holding the campaign's target, time and reward.
/// </summary>
sealed class SessionFixture : IDisposable
{
    public const string LevelScene = "Hunt_Test";
    public readonly HeadlessHost Host;
    public readonly DataSaveManager Store;
    public MapInfomation Session => MapInfomation.Instance;

    public SessionFixture(int target = 3, float time = 90f, string reward = "75", int animals = 5, DataLevel levels = null)
    {
        ProgressFixture.ResetStatics();
        MapInfomation.Instance = null;
        ShowResultManager.Instances = null;
        Host = new HeadlessHost(null,
            new DelegateSceneBuilder("Home", () => new GameObject("home ground")),
            new DelegateSceneBuilder(LevelScene, () => BuildLevel(animals, levels)));
        Host.Start();
        Store = GameObject.CreateTemplate("Store").AddComponent<DataSaveManager>();
        Store.amountRatToKill = target;
        Store.timeRemainning = time;
        Store.reward = reward;
        DataSaveManager.Instances = Store;
        SceneManager.LoadScene(LevelScene);
        Host.Step(0.25f);
        // The load ran at the end of that frame; this one runs the session's start.
        Host.Step(0.25f);
    }

    static void BuildLevel(int animals, DataLevel levels)
    {
        var canvas = UIBuilder.Canvas("Hud");
        var session = new GameObject("Session").AddComponent<MapInfomation>();
        session.ratCount = UIBuilder.Text(canvas.transform, "Kills", "", 40, Color.white);
        session.timeCount = UIBuilder.Text(canvas.transform, "Clock", "", 40, Color.white);
        var herd = new GameObject("Animals").transform;
        for (int i = 0; i < animals; i++) new GameObject("Animal " + i, herd);
        session.listRat = herd;
        session.dataLevel = levels ?? TwoLevels();
        session.resultBanner = ResultBanner.CreateTemplate();
    }

    /// <summary>Level A of three campaigns and level B of two.</summary>
    public static DataLevel TwoLevels()
    {
        static Campain C(string title) => new() { nameLevel = title, nameMap = LevelScene, nameMision = "Kill 3 deer", timeGameplay = 90, reward = 75 };
        return new DataLevel
        {
            levels =
            [
                new DataLevel.Level { nameLevel = "A", campains = [C("A1"), C("A2"), C("A3")] },
                new DataLevel.Level { nameLevel = "B", campains = [C("B1"), C("B2")] },
            ],
        };
    }

    public GameObject Banner => Session.shownBanner;
    public bool WinShown => Banner != null && Banner.transform.GetChild(1).gameObject.activeSelf && !Banner.transform.GetChild(2).gameObject.activeSelf;
    public bool LoseShown => Banner != null && Banner.transform.GetChild(2).gameObject.activeSelf && !Banner.transform.GetChild(1).gameObject.activeSelf;
    public int Banners => Object.FindObjectsOfType<ShowResultManager>(true).Length;

    public void Kill(int n = 1)
    {
        for (int i = 0; i < n; i++) Session.UpdateAmoutRat();
    }

    public void Dispose() => Host.Dispose();
}
