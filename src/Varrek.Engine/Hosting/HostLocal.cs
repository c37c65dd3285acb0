namespace Varrek.Engine.Hosting;

/// <summary>
/// A value each host keeps for itself, for the layers above the engine: what would otherwise sit in a static (a cache
/// of generated meshes, a service client, the one live instance of a component) lives with the host current on the
/// calling thread, so hosts running side by side never see each other's, and it goes with its host.
/// The static field that holds a <see cref="HostLocal{T}"/> is only the key; the values are on the hosts.
/// </summary>
public sealed class HostLocal<T>
{
    sealed class Cell
    {
        public T value = default!;
    }

    readonly int m_slot = EngineHost.NewLocalSlot();
    readonly Func<T>? m_initial;

    /// <summary>A value that starts as <c>default</c> on every host.</summary>
    public HostLocal() { }

    /// <summary>A value that each host makes with <paramref name="initial"/> the first time it is read there.</summary>
    public HostLocal(Func<T> initial)
    {
        ArgumentNullException.ThrowIfNull(initial);
        m_initial = initial;
    }

    /// <summary>
    /// The current host's value; <c>default</c> when no host is running on this thread. Setting it with no host is
    /// refused, except for clearing (setting <c>default</c>), which has nothing to clear.
    /// </summary>
    public T? Value
    {
        get
        {
            var host = EngineHost.Current;
            if (host == null) return default;
            // Reading a value never set costs nothing: no cell is made until there is something to keep.
            if (m_initial == null) return host.PeekLocalSlot(m_slot) is Cell set ? set.value : default;
            return CellOf(host).value;
        }
        set
        {
            var host = EngineHost.Current;
            bool clearing = EqualityComparer<T>.Default.Equals(value!, default!);
            if (host == null)
            {
                if (!clearing) throw new InvalidOperationException("No engine host is running on this thread.");
                return;
            }
            if (m_initial == null && clearing && host.PeekLocalSlot(m_slot) is not Cell) return;
            CellOf(host).value = value!;
        }
    }

    /// <summary>
    /// The current host's value, made on first use. With no host at all (a tool, a plain unit test) the value is made
    /// afresh and kept by nobody, so content built there is never shared either.
    /// </summary>
    public T Get()
    {
        var host = EngineHost.Current;
        if (host != null) return CellOf(host).value;
        return m_initial != null ? m_initial() : throw new InvalidOperationException("No engine host is running on this thread.");
    }

    /// <summary>The value of <paramref name="host"/> (made on first use when this local has an initial value).</summary>
    public T ValueOf(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return CellOf(host).value;
    }

    Cell CellOf(EngineHost host)
    {
        ref object slot = ref host.LocalSlot(m_slot);
        if (slot is Cell cell) return cell;
        cell = new Cell();
        slot = cell;
        if (m_initial != null) cell.value = m_initial();
        return cell;
    }
}
