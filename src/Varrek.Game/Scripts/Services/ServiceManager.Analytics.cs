using Varrek.Game.Platform;

namespace Varrek.Game.Services;

// Analytics: events wait in a queue until the service answers its start-up check on a worker thread. The
// readiness test, the append and the drain all run under one guard, and firebaseApp is set under it too, so an
// event logged before readiness is sent exactly once, in logging order, and nothing joins the queue after the
// drain. After a failed answer every event is dropped.
public sealed partial class ServiceManager
{
    /// <summary>Present once the analytics service can take events.</summary>
    public static volatile LocalAnalyticsApp firebaseApp;
    /// <summary>The analytics service reported missing dependencies: events are dropped from then on.</summary>
    public static volatile bool failedInitFirebase;
    /// <summary>Sends logged before the analytics service was ready, oldest first.</summary>
    public static readonly Queue<Action> waitingEvents = new();

    static readonly object s_eventsGuard = new();
    static LocalAnalytics s_analytics;
    static LocalAttribution s_attribution;

    /// <summary>The analytics service of this run (null before <see cref="Init"/>).</summary>
    public static LocalAnalytics Analytics => s_analytics;

    /// <summary>The attribution service of this run (null before <see cref="Init"/>).</summary>
    public static LocalAttribution Attribution => s_attribution;

    static void ResetAnalytics()
    {
        lock (s_eventsGuard)
        {
            firebaseApp = null;
            failedInitFirebase = false;
            waitingEvents.Clear();
            s_analytics?.Dispose();
            s_attribution?.Dispose();
            s_analytics = null;
            s_attribution = null;
        }
    }

    /// <summary>Puts this run on <paramref name="analytics"/> and <paramref name="attribution"/>, not yet answered (tests).</summary>
    internal static void UseServices(LocalAnalytics analytics, LocalAttribution attribution)
    {
        ResetAnalytics();
        lock (s_eventsGuard)
        {
            s_analytics = analytics;
            s_attribution = attribution;
        }
    }

    void FirebaseInit()
    {
        var settings = AdConfig.Load().LocalAnalytics;
        string folder = Application.persistentDataPath;
        var analytics = new LocalAnalytics(folder, settings);
        var attribution = new LocalAttribution(folder, settings);
        lock (s_eventsGuard)
        {
            s_analytics = analytics;
            s_attribution = attribution;
        }
        analytics.CheckAndFixDependenciesAsync().ContinueWith(
            task => OnFirebaseDependencyAnswer(analytics, task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther),
            TaskScheduler.Default);
    }

    /// <summary>The analytics service's answer, on whatever thread it arrives.</summary>
    internal static void OnFirebaseDependencyAnswer(LocalAnalytics analytics, DependencyStatus status)
    {
        lock (s_eventsGuard)
        {
            // An answer meant for an earlier start (another host's run) has nothing to do with this one.
            if (!ReferenceEquals(analytics, s_analytics)) return;
            if (status == DependencyStatus.Available)
            {
                firebaseApp = analytics.DefaultInstance ?? throw new InvalidOperationException("An available analytics service gave no app handle.");
                OnFirebaseReady();
                return;
            }
            failedInitFirebase = true;
            waitingEvents.Clear();
        }
        Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
    }

    static void OnFirebaseReady()
    {
        while (waitingEvents.Count > 0)
        {
            var send = waitingEvents.Dequeue();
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
        lock (s_eventsGuard)
        {
            if (failedInitFirebase) return;
            if (IsFirebaseReady())
            {
                send(firebaseApp.Analytics);
                return;
            }
            waitingEvents.Enqueue(() => send(firebaseApp.Analytics));
        }
    }
}
