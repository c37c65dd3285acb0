using System.Text.Json.Serialization;

namespace Varrek.Game.Ballistics;

/// <summary>
/// A bullet: muzzle speed, mass, size, drag model and coefficient, and which forces act on it; the flight reads the
/// metric copies. The asset also caches the trajectories computed for its zero distances.
/// </summary>
public sealed class BulletProperties : DataAsset
{
    public const float DEFAULT_STEPTIME = 0.01f;

    [JsonRequired] public BulletPresets m_bulletPreset = BulletPresets.PistolSMG9x19mm;
    [JsonRequired] public BulletPresets m_previousBulletPreset = BulletPresets.PistolSMG9x19mm;
    [JsonRequired] public MeasurementUnits m_measurementUnit = MeasurementUnits.Metric;
    [JsonRequired] public MeasurementUnits m_previousMeasurementUnit = MeasurementUnits.Metric;
    /// <summary>Seconds of simulated flight after which the bullet is dropped.</summary>
    [JsonRequired] public float m_lifeTime = 3f;
    [JsonRequired] public DragGModel m_dragModel = DragGModel.G1;
    [JsonRequired] public float m_muzzleVelocity = 500f;
    [JsonRequired] public float m_mass = 12f;
    [JsonRequired] public float m_diameter = 9f;
    [JsonRequired] public float m_length = 30f;
    [JsonRequired] public float m_barrelTwist = 254f;
    [JsonRequired] public float m_ballisticCoef = 0.295f;
    [JsonRequired] public bool m_affectedByWind = true;
    [JsonRequired] public bool m_affectedByAirResistance = true;
    [JsonRequired] public bool m_affectedBySpinDrift = true;
    /// <summary>Metres per second.</summary>
    [JsonRequired] public float m_muzzleVelocityInMetric = 500f;
    /// <summary>Grams.</summary>
    [JsonRequired] public float m_massInMetric = 16f;
    /// <summary>Millimetres (twist: millimetres per turn).</summary>
    [JsonRequired] public float m_diameterInMetric = 9f;
    [JsonRequired] public float m_lengthInMetric = 29.69f;
    [JsonRequired] public float m_barrelTwistInMetric = 254f;
    public List<BulletTrajectoryInfo> m_calculatedTrajectoryInfo = new();
    public bool m_zeroCalculated;

    // Authoring preview only.
    public bool m_ballisticSimulationFoldout;
    public int m_horizontalRange = 500;
    public int m_verticalRange = 100;
    public float m_shootingAngle;
    public float m_timeShown;
    [JsonIgnore] public EnvironmentProperties m_environmentProperties;

    [JsonIgnore] public float StepTime => DEFAULT_STEPTIME;
    [JsonIgnore] public DragGModel DragModel => m_dragModel;
    [JsonIgnore] public float MuzzleVelocity => m_muzzleVelocityInMetric;
    [JsonIgnore] public float Mass => m_massInMetric;
    [JsonIgnore] public float Diameter => m_diameterInMetric;
    [JsonIgnore] public float Length => m_lengthInMetric;
    [JsonIgnore] public float BarrelTwist => m_barrelTwistInMetric;
    [JsonIgnore] public float LifeTime => m_lifeTime;
    [JsonIgnore] public float BallisticCoefficient => m_ballisticCoef;
    [JsonIgnore] public bool UseWind => m_affectedByWind;
    [JsonIgnore] public bool UseAirResistance => m_affectedByAirResistance;
    [JsonIgnore] public bool UseSpinDrift => m_affectedBySpinDrift;
    [JsonIgnore] public bool IsZeroCalculated => m_zeroCalculated;

    /// <summary>The zero angle (degrees) cached for exactly <paramref name="distance"/>; 0 when none was computed.</summary>
    public float GetZeroAngleAtDistance(float distance)
    {
        var list = m_calculatedTrajectoryInfo;
        for (int i = 0; i < list.Count; i++)
            if (list[i].m_position.Z == distance) return list[i].m_calculatedZeroAngle;
        return 0f;
    }

