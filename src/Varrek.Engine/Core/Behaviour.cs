using System.Collections;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Core;

/// <summary>
/// A component with <see cref="enabled"/> and the lifecycle calls. Override only what is used;
/// the host detects overrides once per type and calls nothing else.
/// </summary>
public abstract class Behaviour : Component
{
    bool m_enabled = true;
    internal bool m_awoken;
    internal bool m_started;
    internal bool m_enabledCalled;     // OnEnable ran and OnDisable has not
    internal bool m_startQueued;
    internal List<Routine>? m_routines;
    internal BehaviourCallbacks? m_callbacks;

    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            m_gameObject?.RefreshBehaviour(this);
        }
    }

    internal override void ResetAfterMemberwiseClone()
    {
        base.ResetAfterMemberwiseClone();
        m_awoken = false;
        m_started = false;
        m_enabledCalled = false;
        m_startQueued = false;
        m_routines = null;
    }

    /// <summary>Enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => m_enabled && m_gameObject != null && m_gameObject.activeInHierarchy && !m_destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Post effect hook of a camera's object: write <paramref name="destination"/> from <paramref name="source"/>.</summary>
    protected internal virtual void OnRenderImage(RenderTexture source, RenderTexture destination) { }

    /// <summary>
    /// Whether <see cref="OnRenderImage"/> would change the picture this frame. An effect that only copies while it is
    /// switched off says false, and the camera then draws straight to its target: the off-screen image and the copy
    /// are whole-screen passes, which a software rasteriser pays for every frame.
    /// </summary>
    protected internal virtual bool ChangesImage => true;

    // ---- timed routines ----------------------------------------------------------------

    /// <summary>
    /// Starts a timed routine owned by this behaviour; its first step runs inside this call.
    /// It ends when it finishes, is stopped, or this object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (m_destroyed) throw new InvalidOperationException($"Cannot start a routine on destroyed '{name}'.");
        if (m_gameObject == null || m_gameObject.isTemplate || !m_gameObject.activeInHierarchy)
        {
            // A template is outside every scene and never runs; only its copies do.
            Log.Warning($"Routine not started: '{name}' is {(m_gameObject != null && m_gameObject.isTemplate ? "a template" : "inactive")}.");
            return Routine.Finished;
        }
        return m_gameObject.world.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? handle)
    {
        if (handle == null || handle.Owner != this) return;
        handle.Stop();
    }

    public void StopAllRoutines()
    {
        if (m_routines == null) return;
        for (int i = m_routines.Count - 1; i >= 0; i--) m_routines[i].Stop();
        m_routines.Clear();
    }

    // ---- convenience -------------------------------------------------------------------

    /// <summary>Calls the named method of this behaviour after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null) { Log.Warning($"Invoke: '{GetType().Name}' has no method '{methodName}'."); return; }
        StartRoutine(InvokeAfter(m, delay));
    }

    IEnumerator InvokeAfter(System.Reflection.MethodInfo m, float delay)
    {
        yield return new WaitForSeconds(delay);
        m.Invoke(this, null);
    }
}
