using Varrek.Game.Content.Models;
using Varrek.Game.Hunt;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// A hunting ground to play in the window: a generated valley with trees and rocks, the hunter standing at its
/// south end with the rifle, scope and field controls, and a dozen rats, rabbits and deer grazing 25 to 110 m
/// ahead. No level clock or kill target: this is the field itself, the levels add their sessions on top.
/// </summary>
[BuildOrder(90)]
public sealed class FieldScene : SceneBuilder
{
    public const int GroundLayer = 8;
    /// <summary>Where the hunter stands (x, z), looking north (+Z) over the animals.</summary>
    public static readonly Vector2 Stand = new(0f, -60f);

    public override string Name => "Field";

    public override void Build()
    {
        LayerMask.SetLayerName(GroundLayer, "Ground");
        LayerMask.SetLayerName(AnimalPrefabs.AnimalLayer, "Animal");
        SceneParts.Sky(Color.FromBytes(86, 134, 202), Color.FromBytes(208, 222, 230), Color.FromBytes(120, 130, 110));
        SceneParts.LinearFog(Color.FromBytes(200, 213, 220), 90f, 320f);
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.5f);
        SceneParts.Sun(48f, -35f, 1.05f);

        var ground = TerrainSetup.Create(new TerrainSettings
        {
            seed = 23, cellsX = 128, cellsZ = 128, cellSize = 1.5f, heightScale = 9f, featureSize = 110f,
            treeCount = 120, rockCount = 45, flatRadius = 14f, clearRadius = 16f,
        });
        var data = ground.data;
        ground.terrainObject.layer = GroundLayer;
        Effects.GrassField.Create(data, TerrainPalette.Grass, ground.scatter);
        var collider = ground.terrainObject.GetComponent<TerrainCollider>();
        collider.heights = data.heights;
        collider.columns = data.columns;
        collider.rows = data.rows;
        collider.cellSize = data.cellSize;
        collider.Refresh();

        var map = new GameObject("Map Data").AddComponent<MapData>();
        map.escapePoints =
        [
            SceneParts.Marker("Escape north west", data.OnGround(-70f, 85f)),
            SceneParts.Marker("Escape north east", data.OnGround(70f, 85f)),
            SceneParts.Marker("Escape west", data.OnGround(-85f, 10f)),
            SceneParts.Marker("Escape east", data.OnGround(85f, 0f)),
        ];
        new GameObject("Session").AddComponent<MapInfomation>();

        FieldRig.Build(data.OnGround(Stand.X, Stand.Y), 0f);

        // Seen from the stand: small game 14–40 m out, deer 34–105 m, spread over the view the look rig reaches.
        (AnimalKind species, float x, float z, float yaw, float range)[] placements =
        [
            // Straight ahead of the stand, broadside and close: the first rat a hunter sees through the scope.
            (AnimalKind.Rat, 0f, -49f, 90f, 0f),
            (AnimalKind.Rat, 6f, -30f, -70f, 4f),
            (AnimalKind.Rat, -10f, -28f, 180f, 4f),
            (AnimalKind.Rabbit, 9f, -38f, 90f, 6f),
            (AnimalKind.Rabbit, -14f, -24f, -30f, 6f),
            (AnimalKind.Rabbit, 3f, -20f, 200f, 6f),
            (AnimalKind.Rabbit, 16f, -22f, 250f, 6f),
            (AnimalKind.Deer, -6f, -26f, 100f, 8f),
            (AnimalKind.Deer, -18f, -5f, 80f, 10f),
            (AnimalKind.Deer, 20f, 0f, -100f, 10f),
            (AnimalKind.Deer, -8f, 30f, 150f, 12f),
            (AnimalKind.Deer, 12f, 45f, 250f, 12f),
        ];
        SceneParts.SpawnHerd(data, placements, 1 << GroundLayer);
    }
}
