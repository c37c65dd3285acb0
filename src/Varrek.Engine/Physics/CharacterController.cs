using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Physics;

/// <summary>
/// An upright capsule that walks its object through the world with collide-and-slide: <see cref="Move"/> goes as far as
/// the colliders allow and slides along what it meets (boxes, spheres, capsules, meshes and height fields alike).
/// Surfaces no steeper than <see cref="slopeLimit"/> carry it; steeper ones and walls stop it sideways; ledges up to
/// <see cref="stepOffset"/> high are stepped onto. It never ends a move below a height field.
/// <para>
/// The capsule is <see cref="height"/> tall (caps included) and <see cref="radius"/> wide, around the object's position
/// plus <see cref="center"/> (world axes; the object's rotation and scale do not turn or size it). Colliders on the
/// object itself or its children (the player's own body, weapon and hands) are never met, nor layers outside
/// <see cref="collisionMask"/>. It is not itself a collider: ray casts pass through it.
/// </para>
/// Every query buffer lives on the controller: a move allocates nothing once the buffers have grown to the scene.
/// </summary>
public sealed class CharacterController : Behaviour
{
    /// <summary>Offset of the capsule's centre from the object's position, metres.</summary>
    public Vector3 center;

    /// <summary>Radius of the capsule, metres.</summary>
    public float radius = 0.5f;

    /// <summary>Height of the capsule, end to end, metres (never less than two radii).</summary>
    public float height = 2f;

    /// <summary>The steepest surface, in degrees from level, the controller stands and walks on.</summary>
    public float slopeLimit = 45f;

    /// <summary>The highest ledge, metres above the feet, the controller steps onto while on the ground.</summary>
    public float stepOffset = 0.3f;

    /// <summary>A surface this close under the capsule (metres) still counts as ground.</summary>
    public float skinWidth = 0.08f;

    /// <summary>The layers whose colliders stop the controller (bits by layer); the ignore-raycast layer is left out.</summary>
    public int collisionMask = Physics.DefaultRaycastLayers;

    /// <summary>Whether the last move ended on the ground.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>The distance the last move went, divided by the frame's time: metres per second.</summary>
    public Vector3 velocity { get; private set; }

    [NonCopied] List<IDynamicTreeProxy>? m_proxies;
    [NonCopied] CharacterControllerCandidate[]? m_candidates;
    int m_candidateCount;
    PhysicsWorld? m_world;            // the moving host's physics: set at the top of Move, before any helper reads it
    float m_cosLimit;
    float m_halfSegment;
    float m_radius;
    bool m_settling;

    const int MaxIterations = 6;
    const float Contact = 1e-4f;      // depth below which an overlap is left alone
    const float PushExtra = 2e-4f;    // pushed out a little further, so the next pass starts clear

    internal override void ResetAfterMemberwiseClone()
    {
        base.ResetAfterMemberwiseClone();
        m_proxies = null;
        m_candidates = null;
        m_candidateCount = 0;
        m_world = null;
        isGrounded = false;
        collisionFlags = CollisionFlags.None;
        velocity = Vector3.Zero;
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world metres, gravity included by the caller), stopping at and sliding along
    /// colliders; returns where it touched them. Updates <see cref="isGrounded"/>, <see cref="collisionFlags"/> and
    /// <see cref="velocity"/>.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var t = transform;
        var start = t.position;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        m_world = world.Physics;
        m_radius = MathF.Max(1e-3f, radius);
        m_halfSegment = MathF.Max(0f, height * 0.5f - m_radius);
        m_cosLimit = MathF.Cos(Math.Clamp(slopeLimit, 0f, 89.9f) * MathF.PI / 180f);
        GatherCandidates(start, motion);

        var flags = CollisionFlags.None;
        var end = Slide(start, motion, ref flags, out bool grounded);

