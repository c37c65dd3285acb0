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
        RenderSettings.sky = true;
        RenderSettings.skyTopColor = Color.FromBytes(86, 134, 202);
        RenderSettings.skyHorizonColor = Color.FromBytes(208, 222, 230);
        RenderSettings.skyBottomColor = Color.FromBytes(120, 130, 110);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = Color.FromBytes(200, 213, 220);
        RenderSettings.fogStartDistance = 90f;
        RenderSettings.fogEndDistance = 320f;
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.5f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionMath.Euler(48f, -35f, 0f);
        sun.intensity = 1.05f;

        var ground = TerrainSetup.Create(new TerrainSettings
        {
            seed = 23, cellsX = 128, cellsZ = 128, cellSize = 1.5f, heightScale = 9f, featureSize = 110f,
            treeCount = 120, rockCount = 45, flatRadius = 14f, clearRadius = 16f,
        });
        var data = ground.data;
        ground.terrainObject.layer = GroundLayer;
        var collider = ground.terrainObject.GetComponent<TerrainCollider>();
        collider.heights = data.heights;
        collider.columns = data.columns;
        collider.rows = data.rows;
        collider.cellSize = data.cellSize;
        collider.Refresh();

        var map = new GameObject("Map Data").AddComponent<MapData>();
        map.escapePoints =
        [
            Marker("Escape north west", data.OnGround(-70f, 85f)),
            Marker("Escape north east", data.OnGround(70f, 85f)),
            Marker("Escape west", data.OnGround(-85f, 10f)),
            Marker("Escape east", data.OnGround(85f, 0f)),
        ];
        new GameObject("Session").AddComponent<MapInfomation>();

        FieldRig.Build(data.OnGround(Stand.X, Stand.Y), 0f);
        SpawnAnimals(data);
    }

    static void SpawnAnimals(TerrainData data)
    {
        var templates = new Dictionary<AnimalKind, GameObject>
        {
            [AnimalKind.Rat] = AnimalPrefabs.CreateTemplate(AnimalKind.Rat),
            [AnimalKind.Rabbit] = AnimalPrefabs.CreateTemplate(AnimalKind.Rabbit),
            [AnimalKind.Deer] = AnimalPrefabs.CreateTemplate(AnimalKind.Deer),
        };
        var herd = new GameObject("Animals").transform;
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
        for (int i = 0; i < placements.Length; i++)
        {
            var p = placements[i];
            var at = data.OnGround(p.x, p.z);
            var centre = Marker($"Grazing centre {i}", at, herd);
            var animal = AnimalPrefabs.Spawn(templates[p.species], at, p.yaw, centre, p.range, 1 << GroundLayer, herd);
            animal.gameObject.name = $"{p.species} {i}";
        }
    }

    static Transform Marker(string name, Vector3 position, Transform parent = null)
    {
        var t = new GameObject(name, parent).transform;
        t.position = position;
        return t;
    }
}
