/*
 * Start remembers the wind of the ballistics system's environment copy, and Update overwrites that
 * wind with the remembered base plus a fresh random offset, so offsets do not add up.
 */
namespace Varrek.Game.Ballistics;

/// <summary>Keeps the flights' wind moving around the authored wind, at most every 0.4 s.</summary>
public sealed class WindRandomizer : Behaviour
{
    public Vector3 m_randomization;
    public float m_randomizationSpeed = 5f;
    public float m_timer;
    public Vector3 m_originalWindSpeed;

    protected override void Start()
    {
        // Needs the system's Awake to have run; without an environment the base keeps its field
        // value.
        var env = VarrekSystem.instance?.GlobalEnvironmentProperties;
        if (env != null) m_originalWindSpeed = env.m_windSpeedInMetric;
    }

    protected override void Update()
    {
        m_timer += Time.deltaTime;
        if (m_timer <= 0.4f) return;
        m_timer = 0f;
        var env = VarrekSystem.instance?.GlobalEnvironmentProperties;
        if (env == null) return;
        // The sine only shrinks or flips the offset: at 0.5, a randomization of 2 stays within ±1.
        float wave = MathF.Sin(Time.time * m_randomizationSpeed);
        float x = wave * Random.Range(-m_randomization.X, m_randomization.X);
        float y = wave * Random.Range(-m_randomization.Y, m_randomization.Y);
        float z = wave * Random.Range(-m_randomization.Z, m_randomization.Z);
        env.m_windSpeedInMetric = m_originalWindSpeed + new Vector3(x, y, z);
    }
}
