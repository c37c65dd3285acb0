using System.Numerics;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

// Which of a skinned rig's meshes each camera draws, by how tall the rig stands on that camera's image: a narrow
// field of view (a rifle scope) makes a far animal tall again and brings its full mesh back.
public sealed partial class CameraDrawList
{
    /// <summary>The mesh drawn for each of <see cref="Skinned"/>, at the same index.</summary>
    public readonly List<Mesh> SkinnedMeshes = new(256);

    // Pixels per metre at one metre from the eye (perspective), or per metre anywhere (orthographic).
    float m_pixelsPerMetre;

    void BeginDetail(Camera camera)
    {
        SkinnedMeshes.Clear();
        m_pixelsPerMetre = PixelsPerMetre(camera);
    }

    static float PixelsPerMetre(Camera camera)
    {
        float viewport = camera.pixelHeight * camera.rect.height;
        return camera.orthographic
            ? viewport / MathF.Max(2f * camera.orthographicSize, 1e-6f)
            : viewport / MathF.Max(2f * MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad), 1e-6f);
    }

    void AddSkinned(SkinnedMeshRenderer skinned, Bounds bounds, Vector3 eye, bool orthographic)
    {
        Skinned.Add(skinned);
        SkinnedMeshes.Add(skinned.detailLevels.Length == 0 ? skinned.sharedMesh! : skinned.MeshForScreenHeight(ScreenHeight(bounds, eye, orthographic, m_pixelsPerMetre))!);
    }

    /// <summary>
    /// How many pixels tall <paramref name="bounds"/> stands on <paramref name="camera"/>'s image: its largest side
    /// over the height of the view at its distance (infinity when the eye is inside it).
    /// </summary>
    public static float ScreenHeight(Bounds bounds, Vector3 eye, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return ScreenHeight(bounds, eye, camera.orthographic, PixelsPerMetre(camera));
    }

    static float ScreenHeight(Bounds bounds, Vector3 eye, bool orthographic, float pixelsPerMetre)
    {
        var size = bounds.size;
        float side = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (orthographic) return side * pixelsPerMetre;
        float distance = Vector3.Distance(bounds.center, eye);
        return distance <= side * 0.5f ? float.PositiveInfinity : side * pixelsPerMetre / distance;
    }
}