        // Blocked sideways while standing: try lifting over a ledge, going on, and setting down on its top.
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        if ((flags & CollisionFlags.Sides) != 0 && stepOffset > 0 && motion.Y <= 0 && isGrounded && horizontal.LengthSquared() > 1e-10f)
        {
            var stepFlags = CollisionFlags.None;
            var lifted = Slide(start, new Vector3(0, stepOffset, 0), ref stepFlags, out _);
            float lift = lifted.Y - start.Y;
            if (lift > 1e-4f && LedgeAhead(lifted, horizontal, lift, start.Y))
            {
                stepFlags = CollisionFlags.None;
                var across = Slide(lifted, horizontal, ref stepFlags, out _);
                // Setting down onto the ledge: its rim carries the rounded foot even before the foot is over the top.
                m_settling = true;
                var landed = Slide(across, new Vector3(0, -lift - skinWidth + MathF.Min(motion.Y, 0f), 0), ref stepFlags, out bool stepGrounded);
                m_settling = false;
                float progress = Horizontal(landed - start), plain = Horizontal(end - start);
                if (stepGrounded && progress > plain + 1e-3f && landed.Y - start.Y <= stepOffset + 1e-3f)
                {
                    end = landed;
                    flags = stepFlags | CollisionFlags.Below;
                    grounded = true;
                }
            }
        }

        if (grounded) flags |= CollisionFlags.Below;
        t.position = end;
        float dt = Time.deltaTime;
        velocity = dt > 0 ? (end - start) / dt : Vector3.Zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>
    /// Whether a step is worth taking: going on from the lifted capsule a radius further than asked and setting down
    /// meets standable ground no higher than the step offset. A steep slope or a high wall answers no.
    /// </summary>
    bool LedgeAhead(Vector3 lifted, Vector3 horizontal, float lift, float startY)
    {
        var probe = horizontal + Vector3.Normalize(horizontal) * m_radius;
        var probeFlags = CollisionFlags.None;
        var ahead = Slide(lifted, probe, ref probeFlags, out _);
        var down = Slide(ahead, new Vector3(0, -lift - skinWidth, 0), ref probeFlags, out bool grounded);
        return grounded && down.Y - startY <= stepOffset + 1e-3f;
    }

    static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    Vector3 CapsuleCentre(Vector3 position) => position + center;

