/*
 * Keeps its handlers in an array that is replaced, never edited in place, on each change, so a
 * raise in progress walks the array it started with.
 */
namespace Varrek.Engine.UI;

/// <summary>A list of handlers that receive one argument (a drag delta, a pinch change). See <see cref="UIEvent"/>.</summary>
[Serializable]
public sealed class UIEvent<T>
{
    Action<T>[] m_handlers = Array.Empty<Action<T>>();

    public int listenerCount => m_handlers.Length;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var a = new Action<T>[m_handlers.Length + 1];
        m_handlers.CopyTo(a, 0);
        a[^1] = handler;
        m_handlers = a;
    }

    public void RemoveListener(Action<T> handler)
    {
        if (handler == null || Array.IndexOf(m_handlers, handler) < 0) return;
        // Drops duplicates too: removing A from A, B, A leaves B.
        m_handlers = Array.FindAll(m_handlers, h => !h.Equals(handler));
    }

    public void RemoveAllListeners() => m_handlers = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var hs = m_handlers;
        // Runs in the order of adding; an exception from one handler skips those after it.
        for (int i = 0; i < hs.Length; i++) hs[i](value);
    }
}
