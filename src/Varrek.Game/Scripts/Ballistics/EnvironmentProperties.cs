using System.Text.Json.Serialization;
namespace Varrek.Game.Ballistics;

/// <summary>Air and gravity of a level. The ballistics system works on a private copy (<see cref="Clone"/>).</summary>
public sealed class EnvironmentProperties : DataAsset
{
    [JsonRequired] public MeasurementUnits m_measurementUnit = MeasurementUnits.Metric;
    [JsonRequired] public MeasurementUnits m_previousMeasurementUnit = MeasurementUnits.Metric;
    [JsonRequired] public float m_gravity = -9.81f;
    [JsonRequired] public float m_airPressure = 101.325f;
    [JsonRequired] public float m_temperature = 25f;
    [JsonRequired] public Vector3 m_windSpeed;

    /// <summary>Metres per second squared along world up.</summary>
    [JsonRequired] public float m_gravityInMetric = -9.81f;
    [JsonRequired] public float m_airPressureInMetric = 101.325f;
    /// <summary>Degrees Celsius.</summary>
    [JsonRequired] public float m_temperatureInMetric = 25f;
    /// <summary>Kilometres per hour, world axes.</summary>
    [JsonRequired] public Vector3 m_windSpeedInMetric;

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
        check.Require(Enum.IsDefined(m_measurementUnit), nameof(m_measurementUnit), $"is {(int)m_measurementUnit}, not a unit system");
        check.Require(Enum.IsDefined(m_previousMeasurementUnit), nameof(m_previousMeasurementUnit), $"is {(int)m_previousMeasurementUnit}, not a unit system");
        // Earth-like air: anything outside these bounds is a typo, and would fling every shot away or stop it dead.
        check.RequireRange(m_gravityInMetric, -30f, 0f, nameof(m_gravityInMetric));
        check.RequireRange(m_airPressureInMetric, 30f, 120f, nameof(m_airPressureInMetric));
        check.RequireRange(m_temperatureInMetric, -80f, 70f, nameof(m_temperatureInMetric));
        Wind(check, m_windSpeedInMetric, nameof(m_windSpeedInMetric));
        check.RequireRange(m_gravity, -100f, 0f, nameof(m_gravity));
        check.RequireRange(m_airPressure, 0.1f, 2000f, nameof(m_airPressure));
        check.RequireRange(m_temperature, -120f, 350f, nameof(m_temperature));
        Wind(check, m_windSpeed, nameof(m_windSpeed));
    }

    static void Wind(DataAssetCheck check, Vector3 wind, string field)
    {
        check.RequireRange(wind.X, -100f, 100f, field + ".X");
        check.RequireRange(wind.Y, -100f, 100f, field + ".Y");
        check.RequireRange(wind.Z, -100f, 100f, field + ".Z");
    }
}
