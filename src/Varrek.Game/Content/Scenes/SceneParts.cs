using Varrek.Game.Content.Models;

namespace Varrek.Game.Content.Scenes;

/// <summary>What the outdoor scene builders set up alike: the sky, the fog and the sun, marker objects, a herd placed by hand.</summary>
internal static class SceneParts
{
    /// <summary>Turns the sky on with its colours at the top, at the horizon and below it.</summary>
    public static void Sky(Color top, Color horizon, Color bottom)
    {
        RenderSettings.sky = true;
        RenderSettings.skyTopColor = top;
        RenderSettings.skyHorizonColor = horizon;
        RenderSettings.skyBottomColor = bottom;
    }

    /// <summary>Linear fog of <paramref name="color"/>, from none at <paramref name="start"/> to full at <paramref name="end"/> metres.</summary>
    public static void LinearFog(Color color, float start, float end)
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = color;
        RenderSettings.fogStartDistance = start;
        RenderSettings.fogEndDistance = end;
    }

    /// <summary>The "Sun" light, <paramref name="elevation"/> degrees down from the horizon, turned <paramref name="heading"/> degrees about the vertical.</summary>
    public static Light Sun(float elevation, float heading, float intensity = 1f)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionMath.Euler(elevation, heading, 0f);
        sun.intensity = intensity;
        return sun;
    }

    /// <summary>An empty object at <paramref name="position"/> (world), for escape points, grazing centres and link ends.</summary>
    public static Transform Marker(string name, Vector3 position, Transform parent = null)
    {
        var t = new GameObject(name, parent).transform;
        t.position = position;
        return t;
    }

    /// <summary>
    /// The animals of <paramref name="placements"/> under one "Animals" object, each on the ground at its (x, z), turned
    /// <c>yaw</c> degrees and wandering within <c>range</c> metres of a grazing centre where it stands.
    /// </summary>
    public static void SpawnHerd(TerrainData data, (AnimalKind species, float x, float z, float yaw, float range)[] placements, LayerMask groundLayer)
    {
        var templates = new Dictionary<AnimalKind, GameObject>
        {
            [AnimalKind.Rat] = AnimalPrefabs.CreateTemplate(AnimalKind.Rat),
            [AnimalKind.Rabbit] = AnimalPrefabs.CreateTemplate(AnimalKind.Rabbit),
            [AnimalKind.Deer] = AnimalPrefabs.CreateTemplate(AnimalKind.Deer),
        };
        var herd = new GameObject("Animals").transform;
        for (int i = 0; i < placements.Length; i++)
        {
            var p = placements[i];
            var at = data.OnGround(p.x, p.z);
            var centre = Marker($"Grazing centre {i}", at, herd);
            var animal = AnimalPrefabs.Spawn(templates[p.species], at, p.yaw, centre, p.range, groundLayer, herd);
            animal.gameObject.name = $"{p.species} {i}";
        }
    }
}
