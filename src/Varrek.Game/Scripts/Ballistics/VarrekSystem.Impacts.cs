/*
 * Decides what a simulated bullet does at a surface: go in, bounce off, leave by the far side or
 * stop. Strike handles a face met by the step's segment; when the bullet goes in, s.inside holds
 * the surface until TryExit finds the far face and clears it, so TryExit needs s.inside set. Both
 * leave their outcome in the BulletFlight, the state they share. Publish turns a point's hit kind
 * into events.
 */
using System.Runtime.CompilerServices;

namespace Varrek.Game.Ballistics;

public sealed partial class VarrekSystem
{
    const string OverlapWarning = "Edge case detected: Two penetrating surfaces overlap, make sure your penetratable objects are not within each other.";

    /// <summary>
    /// Reused by each TryExit call to spare a new list, so its contents hold only until the next
    /// backward ray.
    /// </summary>
    readonly List<RaycastHit> m_exitHits = new(8);

    /// <summary>The step's segment met <paramref name="hit"/>: penetration, ricochet or the end of the flight.</summary>
    // Out of the step: the struck case needs a large frame that the ordinary step would otherwise zero every time.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Strike(BulletFlight s, in RaycastHit hit, Vector3 dn, float dt, float length)
    {
        var struck = hit.transform;
        s.struck = true;
        s.impact = hit.point;
        s.hitNormal = hit.normal;
        s.hitTransform = struck;
        // A dry run keeps its first qualifying target, noted before the surface is judged, so a
        // bullet that stops here still counts.
        if (s.dryRun && s.target == null)
        {
            var target = struck.GetComponent<BulletTimeTarget>();
            if (target != null && target.m_isActive && Vector3.Distance(hit.point, s.firePosition) > m_btMinDistance) s.target = target;
        }
        var surface = struck.GetComponent<BallisticSurface>();
        if (surface != null && s.inside == null)
        {
            // Penetration is tried first and both limits are strict: with limits of 500 and 200,
            // energy 501 goes in, 500 ricochets and 200 stops.
            if (surface.m_penetrationEnabled && s.energy > surface.m_minEnergyToPenetrateInMetrics)
            {
                s.inside = surface;
                s.entryPoint = hit.point;
                s.position = hit.point + dn * 0.1f;
                s.hitType = PointHitType.PenetrationIn;
            }
            else if (surface.m_ricochetEnabled && s.energy > surface.m_minEnergyToRicochetInMetrics)
            {
                Ricochet(s, surface, hit, dn);
            }
            else
            {
                s.hitType = PointHitType.Normal;
                s.ended = true;
            }
        }
        else if (surface != null && !ReferenceEquals(surface, s.inside))
        {
            // s.inside holds one surface, so a second one met before the exit is only reported and
            // the flight is not ended.
            Log.Warning(OverlapWarning);
        }
        else
        {
            s.hitType = PointHitType.Normal;
            s.ended = true;
        }
        // Counts only the flown part of the step: a hit 1 unit along a segment of 4 with dt 0.01
        // gives 0.0025.
        s.deltaTime = dt * Vector3.Distance(hit.point, s.origin) / length;
        s.tracerTarget = hit.point;
    }

    /// <summary>
    /// Finds the far face by casting from the position back towards the origin, a fifth beyond it,
    /// and taking the first listed hit on the surface's own transform. False leaves the flight
    /// unchanged and still inside.
    /// </summary>
    bool TryExit(BulletFlight s, int mask, float dt)
    {
        var surface = s.inside;
        var back = s.origin - s.position;
        float backLength = back.Length();
        if (!(backLength > 0f)) return false;
        Physics.RaycastAll(s.position, back / backLength, m_exitHits, 1.2f * backLength, mask);
        var own = surface.transform;
        int found = -1;
        for (int i = 0; i < m_exitHits.Count; i++)
        {
            if (ReferenceEquals(m_exitHits[i].transform, own)) { found = i; break; }
        }
        if (found < 0) return false;
        var exit = m_exitHits[found];
        var p = s.properties;
        s.position = exit.point;

        float oldSpeed = s.velocity.Length();
        var deflected = s.velocity;
        var range = surface.m_penetrationDeflectionAngles;
        // The range is added to the velocity components in velocity units, each with a random
        // sign; the rescaling below keeps the deflection from adding speed.
        deflected.X += Sign() * Random.Range(range.X, range.Y);
        deflected.Y += Sign() * Random.Range(range.X, range.Y);
        deflected.Z += Sign() * Random.Range(range.X, range.Y);
        float newSpeed = deflected.Length();
        if (newSpeed > oldSpeed && newSpeed > 0f) deflected *= oldSpeed / newSpeed;
        s.velocity = deflected;

        float thickness = Vector3.Distance(s.entryPoint, exit.point);
        float newEnergy = EnergyAfterPenetration(s.energy, thickness, surface.m_penetrationEnergyConsumptionPercent);
        BallisticsUtility.UpdateKEAndVelocity(ref s.velocity, ref s.energy, p.m_massInMetric, newEnergy);
        // Below 0.5 the bullet is spent: no exit hit is recorded, yet the call still returns true.
        if (s.energy < 0.5f)
        {
            s.energy = 0f;
        }
        else
        {
            s.hitType = PointHitType.PenetrationOut;
            s.struck = true;
            s.impact = exit.point;
            s.hitNormal = exit.normal;
            s.hitTransform = own;
            s.origin = s.entryPoint;
            s.tracerTarget = exit.point;
        }
        s.inside = null;
        s.deltaTime = dt;
        return true;
    }

