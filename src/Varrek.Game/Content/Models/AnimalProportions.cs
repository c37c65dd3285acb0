namespace Varrek.Game.Content.Models;

/// <summary>
/// Sizes in metres of one species' rig, its colours, and how fast its gait cycles (1 = deer).
/// <see cref="neckAngle"/> is the neck's rise above the horizontal in degrees; <see cref="antlerLength"/> is 0 for none.
/// <see cref="dark"/> colours hooves, claws, eyes and noses; <see cref="accent"/> inner ears, bare tails and antlers.
/// </summary>
public readonly record struct AnimalProportions(
    float bodyLength, float bodyHeight, float bodyWidth,
    float legLength, float legRadius,
    float neckLength, float neckRadius, float neckAngle,
    float headLength, float headHeight, float headWidth,
    float earLength, float tailLength, float tailRadius, float antlerLength,
    float gaitScale, Color coat, Color belly, Color dark, Color accent)
{
    public static AnimalProportions Of(AnimalKind species) => species switch
    {
        // A brown rat: a low teardrop body on short legs, a pointed head and a bare tail longer than the body.
        AnimalKind.Rat => new(
            bodyLength: 0.21f, bodyHeight: 0.085f, bodyWidth: 0.09f,
            legLength: 0.035f, legRadius: 0.011f,
            neckLength: 0.03f, neckRadius: 0.03f, neckAngle: 20f,
            headLength: 0.08f, headHeight: 0.05f, headWidth: 0.052f,
            earLength: 0.026f, tailLength: 0.25f, tailRadius: 0.008f, antlerLength: 0f,
            gaitScale: 0.45f, coat: Color.FromBytes(108, 96, 86), belly: Color.FromBytes(156, 144, 132),
            dark: Color.FromBytes(30, 26, 24), accent: Color.FromBytes(200, 152, 146)),
        // A wild rabbit: a round body that sits low, heavy haunches, long upright ears and a white scut.
        AnimalKind.Rabbit => new(
            bodyLength: 0.36f, bodyHeight: 0.23f, bodyWidth: 0.22f,
            legLength: 0.06f, legRadius: 0.02f,
            neckLength: 0.06f, neckRadius: 0.055f, neckAngle: 40f,
            headLength: 0.13f, headHeight: 0.1f, headWidth: 0.1f,
            earLength: 0.16f, tailLength: 0.05f, tailRadius: 0.038f, antlerLength: 0f,
            gaitScale: 0.65f, coat: Color.FromBytes(146, 120, 90), belly: Color.FromBytes(222, 214, 200),
            dark: Color.FromBytes(36, 30, 26), accent: Color.FromBytes(204, 164, 152)),
        // A wild boar: a heavy, wedge-shaped body carried low on short legs, the head slung low on a neck that
        // barely shows, a long snout with tusks, small ears and a thin tail.
        AnimalKind.Boar => new(
            bodyLength: 1.25f, bodyHeight: 0.56f, bodyWidth: 0.46f,
            legLength: 0.34f, legRadius: 0.05f,
            neckLength: 0.18f, neckRadius: 0.21f, neckAngle: 8f,
            headLength: 0.46f, headHeight: 0.28f, headWidth: 0.25f,
            earLength: 0.12f, tailLength: 0.24f, tailRadius: 0.022f, antlerLength: 0f,
            gaitScale: 0.7f, coat: Color.FromBytes(74, 62, 52), belly: Color.FromBytes(98, 84, 70),
            dark: Color.FromBytes(28, 24, 22), accent: Color.FromBytes(232, 222, 196)),
        // A grey wolf: lean and deep-chested on long legs, a level neck, a long muzzle, pointed upright ears and
        // a bushy tail that hangs low.
        AnimalKind.Wolf => new(
            bodyLength: 1.05f, bodyHeight: 0.36f, bodyWidth: 0.27f,
            legLength: 0.52f, legRadius: 0.034f,
            neckLength: 0.25f, neckRadius: 0.12f, neckAngle: 24f,
            headLength: 0.3f, headHeight: 0.16f, headWidth: 0.17f,
            earLength: 0.12f, tailLength: 0.46f, tailRadius: 0.075f, antlerLength: 0f,
            gaitScale: 0.85f, coat: Color.FromBytes(124, 120, 112), belly: Color.FromBytes(204, 198, 186),
            dark: Color.FromBytes(36, 34, 32), accent: Color.FromBytes(100, 94, 86)),
        // A brown bear: a massive body with a shoulder hump, thick pillar legs on broad paws, a big round head on
        // a short neck held low, small round ears and a stub of a tail.
        AnimalKind.Bear => new(
            bodyLength: 1.75f, bodyHeight: 0.9f, bodyWidth: 0.78f,
            legLength: 0.5f, legRadius: 0.1f,
            neckLength: 0.3f, neckRadius: 0.3f, neckAngle: 12f,
            headLength: 0.5f, headHeight: 0.42f, headWidth: 0.45f,
            earLength: 0.12f, tailLength: 0.1f, tailRadius: 0.07f, antlerLength: 0f,
            gaitScale: 1.15f, coat: Color.FromBytes(96, 66, 42), belly: Color.FromBytes(118, 84, 56),
            dark: Color.FromBytes(32, 24, 18), accent: Color.FromBytes(70, 48, 32)),
        // A roe-sized buck: a deep chest and full haunches on legs a little longer than the chest is deep,
        // a neck raised well up, a head held slightly down, wide ears and a pair of three-tined antlers.
        _ => new(
            bodyLength: 1.35f, bodyHeight: 0.52f, bodyWidth: 0.4f,
            legLength: 0.6f, legRadius: 0.045f,
            neckLength: 0.5f, neckRadius: 0.14f, neckAngle: 55f,
            headLength: 0.34f, headHeight: 0.17f, headWidth: 0.16f,
            earLength: 0.17f, tailLength: 0.16f, tailRadius: 0.05f, antlerLength: 0.34f,
            gaitScale: 1f, coat: Color.FromBytes(150, 102, 62), belly: Color.FromBytes(216, 198, 170),
            dark: Color.FromBytes(44, 34, 28), accent: Color.FromBytes(208, 192, 152)),
    };

    /// <summary>Height of the hips above the ground.</summary>
    public float hipHeight => legLength + bodyHeight * 0.2f;

    /// <summary>Rest position of the body bone under the rig root.</summary>
    public Vector3 bodyRest => new(0, legLength + bodyHeight * 0.5f, 0);
}