    void GatherCandidates(Vector3 start, Vector3 motion)
    {
        m_proxies ??= new List<IDynamicTreeProxy>(16);
        m_candidates ??= new CharacterControllerCandidate[8];
        var c0 = CapsuleCentre(start);
        var c1 = c0 + motion;
        // Wide enough for the step probe, which looks a radius further than the move.
        var reach = new Vector3(2 * m_radius, m_halfSegment + m_radius, 2 * m_radius) + new Vector3(skinWidth + 0.05f);
        var lo = Vector3.Min(c0, c1) - reach;
        var hi = Vector3.Max(c0, c1) + reach;
        hi.Y += MathF.Max(0f, stepOffset);
        lo.Y -= MathF.Max(0f, stepOffset);
        var min = lo.ToJ();
        var max = hi.ToJ();
        int count = m_world!.QueryShapes(min, max, collisionMask, m_proxies, ref m_candidates);
        // The player's own body parts, weapon and hands move with it and never stop it.
        var self = transform;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var c = m_candidates[i];
            if (c.Collider.transform.IsChildOf(self)) continue;
            m_candidates[kept++] = c;
        }
        for (int i = kept; i < count; i++) m_candidates[i] = default;
        m_candidateCount = kept;
    }

    /// <summary>Moves by <paramref name="delta"/> in steps short enough not to pass through anything thinner than the capsule.</summary>
    Vector3 Slide(Vector3 from, Vector3 delta, ref CollisionFlags flags, out bool grounded)
    {
        float length = delta.Length();
        float maxStep = MathF.Max(m_radius * 0.5f, 0.01f);
        int steps = Math.Clamp((int)MathF.Ceiling(length / maxStep), 1, 64);
        var step = delta / steps;
        var pos = from;
        grounded = false;
        for (int i = 0; i < steps; i++)
        {
            pos += step;
            grounded = Resolve(ref pos, ref flags);
        }
        return pos;
    }

    /// <summary>Pushes the capsule out of whatever it overlaps, deepest first; returns whether it ends standing on ground.</summary>
    bool Resolve(ref Vector3 pos, ref CollisionFlags flags)
    {
        bool ground = false;
        for (int iteration = 0; iteration < MaxIterations; iteration++)
        {
            KeepAboveTerrain(ref pos);
            Deepest(pos, out var push, out float depth, out bool deepestIsGround, out ground);
            if (depth <= Contact) break;
            depth += PushExtra;
            if (deepestIsGround)
            {
                // Ground: lift straight up, so standing on a slope does not creep down it.
                pos.Y += MathF.Min(depth / push.Y, depth * 10f);
                flags |= CollisionFlags.Below;
                ground = true;
            }
            else if (push.Y < -0.05f)
            {
                pos += push * depth;
                flags |= CollisionFlags.Above;
            }
            else
            {
                // A wall or a slope too steep to stand on: pushed back level, so it cannot be climbed.
                float level = MathF.Sqrt(push.X * push.X + push.Z * push.Z);
                if (level < 1e-4f) pos += push * depth;
                else pos += new Vector3(push.X, 0, push.Z) * (MathF.Min(depth / level, depth * 16f) / level);
                flags |= CollisionFlags.Sides;
            }
        }
        return ground;
    }

    /// <summary>A capsule whose lowest sphere fell under a height field (a long fall in one frame) is put back on top.</summary>
    void KeepAboveTerrain(ref Vector3 pos)
    {
        var terrains = m_world!.Terrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var terrain = terrains[i];
            if ((collisionMask & (1 << terrain.gameObject.layer)) == 0) continue;
            var foot = CapsuleCentre(pos) - new Vector3(0, m_halfSegment, 0);
            float h = terrain.SampleHeight(foot);
            if (float.IsNaN(h) || foot.Y >= h) continue;
            pos.Y += h - foot.Y;
        }
    }

    /// <summary>
    /// The deepest overlap at <paramref name="pos"/>: the unit direction that pushes the capsule out, the depth
    /// (negative when nothing overlaps) and whether that surface carries the capsule; <paramref name="onGround"/> tells
    /// whether any carrying surface lies within the skin.
    /// </summary>
    void Deepest(Vector3 pos, out Vector3 push, out float depth, out bool deepestIsGround, out bool onGround)
    {
        var contact = new ContactScan { Push = Vector3.UnitY, Depth = float.NegativeInfinity };
        float r = m_radius;
        var c = CapsuleCentre(pos);
        var up = new Vector3(0, m_halfSegment, 0);
        var p0 = c - up;
        var p1 = c + up;
        float skin = MathF.Max(0f, skinWidth);
        var reach = new Vector3(r + skin);
        var lo = p0 - reach;
        var hi = p1 + reach;
        float bottom = p0.Y - r;

        var capsule = new CharacterControllerCapsule(r, m_halfSegment);
        var capsulePos = c.ToJ();
        var identity = JQuaternion.Identity;
        for (int i = 0; i < m_candidateCount; i++)
        {
            var shape = m_candidates![i].Shape;   // gathered at the top of Move
            var box = shape.WorldBoundingBox;
            if (box.Max.X < lo.X || box.Max.Y < lo.Y || box.Max.Z < lo.Z || box.Min.X > hi.X || box.Min.Y > hi.Y || box.Min.Z > hi.Z) continue;
            Vector3 u, surface, point;
            float d;
            if (shape is TriangleShape triangle)
            {
                triangle.GetWorldVertices(out var ja, out var jb, out var jc);
                if (!MeshContact(p0, p1, c, r, ja.ToV(), jb.ToV(), jc.ToV(), out u, out d, out surface, out point)) continue;
            }
            else
            {
                var body = shape.RigidBody;
                if (body == null) continue;
                var ori = body.Orientation;
                var bodyPos = body.Position;
                if (!NarrowPhase.Collision(capsule, shape, identity, ori, capsulePos, bodyPos, out _, out var pointB, out var normal, out float penetration)) continue;
                // The normal points from the capsule into the collider.
                u = -normal.ToV();
                d = penetration;
                point = pointB.ToV();
                surface = u;
                // A rim under the rounded foot: the face it belongs to decides whether it can be stood on.
                if (d > -skin && u.Y > MinSupport && u.Y < m_cosLimit && point.Y - bottom <= LowContact())
                    surface = SurfaceUnder(shape, ori, bodyPos, point, u);
            }
            Consider(ref contact, u, d, surface, point.Y - bottom, skin);
        }

        var terrains = m_world!.Terrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var terrain = terrains[i];
            if ((collisionMask & (1 << terrain.gameObject.layer)) == 0) continue;
            TerrainContacts(terrain, p0, p1, r, lo, hi, bottom, skin, ref contact);
        }
        push = contact.Push;
        depth = contact.Depth;
        deepestIsGround = contact.DeepestIsGround;
        onGround = contact.OnGround;
    }

    const float MinSupport = 0.05f;

    /// <summary>How far above the capsule's bottom a contact may be and still carry it: the step offset, or the walkable cap.</summary>
    float LowContact() => MathF.Max(stepOffset, m_radius * (1f - m_cosLimit)) + 1e-3f;

    /// <summary>The normal of the face just inside a contact point, read by a short ray straight down onto the shape.</summary>
    static Vector3 SurfaceUnder(RigidBodyShape shape, in JQuaternion orientation, in JVector position, Vector3 point, Vector3 push)
    {
        var into = new Vector3(-push.X, 0, -push.Z);
        float len = into.Length();
        if (len > 1e-6f) into /= len;
        var origin = (point + into * 0.01f + new Vector3(0, 0.05f, 0)).ToJ();
        var down = new JVector(0, -1, 0);
        if (NarrowPhase.RayCast(shape, orientation, position, origin, down, out float lambda, out var n) && lambda > 1e-5f && lambda < 0.1f)
        {
            var v = n.ToV();
            float l = v.Length();
            if (l > 1e-6f) return v / l;
        }
        return push;
    }

    struct ContactScan
    {
        public Vector3 Push;
        public float Depth;
        public bool DeepestIsGround;
        public bool OnGround;
    }

    void Consider(ref ContactScan scan, Vector3 u, float d, Vector3 surface, float height, float skin)
    {
        bool ground = u.Y >= m_cosLimit
            || (u.Y > MinSupport && ((surface.Y >= m_cosLimit && height <= LowContact()) || m_settling));
        if (d > scan.Depth)
        {
            scan.Depth = d;
            scan.Push = u;
            scan.DeepestIsGround = ground;
        }
        if (d > -skin && ground) scan.OnGround = true;
    }

    void TerrainContacts(TerrainCollider terrain, Vector3 p0, Vector3 p1, float r, Vector3 lo, Vector3 hi, float bottom, float skin,
        ref ContactScan scan)
    {
        var heights = terrain.heights;
        int columns = terrain.columns, rows = terrain.rows;
        float cell = terrain.cellSize;
        if (heights == null || columns < 2 || rows < 2 || !(cell > 0) || heights.Length < columns * rows) return;
        var o = terrain.transform.position;
        float inv = 1f / cell;
        int x0 = (int)MathF.Floor((lo.X - o.X) * inv), x1 = (int)MathF.Floor((hi.X - o.X) * inv);
        int z0 = (int)MathF.Floor((lo.Z - o.Z) * inv), z1 = (int)MathF.Floor((hi.Z - o.Z) * inv);
        if (x1 < 0 || z1 < 0 || x0 > columns - 2 || z0 > rows - 2) return;
        x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, columns - 2); z1 = Math.Min(z1, rows - 2);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float h00 = heights[z * columns + x], h10 = heights[z * columns + x + 1];
                float h01 = heights[(z + 1) * columns + x], h11 = heights[(z + 1) * columns + x + 1];
                float top = MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11)) + o.Y;
                if (top < lo.Y) continue;   // the whole cell lies under the capsule's reach
                float fx = o.X + x * cell, fz = o.Z + z * cell;
                var a = new Vector3(fx, o.Y + h00, fz);
                var b = new Vector3(fx + cell, o.Y + h10, fz);
                var cc = new Vector3(fx + cell, o.Y + h11, fz + cell);
                var e = new Vector3(fx, o.Y + h01, fz + cell);
                if (TerrainContact(p0, p1, r, a, e, cc, out var u, out float d, out var n, out var q)) Consider(ref scan, u, d, n, q.Y - bottom, skin);
                if (TerrainContact(p0, p1, r, a, cc, b, out u, out d, out n, out q)) Consider(ref scan, u, d, n, q.Y - bottom, skin);
            }
        }
    }

    /// <summary>A height-field triangle is solid below: a capsule under or through it is pushed up along its face.</summary>
    static bool TerrainContact(Vector3 p0, Vector3 p1, float r, Vector3 a, Vector3 b, Vector3 c, out Vector3 u, out float depth, out Vector3 n, out Vector3 q)
    {
        n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        u = Vector3.UnitY;
        depth = 0;
        q = a;
        if (len < 1e-12f) return false;
        n /= len;
        if (n.Y < 0) n = -n;
        float d2 = CharacterControllerGeometry.SegmentTriangle(p0, p1, a, b, c, out var s, out q);
        if (d2 > (r + 1f) * (r + 1f)) return false;
        float below = Vector3.Dot(p0 - a, n);
        if (d2 < 1e-12f)
        {
            u = n;
            depth = r - below;
            return true;
        }
        float d = MathF.Sqrt(d2);
        u = (s - q) / d;
        if (Vector3.Dot(u, n) < 0)
        {
            // Under the surface: only the triangle right above may lift the capsule, and only up.
            if (!AboveOrBelow(s, a, b, c)) return false;
            u = n;
            depth = r + d;
            return true;
        }
        depth = r - d;
        return true;
    }

    /// <summary>Whether a point lies straight above or below the triangle (inside its outline seen from above).</summary>
    static bool AboveOrBelow(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        float e0 = (b.X - a.X) * (p.Z - a.Z) - (b.Z - a.Z) * (p.X - a.X);
        float e1 = (c.X - b.X) * (p.Z - b.Z) - (c.Z - b.Z) * (p.X - b.X);
        float e2 = (a.X - c.X) * (p.Z - c.Z) - (a.Z - c.Z) * (p.X - c.X);
        return (e0 >= 0 && e1 >= 0 && e2 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0);
    }

    /// <summary>A mesh triangle is met from whichever side the capsule's centre is on.</summary>
    static bool MeshContact(Vector3 p0, Vector3 p1, Vector3 centre, float r, Vector3 a, Vector3 b, Vector3 c, out Vector3 u, out float depth, out Vector3 n, out Vector3 q)
    {
        u = Vector3.UnitY;
        depth = 0;
        n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        float d2 = CharacterControllerGeometry.SegmentTriangle(p0, p1, a, b, c, out var s, out q);
        if (len < 1e-12f || d2 > (r + 1f) * (r + 1f)) return false;
        n /= len;
        if (Vector3.Dot(centre - a, n) < 0) n = -n;
        if (d2 < 1e-12f)
        {
            u = n;
            depth = r - MathF.Min(Vector3.Dot(p0 - a, n), Vector3.Dot(p1 - a, n));
            return true;
        }
        float d = MathF.Sqrt(d2);
        u = (s - q) / d;
        depth = r - d;
        return true;
    }
}
