namespace Varrek.Game.Content.Audio;

/// <summary>
/// The bullet-time camera's sounds, synthesized: the whoosh of the slowed bullet passing the camera, a deep rush
/// that swells as it nears and tails off behind it. Each host makes its own clip on first use.
/// </summary>
public static class BulletTimeSounds
{
    public const string WhooshName = "Bullet Whoosh";

    static readonly HostLocal<AudioClip[]> s_whoosh = new(static () => new AudioClip[1]);

    public static AudioClip Whoosh
    {
        get
        {
            var slot = s_whoosh.Get();
            lock (slot) return slot[0] ??= MakeWhoosh();
        }
    }

    static AudioClip MakeWhoosh()
    {
        var s = new GunsSynth(0.9f, 71);
        // Two bands of the same rush, the higher one passing first: the ear hears it go by.
        s.Breath(0f, 0.85f, 1f, 520f, u => Pass(u, 0.42f));
        s.Breath(0f, 0.7f, 0.6f, 1500f, u => Pass(u, 0.35f));
        return s.ToClip(WhooshName, 0.5f);
    }

    // Rises slowly to the moment of passing, falls away faster behind.
    static float Pass(float u, float at) => u < at ? MathF.Pow(u / at, 2.2f) : MathF.Pow(MathF.Max(0f, 1f - (u - at) / (1f - at)), 1.4f);
}
