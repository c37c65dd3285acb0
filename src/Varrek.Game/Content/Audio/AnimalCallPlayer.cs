using Varrek.Game.Hunt;

namespace Varrek.Game.Content.Audio;

/// <summary>
/// Lets an animal call now and then through its positioned <see cref="source"/>, so a hunter hears it fade with
/// distance; a dying or dead animal is silent. Each call is pitched a little differently. An animal that raises the
/// alarm (<see cref="callWhenFleeing"/>: the deer's bark, the rabbit's thump) also calls as it bolts.
/// </summary>
public sealed class AnimalCallPlayer : Behaviour
{
    /// <summary>Plays the call; its clip, distances and loudness are set on the source.</summary>
    public AudioSource source;
    /// <summary>Seconds between calls, drawn afresh each time between these two.</summary>
    public float minInterval = 10f;
    public float maxInterval = 25f;
    /// <summary>Calls when the animal starts to flee, unless it called less than <see cref="ALARM_QUIET"/> seconds ago.</summary>
    public bool callWhenFleeing;
    public const float ALARM_QUIET = 3f;

    AnimalController m_animal;
    float m_next;
    float m_sinceCall = float.PositiveInfinity;
    AnimalState m_state;

    protected override void Start()
    {
        m_animal = GetComponent<AnimalController>();
        // Animals placed together do not all call at once.
        m_next = Random.Range(0.2f, 1f) * maxInterval;
    }

    protected override void Update()
    {
        if (m_animal == null || m_animal.isDead || source == null) return;
        m_sinceCall += Time.deltaTime;
        var state = m_animal.CurrentState;
        bool bolted = state == AnimalState.Run && m_state != AnimalState.Run;
        m_state = state;
        if (bolted && callWhenFleeing && m_sinceCall >= ALARM_QUIET)
        {
            Call();
            return;
        }
        m_next -= Time.deltaTime;
        if (m_next > 0f) return;
        Call();
    }

    /// <summary>Calls now (unless the animal is dead).</summary>
    public void Call()
    {
        if (m_animal == null || m_animal.isDead || source == null || source.clip == null) return;
        source.pitch = Random.Range(0.94f, 1.06f);
        source.Play();
        m_sinceCall = 0f;
        m_next = Random.Range(minInterval, MathF.Max(minInterval, maxInterval));
    }
}
