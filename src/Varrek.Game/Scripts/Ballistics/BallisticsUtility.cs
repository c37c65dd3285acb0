using System.Runtime.CompilerServices;

namespace Varrek.Game.Ballistics;

/// <summary>The forces of the bullet flight, all on metric values (metres, seconds, grams, joules).</summary>
public static class BallisticsUtility
{
    /// <summary>Velocity change from gravity <paramref name="gravity"/> (m/s², along world up) over <paramref name="deltaTime"/>.</summary>
    public static Vector3 GetGravity(float gravity, float deltaTime) => new(0f, gravity * deltaTime, 0f);

    /// <summary>Displacement factor of a wind in km/h over <paramref name="deltaTime"/>.</summary>
    public static Vector3 GetWindVector(Vector3 windKmh, float deltaTime) => windKmh * 0.1f * ConversionConstants.s_kmhToMS * deltaTime;

    /// <summary>Joules of a bullet of <paramref name="massGrams"/> moving at <paramref name="velocity"/> (m/s).</summary>
    public static float GetKineticEnergy(Vector3 velocity, float massGrams) => 0.5f * massGrams * 0.001f * velocity.LengthSquared();

    /// <summary>Lowers the speed to match <paramref name="newEnergy"/> (never raises it), then recomputes the energy.</summary>
    public static void UpdateKEAndVelocity(ref Vector3 velocity, ref float energy, float massGrams, float newEnergy)
    {
        float target = newEnergy > 0f ? MathF.Sqrt(newEnergy / (0.5f * massGrams * 0.001f)) : 0f;
        if (velocity.LengthSquared() > target * target)
        {
            float len = velocity.Length();
            velocity = len > 0f ? velocity / len * target : Vector3.Zero;
        }
        energy = GetKineticEnergy(velocity, massGrams);
    }

    /// <summary>Velocity lost to air drag over <paramref name="deltaTime"/>, along the velocity.</summary>
    public static Vector3 GetDragVector(Vector3 velocity, DragGModel model, float ballisticCoefficient, float deltaTime)
    {
        float speed = velocity.Length();
        if (speed <= 1e-5f) return Vector3.Zero;
        return velocity / speed * (GetRetardation(speed * ConversionConstants.s_meterToFeet, ballisticCoefficient, model) * deltaTime);
    }

    /// <summary>
    /// <see cref="GetDragVector(Vector3, DragGModel, float, float)"/> for a flight that keeps its drag band in
    /// <paramref name="band"/> between steps: the band is looked up again only when the speed leaves it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector3 GetDragVector(Vector3 velocity, DragGModel model, float ballisticCoefficient, float deltaTime, ref DragTables.Band band)
    {
        float speed = velocity.Length();
        if (speed <= 1e-5f) return Vector3.Zero;
        return velocity / speed * (GetRetardation(speed * ConversionConstants.s_meterToFeet, ballisticCoefficient, model, ref band) * deltaTime);
    }

    /// <summary>
    /// Drag deceleration in m/s² of a bullet at <paramref name="feetPerSecond"/> with coefficient <paramref name="coefficient"/>.
    /// A coefficient of exactly 1 marks a bullet without drag and gives 0.
    /// </summary>
    public static float GetRetardation(float feetPerSecond, float coefficient, DragGModel model)
    {
        if (model > DragGModel.G8 || model < DragGModel.G1) return 0f;
        if (!(feetPerSecond > 0f && feetPerSecond < 100000f) || coefficient == 1f) return 0f;
        if (!DragTables.TryGetBand(model, feetPerSecond, out double a, out double m)) return 0f;
        return (float)a * MathF.Pow(feetPerSecond, (float)m) / coefficient / ConversionConstants.s_meterToFeet;
    }

    /// <summary><see cref="GetRetardation(float, float, DragGModel)"/> with the band kept by the caller between calls.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float GetRetardation(float feetPerSecond, float coefficient, DragGModel model, ref DragTables.Band band)
    {
        if (model > DragGModel.G8 || model < DragGModel.G1) return 0f;
        if (!(feetPerSecond > 0f && feetPerSecond < 100000f) || coefficient == 1f) return 0f;
        if (!band.Holds(model, feetPerSecond) && !DragTables.TryGetNextBand(model, feetPerSecond, ref band)) return 0f;
        // The constant part is divided out apart from the power, so the step's chain waits on one multiply after it
        // instead of two divisions (the result may differ from the plain form in the last bit).
        return MathF.Pow(feetPerSecond, band.Exponent) * (band.Factor / (coefficient * ConversionConstants.s_meterToFeet));
    }

    /// <summary>Gyroscopic stability factor from metric length, diameter, twist (mm), mass (g), muzzle speed (m/s), pressure and temperature (°C).</summary>
    public static float GetStability(float length, float diameter, float twist, float mass, float muzzleVelocity, float airPressure, float temperature)
    {
        double massLb = (double)mass * ConversionConstants.s_gramToPound;
        double d = (double)diameter * ConversionConstants.s_mmToInch;
        double l = (double)length * ConversionConstants.s_mmToInch / d;
        double t = (double)twist * ConversionConstants.s_mmToInch / d;
        double sg = 30.0 * massLb / (t * t * d * d * d * l * (1 + l * l));
        sg *= Math.Pow((double)muzzleVelocity * ConversionConstants.s_meterToFeet / 0.3048 / 2800.0, 0.33333334f);
        sg *= (ConversionConstants.CelciusToFahrenheit(temperature) + 273.15) / 288.15;
        sg *= 1013.25 / airPressure;
        return (float)sg;
    }

    /// <summary>This step's spin drift from the drift so far; <paramref name="previous"/> becomes the new total.</summary>
    public static Vector3 GetSpinDrift(ref Vector3 previous, float stability, float deltaTime, float time)
    {
        float drift = 1.02f * (stability + 1.2f) * MathF.Pow(time, 1.09f);
        var result = new Vector3((drift - previous.X) * deltaTime, -previous.Y * deltaTime, -previous.Z * deltaTime);
        previous = new Vector3(drift, 0f, 0f);
        return result;
    }
}
