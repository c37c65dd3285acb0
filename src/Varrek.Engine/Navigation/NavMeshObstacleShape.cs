using System.Numerics;

namespace Varrek.Engine.Navigation;

/// <summary>
/// The ground footprint of something agents walk around (a trunk, a rock, a wall): a circle, or a box
/// turned by <see cref="yaw"/> degrees about +Y. World space, metres; only X and Z of <see cref="center"/> count.
/// </summary>
public readonly struct NavMeshObstacleShape
{
    public readonly NavMeshObstacleKind kind;
    public readonly Vector3 center;
    /// <summary>Circle radius.</summary>
    public readonly float radius;
    /// <summary>Box half size along its own X and Z.</summary>
    public readonly Vector2 halfExtents;
    public readonly float yaw;

    NavMeshObstacleShape(NavMeshObstacleKind kind, Vector3 center, float radius, Vector2 halfExtents, float yaw)
    {
        this.kind = kind;
        this.center = center;
        this.radius = radius;
        this.halfExtents = halfExtents;
        this.yaw = yaw;
    }

    public static NavMeshObstacleShape Circle(Vector3 center, float radius)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(radius);
        return new NavMeshObstacleShape(NavMeshObstacleKind.Circle, center, radius, Vector2.Zero, 0f);
    }

    public static NavMeshObstacleShape Box(Vector3 center, Vector2 size, float yaw = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size.X);
        ArgumentOutOfRangeException.ThrowIfNegative(size.Y);
        return new NavMeshObstacleShape(NavMeshObstacleKind.Box, center, 0f, size * 0.5f, yaw);
    }

    /// <summary>True when the footprint overlaps the axis-aligned square [min, max] on the ground.</summary>
    internal bool Overlaps(Vector2 min, Vector2 max)
    {
        var c = new Vector2(center.X, center.Z);
        if (kind == NavMeshObstacleKind.Circle)
        {
            var nearest = Vector2.Clamp(c, min, max);
            return Vector2.DistanceSquared(nearest, c) < radius * radius;
        }
        // Separating axes: the square's two axes and the box's two axes.
        float rad = yaw * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // Box axes in world XZ (yaw turns +Z toward +X).
        var ax = new Vector2(cos, -sin);
        var az = new Vector2(sin, cos);
        var sc = (min + max) * 0.5f;
        var sh = (max - min) * 0.5f;
        var d = sc - c;
        float bx = MathF.Abs(ax.X) * halfExtents.X + MathF.Abs(az.X) * halfExtents.Y;
        float bz = MathF.Abs(ax.Y) * halfExtents.X + MathF.Abs(az.Y) * halfExtents.Y;
        if (MathF.Abs(d.X) >= sh.X + bx || MathF.Abs(d.Y) >= sh.Y + bz) return false;
        float sa = MathF.Abs(ax.X) * sh.X + MathF.Abs(ax.Y) * sh.Y;
        if (MathF.Abs(Vector2.Dot(d, ax)) >= halfExtents.X + sa) return false;
        float sb = MathF.Abs(az.X) * sh.X + MathF.Abs(az.Y) * sh.Y;
        return MathF.Abs(Vector2.Dot(d, az)) < halfExtents.Y + sb;
    }
}
