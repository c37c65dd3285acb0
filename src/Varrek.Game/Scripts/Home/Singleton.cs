namespace Varrek.Game.Home;

/// <summary>
/// Keeps the first component of its kind for the whole run and carries it across scene loads; any later copy
/// (from a reloaded scene) removes its whole object when it is created.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    protected static T _instance;

    public static T Instance => _instance;

    protected override void Awake()
    {
        if (_instance == null)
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
