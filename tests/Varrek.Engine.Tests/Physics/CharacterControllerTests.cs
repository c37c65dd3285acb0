/*
 * Moves a capsule-shaped character through small scenes and checks where it ends, what it reports
 * touching and whether it is grounded. Box, Terrain and Player build a scene inside the current
 * host, and Walk plays frames: a host step, a level move, then a fall. Floors are 1 m thick and
 * centred at -0.5, so their top is at height 0 and the character's Y reads as its height above
 * them. Expected ranges come from speed × time and from the 0.4 m radius.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Physics;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Tests.Physics;

public class CharacterControllerTests
{
    const float Dt = 1f / 60f;

    static BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        // Comes after the size is set, so the collider takes its shape from the new values.
        box.Refresh();
        return box;
    }

    static CharacterController Player(Vector3 feet)
    {
        var go = new GameObject("Player");
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.radius = 0.4f;
        cc.height = 1.8f;
        // Half the height, which puts the capsule's bottom at the transform's position: position.Y
        // is the height of the feet.
        cc.center = new Vector3(0, 0.9f, 0);
        cc.stepOffset = 0.3f;
        cc.slopeLimit = 45f;
        cc.skinWidth = 0.08f;
        return cc;
    }

    /// <summary>One frame as a walking player does it: the level move first, then gravity on its own.</summary>
    static void Walk(HeadlessHost host, CharacterController cc, Vector3 horizontalSpeed, ref float fall)
    {
        // The step comes first because Move measures its velocity against the current frame's
        // length.
        host.Step(Dt);
        cc.Move(horizontalSpeed * Dt);
        // Grounded here is the result of the level move. Resetting to -10 stops the fall speed
        // from growing while standing, yet still presses down about 0.17 m a frame, which keeps
        // the feet on ground that drops away. An upward speed is left alone.
        if (cc.isGrounded && fall < 0) fall = -10f;
        fall -= 25f * Dt;
        cc.Move(new Vector3(0, fall * Dt, 0));
    }

    static void Walk(HeadlessHost host, CharacterController cc, Vector3 horizontalSpeed, float seconds)
    {
        float fall = 0;
        // The cast cuts off a fraction, so rounding can cost one frame; the expected ranges leave
        // room for that.
        for (int i = 0; i < (int)(seconds / Dt); i++) Walk(host, cc, horizontalSpeed, ref fall);
    }

    static TerrainCollider Terrain(Func<float, float, float> height, int size = 65, float cell = 1f, Vector3 origin = default)
    {
        var go = new GameObject("Terrain");
        go.transform.position = origin;
        var terrain = go.AddComponent<TerrainCollider>();
        terrain.columns = terrain.rows = size;
        terrain.cellSize = cell;
        terrain.heights = new float[size * size];
        // Heights are computed in local coordinates: with an origin at x = -10, world x = 0 asks
        // for height(10, ...).
        for (int z = 0; z < size; z++)
            for (int x = 0; x < size; x++) terrain.heights[z * size + x] = height(x * cell, z * cell);
        terrain.Refresh();
        return terrain;
    }

    [Fact]
    public void Move_FallingOntoABox_LandsOnTopGroundedAndStaysThere()
    {
        using var host = new HeadlessHost();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var cc = Player(new Vector3(0, 3, 0));

        // A fall of 3 m takes about half a second at 25 m/s², so most of the 2 s tests standing
        // still.
        Walk(host, cc, Vector3.Zero, 2f);

        Assert.True(cc.isGrounded);
        Assert.True((cc.collisionFlags & CollisionFlags.Below) != 0);
        // The 0.08 skin width must not show up as a gap under the feet.
        Assert.InRange(cc.transform.position.Y, -0.01f, 0.01f);

        // A level move on the floor still stands on it, and reports the speed it went.
        cc.Move(new Vector3(0.05f, 0, 0));
        Assert.True(cc.isGrounded);
        // No step came before this move, so it still counts against the last frame: 0.05 × 60 = 3
        // m/s.
        Assert.Equal(0.05f / Dt, cc.velocity.X, 2);
    }

    [Fact]
    public void Move_Airborne_IsNotGrounded()
    {
        using var host = new HeadlessHost();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var cc = Player(new Vector3(0, 3, 0));
        host.Step(Dt);

        var flags = cc.Move(new Vector3(0, -0.1f, 0));

        Assert.Equal(CollisionFlags.None, flags);
        Assert.False(cc.isGrounded);
        Assert.Equal(2.9f, cc.transform.position.Y, 4);
    }

    [Fact]
    public void Move_IntoAWallAtAnAngle_SlidesAlongIt()
    {
        using var host = new HeadlessHost();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Box("Wall", new Vector3(0, 1.5f, 3.5f), new Vector3(40, 3, 1));   // near face at z = 3
        var cc = Player(Vector3.Zero);

        Walk(host, cc, new Vector3(2, 0, 2), 3f);

        var p = cc.transform.position;
        // The wall's face at 3 less the radius of 0.4 gives 2.6.
        Assert.InRange(p.Z, 2.55f, 2.61f);           // the capsule's radius off the wall's face
        Assert.InRange(p.X, 5.5f, 6.1f);            // kept its full speed along the wall
        Assert.InRange(p.Y, -0.01f, 0.01f);
        Assert.True(cc.isGrounded);
        // Flags describe the latest Move only, and Walk ends with a vertical one, so another push
        // into the wall is needed to see Sides.
        cc.Move(new Vector3(0.02f, 0, 0.02f));
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(0.1f, 0.4f, true)]
    [InlineData(0.25f, 0.4f, true)]
    [InlineData(0.35f, 0.4f, false)]
    [InlineData(0.5f, 0.4f, false)]
    [InlineData(0.25f, 0.15f, true)]     // a thin capsule meets the ledge with its straight side and must lift over it
    [InlineData(0.35f, 0.15f, false)]
    public void Move_AtALedge_StepsUpOnlyWhenItIsNoHigherThanTheStepOffset(float ledge, float radius, bool climbs)
    {
        using var host = new HeadlessHost();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Box("Ledge", new Vector3(0, ledge / 2, 6), new Vector3(40, ledge, 6));   // from z = 3 to 9
        var cc = Player(Vector3.Zero);
        cc.radius = radius;

        // Unhindered, 2 s at 4 m/s lead to z = 8, still on top of the ledge, which ends at 9. The
        // step offset of 0.3 lies between the tested heights 0.25 and 0.35.
        Walk(host, cc, new Vector3(0, 0, 4), 2f);

        var p = cc.transform.position;
        if (climbs)
        {
            Assert.True(p.Z > 7.5f && p.Z < 8.2f, $"at {p}");
            Assert.InRange(p.Y, ledge - 0.01f, ledge + 0.01f);
            Assert.True(cc.isGrounded);
        }
        else
        {
            // Blocked, the axis stays one radius short of the ledge at z = 3: at most 2.6, or 2.85
            // for the thin capsule, plus 1 cm.
            Assert.InRange(p.Z, 2.5f, 3.01f - radius);
            Assert.InRange(p.Y, -0.01f, 0.01f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void Move_UpASlope_ClimbsOnlyWithinTheSlopeLimit(float angle, bool climbs)
    {
        using var host = new HeadlessHost();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 60));
        // A long ramp rising along +Z from its foot at z = 2.
        float rad = angle * MathF.PI / 180f;
        // A positive turn about X would tip +Z downwards, so the angle is negated to make the ramp
        // rise.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rad);
        float half = 15f;
        var along = Vector3.Transform(Vector3.UnitZ, tilt);
        var upward = Vector3.Transform(Vector3.UnitY, tilt);
        // Goes half the length up the slope and half the thickness down its normal, so that the
        // top surface, not the box's middle, passes through the foot at z = 2.
        var centre = new Vector3(0, 0, 2) + along * half - upward * 0.5f;
        Box("Ramp", centre, new Vector3(20, 1, half * 2), tilt);
        var cc = Player(Vector3.Zero);

        Walk(host, cc, new Vector3(0, 0, 4), 3f);

        var p = cc.transform.position;
        if (climbs)
        {
            // About 10 m are left after the foot is reached; even at 30° that distance along the
            // slope rises 5 m.
            Assert.True(p.Y > 3f, $"stayed at {p}");
            Assert.True(cc.isGrounded);
        }
        else
        {
            Assert.True(p.Y < 0.5f, $"climbed to {p}");
            Assert.True(p.Z < 2.5f, $"went on to {p}");
        }
    }

    [Fact]
    public void Move_OverTheHeightField_StaysOnItsSurfaceEveryFrame()
    {
        using var host = new HeadlessHost();
        // The steepest part is below 30°, well within the 45° limit, so the character should never
        // be stopped or slide.
        var terrain = Terrain((x, z) => 1.5f * MathF.Sin(x * 0.25f) * MathF.Cos(z * 0.2f) + 0.1f * x, origin: new Vector3(-10, 0, -10));
        var cc = Player(new Vector3(0, 5, 0));
        Walk(host, cc, Vector3.Zero, 1f);

        float fall = 0;
        var speed = new Vector3(3, 0, 2.2f);
        for (int i = 0; i < 600; i++)
        {
            Walk(host, cc, speed, ref fall);
            var p = cc.transform.position;
            float ground = terrain.SampleHeight(p);
            Assert.True(p.Y >= ground - 0.02f, $"frame {i}: feet at {p.Y}, ground at {ground}");
            // Looser than the lower bound because a round bottom touches a slope beside its axis:
            // at 29° the feet hang about 0.06 m above the ground straight below.
            Assert.True(p.Y <= ground + 0.25f, $"frame {i}: floating at {p.Y}, ground at {ground}");
            Assert.True(cc.isGrounded, $"frame {i}: not grounded at {p}");
        }
        // 600 frames are 10 s, so 3 m/s would cover 30 m; the field reaches to x = 54.
        Assert.True(cc.transform.position.X > 20f);
    }

    [Fact]
    public void Move_ALongFallInOneMove_EndsOnTheHeightFieldNotUnderIt()
    {
        using var host = new HeadlessHost();
        var terrain = Terrain((x, z) => 2f + 0.3f * MathF.Sin(x), origin: new Vector3(-30, 0, -30));
        var cc = Player(new Vector3(0.3f, 40, 0.2f));
        host.Step(Dt);

        // The move ends far below the field, so checking only the end position would miss the
        // ground: the whole way has to be swept.
        cc.Move(new Vector3(0, -200, 0));

        float ground = terrain.SampleHeight(cc.transform.position);
        Assert.True(cc.transform.position.Y >= ground - 0.02f && cc.transform.position.Y <= ground + 0.1f, $"feet at {cc.transform.position}, ground at {ground}");
        Assert.True(cc.isGrounded);
    }

    [Fact]
    public void Move_OnATriangleMesh_StandsAndIsStoppedByItsWalls()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Floor mesh");
        // The first two triangles are a floor facing up, the last two a wall at z = 4. By the same
        // winding the wall faces +Z, away from the player, so it has to stop a capsule from
        // behind.
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10),
                               new Vector3(-10, 0, 4), new Vector3(10, 0, 4), new Vector3(10, 3, 4), new Vector3(-10, 3, 4) },
            triangles = new[] { 0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7 },
        };
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        go.GetComponent<MeshCollider>().Refresh();
        var cc = Player(new Vector3(0, 1, 0));

        Walk(host, cc, new Vector3(0, 0, 3), 3f);

        var p = cc.transform.position;
        Assert.InRange(p.Y, -0.01f, 0.01f);
        // 4 less the radius of 0.4; without the wall 3 s would lead to z = 9.
        Assert.InRange(p.Z, 3.55f, 3.61f);
        Assert.True(cc.isGrounded);
    }

    [Fact]
    public void Move_JumpingUnderACeiling_StopsAndReportsAbove()
    {
        using var host = new HeadlessHost();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box("Ceiling", new Vector3(0, 2.5f, 0), new Vector3(20, 1, 20));   // underside at 2
        var cc = Player(Vector3.Zero);
        host.Step(Dt);

        var flags = cc.Move(new Vector3(0, 0.5f, 0));

        Assert.True((flags & CollisionFlags.Above) != 0);
        // A 1.8 m capsule under a ceiling at 2 has 0.2 m of headroom, so only that much of the 0.5
        // m is covered.
        Assert.InRange(cc.transform.position.Y, 0.19f, 0.201f);
    }

    [Fact]
    public void Move_OwnCollidersAndMaskedLayers_AreNotMet()
    {
        using var host = new HeadlessHost();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Box("Fence", new Vector3(0, 1, 2), new Vector3(20, 2, 0.2f), layer: 9);
        var cc = Player(Vector3.Zero);
        // Every layer except 9, the fence's, so the fence at z = 2 is walked through.
        cc.collisionMask = ~(1 << 9);
        var body = new GameObject("Body hit box");
        body.transform.SetParent(cc.transform, false);
        // The box overlaps the capsule and sticks out 0.6 m ahead of its axis. It would block each
        // step if a character met colliders among its own children.
        body.transform.localPosition = new Vector3(0, 0.9f, 0.3f);
        body.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1.6f, 0.6f);
        body.GetComponent<BoxCollider>().Refresh();

        Walk(host, cc, new Vector3(0, 0, 3), 2f);

        // The full 3 m/s for 2 s gives 6: neither the fence nor the hit box slowed it.
        Assert.InRange(cc.transform.position.Z, 5.5f, 6.1f);
        Assert.InRange(cc.transform.position.Y, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData("capsule")]
    [InlineData("sphere")]
    [InlineData("rotated box")]
    public void Move_IntoARoundOrTurnedObstacle_StopsAtItsSurfaceAndSlidesRoundIt(string kind)
    {
        using var host = new HeadlessHost();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var obstacle = new GameObject("Obstacle");
        // Off the player's line by 0.15 m, so contact pushes it to one side; a dead-centre hit
        // would give no side to slide to.
        obstacle.transform.position = new Vector3(0.15f, 1f, 3f);
        float reach;   // from the obstacle's axis to the player's axis when they touch
        switch (kind)
        {
            case "capsule":
                var trunk = obstacle.AddComponent<CapsuleCollider>();
                trunk.radius = 0.3f;
                trunk.height = 6f;
                trunk.Refresh();
                reach = 0.3f + 0.4f;
                break;
            case "sphere":
                // As high as its radius, so the sphere rests on the floor.
                obstacle.transform.position = new Vector3(0.15f, 0.6f, 3f);
                var rock = obstacle.AddComponent<SphereCollider>();
                rock.radius = 0.6f;
                rock.Refresh();
                reach = 0f;   // checked by the distance between centres below
                break;
            default:
                // Turns an edge of the post towards the player instead of a flat face, which it
                // could not slide off so readily.
                obstacle.transform.rotation = QuaternionMath.Euler(0f, 45f, 0f);
                var post = obstacle.AddComponent<BoxCollider>();
                post.size = new Vector3(0.6f, 2f, 0.6f);
                post.Refresh();
                reach = 0f;
                break;
        }
        var cc = Player(Vector3.Zero);

        // Walk straight at it, a little off its axis: blocked at first, then round it and on.
        float fall = 0;
        float nearest = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            Walk(host, cc, new Vector3(0, 0, 2.5f), ref fall);
            var p = cc.transform.position;
            var centre = new Vector3(p.X, obstacle.transform.position.Y, p.Z);
            // The gap between the two surfaces, negative when they overlap. The sphere is measured
            // from the centre of the capsule's lower cap, the upright capsule level from axis to
            // axis, and the post in its own frame, where its sides are parallel to the axes.
            float d = kind switch
            {
                "sphere" => Vector3.Distance(p + new Vector3(0, 0.4f, 0), obstacle.transform.position) - 0.6f - 0.4f,
                "capsule" => Vector3.Distance(centre, obstacle.transform.position) - reach,
                _ => SquareDistance(Vector3.Transform(centre - obstacle.transform.position, Quaternion.Inverse(obstacle.transform.rotation)), 0.3f) - 0.4f,
            };
            nearest = MathF.Min(nearest, d);
            // The upper bound leaves room for a lift of up to the step offset of 0.3.
            Assert.InRange(p.Y, -0.01f, 0.35f);
        }
        Assert.True(nearest > -0.02f, $"went {-nearest} m into the {kind}");
        // Needed beside the check above, which a player that missed the obstacle altogether would
        // also pass.
        Assert.True(nearest < 0.05f, $"kept {nearest} m off the {kind}: it never touched");
        Assert.True(cc.transform.position.Z > 5f, $"stuck at {cc.transform.position} behind the {kind}");
    }

    /// <summary>How far a point (local to a square post, level) is from the post's sides of half-width <paramref name="half"/>.</summary>
    static float SquareDistance(Vector3 local, float half)
    {
        // An axis within the half-width adds nothing, so beside a face this is the plain distance
        // and past a corner the diagonal one. A point inside gives 0.
        float dx = MathF.Max(MathF.Abs(local.X) - half, 0f), dz = MathF.Max(MathF.Abs(local.Z) - half, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
