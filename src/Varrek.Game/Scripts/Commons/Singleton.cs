namespace Varrek.Game.Commons;

/// <summary>
/// Base of a component of which exactly one lives for the whole run: the first one registers itself and
/// survives scene loads; every later copy (the scene that holds it is loaded again) removes its whole object.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    protected static T _instance;

    /// <summary>The registered instance; none until the first one wakes.</summary>
    public static T Instance => _instance;

    /// <summary>Forgets the registered instance, so the next one to wake registers (tests start many hosts in one process).</summary>
    internal static void Forget() => _instance = null;

    protected override void Awake()
    {
        // A destroyed instance compares equal to null, so a run that lost its copy takes up the next one.
        if (_instance == null)
        {
            _instance = (T)this;
            DontDestroyOnLoad(gameObject);
            return;
        }
        if (!ReferenceEquals(_instance, this)) Destroy(gameObject);
    }
}
