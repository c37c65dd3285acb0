namespace Varrek.Game.Ballistics;

/// <summary>
/// How bullets treat this object: penetration costs a fraction of the energy per started 0.5 units of material,
/// ricochet a fraction per bounce; each needs more than its minimum energy (joules). Deflection angles in degrees.
/// </summary>
public sealed class BallisticSurface : Behaviour
{
    public MeasurementUnits m_measurementUnit = MeasurementUnits.Metric;
    public MeasurementUnits m_previousMeasurementUnit = MeasurementUnits.Metric;
    public SurfacePreset m_preset = SurfacePreset.Custom;
    public SurfacePreset m_previousPreset = SurfacePreset.Custom;
    public bool m_penetrationEnabled = true;
    public float m_penetrationEnergyConsumptionPercent = 0.5f;
    public float m_minEnergyToPenetrateInMetrics = 500f;
    /// <summary>Minimum and maximum.</summary>
    public Vector2 m_penetrationDeflectionAngles;
    public bool m_ricochetEnabled = true;
    public float m_ricochetEnergyConsumptionPercent = 0.5f;
    public float m_minEnergyToRicochetInMetrics = 500f;
    /// <summary>Minimum and maximum, degrees.</summary>
    public Vector2 m_ricochetDeflectionAngles;
}