    /// <summary>
    /// Flies the bullet level (or at the zero angle of <paramref name="zeroDistance"/>) until it passes <paramref name="distance"/>
    /// and records where it was. Cached unless <paramref name="dynamic"/>. Gravity comes from the ballistics system's environment.
    /// </summary>
    public BulletTrajectoryInfo CalculateTrajectoryForDistance(float distance, Vector3 fireDirection, float zeroDistance, bool dynamic)
    {
        if (!dynamic)
        {
            var list = m_calculatedTrajectoryInfo;
            for (int i = 0; i < list.Count; i++)
                if (list[i].m_position.Z == distance && list[i].m_givenZeroDistance == zeroDistance) return list[i];
        }
        float mv = m_muzzleVelocityInMetric;
        var velocity = new Vector3(0f, 0f, mv);
        if (zeroDistance != 0f)
        {
            float a = GetZeroAngleAtDistance(zeroDistance);
            if (a != 0f) velocity.Y = MathF.Sin(a * -0.0174533f) * mv;
        }
        const float dt = DEFAULT_STEPTIME;
        var environment = VarrekSystem.instance?.GlobalEnvironmentProperties;
        float g = environment?.m_gravityInMetric ?? -9.81f;
        var position = Vector3.Zero;
        float time = 0f, sumVz = 0f;
        int steps = 0;
        // A bullet that can never reach the distance (no speed) stops at its life time.
        int maxSteps = Math.Max(1, (int)MathF.Ceiling(Math.Max(m_lifeTime, 60f) / dt));
        while (true)
        {
            velocity += BallisticsUtility.GetGravity(g, dt);
            if (m_affectedByAirResistance) velocity -= BallisticsUtility.GetDragVector(velocity, m_dragModel, m_ballisticCoef, dt);
            position += velocity * dt;
            time += dt;
            sumVz += velocity.Z;
            steps++;
            if (position.Z > distance || steps >= maxSteps) break;
        }
        var info = new BulletTrajectoryInfo
        {
            m_time = time,
            m_givenZeroDistance = zeroDistance,
            m_position = new Vector3(position.X, position.Y, distance),
        };
        if (zeroDistance == 0f)
        {
            float meanVz = sumVz / steps;
            float ratio = Math.Clamp(position.Y / (time * meanVz), -1f, 1f);
            info.m_calculatedZeroAngle = MathF.Asin(ratio) * 57.29578f;
        }
        if (!dynamic) m_calculatedTrajectoryInfo.Add(info);
        return info;
    }

    public override void Validate(DataAssetCheck check)
    {
        // Bounds wide enough for any small-arms round, narrow enough that a typo (1e39 g, a coefficient of 1e-45)
        // cannot make shots fly without drag or strike nothing.
        check.Require(Enum.IsDefined(m_dragModel), nameof(m_dragModel), $"is {(int)m_dragModel}, not a drag model (G1..G8)");
        check.Require(Enum.IsDefined(m_bulletPreset), nameof(m_bulletPreset), $"is {(int)m_bulletPreset}, not a bullet preset");
        check.Require(Enum.IsDefined(m_previousBulletPreset), nameof(m_previousBulletPreset), $"is {(int)m_previousBulletPreset}, not a bullet preset");
        check.Require(Enum.IsDefined(m_measurementUnit), nameof(m_measurementUnit), $"is {(int)m_measurementUnit}, not a unit system");
        check.Require(Enum.IsDefined(m_previousMeasurementUnit), nameof(m_previousMeasurementUnit), $"is {(int)m_previousMeasurementUnit}, not a unit system");
        check.RequireRange(m_muzzleVelocityInMetric, 1f, 2000f, nameof(m_muzzleVelocityInMetric));
        check.RequireRange(m_massInMetric, 0.01f, 1000f, nameof(m_massInMetric));
        check.RequireRange(m_diameterInMetric, 0.1f, 50f, nameof(m_diameterInMetric));
        check.RequireRange(m_lengthInMetric, 0.1f, 200f, nameof(m_lengthInMetric));
        check.RequireRange(m_barrelTwistInMetric, 1f, 10000f, nameof(m_barrelTwistInMetric));
        check.RequireRange(m_ballisticCoef, 0.01f, 2f, nameof(m_ballisticCoef));
        check.RequireRange(m_lifeTime, 0.01f, 60f, nameof(m_lifeTime));
        // The figures in the file's own unit system are shown in the bullet's panel.
        check.RequireRange(m_muzzleVelocity, 1f, 7000f, nameof(m_muzzleVelocity));
        check.RequireRange(m_mass, 0.01f, 16000f, nameof(m_mass));
        check.RequireRange(m_diameter, 0.001f, 50f, nameof(m_diameter));
        check.RequireRange(m_length, 0.001f, 200f, nameof(m_length));
        check.RequireRange(m_barrelTwist, 0.01f, 10000f, nameof(m_barrelTwist));
    }
}
