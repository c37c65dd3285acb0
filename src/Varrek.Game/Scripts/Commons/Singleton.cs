using Varrek.Engine.Hosting;

namespace Varrek.Game.Commons;

/// <summary>
/// Keeps the first component of its kind for the whole run and carries it across scene loads; any later copy
/// (from a reloaded scene) removes its whole object when it is created.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    protected static T _instance;
    // The host the instance lives in: an instance left over from another host (a test's, a tool's) is not this
    // host's, so it neither answers here nor keeps this host's first copy from registering.
    static EngineHost s_host;

    public static T Instance => _instance != null && ReferenceEquals(s_host, EngineHost.Current) ? _instance : null;

    protected override void Awake()
    {
        if (Instance == null)
        {
            _instance = (T)this;
            s_host = EngineHost.Current;
            DontDestroyOnLoad(gameObject);
            OnRegistered();
        }
        else if (!ReferenceEquals(_instance, this))
        {
            enabled = false;
            Destroy(gameObject);
        }
    }

    /// <summary>Runs once, on the registered instance, when it registers.</summary>
    protected virtual void OnRegistered() { }
}
