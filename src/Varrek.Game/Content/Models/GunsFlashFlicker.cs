namespace Varrek.Game.Content.Models;

/// <summary>
/// Makes every muzzle flash a little different and brief: on each showing it turns about its bore and takes a
/// random size, then shrinks away over its short life.
/// </summary>
public sealed class GunsFlashFlicker : Behaviour
{
    /// <summary>Range of the random size, as a factor of the model.</summary>
    public Vector2 m_scale = new(0.8f, 1.25f);
    /// <summary>Seconds over which it shrinks to a third.</summary>
    public float m_life = GunsEffects.FlashTime;

    float m_size;
    float m_age;

    protected override void OnEnable()
    {
        m_age = 0f;
        m_size = Random.Range(m_scale.X, m_scale.Y);
        transform.localRotation = transform.localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Random.Range(0f, MathF.Tau));
        // Longer than wide: the flame reaches further forward on some shots.
        transform.localScale = new Vector3(m_size, m_size, m_size * Random.Range(0.85f, 1.3f));
    }

    protected override void Update()
    {
        m_age += Time.deltaTime;
        float k = 1f - 0.66f * MathF.Min(1f, m_age / MathF.Max(1e-3f, m_life));
        var s = transform.localScale;
        float z = s.X > 1e-6f ? s.Z / s.X : 1f;
        transform.localScale = new Vector3(m_size * k, m_size * k, m_size * k * z);
    }
}
