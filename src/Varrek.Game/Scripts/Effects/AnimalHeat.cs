using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Game.Hunt;

namespace Varrek.Game.Effects;

/// <summary>
/// The body heat of an animal: every part carries a <see cref="TemperatureController"/> (the trunk and head warmest,
/// the legs, ears and tail cooler); once the animal is dead every part cools towards the surroundings over
/// <see cref="coolingTime"/> seconds.
/// </summary>
public sealed class AnimalHeat : Behaviour
{
    public AnimalController animal;
    /// <summary>Seconds from death until the carcass has cooled to <see cref="coldTemperature"/>.</summary>
    public float coolingTime = 60f;
    /// <summary>The carcass's final temperature, a little above a cold ground.</summary>
    public float coldTemperature = 0.22f;
    public List<TemperatureController> parts = new();
    public List<float> liveTemperatures = new();

    float m_deadFor = -1f;

    /// <summary>Seconds since the animal died (−1 while it lives).</summary>
    public float deadFor => m_deadFor;

    protected override void Update()
    {
        // The controller is destroyed once the death clip has played; the carcass goes on cooling without it.
        bool dead = animal != null ? animal.isDead : !ReferenceEquals(animal, null) || m_deadFor >= 0;
        if (!dead)
        {
            if (m_deadFor < 0) return;
            // Reused from a pool: alive again, warm again.
            m_deadFor = -1f;
            SetCooling(0f);
            return;
        }
        if (m_deadFor >= coolingTime) return;
        if (m_deadFor < 0) m_deadFor = 0f;
        m_deadFor += Time.deltaTime;
        SetCooling(Mathf.Clamp01(m_deadFor / coolingTime));
    }

    void SetCooling(float t)
    {
        // Fast at first, slower as it nears the ground's temperature, as a body does.
        float k = 1f - (1f - t) * (1f - t);
        for (int i = 0; i < parts.Count && i < liveTemperatures.Count; i++)
            if (parts[i] != null) parts[i].temperature = Mathf.Lerp(liveTemperatures[i], coldTemperature, k);
    }
}
