namespace Varrek.Engine.UI;

/// <summary>
/// A list of handlers without an argument (a button's click). Handlers may add or remove handlers while it
/// is raised; the change applies from the next raise. Raising allocates nothing.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    Action[] m_handlers = Array.Empty<Action>();

    public int listenerCount => m_handlers.Length;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var a = new Action[m_handlers.Length + 1];
        m_handlers.CopyTo(a, 0);
        a[^1] = handler;
        m_handlers = a;
    }

    /// <summary>Removes every registration of <paramref name="handler"/>.</summary>
    public void RemoveListener(Action handler)
    {
        if (handler == null || Array.IndexOf(m_handlers, handler) < 0) return;
        m_handlers = Array.FindAll(m_handlers, h => !h.Equals(handler));
    }

    public void RemoveAllListeners() => m_handlers = Array.Empty<Action>();

    public void Invoke()
    {
        var hs = m_handlers;
        for (int i = 0; i < hs.Length; i++) hs[i]();
    }
}
