namespace Varrek.Engine.Rendering;

/// <summary>
/// A coarser mesh of a skinned rig, drawn while the rig stands less than <see cref="belowPixels"/> tall on the
/// camera's image (see <see cref="CameraDrawList.ScreenHeight"/>). Same bones and bone indices as the full mesh.
/// </summary>
public readonly struct SkinnedDetailLevel
{
    public readonly Mesh mesh;
    public readonly float belowPixels;

    public SkinnedDetailLevel(Mesh mesh, float belowPixels)
    {
        this.mesh = mesh;
        this.belowPixels = belowPixels;
    }
}