    /// <summary>The energy left after <paramref name="thickness"/> of material: one reduction per started 0.5 units, at least one; none left for 0.</summary>
    internal static float EnergyAfterPenetration(float energy, float thickness, float consumption)
    {
        if (!(thickness > 0f)) return 0f;
        // Ray-cast points carry float noise: a board of exactly 0.5 must not read as a started second half unit.
        int reductions = Math.Max(1, (int)MathF.Ceiling(thickness / 0.5f - 1e-4f));
        // Losses compound: thickness 1.2 gives 3 reductions, so energy 100 at consumption 0.25
        // leaves about 42.2.
        for (int i = 0; i < reductions; i++) energy *= 1f - consumption;
        return energy;
    }

    static float Sign() => Random.value > 0.5f ? 1f : -1f;

    void Ricochet(BulletFlight s, BallisticSurface surface, RaycastHit hit, Vector3 dn)
    {
        var p = s.properties;
        // Backs off along the path so that the next segment starts in front of the face.
        s.position = hit.point - dn * 0.05f;
        float newEnergy = s.energy * (1f - surface.m_ricochetEnergyConsumptionPercent);
        BallisticsUtility.UpdateKEAndVelocity(ref s.velocity, ref s.energy, p.m_massInMetric, newEnergy);
        var n = hit.normal;
        // Mirrors the direction in the surface: (0, -0.6, 0.8) on normal (0, 1, 0) becomes (0,
        // 0.6, 0.8).
        var forward = Vector3.Normalize(dn - 2f * Vector3.Dot(dn, n) * n);
        s.right = new Vector3(forward.Z, 0f, -forward.X);
        var a1 = new Vector3(n.Z, 0f, -n.X).Normalized();
        var a2 = new Vector3(0f, -n.Z, n.Y).Normalized();
        var range = surface.m_ricochetDeflectionAngles;
        forward = Deflect(forward, a1, Sign() * Random.Range(range.X, range.Y));
        forward = Deflect(forward, a2, Sign() * Random.Range(range.X, range.Y));
        s.forward = forward;
        s.hitType = PointHitType.Ricochet;
    }

    /// <summary>
    /// Blends linearly towards the axis, or its opposite for a negative angle, weighted by angle /
    /// 90: 9 moves a tenth of the way, 90 or more lands on the axis. The result is not normalised.
    /// </summary>
    static Vector3 Deflect(Vector3 forward, Vector3 axis, float angle)
    {
        var towards = angle < 0f ? -axis : axis;
        float fraction = MathF.Min(MathF.Abs(angle) / 90f, 1f);
        return forward + (towards - forward) * fraction;
    }

    /// <summary>Raises the event of the point's hit kind, then <see cref="EAnyHit"/>; a point of kind None publishes nothing.</summary>
    internal static void Publish(BulletPoint point)
    {
        switch (point.m_hitType)
        {
            case PointHitType.None: return;
            case PointHitType.Normal: s_normalHit.Value?.Invoke(point); break;
            case PointHitType.PenetrationIn: s_penetrationInHit.Value?.Invoke(point); break;
            case PointHitType.PenetrationOut: s_penetrationOutHit.Value?.Invoke(point); break;
            case PointHitType.Ricochet: s_ricochetHit.Value?.Invoke(point); break;
        }
        s_anyHit.Value?.Invoke(point);
    }
}
