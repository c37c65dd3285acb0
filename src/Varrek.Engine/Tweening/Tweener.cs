/*
 * Animates a single value by reading it once at the start and writing an interpolated value on
 * each Apply. The base class drives the timing, loops and easing and hands Apply the eased
 * progress. The arithmetic for T is chosen once per closed generic type and shared by its tweens.
 */
using System.Numerics;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/> (float, Vector2, Vector3, Color or Quaternion) through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    delegate T Interpolator(T a, T b, float t, bool snap);

    /// <summary>
    /// An unsupported T throws while this field is initialized, so it surfaces as a
    /// TypeInitializationException on first use.
    /// </summary>
    static readonly Interpolator s_lerp = CreateInterpolator();

    readonly Func<T> m_getter;
    readonly Action<T> m_setter;
    readonly T m_end;
    T m_start;
    bool m_hasFrom;

    internal Tweener(object? target, Func<T> getter, Action<T> setter, T endValue, float duration) : base(target, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        m_getter = getter;
        m_setter = setter;
        m_end = endValue;
    }

    /// <summary>The value the tween ends at.</summary>
    public T endValue => m_end;

    /// <summary>Starts from <paramref name="startValue"/> instead of the current value, writing it at once.</summary>
    public Tweener<T> From(T startValue)
    {
        // The flag keeps CaptureStart from overwriting this start value. The immediate write makes
        // it visible during a delay too.
        m_start = startValue;
        m_hasFrom = true;
        m_setter(startValue);
        return this;
    }

    protected override void CaptureStart()
    {
        if (!m_hasFrom) m_start = m_getter();
    }

    /// <summary>
    /// Progress may pass 1 with the Back eases: from 10 to 20, 1.1 writes 21.
    /// </summary>
    protected override void Apply(float t) => m_setter(s_lerp(m_start, m_end, t, isSnapping));

    static Interpolator CreateInterpolator()
    {
        // The compiler refuses a direct cast from a delegate of Tweener<float> to one of
        // Tweener<T>; going through object works because the typeof test has shown they are the
        // same type. Colours and quaternions ignore snapping.
        object f;
        if (typeof(T) == typeof(float))
            f = (Tweener<float>.Interpolator)((a, b, t, snap) => Snap(a + (b - a) * t, snap));
        else if (typeof(T) == typeof(Vector2))
            f = (Tweener<Vector2>.Interpolator)((a, b, t, snap) => new Vector2(Snap(a.X + (b.X - a.X) * t, snap), Snap(a.Y + (b.Y - a.Y) * t, snap)));
        else if (typeof(T) == typeof(Vector3))
            f = (Tweener<Vector3>.Interpolator)((a, b, t, snap) => new Vector3(
                Snap(a.X + (b.X - a.X) * t, snap), Snap(a.Y + (b.Y - a.Y) * t, snap), Snap(a.Z + (b.Z - a.Z) * t, snap)));
        else if (typeof(T) == typeof(Color))
            f = (Tweener<Color>.Interpolator)((a, b, t, _) => new Color(
                a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t));
        else if (typeof(T) == typeof(Quaternion))
            f = (Tweener<Quaternion>.Interpolator)((a, b, t, _) => Quaternion.Normalize(Quaternion.Slerp(a, b, t)));
        else
            throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported.");
        return (Interpolator)f;
    }

    /// <summary>
    /// MathF.Round takes halves to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    static float Snap(float v, bool snap) => snap ? MathF.Round(v) : v;
}
