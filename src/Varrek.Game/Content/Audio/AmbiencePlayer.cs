namespace Varrek.Game.Content.Audio;

/// <summary>
/// The ambience of a hunting ground: loops the bed of <see cref="kind"/> everywhere alike (not positioned) and now
/// and then lays one of its accents over it, a little higher or lower each time. Put one in each ground; set
/// <see cref="kind"/> before its first frame, or change it later to switch ambience.
/// </summary>
public sealed class AmbiencePlayer : Behaviour
{
    public AmbienceKind kind;
    /// <summary>Loudness of the bed, 0–1; accents play at up to this loudness.</summary>
    public float volume = 0.6f;
    /// <summary>Seconds between accents, drawn afresh each time between these two.</summary>
    public float minAccentInterval = 4f;
    public float maxAccentInterval = 11f;

    AudioSource m_bed;
    AudioSource m_accents;
    IReadOnlyList<AudioClip> m_accentClips;
    AmbienceKind m_playing;
    bool m_started;
    float m_nextAccent;

    protected override void Start()
    {
        m_bed = gameObject.AddComponent<AudioSource>();
        m_bed.loop = true;
        m_bed.spatialBlend = 0f;
        // Reactivating the ground's object starts the bed again.
        m_bed.playOnAwake = true;
        m_accents = gameObject.AddComponent<AudioSource>();
        m_accents.spatialBlend = 0f;
        m_started = true;
        Switch();
        m_nextAccent = Random.Range(0.3f, 1f) * minAccentInterval;
    }

    void Switch()
    {
        m_playing = kind;
        m_accentClips = AmbienceSounds.Accents(kind);
        m_bed.clip = AmbienceSounds.Bed(kind);
        m_bed.volume = volume;
        m_bed.Play();
    }

    protected override void Update()
    {
        if (!m_started) return;
        if (m_playing != kind) Switch();
        m_bed.volume = volume;
        m_nextAccent -= Time.deltaTime;
        if (m_nextAccent > 0f) return;
        m_nextAccent = Random.Range(minAccentInterval, MathF.Max(minAccentInterval, maxAccentInterval));
        if (m_accentClips.Count == 0) return;
        m_accents.pitch = Random.Range(0.9f, 1.1f);
        m_accents.PlayOneShot(m_accentClips[Random.Range(0, m_accentClips.Count)], volume * Random.Range(0.35f, 1f));
    }

    /// <summary>The looping source of the bed (null before the first frame).</summary>
    public AudioSource bedSource => m_bed;
}
