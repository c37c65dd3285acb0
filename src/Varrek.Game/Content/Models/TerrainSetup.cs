using Varrek.Engine.Navigation;

namespace Varrek.Game.Content.Models;

/// <summary>
/// A whole generated ground in one call: heights, the chunked drawing, trees and rocks, and the nav mesh baked from
/// them and made current for this host.
/// </summary>
public sealed class TerrainSetup
{
    public TerrainData data { get; private init; }
    public TerrainScatter scatter { get; private init; }
    public GameObject terrainObject { get; private init; }
    public GameObject scatterObject { get; private init; }
    public NavMeshData navMesh { get; private init; }

    /// <summary>Agent settings the level's animals are baked for: 0.4 m radius, 38° slopes.</summary>
    public static NavMeshBuildSettings AnimalNavSettings => new() { slopeLimit = 38f, agentRadius = 0.4f, maxPolygonCells = 16 };

    public static TerrainSetup Create(TerrainSettings settings, Transform parent = null, NavMeshBuildSettings? nav = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var data = TerrainData.Generate(settings);
        var scatter = TerrainScatter.Generate(data, settings);
        var navMesh = NavMesh.Bake(data.ToNavMeshHeightField(), scatter.Footprints(), nav ?? AnimalNavSettings);
        NavMesh.SetActive(navMesh);
        return new TerrainSetup
        {
            data = data,
            scatter = scatter,
            terrainObject = TerrainModel.Create(data, "Terrain", parent),
            scatterObject = scatter.CreateObjects("Trees and rocks", parent),
            navMesh = navMesh,
        };
    }
}
