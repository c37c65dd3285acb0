namespace Varrek.Engine.Core;

/// <summary>
/// Runs the lifecycle calls of behaviours and keeps the per-frame call lists. The lists hold only the
/// behaviours whose type overrides the call; each pass copies its list into a reusable buffer first,
/// so behaviours may enable, disable or destroy others while it runs.
/// </summary>
internal sealed class BehaviourLifecycle
{
    readonly List<Behaviour> m_update = new(256);
    readonly List<Behaviour> m_fixedUpdate = new(64);
    readonly List<Behaviour> m_lateUpdate = new(64);
    readonly List<Behaviour> m_startQueue = new(64);
    readonly List<Behaviour> m_enabled = new(256);
    Behaviour[] m_buffer = new Behaviour[256];

    public int EnabledCount => m_enabled.Count;

    /// <summary>Every enabled behaviour of an active object, in enable order.</summary>
    public List<Behaviour> Enabled => m_enabled;

    public void AwakeAndEnable(Behaviour b)
    {
        // An earlier OnEnable of the same activation may have switched the hierarchy off again.
        if (b.m_destroyed || b.m_gameObject == null || !b.m_gameObject.activeInHierarchy) return;
        if (!b.m_awoken)
        {
            b.m_awoken = true;
            b.m_callbacks = BehaviourCallbackCache.Of(b.GetType());
            Invoke(b, static x => x.Awake(), "Awake");
            if (b.m_destroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (!b.enabled || b.m_enabledCalled) return;
        b.m_enabledCalled = true;
        m_enabled.Add(b);
        var cb = b.m_callbacks;
        if ((cb & BehaviourCallbacks.Update) != 0) m_update.Add(b);
        if ((cb & BehaviourCallbacks.FixedUpdate) != 0) m_fixedUpdate.Add(b);
        if ((cb & BehaviourCallbacks.LateUpdate) != 0) m_lateUpdate.Add(b);
        if (!b.m_started && !b.m_startQueued)
        {
            b.m_startQueued = true;
            m_startQueue.Add(b);
        }
        Invoke(b, static x => x.OnEnable(), "OnEnable");
    }

    public void Disable(Behaviour b)
    {
        if (!b.m_enabledCalled) return;
        b.m_enabledCalled = false;
        m_enabled.Remove(b);
        var cb = b.m_callbacks;
        if ((cb & BehaviourCallbacks.Update) != 0) m_update.Remove(b);
        if ((cb & BehaviourCallbacks.FixedUpdate) != 0) m_fixedUpdate.Remove(b);
        if ((cb & BehaviourCallbacks.LateUpdate) != 0) m_lateUpdate.Remove(b);
        Invoke(b, static x => x.OnDisable(), "OnDisable");
    }

    public void DestroyBehaviour(Behaviour b)
    {
        if (b.m_destroyed) return;
        Disable(b);
        if (b.m_startQueued) { m_startQueue.Remove(b); b.m_startQueued = false; }
        if (b.m_awoken) Invoke(b, static x => x.OnDestroy(), "OnDestroy");
        b.m_destroyed = true;
    }

    /// <summary>Runs <c>Start</c> for every behaviour that has not had it and is enabled now.</summary>
    public void RunStarts()
    {
        // Starts may enable more behaviours; keep going until the queue holds only disabled ones.
        int guard = 0;
        while (m_startQueue.Count > 0 && guard++ < 64)
        {
            int n = Snapshot(m_startQueue);
            bool ranAny = false;
            m_startQueue.Clear();
            for (int i = 0; i < n; i++)
            {
                var b = m_buffer[i];
                m_buffer[i] = null!;   // drops the reference; Snapshot refills the slot before it is read again
                if (b.m_destroyed) { b.m_startQueued = false; continue; }
                if (!b.isActiveAndEnabled) { m_startQueue.Add(b); continue; }
                b.m_startQueued = false;
                b.m_started = true;
                ranAny = true;
                Invoke(b, static x => x.Start(), "Start");
            }
            if (!ranAny) break;
        }
    }

    public void RunUpdate() => RunList(m_update, 0);
    public void RunFixedUpdate() => RunList(m_fixedUpdate, 1);
    public void RunLateUpdate() => RunList(m_lateUpdate, 2);

    void RunList(List<Behaviour> list, int which)
    {
        int n = Snapshot(list);
        for (int i = 0; i < n; i++)
        {
            var b = m_buffer[i];
            m_buffer[i] = null!;   // drops the reference; Snapshot refills the slot before it is read again
            if (b.m_destroyed || !b.m_enabledCalled || !b.m_started) continue;
            try
            {
                switch (which)
                {
                    case 0: b.Update(); break;
                    case 1: b.FixedUpdate(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name} on '{b.name}'");
            }
        }
    }

    public void BroadcastPause(bool paused)
    {
        int n = Snapshot(m_enabled);
        for (int i = 0; i < n; i++)
        {
            var b = m_buffer[i];
            m_buffer[i] = null!;   // drops the reference; Snapshot refills the slot before it is read again
            if (!b.m_destroyed) Invoke(b, x => x.OnApplicationPause(paused), "OnApplicationPause");
        }
    }

    public void BroadcastQuit()
    {
        int n = Snapshot(m_enabled);
        for (int i = 0; i < n; i++)
        {
            var b = m_buffer[i];
            m_buffer[i] = null!;   // drops the reference; Snapshot refills the slot before it is read again
            if (!b.m_destroyed) Invoke(b, static x => x.OnApplicationQuit(), "OnApplicationQuit");
        }
    }

    int Snapshot(List<Behaviour> list)
    {
        int n = list.Count;
        if (m_buffer.Length < n) m_buffer = new Behaviour[Math.Max(n, m_buffer.Length * 2)];
        list.CopyTo(m_buffer);
        return n;
    }

    static void Invoke(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            // One faulty component must not stop the frame or the scene build.
            Log.Exception(e, $"{what} of {b.GetType().Name} on '{b.name}'");
        }
    }
}
