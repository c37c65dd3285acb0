using Varrek.Engine.Core;

namespace Varrek.Engine.Rendering;

/// <summary>
/// Opaque renderers in view that draw the same mesh with the same material and shader (and the same handedness): the backend
/// draws them with one instanced call, each at its own transform.
/// </summary>
public sealed class InstanceBatch
{
    public Mesh mesh { get; internal set; }
    public Material material { get; internal set; }
    /// <summary>The shader the camera draws them with (the material's, or its replacement's choice).</summary>
    public ShaderChoice shader { get; internal set; }
    /// <summary>The renderers' transforms mirror (negative determinant): their winding is turned back.</summary>
    public bool mirrored { get; internal set; }
    /// <summary>The renderers drawn, at least <see cref="CameraDrawList.MinInstances"/>.</summary>
    public readonly List<MeshRenderer> renderers = new(16);
}
