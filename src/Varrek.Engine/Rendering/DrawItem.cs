namespace Varrek.Engine.Rendering;

/// <summary>One mesh renderer in a camera's draw list: its material and the shader the camera draws it with.</summary>
public readonly struct DrawItem
{
    public DrawItem(MeshRenderer renderer, Material material, ShaderChoice shader, float distanceSquared)
    {
        Renderer = renderer;
        Material = material;
        Shader = shader;
        DistanceSquared = distanceSquared;
    }

    public MeshRenderer Renderer { get; }
    public Material Material { get; }
    public ShaderChoice Shader { get; }

    /// <summary>Squared distance from the eye to the centre of the renderer's bounds.</summary>
    public float DistanceSquared { get; }

    public override string ToString() => $"{Renderer?.name} ({Material?.name}, {Shader})";
}
