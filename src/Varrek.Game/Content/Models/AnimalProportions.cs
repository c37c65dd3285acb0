namespace Varrek.Game.Content.Models;

/// <summary>Sizes in metres of one species' rig, its colours, and how fast its gait cycles (1 = deer).</summary>
public readonly record struct AnimalProportions(
    float bodyLength, float bodyHeight, float bodyWidth,
    float legLength, float legRadius,
    float neckLength, float neckRadius,
    float headLength, float headHeight, float headWidth,
    float earLength, float tailLength, float tailRadius,
    float gaitScale, Color coat, Color belly)
{
    public static AnimalProportions Of(AnimalSpecies species) => species switch
    {
        AnimalSpecies.Rat => new(0.22f, 0.085f, 0.09f, 0.045f, 0.012f, 0.03f, 0.028f, 0.075f, 0.05f, 0.05f, 0.022f, 0.2f, 0.007f,
            0.45f, Color.FromBytes(104, 92, 84), Color.FromBytes(150, 138, 128)),
        AnimalSpecies.Rabbit => new(0.34f, 0.19f, 0.19f, 0.11f, 0.025f, 0.06f, 0.05f, 0.13f, 0.1f, 0.1f, 0.12f, 0.05f, 0.035f,
            0.65f, Color.FromBytes(140, 114, 86), Color.FromBytes(214, 204, 190)),
        _ => new(1.15f, 0.55f, 0.4f, 0.8f, 0.055f, 0.5f, 0.11f, 0.32f, 0.17f, 0.16f, 0.16f, 0.14f, 0.05f,
            1f, Color.FromBytes(138, 96, 60), Color.FromBytes(204, 180, 150)),
    };

    /// <summary>Height of the hips above the ground.</summary>
    public float hipHeight => legLength + bodyHeight * 0.2f;

    /// <summary>Rest position of the body bone under the rig root.</summary>
    public Vector3 bodyRest => new(0, legLength + bodyHeight * 0.5f, 0);
}
