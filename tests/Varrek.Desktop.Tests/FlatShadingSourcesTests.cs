using Varrek.Engine.Raylib;

namespace Varrek.Desktop.Tests;

public sealed class FlatShadingSourcesTests
{
    [Fact]
    public void FlatProgram_PassesTheNormalAndColourWithoutInterpolation_BothWays()
    {
        // Terrain shares corners between triangles: if the lit sources ever name these differently, the flat program
        // would quietly smooth the ground over instead of keeping its facets.
        foreach (var (source, direction) in new[] { (FlatShadingSources.Vertex, "out"), (FlatShadingSources.Fragment, "in") })
        {
            Assert.Contains($"flat {direction} vec3 fragNormal;", source);
            Assert.Contains($"flat {direction} vec4 fragColor;", source);
            Assert.DoesNotContain($"\n{direction} vec3 fragNormal;", source);
        }
    }
}
