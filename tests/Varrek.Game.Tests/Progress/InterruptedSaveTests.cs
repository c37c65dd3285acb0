using System.Reflection;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Progress;

namespace Varrek.Game.Tests.Progress;

/// <summary>A process killed in the middle of a save must leave the old store or the new one, never a broken one.</summary>
[Collection("GameStatics")]
public sealed class InterruptedSaveTests
{
    sealed class SimulatedKill : Exception
    {
        public SimulatedKill(string step) : base("killed after " + step) { }
    }

    // The preference store's save hook is the host's own: reached through the host's store.
    static readonly FieldInfo s_hook = typeof(Prefs).Assembly.GetType("Varrek.Engine.Core.PrefsStore")!
        .GetField("SaveStepHook", BindingFlags.NonPublic | BindingFlags.Instance)!;
    static readonly PropertyInfo s_prefs = typeof(EngineHost).GetProperty("Prefs", BindingFlags.NonPublic | BindingFlags.Instance)!;

    public InterruptedSaveTests() => ProgressFixture.ResetStatics();

    [Theory]
    [InlineData("written", false)]
    [InlineData("flushed", false)]
    [InlineData("renamed", true)]
    public void AddMoney_KilledDuringTheSave_DiskHoldsTheOldOrTheNewStore(string killAfter, bool newStoreOnDisk)
    {
        string dir = HeadlessHost.NewTempDataDirectory();
        string snapshot = HeadlessHost.NewTempDataDirectory();
        using (var host = new HeadlessHost(dir))
        {
            var store = ProgressFixture.NewStore();
            store.AddMoney(100);
            Prefs.SetString("primaryGun", "gun_4");
            Prefs.SetInt("CurrentEnergy", 3);

            int thread = Environment.CurrentManagedThreadId;
            Action<string> kill = step =>
            {
                if (Environment.CurrentManagedThreadId == thread && step == killAfter) throw new SimulatedKill(step);
            };
            var prefs = s_prefs.GetValue(host);
            s_hook.SetValue(prefs, kill);
            try
            {
                Assert.Throws<SimulatedKill>(() => store.AddMoney(75));
            }
            finally
            {
                s_hook.SetValue(prefs, null);
            }
            // The disk exactly as the kill left it, before this host's own quit-save can touch it.
            // (The folder lock is held by the live host; it carries no data.)
            foreach (var file in Directory.GetFiles(dir).Where(f => Path.GetFileName(f) != "instance.lock")) File.Copy(file, Path.Combine(snapshot, Path.GetFileName(file)));
        }

        ProgressFixture.ResetStatics();
        using var log = new LogCapture();
        using var next = new HeadlessHost(snapshot);
        var reloaded = ProgressFixture.NewStore();

        // The old store is the one flushed by the first AddMoney; the new one also holds the unflushed writes.
        Assert.Equal(newStoreOnDisk ? 175 : 100, reloaded.GetMoney());
        Assert.Equal(newStoreOnDisk ? "gun_4" : "gun_1", reloaded.primaryGun);
        Assert.Equal(newStoreOnDisk ? 3 : 10, reloaded.currentEnergy);
        Assert.Empty(Directory.GetFiles(snapshot, "*.damaged-*"));
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => m.Contains("damaged"));
    }
}
