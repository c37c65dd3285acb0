/*
 * Keeps each object's local pose as the stored truth and derives world values from it through the
 * chain of parents. A change to the pose or parent marks the whole subtree dirty, and the world
 * matrix is rebuilt only when next read. World setters convert their value into the parent's space
 * and then go through the local setters. Reparenting also keeps the scene's root list, the
 * object's scene and its active state in step with the new parent.
 */
using System.Collections;
using System.Numerics;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, and its place in the hierarchy.
/// Local values are relative to the parent; world values are in scene space (left-handed, +Y up, +Z forward, metres).
/// Euler angles are degrees applied Z, then X, then Y; read back each in [0, 360).
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    /// <summary>
    /// Null for a root. The link is two-way: whoever sets it must also update the parent's
    /// m_children, or the scene's roots for an object without a parent.
    /// </summary>
    internal Transform? m_parent;
    internal List<Transform> m_children = new();

    Vector3 m_localPosition;
    Quaternion m_localRotation = Quaternion.Identity;
    Vector3 m_localScale = Vector3.One;

    /// <summary>
    /// Valid only while m_worldDirty is false; read it through localToWorldMatrix.
    /// </summary>
    Matrix4x4 m_localToWorld = Matrix4x4.Identity;
    bool m_worldDirty = true;

    /// <summary>Set whenever this transform or a parent changes; the reader clears it.</summary>
    public bool hasChanged = true;

    /// <summary>Bumped on every change of this transform or a parent; cheap change detection for caches.</summary>
    public int version { get; private set; }

    public Transform? parent
    {
        get => m_parent;
        // Keeps the world pose, so the local values change; call SetParent with false to keep
        // those instead.
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.m_parent != null) t = t.m_parent;
            return t;
        }
    }

    public int childCount => m_children.Count;

    public Transform GetChild(int index) => m_children[index];

    // ---- local -------------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => m_localRotation;
        // Normalizing keeps the stored rotation at unit length, so rounding errors from many small
        // turns do not build up into scaling.
        set { m_localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => m_localScale;
        set { m_localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => QuaternionMath.ToEuler(m_localRotation);
        set => localRotation = QuaternionMath.Euler(value);
    }

    // ---- world -------------------------------------------------------------------------

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // Rebuilding asks the parent for its matrix through this same getter, so dirty
            // ancestors are brought up to date first.
            if (m_worldDirty) RecomputeWorld();
            return m_localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Inverted anew on each read and not cached, so hold the result when converting many
            // points.
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        // A root's local space is scene space, so the value is stored as it is; otherwise it is
        // taken into the parent's space.
        set => localPosition = m_parent == null ? value : m_parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            var q = m_localRotation;
            // The right-hand factor acts first, so each ancestor is multiplied on the left. The
            // walk uses quaternions rather than the cached matrix, which keeps scale out of the
            // result.
            for (var p = m_parent; p != null; p = p.m_parent) q = p.m_localRotation * q;
            return q;
        }
        // Removes the parent's turn: under a parent turned 90° about Y, a world rotation of 120°
        // about Y is stored as 30°.
        set => localRotation = m_parent == null ? value : Quaternion.Inverse(m_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => QuaternionMath.ToEuler(rotation);
        set => rotation = QuaternionMath.Euler(value);
    }

    /// <summary>The world scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = m_localScale;
            // Multiplies component by component: a local scale of 2 under a parent of 3 gives 6.
            for (var p = m_parent; p != null; p = p.m_parent) s *= p.m_localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = QuaternionMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Built from the world X axis alone, so the previous rotation is replaced, not adjusted;
        // the up setter does the same with Y.
        set => rotation = QuaternionMath.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = QuaternionMath.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        // Each setter walks the subtree to mark it dirty, so this costs two walks where
        // SetLocalPositionAndRotation needs one.
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        m_localPosition = p;
        m_localRotation = Quaternion.Normalize(r);
        MarkDirty();
    }

    // ---- motion ------------------------------------------------------------------------

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // The offset is turned by the world rotation but not scaled, so moving by 1 covers one
        // metre whatever the object's scale.
        if (relativeTo == Space.Self) position += TransformDirection(translation);
        else position += translation;
    }

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = QuaternionMath.Euler(eulers);
        // Multiplying on the right applies the new turn first, about the object's own axes; on the
        // left, as in the world case, it comes last, about the scene's axes.
        if (relativeTo == Space.Self) localRotation = m_localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = QuaternionMath.AngleAxis(angle, axis);
        if (relativeTo == Space.Self) localRotation = m_localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns about a world axis through a world point by degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = QuaternionMath.AngleAxis(angle, axis);
        // Swings the offset from the pivot: with the point at the origin, a position of (1,0,0)
        // turned 180° about Y lands at (-1,0,0). The rotation then takes the same turn, so the
        // object keeps the same side towards the pivot.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // Compares a squared length, so a target nearer than 1e-6 m gives no usable direction and
        // the rotation is left alone.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = QuaternionMath.LookRotation(dir, worldUp);
    }

    // ---- conversions -------------------------------------------------------------------

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    /// <summary>
    /// Points take scale, rotation and translation, directions rotation only, vectors scale and
    /// rotation. For an unrotated root at (5,0,0) with scale 2, (1,0,0) becomes (7,0,0) as a point,
    /// (1,0,0) as a direction and (2,0,0) as a vector.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    // ---- hierarchy ---------------------------------------------------------------------

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == m_parent) return;
        // IsChildOf counts the transform itself, so parenting to itself is refused too. Both
        // checks come before any change, so a throw leaves the hierarchy as it was.
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent.name}'.");
        var go = m_gameObject;
        if (newParent != null && newParent.m_gameObject.isTemplate != go.isTemplate)
            throw new InvalidOperationException($"Cannot move '{name}' between a template and a scene.");

        // These are computed through m_parent, so they must be read before the links change.
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;
        bool wasActive = go.activeInHierarchy;

        // A child is listed by its parent and a root by its scene; leave the old list before
        // joining the new one, or the object would be listed twice.
        if (m_parent != null) m_parent.m_children.Remove(this);
        else go.m_scene?.roots.Remove(go);

        m_parent = newParent;
        if (newParent != null)
        {
            newParent.m_children.Add(this);
            if (!go.isTemplate) go.world.MoveHierarchyToScene(go, newParent.m_gameObject.m_scene);
        }
        else
        {
            // Detaching leaves the object in its current scene, as the last root.
            go.m_scene?.roots.Add(go);
        }

        if (worldPositionStays)
        {
            // Divides the new parent's pose out of the saved one: a world scale of 6 under a
            // parent scale of 3 becomes a local 2. Position goes through its setter, which needs
            // only the parent's matrix.
            var parentRot = newParent == null ? Quaternion.Identity : newParent.rotation;
            var parentScale = newParent == null ? Vector3.One : newParent.lossyScale;
            m_localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRot) * worldRot);
            m_localScale = SafeDivide(worldScale, parentScale);
            MarkDirty();
            position = worldPos;
        }
        else MarkDirty();

        // Moving between active and inactive parents can change the effective state without a
        // change to the object's own flag. The switch runs once links and pose are final, so code
        // it triggers sees the finished move.
        bool isActive = go.activeInHierarchy;
        if (!go.isTemplate && wasActive != isActive)
        {
            if (isActive) go.SetActiveTreeAfterReparent();
            else GameObject.DeactivateTree(go);
        }
        OnParentChanged();
    }

    /// <summary>
    /// Called last in SetParent, and not when the parent is unchanged. CopyFrom sets the parent
    /// field directly and does not call it.
    /// </summary>
    protected virtual void OnParentChanged() { }

    /// <summary>
    /// A zero divisor leaves that component undivided, avoiding infinity or NaN: (6,4,2) by (3,0,1)
    /// gives (2,4,2).
    /// </summary>
    static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);

    /// <summary>
    /// True for the transform itself as well as for its ancestors; false for null.
    /// </summary>
    public bool IsChildOf(Transform? other)
    {
        for (var t = this; t != null; t = t.m_parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (m_parent != null) return m_parent.m_children.IndexOf(this);
        // An object with neither parent nor scene reports 0.
        return m_gameObject.m_scene?.roots.IndexOf(m_gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (m_parent != null)
        {
            var list = m_parent.m_children;
            list.Remove(this);
            // The index counts positions after the removal: in A, B, C, moving A to 1 gives B, A,
            // C. Clamping to the shortened list is what lets int.MaxValue mean last.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else if (m_gameObject.m_scene != null)
        {
            var list = m_gameObject.m_scene.roots;
            list.Remove(m_gameObject);
            list.Insert(Math.Clamp(index, 0, list.Count), m_gameObject);
        }
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Called after every SetSiblingIndex, even when the order did not change.
    /// </summary>
    protected virtual void OnSiblingOrderChanged() { }

    /// <summary>Finds a descendant by a name path such as "Arm/Hand"; null when there is none.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first direct child with the name and never backtracks: if two children are
            // called "Arm" and only the second has a "Hand", "Arm/Hand" returns null.
            foreach (var c in t.m_children)
                if (c.m_gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of every descendant for a name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in m_children)
        {
            // Tests a child, then its whole subtree, before the next sibling, so a deep match
            // under the first child beats a shallow one under the second. This transform's own
            // name is not tested.
            if (c.m_gameObject.name == childName) return c;
            var found = c.FindDeep(childName);
            if (found != null) return found;
        }
        return null;
    }

    public void DetachChildren()
    {
        // SetParent removes the child from m_children, so counting down keeps the remaining
        // indexes valid. Children A, B, C therefore join the scene's roots as C, B, A.
        for (int i = m_children.Count - 1; i >= 0; i--) m_children[i].SetParent(null, true);
    }

    /// <summary>
    /// Iterates over a copy of the direct children, so a loop body may reparent or reorder them.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => m_children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- internals ---------------------------------------------------------------------

    void MarkDirty()
    {
        // The stamp rises once per change, however many descendants are marked. Without an object
        // or world it is skipped, but the subtree is still marked.
        var world = m_gameObject?.world;
        if (world != null) world.TransformStamp++;
        MarkSubtreeDirty();
    }

    void MarkSubtreeDirty()
    {
        // Always walk the whole subtree: a reader may have cleared a child's hasChanged (or read its version)
        // while this transform was still dirty, so "already dirty" says nothing about the descendants.
        m_worldDirty = true;
        hasChanged = true;
        version++;
        for (int i = 0; i < m_children.Count; i++) m_children[i].MarkSubtreeDirty();
    }

    void RecomputeWorld()
    {
        // System.Numerics matrices act on row vectors, so factors apply from left to right: scale,
        // rotation, translation, then the parent.
        var local = Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) * Matrix4x4.CreateTranslation(m_localPosition);
        m_localToWorld = m_parent == null ? local : local * m_parent.localToWorldMatrix;
        m_worldDirty = false;
    }

    internal virtual void CopyFrom(Transform other)
    {
        // Puts this transform in the other's place in the hierarchy, with its pose, parent,
        // sibling slot and children.
        m_localPosition = other.m_localPosition;
        m_localRotation = other.m_localRotation;
        m_localScale = other.m_localScale;
        m_parent = other.m_parent;
        if (m_parent != null)
        {
            int i = m_parent.m_children.IndexOf(other);
            // Overwriting the slot, rather than removing and adding, keeps the sibling order.
            if (i >= 0) m_parent.m_children[i] = this;
        }
        foreach (var c in other.m_children)
        {
            c.m_parent = this;
            m_children.Add(c);
        }
        // Cleared only after the loop, which is still reading the list. MarkDirty follows so that
        // it reaches the adopted children too.
        other.m_children.Clear();
        MarkDirty();
    }

    internal override void ResetAfterMemberwiseClone()
    {
        base.ResetAfterMemberwiseClone();
        m_parent = null;
        // A memberwise clone shares the source's list, so it needs its own, or adding a child to
        // one would change both. The old list is read only for its capacity; the local pose stays
        // as cloned.
        m_children = new List<Transform>(m_children.Count);
        m_worldDirty = true;
        hasChanged = true;
    }

    /// <summary>Sets the local pose so that the world pose is the one given (used when copying in world space).</summary>
    internal void SetParentPoseFromWorld(Vector3 worldPosition, Quaternion worldRotation)
    {
        MarkDirty();
        // Both setters convert through the current parent, so the parent must be linked and posed
        // before this is called.
        rotation = worldRotation;
        position = worldPosition;
    }

    internal void CopyLocalPose(Transform other)
    {
        // Fields are copied directly, as the source rotation is already normalized, and marked
        // dirty once; parent and children stay as they are.
        m_localPosition = other.m_localPosition;
        m_localRotation = other.m_localRotation;
        m_localScale = other.m_localScale;
        MarkDirty();
    }
}
