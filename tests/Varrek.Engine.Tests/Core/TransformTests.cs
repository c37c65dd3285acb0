/*
 * Checks the transform hierarchy: axes, local and world poses, reparenting, child order, lookup by
 * name and change tracking. Each test opens its own HeadlessHost before creating objects, and none
 * steps a frame, so the effects checked must be in place as soon as the call returns. Poses are
 * mostly compared through AssertNear and AssertSameRotation, because composing rotations and
 * scales leaves rounding errors.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// A NaN in either vector makes the distance NaN, the comparison false and the test fail, so
    /// broken results can't slip through.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Judges two rotations by the angle between them and not by their components.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(QuaternionMath.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact, Trait("Intent", "Behaviour")]
    public void Axes_YawRightAndPitchUp_ForwardRightUpFollow()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("a").transform;
        // A yaw of 90 degrees turns forward from Z to X and right from X to -Z, while up stays
        // put. This pins down the handedness and the sign of yaw.
        t.eulerAngles = new Vector3(0, 90, 0);
        AssertNear(Vector3.UnitX, t.forward);
        AssertNear(-Vector3.UnitZ, t.right);
        AssertNear(Vector3.UnitY, t.up);
        // Negative pitch looks up. The angle is read back as 330, that is -30 + 360, and forward.Y
        // should be near sin 30° = 0.5.
        t.eulerAngles = new Vector3(-30, 0, 0);
        Assert.Equal(330f, t.eulerAngles.X, 3);
        Assert.True(t.forward.Y > 0.49f);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void LookAt_Target_ForwardPointsAtItFromAnyParent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        // The parent is turned and offset so that local and world rotation differ; a LookAt that
        // stored the world rotation as the local one would miss the target.
        parent.rotation = QuaternionMath.Euler(10, 70, 5);
        parent.position = new Vector3(3, 0, 0);
        var t = new GameObject("a", parent).transform;
        t.localPosition = new Vector3(0, 1, 0);
        var target = new Vector3(-4, 6, 9);
        t.LookAt(target);
        AssertNear(Vector3.Normalize(target - t.position), t.forward);
        Assert.Equal(0f, t.right.Y, 4);   // no roll with the world up
    }

    [Theory, Trait("Intent", "Behaviour")]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepWorld_WorldOrLocalPoseKept(bool keepWorld)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = QuaternionMath.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var t = new GameObject("a").transform;
        t.position = new Vector3(1, 2, 3);
        t.rotation = QuaternionMath.Euler(0, 45, 0);
        t.SetParent(parent, keepWorld);
        if (keepWorld)
        {
            AssertNear(new Vector3(1, 2, 3), t.position);
            AssertSameRotation(QuaternionMath.Euler(0, 45, 0), t.rotation);
            // Keeping the world scale at one under a parent scaled by 2 means the local scale has
            // to become 0.5.
            AssertNear(Vector3.One, t.lossyScale);
        }
        else
        {
            AssertNear(new Vector3(1, 2, 3), t.localPosition);
            AssertNear(parent.TransformPoint(new Vector3(1, 2, 3)), t.position);
            // The local yaw of 45 is kept and now adds to the parent's 90, giving 135.
            AssertSameRotation(QuaternionMath.Euler(0, 135, 0), t.rotation);
        }
        Assert.Same(parent, t.parent);
        Assert.Equal(0, t.GetSiblingIndex());
    }

    [Theory, Trait("Intent", "Behaviour")]
    [InlineData(0, 0, 0)]
    [InlineData(1, -2, 3.5f)]
    [InlineData(-100, 0.25f, 42)]
    public void TransformPoint_InverseTransformPoint_RoundTrip(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("r").transform;
        root.position = new Vector3(5, -1, 2);
        root.rotation = QuaternionMath.Euler(20, 130, -15);
        // Uneven scale under a rotated root, with a rotated child, makes the order of scale,
        // rotation and translation matter in both directions.
        root.localScale = new Vector3(1, 2, 0.5f);
        var child = new GameObject("c", root).transform;
        child.localPosition = new Vector3(0, 3, 1);
        child.localRotation = QuaternionMath.Euler(-40, 10, 0);
        var p = new Vector3(x, y, z);
        // The tolerance is wider than the default because coordinates as large as 100 pass through
        // two conversions and lose float precision.
        AssertNear(p, child.InverseTransformPoint(child.TransformPoint(p)), 1e-3f);
        AssertNear(p, child.TransformPoint(child.InverseTransformPoint(p)), 1e-3f);
        AssertNear(root.TransformPoint(new Vector3(0, 3, 1)), child.position);
    }

    [Fact, Trait("Intent", "Api")]
    public void SiblingIndexAndFind_PathOfNames()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").transform;
        var a = new GameObject("a", root).transform;
        var b = new GameObject("b", root).transform;
        var deep = new GameObject("leaf", b).transform;
        Assert.Equal(1, b.GetSiblingIndex());
        // Moving b to the front pushes a from index 0 to 1.
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
        Assert.Same(deep, root.Find("b/leaf"));
        Assert.Null(root.Find("a/leaf"));
        // Find follows the path from the direct children, so a deeper leaf needs its full path;
        // FindDeep searches further down by name alone.
        Assert.Null(root.Find("leaf"));
        Assert.Same(deep, root.FindDeep("leaf"));
        // Lookup must follow a rename at once, for the old path as well as the new one.
        deep.gameObject.name = "renamed";
        Assert.Null(root.Find("b/leaf"));
        Assert.Same(deep, root.Find("b/renamed"));
    }

    [Fact, Trait("Intent", "Regression")]
    public void HasChanged_ChildClearedWhileParentDirty_ParentMoveMarksChildAgain()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        var child = new GameObject("c", parent).transform;
        // No pose is read between clearing the flag and moving the parent, so the move must mark
        // the child even though nothing has asked for its position since.
        child.hasChanged = false;
        int version = child.version;
        parent.position = new Vector3(1, 0, 0);
        Assert.True(child.hasChanged);
        // Only a difference is required; how far the version advances per change is left open.
        Assert.NotEqual(version, child.version);
        Assert.Equal(new Vector3(1, 0, 0), child.position);
    }

    [Fact, Trait("Intent", "Api")]
    public void SetParent_UnderOwnDescendant_Throws()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").transform;
        var child = new GameObject("c", root).transform;
        // Accepting this would close a loop in the hierarchy, with root both above and below its
        // own child.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void SetParent_UnderInactiveParent_DisablesThenReenablesOnReturn()
    {
        using var host = new HeadlessHost();
        using var journal = new Journal();
        var off = new GameObject("off");
        off.SetActive(false);
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // Drops the lines written while the probe was added, leaving only what reparenting causes.
        journal.Clear();
        go.transform.SetParent(off.transform);
        // A null parent moves the object back to the top level, where it is active again. The
        // absence of a second Awake shows it was only disabled in between.
        go.transform.SetParent(null);
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable" }, journal.Lines);
    }
}
