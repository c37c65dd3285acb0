using Varrek.Game.Content.Audio;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// What makes one map of the hunting grounds: its species, its ground and scatter, its light and air. The five
/// campaigns of a map share it and vary the seed, the number of animals, the start point and the time of day.
/// </summary>
public sealed class HuntGround
{
    /// <summary>The map's name as scene names spell it ("Forest" in "Hunt_Forest_3").</summary>
    public string name;
    /// <summary>The species its missions name.</summary>
    public AnimalKind species;
    public int seed;
    public TerrainPalette palette;
    public float heightScale = 12f;
    public float featureSize = 110f;
    public int treeCount = 140;
    public int rockCount = 50;
    /// <summary>Colour the trees' and rocks' own colours are multiplied by (snow-dusted, dusk-darkened).</summary>
    public Color scatterTint = Color.white;
    public Color skyTop, skyHorizon, skyBottom, fogColor, ambient, sunColor;
    public float fogStart = 70f, fogEnd = 260f;
    /// <summary>Sun height above the horizon in degrees for campaign 1; later campaigns move it by <see cref="sunStep"/>.</summary>
    public float sunElevation = 50f;
    public float sunStep = -6f;
    public float sunIntensity = 1f;
    /// <summary>The ambience its sound plays.</summary>
    public AmbienceKind ambience;
    /// <summary>Fences and hay on open ground; logs and stumps among trees.</summary>
    public bool farmProps;
    /// <summary>Grass tufts and small flowers round the hunter (not on snow).</summary>
    public bool grass = true;

    public static readonly HuntGround Forest = new()
    {
        name = "Forest", species = AnimalKind.Deer, seed = 101, ambience = AmbienceKind.Forest,
        palette = new(Color.FromBytes(64, 104, 44), Color.FromBytes(92, 120, 56), Color.FromBytes(96, 80, 56), Color.FromBytes(104, 100, 94)),
        heightScale = 14f, featureSize = 100f, treeCount = 300, rockCount = 60,
        skyTop = Color.FromBytes(86, 134, 200), skyHorizon = Color.FromBytes(196, 214, 224), skyBottom = Color.FromBytes(110, 124, 100),
        fogColor = Color.FromBytes(178, 196, 196), fogStart = 50f, fogEnd = 210f,
        ambient = new Color(0.40f, 0.44f, 0.42f), sunColor = new Color(1f, 0.97f, 0.9f), sunElevation = 52f,
    };

    public static readonly HuntGround Plains = new()
    {
        name = "Plains", species = AnimalKind.Boar, seed = 202, ambience = AmbienceKind.Plains, farmProps = true,
        palette = new(Color.FromBytes(140, 150, 72), Color.FromBytes(176, 164, 92), Color.FromBytes(150, 122, 80), Color.FromBytes(128, 118, 104)),
        heightScale = 7f, featureSize = 160f, treeCount = 45, rockCount = 40,
        skyTop = Color.FromBytes(70, 130, 214), skyHorizon = Color.FromBytes(214, 226, 236), skyBottom = Color.FromBytes(150, 150, 110),
        fogColor = Color.FromBytes(208, 218, 226), fogStart = 90f, fogEnd = 320f,
        ambient = new Color(0.46f, 0.47f, 0.48f), sunColor = new Color(1f, 0.96f, 0.86f), sunElevation = 58f, sunIntensity = 1.1f,
    };

    public static readonly HuntGround Snow = new()
    {
        name = "Snow", species = AnimalKind.Bear, seed = 303, ambience = AmbienceKind.Snow, grass = false,
        palette = new(Color.FromBytes(226, 232, 240), Color.FromBytes(246, 248, 252), Color.FromBytes(176, 184, 196), Color.FromBytes(104, 106, 112)),
        heightScale = 16f, featureSize = 120f, treeCount = 110, rockCount = 70, scatterTint = new Color(0.86f, 0.92f, 0.98f),
        skyTop = Color.FromBytes(150, 168, 190), skyHorizon = Color.FromBytes(218, 224, 232), skyBottom = Color.FromBytes(200, 206, 214),
        fogColor = Color.FromBytes(214, 220, 228), fogStart = 40f, fogEnd = 190f,
        ambient = new Color(0.56f, 0.58f, 0.62f), sunColor = new Color(0.92f, 0.95f, 1f), sunElevation = 28f, sunStep = -2f, sunIntensity = 0.8f,
    };

    public static readonly HuntGround Dusk = new()
    {
        name = "Dusk", species = AnimalKind.Wolf, seed = 404, ambience = AmbienceKind.Dusk,
        palette = new(Color.FromBytes(92, 104, 60), Color.FromBytes(122, 116, 72), Color.FromBytes(118, 90, 66), Color.FromBytes(108, 98, 96)),
        heightScale = 20f, featureSize = 90f, treeCount = 170, rockCount = 80, scatterTint = new Color(0.82f, 0.74f, 0.72f),
        skyTop = Color.FromBytes(52, 58, 110), skyHorizon = Color.FromBytes(236, 142, 84), skyBottom = Color.FromBytes(90, 70, 70),
        fogColor = Color.FromBytes(170, 112, 96), fogStart = 50f, fogEnd = 220f,
        ambient = new Color(0.52f, 0.42f, 0.44f), sunColor = new Color(1f, 0.7f, 0.45f), sunElevation = 22f, sunStep = -2f, sunIntensity = 1.05f,
    };

    /// <summary>The four maps in the level list's order.</summary>
    public static IReadOnlyList<HuntGround> All { get; } = [Forest, Plains, Snow, Dusk];

    public const int CampaignsPerMap = 5;

    /// <summary>The scene name of one of its campaigns (1 to 5).</summary>
    public string SceneName(int campaign) => $"Hunt_{name}_{campaign}";
}
