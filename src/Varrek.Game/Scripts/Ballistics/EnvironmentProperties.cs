namespace Varrek.Game.Ballistics;

/// <summary>Air and gravity of a level. The ballistics system works on a private copy (<see cref="Clone"/>).</summary>
public sealed class EnvironmentProperties : DataAsset
{
    public MeasurementUnits m_measurementUnit = MeasurementUnits.Metric;
    public MeasurementUnits m_previousMeasurementUnit = MeasurementUnits.Metric;
    public float m_gravity = -9.81f;
    public float m_airPressure = 101.325f;
    public float m_temperature = 25f;
    public Vector3 m_windSpeed;

    /// <summary>Metres per second squared along world up.</summary>
    public float m_gravityInMetric = -9.81f;
    public float m_airPressureInMetric = 101.325f;
    /// <summary>Degrees Celsius.</summary>
    public float m_temperatureInMetric = 25f;
    /// <summary>Kilometres per hour, world axes.</summary>
    public Vector3 m_windSpeedInMetric;

    /// <summary>A separate copy whose changes never reach this asset.</summary>
    public EnvironmentProperties Clone()
    {
        return new EnvironmentProperties
        {
            name = name,
            m_measurementUnit = m_measurementUnit,
            m_previousMeasurementUnit = m_previousMeasurementUnit,
            m_gravity = m_gravity,
            m_airPressure = m_airPressure,
            m_temperature = m_temperature,
            m_windSpeed = m_windSpeed,
            m_gravityInMetric = m_gravityInMetric,
            m_airPressureInMetric = m_airPressureInMetric,
            m_temperatureInMetric = m_temperatureInMetric,
            m_windSpeedInMetric = m_windSpeedInMetric,
        };
    }

    public override void Validate(DataAssetCheck check)
    {
        check.Require(float.IsFinite(m_gravityInMetric), nameof(m_gravityInMetric), "is not a number");
        check.Require(m_airPressureInMetric > 0, nameof(m_airPressureInMetric), "must be positive");
        check.Require(float.IsFinite(m_windSpeedInMetric.X + m_windSpeedInMetric.Y + m_windSpeedInMetric.Z), nameof(m_windSpeedInMetric), "is not a number");
    }
}
