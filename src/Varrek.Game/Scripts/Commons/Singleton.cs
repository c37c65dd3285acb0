namespace Varrek.Game.Commons;

/// <summary>
/// Keeps the first component of its kind for the whole run and carries it across scene loads; any later copy
/// (from a reloaded scene) removes its whole object when it is created. The instance is its host's own: another
/// host (a test's, a tool's) neither sees it nor is kept by it from registering its first copy.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    static readonly HostLocal<T> s_instance = new();

    protected static T _instance { get => s_instance.Value; set => s_instance.Value = value; }

    public static T Instance => _instance != null ? _instance : null;

    protected override void Awake()
    {
        if (Instance == null)
        {
            _instance = (T)this;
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
