using Varrek.Game.Content.Models;

namespace Varrek.Game.Content.Audio;

/// <summary>
/// The weapon's synthesized sounds: the shot by class of gun (a cartridge rifle's supersonic crack, boom and echo;
/// an air rifle's short pop and valve ring), the dry-fire click, the bolt cycle and the magazine out and in. The bolt
/// clip is timed to the bolt animation: it starts with the "PlayBoltSFX" event and knocks as the bolt turns up, stops
/// at the rear, chambers and locks down. Each host makes its own clips on first use.
/// </summary>
public static class GunsSounds
{
    public const string RifleShotName = "Rifle Shot";
    public const string AirRifleShotName = "Air Rifle Shot";
    public const string DryFireName = "Dry Fire";
    public const string BoltName = "Bolt Cycle";
    public const string MagazineOutName = "Magazine Out";
    public const string MagazineInName = "Magazine In";

    static readonly HostLocal<Dictionary<string, AudioClip>> s_clips = new(static () => new(StringComparer.Ordinal));

    /// <summary>The shot of a gun of that class.</summary>
    public static AudioClip Shot(GunsKind kind) => kind == GunsKind.AirRifle ? Get(AirRifleShotName) : Get(RifleShotName);

    /// <summary>The shot of the gun model of that name ("Gun_3"); a rifle's for an unknown name.</summary>
    public static AudioClip ShotFor(string modelGunName) => Shot(GunsModels.KindOf(modelGunName));

    public static AudioClip DryFire => Get(DryFireName);
    public static AudioClip Bolt => Get(BoltName);
    public static AudioClip MagazineOut => Get(MagazineOutName);
    public static AudioClip MagazineIn => Get(MagazineInName);

    static AudioClip Get(string name)
    {
        var cache = s_clips.Get();
        lock (cache)
        {
            if (cache.TryGetValue(name, out var clip)) return clip;
            clip = name switch
            {
                RifleShotName => RifleShot(),
                AirRifleShotName => AirRifleShot(),
                DryFireName => DryClick(),
                BoltName => BoltCycle(),
                MagazineOutName => MagOut(),
                _ => MagIn(),
            };
            cache[name] = clip;
            return clip;
        }
    }

    static AudioClip RifleShot()
    {
        var s = new GunsSynth(1.4f, 308);
        // The bullet's crack: a sharp broadband edge, then the muzzle blast's body and its low boom.
        s.NoiseBurst(0f, 0.03f, 1.6f, 0f, 0.0035f, 4200f, 0.5f);
        s.NoiseBurst(0f, 0.2f, 1.0f, 0.0005f, 0.03f, 900f, 0.6f);
        s.Tone(0f, 0.5f, 1.1f, 120f, 42f, 0.002f, 0.11f);
        s.LowNoise(0f, 0.6f, 0.9f, 0.002f, 0.09f, 260f);
        // The report rolling away over the ground.
        s.LowNoise(0.02f, 1.3f, 0.22f, 0.04f, 0.38f, 700f);
        s.Echo(0.21f, 0.22f, 1400f);
        s.Echo(0.47f, 0.12f, 900f);
        return s.ToClip(RifleShotName, 0.95f, drive: 1.6f);
    }

    static AudioClip AirRifleShot()
    {
        var s = new GunsSynth(0.45f, 22);
        // A compressed-air pop: a short mid-band burst, a soft thump and the valve's ring, then a little hiss.
        s.NoiseBurst(0f, 0.08f, 1.0f, 0.0004f, 0.007f, 1700f, 1.1f);
        s.Tone(0f, 0.12f, 0.55f, 170f, 95f, 0.001f, 0.022f);
        s.Tone(0.002f, 0.2f, 0.12f, 3150f, 3120f, 0.0005f, 0.045f);
        s.Tone(0.002f, 0.15f, 0.06f, 4720f, 4700f, 0.0005f, 0.025f);
        s.NoiseBurst(0.004f, 0.3f, 0.12f, 0.003f, 0.06f, 6500f, 0.7f);
        // The pellet striking far off is not heard; a faint slap off the trees is.
        s.Echo(0.16f, 0.08f, 1800f);
        return s.ToClip(AirRifleShotName, 0.62f, drive: 1.2f);
    }

    static AudioClip DryClick()
    {
        var s = new GunsSynth(0.16f, 7);
        // The trigger breaks and the striker falls on an empty chamber.
        s.Clack(0f, 3800f, 0.6f);
        s.Clack(0.028f, 2500f, 0.4f);
        return s.ToClip(DryFireName, 0.7f);
    }

    static AudioClip BoltCycle()
    {
        var s = new GunsSynth(0.74f, 9);
        // Laid out from the moment "PlayBoltSFX" fires: up (lugs unlock), back to the stop, forward, down (locked).
        s.Clack(0.10f, 2100f, 0.6f);
        s.Slide(0.11f, 0.27f, 0.28f, 2400f);
        s.Clack(0.28f, 1500f, 0.95f);
        s.Slide(0.29f, 0.45f, 0.24f, 2900f);
        s.Clack(0.46f, 1800f, 0.85f);
        s.Clack(0.58f, 2700f, 0.7f);
        return s.ToClip(BoltName, 0.8f);
    }

    static AudioClip MagOut()
    {
        var s = new GunsSynth(0.3f, 11);
        s.Clack(0f, 3100f, 0.5f);
        s.Slide(0.012f, 0.13f, 0.32f, 2000f);
        s.Clack(0.13f, 1300f, 0.3f);
        return s.ToClip(MagazineOutName, 0.7f);
    }

    static AudioClip MagIn()
    {
        var s = new GunsSynth(0.26f, 13);
        // Seated: a firm knock and the latch snapping behind it.
        s.Clack(0f, 1500f, 0.9f);
        s.Clack(0.018f, 2900f, 0.55f);
        s.Slide(0.03f, 0.1f, 0.08f, 1800f);
        return s.ToClip(MagazineInName, 0.75f);
    }
}
