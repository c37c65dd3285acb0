/*
 * Drives whole play sessions in fixed simulated steps and turns what happened into an exit code.
 * Run keeps one host for the entire soak and calls PlayOne, then Count, once per round. PlayOne
 * plays on in a hunt the last banner led into, or else has StartFromTheList open one, feeds it
 * RandomInput until it ends, and finishes with LeaveBanner. The active scene carries over from
 * round to round, and one Tally gathers the results.
 */
using System.Diagnostics;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;
using Varrek.Game;
using Varrek.Game.Automation;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Data;
using Varrek.Game.Hunt;
using Varrek.Game.Platform;
using Varrek.Game.Progress;

namespace Varrek.Desktop;

/// <summary>
/// The soak (<c>--soak N</c>): N hunts back to back in a headless host over the game's build list, each started from
/// the level list, played with random mouse and key input and (most of the time) a scripted hunter, and left by a
/// random way out. Prints the exceptions, kills, wins, losses and the managed memory at the start and the end.
/// </summary>
internal static class Soak
{
    /// <summary>
    /// Simulated seconds per step, whatever the wall clock says: a 60-second hunt takes about 1200
    /// steps.
    /// </summary>
    const float Dt = 1f / 20f;

    sealed class Tally
    {
        /// <summary>
        /// A hunt that never started counts only in stuck; one that ran out of time counts in both
        /// levels and stuck, so wins plus losses can be less than levels.
        /// </summary>
        public int levels, wins, losses, kills, exceptions, errors, stuck, lossesInRow, skipped;
        public readonly HashSet<string> grounds = new();
        public readonly List<string> firstFaults = new();
    }

    public static int Run(DesktopOptions o, List<SceneBuilder> buildList, TextWriter output)
    {
        int count = o.Soak!.Value;
        var random = new Random(o.Seed ?? 1);
        string dataDir = o.DataDirectory ?? HeadlessHost.NewTempDataDirectory();
        bool console = Log.WriteToConsole;
        // Log.WriteToConsole is global, so the finally block restores it even when a hunt throws.
        Log.WriteToConsole = false;
        var tally = new Tally();
        var clock = Stopwatch.StartNew();
        long startMemory = 0;
        try
        {
            GameContent.CheckAll();
            using var host = new HeadlessHost(new EngineHostOptions
            {
                BuildList = buildList,
                DataDirectory = dataDir,
                StartScene = ProgressScene.SceneName,
                Seed = o.Seed ?? 1,
            });
            // Opened before the host starts, so errors logged during start-up are counted with the
            // first round.
            using var log = new LogCapture();
            host.Start();
            host.Step(Dt);
            for (int i = 0; i < count; i++)
            {
                PlayOne(host, random, tally);
                Count(log, tally);
                // Read after one full level, so what the first hunt loads is not taken for growth.
                if (i == 0) startMemory = Memory();
                if ((i + 1) % 100 == 0)
                    output.WriteLine($"soak: {i + 1} levels, {tally.wins} won, {tally.losses} lost, {tally.kills} kills, {tally.exceptions} exceptions, {Memory() / 1048576.0:F1} MB, {clock.Elapsed.TotalSeconds:F0} s");
            }
        }
        finally
        {
            Log.WriteToConsole = console;
        }
        // The host and log capture are disposed by now, since their using declarations end with
        // the try block; the progress lines read memory with both alive.
        long endMemory = Memory();
        output.WriteLine($"soak: levels {tally.levels}, wins {tally.wins}, losses {tally.losses}, kills {tally.kills}");
        output.WriteLine($"soak: exceptions {tally.exceptions}, other errors {tally.errors}, hunts that did not end {tally.stuck}");
        output.WriteLine($"soak: {tally.grounds.Count} different grounds played; {tally.skipped} campaigns passed after two losses in a row");
        output.WriteLine($"soak: managed memory after the first level {startMemory / 1048576.0:F1} MB, at the end {endMemory / 1048576.0:F1} MB; {clock.Elapsed.TotalSeconds:F0} s");
        foreach (var fault in tally.firstFaults) output.WriteLine("soak: fault: " + fault);
        // Other logged errors are printed but do not fail the run; only exceptions and stuck hunts
        // do.
        return tally.exceptions == 0 && tally.stuck == 0 ? 0 : 1;
    }

    /// <summary>
    /// The second collection frees objects whose finalizers ran after the first, leaving only
    /// memory still referenced.
    /// </summary>
    static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    /// <summary>
    /// Sorts errors by their text: a message containing "Exception" is an exception, the rest are
    /// other errors. The first line of the first five is kept for the report.
    /// </summary>
    static void Count(LogCapture log, Tally tally)
    {
        foreach (var e in log.Entries)
        {
            if (e.Level != LogLevel.Error) continue;
            bool exception = e.Message.Contains("Exception", StringComparison.Ordinal);
            if (exception) tally.exceptions++;
            else tally.errors++;
            if (tally.firstFaults.Count < 5) tally.firstFaults.Add(e.Message.Split('\n')[0]);
        }
        // Kept lines would grow with every hunt: the counts are all the soak keeps.
        log.Clear();
    }

    static string Active() => SceneManager.GetActiveScene().name;

