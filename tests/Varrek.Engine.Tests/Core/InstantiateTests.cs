/*
 * Checks what Object.Instantiate does with a hierarchy: which references are redirected to the
 * copies, which stay shared, where the copy is placed and when its Awake runs. Most tests start a
 * HeadlessHost, build the Fixture template of Deer, Head and Hand, clone it and compare the clone
 * with the fixture's own objects. The pose tests use small hand-made hierarchies instead, and
 * compare positions through AssertNear.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Tests.Core;

public class InstantiateTests
{
    [Serializable]
    public sealed class Waypoint
    {
        public Transform point;
        public float wait;
    }

    [Serializable]
    public struct Link
    {
        /// <summary>
        /// A reference inside a struct. Reading the struct out of the field yields a separate
        /// value, so a redirected target only counts once the whole struct is stored back in the
        /// copied Rig.
        /// </summary>
        public Rig target;
        public int weight;
    }

    /// <summary>
    /// An asset, not part of any hierarchy, so a clone is expected to point at the same instance.
    /// </summary>
    public sealed class Settings : DataAsset
    {
        public int level;
    }

    /// <summary>A component holding every kind of reference the copier must handle.</summary>
    public sealed class Rig : Behaviour
    {
        public Rig buddy;
        public GameObject head;
        public Transform hand;
        public List<Transform> bones = new();
        public Rig[] friends;
        public Waypoint waypoint;
        public List<Waypoint> route = new();
        public Link link;
        public Mesh mesh;
        public Material material;
        public Settings settings;
        /// <summary>
        /// Refers to a scene object outside the template's hierarchy, which must be kept as it is
        /// and not cloned along.
        /// </summary>
        public GameObject outsider;
        /// <summary>
        /// Copied like other fields. The template's count stays 0, so a count of 1 on a clone means
        /// exactly one Awake on that clone.
        /// </summary>
        public int awakeCount;
        /// <summary>
        /// This set and the two collections after it are readonly fields, yet their contents still
        /// have to be copied and redirected for each clone.
        /// </summary>
        public readonly HashSet<Rig> seen = new();
        public readonly Queue<Transform> path = new();
        public readonly Stack<int> undo = new();
        /// <summary>
        /// The comparer is part of what must be copied: the entry is stored as "Hand" and later
        /// looked up as "hand".
        /// </summary>
        public Dictionary<string, Transform> sockets = new(StringComparer.OrdinalIgnoreCase);

        protected internal override void Awake() => awakeCount++;
    }

    /// <summary>
    /// Builds Deer with child Head and grandchild Hand, with one Rig on Deer and one on Head. The
    /// tests create the host before this fixture, because its field initialisers and constructor
    /// already create engine objects.
    /// </summary>
    sealed class Fixture
    {
        public GameObject template;
        public Rig rootRig, headRig;
        public GameObject head, hand;
        public Mesh mesh = new();
        public Material material = new(Shader.Find("Standard"));
        public Settings settings = new() { level = 3 };
        public GameObject outsider;

        public Fixture()
        {
            outsider = new GameObject("outsider");
            template = GameObject.CreateTemplate("Deer");
            head = new GameObject("Head", template.transform);
            hand = new GameObject("Hand", head.transform);
            // A position other than the default, so that a copied pose can be told from one that
            // was merely left at zero.
            head.transform.localPosition = new Vector3(0, 1, 0);
            rootRig = template.AddComponent<Rig>();
            headRig = head.AddComponent<Rig>();
            foreach (var rig in new[] { rootRig, headRig })
            {
                rig.mesh = mesh;
                rig.material = material;
                rig.settings = settings;
                rig.outsider = outsider;
            }
            // The two rigs refer to each other. A copier that followed references without
            // remembering what it had already copied would not terminate here.
            rootRig.buddy = headRig;
            headRig.buddy = rootRig;
            rootRig.head = head;
            rootRig.hand = hand.transform;
            rootRig.bones.Add(head.transform);
            rootRig.bones.Add(hand.transform);
            rootRig.friends = new[] { headRig, rootRig };
            rootRig.waypoint = new Waypoint { point = hand.transform, wait = 2 };
            // The same Waypoint instance is reachable through the field and through the list, so
            // the copy must keep one shared instance and not make two.
            rootRig.route.Add(rootRig.waypoint);
            rootRig.link = new Link { target = headRig, weight = 5 };
            rootRig.seen.Add(headRig);
            rootRig.path.Enqueue(head.transform);
            rootRig.path.Enqueue(hand.transform);
            // Pushed as 1 then 2, the stack enumerates as 2, 1. Refilling a new stack in
            // enumeration order would turn it round, which the expected { 2, 1 } on the copy rules
            // out.
            rootRig.undo.Push(1);
            rootRig.undo.Push(2);
            rootRig.sockets["Hand"] = hand.transform;
        }
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Instantiate_Template_CopiesHierarchyIntoActiveScene()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        var copy = Object.Instantiate(f.template);
        Assert.Equal("Deer(Clone)", copy.name);
        Assert.False(copy.isTemplate);
        Assert.True(f.template.isTemplate);
        var head = copy.transform.Find("Head");
        Assert.NotNull(head);
        Assert.NotSame(f.head.transform, head);
        Assert.NotNull(copy.transform.Find("Head/Hand"));
        Assert.Equal(new Vector3(0, 1, 0), head.localPosition);
        // Finding the copy by name shows that it is a live object in a loaded scene, unlike the
        // template it came from.
        Assert.Same(copy, GameObject.Find("Deer(Clone)"));
        Assert.NotEqual(f.template.GetInstanceID(), copy.GetInstanceID());
        Assert.NotEqual(f.rootRig.GetInstanceID(), copy.GetComponent<Rig>().GetInstanceID());
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Instantiate_InternalReferences_PointAtTheCopies()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        var copy = Object.Instantiate(f.template);
        var rig = copy.GetComponent<Rig>();
        var headCopy = copy.transform.Find("Head");
        var handCopy = copy.transform.Find("Head/Hand");
        var headRig = headCopy.GetComponent<Rig>();

        Assert.Same(headRig, rig.buddy);
        // The reference back from child to root must also lead to the copy, although the root was
        // itself still being copied when the cycle was formed.
        Assert.Same(rig, headRig.buddy);
        Assert.Same(headCopy.gameObject, rig.head);
        Assert.Same(handCopy, rig.hand);
        Assert.Equal(new[] { headCopy, handCopy }, rig.bones);
        Assert.NotSame(f.rootRig.bones, rig.bones);
        Assert.Equal(new[] { headRig, rig }, rig.friends);
        Assert.NotSame(f.rootRig.waypoint, rig.waypoint);
        Assert.Same(handCopy, rig.waypoint.point);
        Assert.Equal(2f, rig.waypoint.wait);
        // Checks identity as well as content: the only route entry is the very object held in the
        // waypoint field.
        Assert.Same(rig.waypoint, Assert.Single(rig.route));
        Assert.Same(headRig, rig.link.target);
        Assert.Equal(5, rig.link.weight);
        Assert.Equal(new[] { headRig }, rig.seen);
        Assert.Equal(new[] { headCopy, handCopy }, rig.path);
        Assert.Equal(new[] { 2, 1 }, rig.undo);
        Assert.Same(handCopy, rig.sockets["hand"]);
        // Changing the copy's set and counting the original's proves that the two rigs do not
        // share one set.
        rig.seen.Add(rig);
        Assert.Single(f.rootRig.seen);
        // The template is untouched.
        Assert.Same(f.headRig, f.rootRig.buddy);
        Assert.Same(f.headRig, f.rootRig.link.target);
        Assert.Same(f.hand.transform, f.rootRig.waypoint.point);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Instantiate_ExternalReferences_StayShared()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        var rig = Object.Instantiate(f.template).GetComponent<Rig>();
        // Assert.Same, not Equal, because a duplicated mesh, material or asset with equal content
        // would also be wrong.
        Assert.Same(f.mesh, rig.mesh);
        Assert.Same(f.material, rig.material);
        Assert.Same(f.settings, rig.settings);
        Assert.Same(f.outsider, rig.outsider);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Template_Components_GetNoLifecycleCallsUntilCopied()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        // Runs the frame loop with only the template holding rigs, so the zero below shows that
        // frames do not wake a template, and not just that creating it does not.
        host.RunFor(1f, 0.25f);
        Assert.Equal(0, f.rootRig.awakeCount);
        var copy = Object.Instantiate(f.template);
        Assert.Equal(1, copy.GetComponent<Rig>().awakeCount);
        Assert.Equal(1, copy.transform.Find("Head").GetComponent<Rig>().awakeCount);
        Assert.Equal(0, f.rootRig.awakeCount);
    }

    [Fact, Trait("Intent", "Api")]
    public void Instantiate_Component_ReturnsTheCopiedComponent()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        // Passing a component copies its game object and the children below it, and returns the
        // matching component on the copy, not the root object.
        var headRigCopy = Object.Instantiate(f.headRig);
        Assert.NotSame(f.headRig, headRigCopy);
        Assert.Equal("Head(Clone)", headRigCopy.gameObject.name);
        // The whole object of the component is copied; the root rig outside it stays shared.
        Assert.Same(f.rootRig, headRigCopy.buddy);
        Assert.NotNull(headRigCopy.transform.Find("Hand"));
    }

    [Fact, Trait("Intent", "Api")]
    public void Instantiate_PositionRotationParent_PlacesCopyInWorldSpaceUnderParent()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = QuaternionMath.Euler(0, 90, 0);
        var rotation = QuaternionMath.Euler(0, 45, 0);
        // The parent is moved by 10 and turned by 90 degrees, so a pose wrongly taken as local to
        // it would end far from (1, 2, 3).
        var copy = Object.Instantiate(f.template, new Vector3(1, 2, 3), rotation, parent);
        Assert.Same(parent, copy.transform.parent);
        AssertNear(new Vector3(1, 2, 3), copy.transform.position);
        Assert.True(QuaternionMath.Angle(rotation, copy.transform.rotation) < 0.01f);
        Assert.Equal(copy.scene, parent.gameObject.scene);
    }

    /// <summary>
    /// The original has no parent, so its local and world poses are equal. With false, the copy
    /// keeps (1, 2, 3) as its local position and moves with the new parent; with true, the local
    /// pose has to be recalculated so that the world position stays (1, 2, 3).
    /// </summary>
    [Theory, Trait("Intent", "Api")]
    [InlineData(false)]
    [InlineData(true)]
    public void Instantiate_UnderParent_LocalPoseOrWorldPoseKept(bool worldSpace)
    {
        using var host = new HeadlessHost();
        var original = new GameObject("original").transform;
        original.position = new Vector3(1, 2, 3);
        original.rotation = QuaternionMath.Euler(0, 30, 0);
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(-5, 0, 0);
        parent.rotation = QuaternionMath.Euler(0, 90, 0);
        var copy = Object.Instantiate(original.gameObject, parent, worldSpace).transform;
        Assert.Same(parent, copy.parent);
        if (worldSpace)
        {
            AssertNear(original.position, copy.position);
            Assert.True(QuaternionMath.Angle(original.rotation, copy.rotation) < 0.01f);
        }
        else
        {
            AssertNear(original.localPosition, copy.localPosition);
            Assert.True(QuaternionMath.Angle(original.localRotation, copy.localRotation) < 0.01f);
        }
    }

    [Fact, Trait("Intent", "Regression")]
    public void Instantiate_ChildOfSceneObject_CopyKeepsTheWorldPose()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(5, 0, 0);
        var child = new GameObject("child", parent);
        child.transform.localPosition = new Vector3(0, 1, 0);
        // The copy gets no parent, so it must take the world pose: (5, 0, 0) plus the local (0, 1,
        // 0) gives (5, 1, 0). Copying just the local values would leave it at (0, 1, 0).
        var copy = Object.Instantiate(child);
        Assert.Null(copy.transform.parent);
        AssertNear(new Vector3(5, 1, 0), copy.transform.position);
    }

    [Fact, Trait("Intent", "Behaviour")]
    public void Instantiate_InactiveTemplate_CopyInactiveAndNotAwoken()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        // The copy takes over the inactive flag, which holds back its Awake until the first
        // SetActive(true).
        f.template.SetActive(false);
        var copy = Object.Instantiate(f.template);
        Assert.False(copy.activeSelf);
        Assert.Equal(0, copy.GetComponent<Rig>().awakeCount);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Rig>().awakeCount);
    }

    [Fact, Trait("Intent", "Api")]
    public void Instantiate_NullOrDestroyed_Throws()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        Object.DestroyImmediate(go);
        // The type argument is written out because a bare null gives the compiler nothing to infer
        // it from. A destroyed object is still a real reference although it compares equal to
        // null, and the different exception types keep the two cases apart.
        Assert.Throws<ArgumentNullException>(() => Object.Instantiate<GameObject>(null));
        Assert.Throws<ArgumentException>(() => Object.Instantiate(go));
    }

    /// <summary>
    /// Compares by distance because going through a parent's rotation leaves small rounding errors.
    /// The distance must be strictly below the tolerance, and a NaN position fails since the
    /// comparison is then false.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
