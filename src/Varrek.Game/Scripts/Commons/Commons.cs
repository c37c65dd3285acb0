#nullable enable
using System.Collections;
using Varrek.Engine.Network;
using EngineWaitUntil = Varrek.Engine.Core.WaitUntil;

namespace Varrek.Game.Commons;

/// <summary>
/// Delayed and repeated calls, each a timed routine owned by <c>owner</c>: it ends with the owner's
/// scene object (deactivated or destroyed) and stops through <c>owner.StopRoutine(handle)</c>.
/// Every start builds a fresh routine; the class itself keeps no state besides its settings.
/// </summary>
public static partial class Commons
{
    const float ProbePollSeconds = 0.2f;
    const string ProbeHostVariable = "VARREK_PROBE_HOST";
    const string DefaultProbeHost = "8.8.8.8";

    static string s_probeHost = ReadProbeHostSetting(Environment.GetEnvironmentVariable(ProbeHostVariable));

    /// <summary>
    /// The numeric IPv4 address <see cref="CheckInternetConnection"/> pings. Starts from the environment
    /// variable VARREK_PROBE_HOST when it holds a valid address, else a public DNS server.
    /// </summary>
    public static string ReachabilityHostAddress
    {
        get => s_probeHost;
        set
        {
            if (!Ping.TryParseIPv4(value, out _))
                throw new ArgumentException($"'{value}' is not a numeric IPv4 address (a.b.c.d).", nameof(value));
            s_probeHost = value;
        }
    }

    internal static string ReadProbeHostSetting(string? fromEnvironment)
    {
        if (string.IsNullOrEmpty(fromEnvironment)) return DefaultProbeHost;
        if (Ping.TryParseIPv4(fromEnvironment, out _)) return fromEnvironment;
        Log.Warning($"COMMONS: {ProbeHostVariable} '{fromEnvironment}' is not a numeric IPv4 address; using {DefaultProbeHost}.");
        return DefaultProbeHost;
    }

    // ---- one-shot timeouts ---------------------------------------------------------------

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> scaled seconds (0 or less: next frame).</summary>
    public static Routine SetTimeout(Behaviour owner, Action callback, float delay)
        => Start(owner, callback, Once(new WaitForSeconds(delay), callback));

    /// <summary>The same as <see cref="SetTimeout(Behaviour, Action, float)"/>.</summary>
    public static Routine SetTimeoutScaledTime(Behaviour owner, Action callback, float delay)
        => Start(owner, callback, Once(new WaitForSeconds(delay), callback));

    /// <summary>The same as <see cref="SetTimeout(Behaviour, Action, float)"/> with the delay first.</summary>
    public static Routine SetTimeout(Behaviour owner, float delay, Action callback)
        => Start(owner, callback, Once(new WaitForSeconds(delay), callback));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> real seconds, whatever the time scale.</summary>
    public static Routine SetTimeoutUnscaledTime(Behaviour owner, Action callback, float delay)
        => Start(owner, callback, Once(new WaitForSecondsRealtime(delay), callback));

    // ---- intervals -----------------------------------------------------------------------

    /// <summary>Calls <paramref name="callback"/> after every <paramref name="delay"/> scaled seconds until stopped; missed periods are not made up.</summary>
    public static Routine SetInterval(Behaviour owner, Action callback, float delay)
        => Start(owner, callback, Repeat(new WaitForSeconds(delay), callback, callFirst: false));

    /// <summary>As <see cref="SetInterval"/>, but calls once inside this call first.</summary>
    public static Routine SetIntervalCallFirst(Behaviour owner, Action callback, float delay)
        => Start(owner, callback, Repeat(new WaitForSeconds(delay), callback, callFirst: true));

    /// <summary>As <see cref="SetInterval"/> on real time.</summary>
    public static Routine SetIntervalUnscaledTime(Behaviour owner, Action callback, float delay)
        => Start(owner, callback, Repeat(new WaitForSecondsRealtime(delay), callback, callFirst: false));

    /// <summary>
    /// Calls <paramref name="callback"/> after each wait of <paramref name="delay"/> + r scaled seconds, r drawn anew
    /// from the shared random generator in [−<paramref name="deviation"/>, +<paramref name="deviation"/>] for every wait.
    /// </summary>
    public static Routine SetRandomInterval(Behaviour owner, Action callback, float delay, float deviation)
        => Start(owner, callback, RandomInterval(callback, delay, deviation));

    static IEnumerator RandomInterval(Action callback, float delay, float deviation)
    {
        while (true)
        {
            yield return new WaitForSeconds(delay + Random.Range(-deviation, deviation));
            callback();
        }
    }

    // ---- frame points --------------------------------------------------------------------

    /// <summary>Calls <paramref name="callback"/> once at the end of the current frame, after rendering.</summary>
    public static Routine WaitNextFrame(Behaviour owner, Action callback)
        => Start(owner, callback, Once(new WaitForEndOfFrame(), callback));

    /// <summary>Calls <paramref name="callback"/> once, in the first frame in which <paramref name="predicate"/> returns true.</summary>
    public static Routine WaitUntil(Behaviour owner, Func<bool> predicate, Action callback)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return Start(owner, callback, Once(new EngineWaitUntil(predicate), callback));
    }

    /// <summary>Calls <paramref name="callback"/> after every physics step, starting with the next one, until stopped.</summary>
    public static Routine LateFixedUpdate(Behaviour owner, Action callback)
        => Start(owner, callback, Repeat(new WaitForFixedUpdate(), callback, callFirst: false));

    // ---- reachability --------------------------------------------------------------------

    /// <summary>
    /// Pings <see cref="ReachabilityHostAddress"/> once and calls <paramref name="action"/> with true when it
    /// answered, false when it did not (the ping gives up after <see cref="Ping.TimeoutMilliseconds"/>) or
    /// pinging is not possible here. Checked every 0.2 real seconds.
    /// </summary>
    public static Routine CheckInternetConnection(Behaviour owner, Action<bool> action)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        return owner.StartRoutine(Probe(s_probeHost, action));
    }

    static IEnumerator Probe(string host, Action<bool> action)
    {
        var ping = new Ping(host);
        var wait = new WaitForSecondsRealtime(ProbePollSeconds);
        while (!ping.isDone) yield return wait;
        action(ping.time >= 0);
    }

    // The routine bodies: one wait and one call, or a call after every wait. A wait object is
    // reused across periods, since the scheduler only reads it when the routine yields it.
    static IEnumerator Once(YieldInstruction wait, Action callback)
    {
        yield return wait;
        callback();
    }

    static IEnumerator Repeat(YieldInstruction wait, Action callback, bool callFirst)
    {
        if (callFirst) callback();
        while (true)
        {
            yield return wait;
            callback();
        }
    }

    static Routine Start(Behaviour owner, Action callback, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(callback);
        return owner.StartRoutine(body);
    }
}
