using Varrek.Engine.Core;

namespace Varrek.Engine.Navigation;

/// <summary>
/// A connection agents may take between two points of the nav mesh that the surface does not join (a jump over a ditch).
/// Each end is snapped to the mesh within 2 m when a path is computed. Registered with the current host while enabled.
/// </summary>
public sealed class OffMeshLink : Behaviour
{
    public Transform? startTransform;
    public Transform? endTransform;
    /// <summary>True: agents may also cross from end to start.</summary>
    public bool biDirectional = true;
    /// <summary>False: path finding ignores the link.</summary>
    public bool activated = true;
    /// <summary>Multiplier of the link's length used as its path cost; 0 or less: the plain length.</summary>
    public float costOverride = -1f;

    protected internal override void OnEnable() => NavMesh.Register(this);

    protected internal override void OnDisable() => NavMesh.Unregister(this);
}
