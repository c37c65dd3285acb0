namespace Varrek.Engine.Rendering;

public enum UIDrawKind
{
    /// <summary>A textured, tinted rectangle.</summary>
    Quad,
    /// <summary>A text run laid out in a rectangle.</summary>
    Text,
    /// <summary>Triangles from <see cref="UIDrawList.Vertices"/> (radial fills, nine-slices, custom shapes).</summary>
    Triangles,
}
