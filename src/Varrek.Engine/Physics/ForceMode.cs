namespace Varrek.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next fixed step.</summary>
    Force = 0,
    /// <summary>Metres per second squared, applied over the next fixed step, mass ignored.</summary>
    Acceleration = 5,
    /// <summary>Newton-seconds, applied at once.</summary>
    Impulse = 1,
    /// <summary>Metres per second, applied at once, mass ignored.</summary>
    VelocityChange = 2,
}
