using System.Numerics;

namespace Varrek.Engine.Navigation;

/// <summary>The off-mesh link an agent is crossing: its start and end on the mesh (world space) in the crossing's direction.</summary>
public readonly struct OffMeshLinkData
{
    public readonly bool valid;
    public readonly Vector3 startPos;
    public readonly Vector3 endPos;
    /// <summary>The link being crossed; null in the default value (no crossing).</summary>
    public readonly OffMeshLink? offMeshLink;

    internal OffMeshLinkData(OffMeshLink link, Vector3 start, Vector3 end)
    {
        valid = true;
        offMeshLink = link;
        startPos = start;
        endPos = end;
    }
}
