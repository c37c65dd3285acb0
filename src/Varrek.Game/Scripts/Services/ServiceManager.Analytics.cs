using Varrek.Engine.Hosting;
using Varrek.Game.Platform;

namespace Varrek.Game.Services;

// Analytics: events wait in a queue until the service answers its start-up check on a worker thread. The
// readiness test, the append and the drain all run under one guard, and the app handle is set under it too, so an
// event logged before readiness is sent exactly once, in logging order, and nothing joins the queue after the
// drain. After a failed answer every event is dropped. Each host has its own run (service, queue and answer); the
// worker's answer goes to the run that asked, as no host is current on the worker thread.
public sealed partial class ServiceManager
{
    /// <summary>One host's analytics: the services, the events waiting for their answer and the answer, under one guard.</summary>
    sealed class AnalyticsRun
    {
        public readonly object guard = new();
        public readonly Queue<Action> waiting = new();
        public volatile LocalAnalyticsApp app;
        public volatile bool failed;
        public LocalAnalytics analytics;
        public LocalAttribution attribution;
    }

    static readonly HostLocal<AnalyticsRun> s_run = new(static () => new AnalyticsRun());

    // No host, no game: nothing to log to.
    static AnalyticsRun Run => EngineHost.Current != null ? s_run.Get() : null;

    /// <summary>Present once the current host's analytics service can take events.</summary>
    public static LocalAnalyticsApp firebaseApp => Run?.app;
    /// <summary>The analytics service reported missing dependencies: events are dropped from then on.</summary>
    public static bool failedInitFirebase => Run?.failed ?? false;
    /// <summary>Sends logged before the analytics service was ready, oldest first (empty with no host).</summary>
    public static Queue<Action> waitingEvents => Run?.waiting ?? new Queue<Action>();

    /// <summary>The analytics service of this host's run (null before <see cref="Init"/>).</summary>
    public static LocalAnalytics Analytics => Run?.analytics;

    /// <summary>The attribution service of this host's run (null before <see cref="Init"/>).</summary>
    public static LocalAttribution Attribution => Run?.attribution;

    static void ResetAnalytics()
    {
        var run = Run;
        if (run == null) return;
        lock (run.guard)
        {
            run.app = null;
            run.failed = false;
            run.waiting.Clear();
            run.analytics?.Dispose();
            run.attribution?.Dispose();
            run.analytics = null;
            run.attribution = null;
        }
    }

    /// <summary>Puts this host's run on <paramref name="analytics"/> and <paramref name="attribution"/>, not yet answered (tests).</summary>
    internal static void UseServices(LocalAnalytics analytics, LocalAttribution attribution)
    {
        ResetAnalytics();
        var run = Run;
        if (run == null) return;
        lock (run.guard)
        {
            run.analytics = analytics;
            run.attribution = attribution;
        }
    }

    void FirebaseInit()
    {
        var settings = AdConfig.Load().LocalAnalytics;
        string folder = Application.persistentDataPath;
        var analytics = new LocalAnalytics(folder, settings);
        var attribution = new LocalAttribution(folder, settings);
        var run = Run;
        lock (run.guard)
        {
            run.analytics = analytics;
            run.attribution = attribution;
        }
        analytics.CheckAndFixDependenciesAsync().ContinueWith(
            task => Answer(run, analytics, task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther),
            TaskScheduler.Default);
    }

    /// <summary>The analytics service's answer to the current host's run (tests; the worker answers its run directly).</summary>
    internal static void OnFirebaseDependencyAnswer(LocalAnalytics analytics, DependencyStatus status)
    {
        var run = Run;
        if (run != null) Answer(run, analytics, status);
    }

    /// <summary>The analytics service's answer to <paramref name="run"/>, on whatever thread it arrives.</summary>
    static void Answer(AnalyticsRun run, LocalAnalytics analytics, DependencyStatus status)
    {
        lock (run.guard)
        {
            // An answer meant for an earlier start has nothing to do with this one.
            if (!ReferenceEquals(analytics, run.analytics)) return;
            if (status == DependencyStatus.Available)
            {
                run.app = analytics.DefaultInstance ?? throw new InvalidOperationException("An available analytics service gave no app handle.");
                OnFirebaseReady(run);
                return;
            }
            run.failed = true;
            run.waiting.Clear();
        }
        Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
    }

    static void OnFirebaseReady(AnalyticsRun run)
    {
        var waiting = run.waiting;
        while (waiting.Count > 0)
        {
            var send = waiting.Dequeue();
            try
            {
                send();
            }
            catch (Exception e)
            {
                Log.Exception(e, "ServiceManager: a queued analytics event failed");
            }
        }
    }

    public static bool IsFirebaseReady() => firebaseApp != null;

    public static void TryLog(string message) => Send(a => a.LogEvent(message));

    public static void TryLog(string message, params AnalyticsParameter[] parameters) => Send(a => a.LogEvent(message, parameters));

    public static void TryLog(string message, string key, int value) => Send(a => a.LogEvent(message, key, (long)value));

    public static void TryLog(string message, string key, string value) => Send(a => a.LogEvent(message, key, value));

    static void Send(Action<LocalAnalytics> send)
    {
        var run = Run;
        if (run == null) return;
        lock (run.guard)
        {
            if (run.failed) return;
            if (run.app != null)
            {
                send(run.app.Analytics);
                return;
            }
            run.waiting.Enqueue(() => send(run.app.Analytics));
        }
    }
}
