using System.Numerics;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Navigation;

/// <summary>The walkable surface baked from a terrain and its obstacles, and its queries.</summary>
/// <remarks>
/// Each host's world keeps its own current mesh and off-mesh links, so hosts running side by side never see each
/// other's surface.
/// </remarks>
public static partial class NavMesh
{
    /// <summary>Area mask that accepts every area.</summary>
    public const int AllAreas = -1;

    static NavMeshState State => EngineWorld.Current.Navigation;

    /// <summary>The current host's mesh, or null before one is set.</summary>
    public static NavMeshData? active => EngineWorld.CurrentOrNull?.Navigation.data;

    /// <summary>Makes <paramref name="data"/> the current host's mesh (null removes it). Agents placed earlier snap to it on their next frame.</summary>
    public static void SetActive(NavMeshData? data) => State.data = data;

    /// <summary>Removes the current host's mesh.</summary>
    public static void RemoveAllNavMeshData() => State.data = null;

    /// <summary>The enabled off-mesh links of the current host.</summary>
    public static IReadOnlyList<OffMeshLink> links => State.links;

    internal static void Register(OffMeshLink link)
    {
        var list = link.world.Navigation.links;
        if (!list.Contains(link)) list.Add(link);
    }

    internal static void Unregister(OffMeshLink link)
    {
        link.world.Navigation.links.Remove(link);
    }

    /// <summary>
    /// The nearest point of the current mesh to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/> metres
    /// (straight-line distance). False, with <c>hit.position</c> at the source and <c>hit.hit</c> clear, when there is none.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        var data = active;
        if (data == null || (areaMask & 1) == 0)
        {
            hit = new NavMeshHit { position = sourcePosition, distance = float.PositiveInfinity, polygon = -1 };
            return false;
        }
        return data.FindNearest(sourcePosition, maxDistance, out hit);
    }

    /// <summary>
    /// Fills <paramref name="path"/> with a path over the current mesh (off-mesh links included). True for a complete or a
    /// partial path (see <see cref="NavMeshPath.status"/>); false when either end is off the mesh.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var data = active;
        if (data == null || (areaMask & 1) == 0)
        {
            path.ClearCorners();
            return false;
        }
        return data.CalculatePath(sourcePosition, targetPosition, State.links, path);
    }
}