    static void PlayOne(HeadlessHost host, Random random, Tally tally)
    {
        if (!Active().StartsWith("Hunt_", StringComparison.Ordinal)) StartFromTheList(host);
        var session = MapInfomation.Instance;
        // StartFromTheList reports no failure, so a missing session or a scene without the Hunt_
        // prefix is how a failed start shows.
        if (session == null || !Active().StartsWith("Hunt_", StringComparison.Ordinal))
        {
            tally.stuck++;
            return;
        }
        tally.levels++;
        tally.grounds.Add(Active());
        bool hunting = random.NextDouble() < 0.8;
        if (hunting)
        {
            ScriptedHunter.Join(0.4f + (float)random.NextDouble());
        }
        // Five simulated seconds of grace past the hunt's own time; a 60-second hunt is given up
        // after about 65.
        float limit = session.totalTime + 5f;
        float played = 0f;
        while (!session.hasEnded && played < limit)
        {
            RandomInput(host.Input, random);
            host.Step(Dt);
            played += Dt;
        }
        // Held keys and buttons would otherwise stay down through the banner and into the next
        // hunt.
        ReleaseAll(host.Input);
        if (!session.hasEnded)
        {
            tally.stuck++;
            // Leaving the hunt scene makes the next round start from the list instead of resuming
            // the stuck hunt.
            SceneManager.LoadScene(ProgressScene.SceneName);
            host.Step(Dt);
            return;
        }
        tally.kills += session.numberOfAnimalControllers;
        if (session.isWon)
        {
            tally.wins++;
            tally.lossesInRow = 0;
        }
        else
        {
            tally.losses++;
            // A hunter that stands still cannot win every ground: after two losses in a row the soak passes the campaign
            // as a win would, so that every ground of the list is played in turn.
            if (++tally.lossesInRow >= 2)
            {
                session.HandleDataCampain();
                tally.lossesInRow = 0;
                tally.skipped++;
            }
        }
        host.RunFor((float)random.NextDouble() * 2f, Dt);
        LeaveBanner(host, random, session.isWon);
    }

    static void StartFromTheList(HeadlessHost host)
    {
        if (Active() != ProgressScene.SceneName)
        {
            SceneManager.LoadScene(ProgressScene.SceneName);
            host.Step(Dt);
            host.Step(Dt);
        }
        var store = DataSaveManager.Instances;
        var list = Object.FindObjectOfType<LevelDungeon>();
        if (store == null || list == null) return;
        // The soak is not about energy: it tops the bar up, and starts the campaign over once every level is done.
        if (store.currentEnergy < 1) store.currentEnergy = store.maxEnergy;
        // Deleting the saved keys and reloading the scene starts progress over; the list is then
        // looked up again, as the reload replaces the scene's objects.
        if (AllDone(list.dataLevel))
        {
            foreach (var level in list.dataLevel.levels)
            {
                Prefs.DeleteKey("level" + level.nameLevel);
                foreach (var c in level.campains) Prefs.DeleteKey("campain" + c.nameLevel);
            }
            SceneManager.LoadScene(ProgressScene.SceneName);
            host.Step(Dt);
            host.Step(Dt);
            list = Object.FindObjectOfType<LevelDungeon>();
            if (list == null) return;
        }
        list.OnClickPlay();
        host.Step(Dt);
        host.Step(Dt);
    }

    /// <summary>
    /// Also true for an empty level list.
    /// </summary>
    static bool AllDone(DataLevel data) => data.levels.All(l => l.status == 2);

    /// <summary>
    /// One roll picks the way out. After a win: 45% next, 40% claim by shooting, 5% replay, 10%
    /// home; after a loss: 90% replay, 10% home. A roll of 0.5 claims after a win but replays after
    /// a loss.
    /// </summary>
    static void LeaveBanner(HeadlessHost host, Random random, bool won)
    {
        var manager = ShowResultManager.Instances;
        string from = Active();
        double pick = random.NextDouble();
        if (won && pick < 0.45) manager.OnNextIfWin();
        else if (won && pick < 0.85)
        {
            host.RunFor((float)random.NextDouble() * 3f, Dt);
            Object.FindObjectOfType<TargetEndGame>()?.OnClickShootToClaim();
        }
        else if (pick < 0.9) manager.ReloadCurrentScene();
        else manager.LoadSceneHome();
        // Wait out an interstitial, closing it as a player would.
        for (float waited = 0f; waited < 40f; waited += Dt)
        {
            host.Step(Dt);
            var overlay = Object.FindObjectOfType<AdOverlay>();
            if (overlay != null && overlay.IsCloseShown) overlay.CloseButton.onClick.Invoke();
            // A replay keeps the scene name, so a running new session (not ended, clock above
            // zero) also counts as having left.
            if (Active() != from || MapInfomation.Instance != null && !MapInfomation.Instance.hasEnded && MapInfomation.Instance.currentTime > 0f) break;
        }
        host.Step(Dt);
    }

    /// <summary>
    /// Shared by RandomInput and ReleaseAll, so a key added here is also released after each hunt.
    /// </summary>
    static readonly KeyCode[] s_keys = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Q, KeyCode.E, KeyCode.LeftShift, KeyCode.R, KeyCode.Space, KeyCode.Tab];

    /// <summary>
    /// Chances are per step: at 20 steps a second, about two pointer moves and one key event each
    /// second. Presses and releases are equally likely, so a key may stay held for many steps.
    /// </summary>
    static void RandomInput(ScriptedInput input, Random random)
    {
        if (random.NextDouble() < 0.1)
            input.SetMousePosition(new System.Numerics.Vector2((float)random.NextDouble() * input.ScreenWidth, (float)random.NextDouble() * input.ScreenHeight));
        if (random.NextDouble() < 0.03) input.SetMouseButton(random.Next(0, 2), random.NextDouble() < 0.5);
        if (random.NextDouble() < 0.05) input.SetKey(s_keys[random.Next(s_keys.Length)], random.NextDouble() < 0.5);
        if (random.NextDouble() < 0.01) input.ScrollWheel(random.NextDouble() < 0.5 ? -1f : 1f);
    }

    static void ReleaseAll(ScriptedInput input)
    {
        input.SetMouseButton(0, false);
        input.SetMouseButton(1, false);
        foreach (var key in s_keys) input.SetKey(key, false);
    }
}
