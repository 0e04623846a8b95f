/*
 * Stores place, turn and size relative to a parent and works out world placement from them on
 * demand. The placement setters write a local field and call MarkDirty, which flags this transform
 * and its descendants and raises their versions; WorldMatrix then rebuilds a flagged matrix on the
 * next read, asking the parent for its own first. World-space setters convert the value through
 * the parent and end in the local setters. A link has two sides, the child's Parent and the
 * parent's children list, and code that changes one must change the other. Changes to links or
 * sibling order also call NodePaths.Changed and TreeChanges.Changed, while plain moves do not.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kivo.Engine.Scene;

/// <summary>
/// Place, turn and size of a node, relative to its parent. Left-handed, y up, z forward; Euler angles are
/// degrees applied z, then x, then y. Matrices are System.Numerics row-vector matrices: v * M.
/// </summary>
public class Transform
{
    /// <summary>
    /// List order is sibling order: sibling indices count along it, and Find takes the first match
    /// in it.
    /// </summary>
    readonly List<Transform> children = [];
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 world = Matrix4x4.Identity;
    bool worldDirty = true;
    // Only derived transforms can override OnMoved; the plain one spares the call.
    readonly bool hearsMoves;

    public Transform(Node node)
    {
        Node = node;
        hearsMoves = GetType() != typeof(Transform);
    }

    public Node Node { get; }

    /// <summary>A transform ends with its node.</summary>
    public bool IsDestroyed => Node.IsDestroyed;

    public string Name
    {
        get => Node.Name;
        set => Node.Name = value;
    }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    /// <summary>Grows whenever this transform's world placement may have changed.</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Kept at unit length, so repeated turning does not let rounding errors grow into the
            // matrix as scale.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor acts first: scale, turn, then move. With scale 2, no
    /// turn and position x = 5, a local x of 1 becomes 1 * 2 + 5 = 7.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local to world.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                // Reading the parent's matrix recurses towards the root and refreshes flagged
                // ancestors on the way, so a later read by a sibling finds them ready.
                world = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                worldDirty = false;
            }
            return world;
        }
    }

    /// <summary>
    /// Inverted again on each read, so keep the result when converting many points. A scale of 0 on
    /// an axis leaves no inverse; the identity is returned then and points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        // A root's world place is its local one; building its matrix for it would cost two matrix products.
        get => Parent is null ? localPosition : WorldMatrix.Translation;
        // The world point is taken into the parent's space. Under an unturned parent at x = 10
        // with scale 2, setting world x = 14 stores a local x of (14 - 10) / 2 = 2.
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(localRotation * Parent.Rotation);
        set => LocalRotation = Parent is null ? value : value * Quaternion.Inverse(Parent.Rotation);
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring shear.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Axes.Forward, Rotation);

    public Vector3 Right => Vector3.Transform(Axes.Right, Rotation);

    public Vector3 Up => Vector3.Transform(Axes.Up, Rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect and the vector keeps its
    /// length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>
    /// A local offset is turned by Rotation but not scaled, so its length counts in world units
    /// even on a scaled node.
    /// </summary>
    public void Translate(Vector3 offset, bool inWorld = false) =>
        Position += inWorld ? offset : TransformDirection(offset);

    /// <summary>Turns by Euler angles in degrees about local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = EulerAngles.ToQuaternion(eulerDegrees) * localRotation;

    public void LookAt(Vector3 target) => LookAt(target, Axes.Up);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var forward = target - Position;
        // A target within about 1e-6 units gives no usable direction, and normalizing a zero
        // vector would yield NaN, so the present rotation is kept.
        if (forward.LengthSquared() < 1e-12f)
            return;
        Rotation = LookRotation(Vector3.Normalize(forward), up);
    }

    /// <summary>The turn that points +z along <paramref name="forward"/> with +y as near <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // The caller must pass a nonzero forward, since a zero one normalizes to NaN; LookAt
        // checks this before calling.
        var z = Vector3.Normalize(forward);
        // The cross product vanishes when up is parallel to forward, so a substitute axis is used:
        // Axes.Up, or Axes.Right if forward is itself nearly vertical. With both forward and up at
        // (0, 1, 0), Axes.Right gives x = (0, 0, 1) and then y = (1, 0, 0).
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Axes.Up : Axes.Right, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // The rows are where the x, y and z axes end up, as row-vector matrices need: (0, 0, 1)
        // times this basis is z, the wanted forward.
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>
    /// With worldPositionStays the local values are recomputed to hold the world placement; without
    /// it they are kept, and the node moves with its new parent. Passing the present parent, or
    /// this transform itself, does nothing.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent || parent == this)
            return;
        // Meeting this transform on the way up from the new parent means the link would close a
        // loop, and the walks in Root and WorldMatrix would then not end. The check comes before
        // any change, so a throw leaves the tree as it was.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        }
        // Read before relinking, because these values are derived through the old parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasRoot = Parent is null;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        NodePaths.Changed();
        TreeChanges.Changed();
        if (worldPositionStays)
        {
            // Fields are written directly so that the single MarkDirty below covers them together,
            // after the links are in place.
            localPosition = parent is null ? position : Vector3.Transform(position, parent.WorldToLocalMatrix);
            localRotation = parent is null ? rotation : rotation * Quaternion.Inverse(parent.Rotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        MarkDirty();
        // A node without a world has no root list to keep. Otherwise the list changes only when
        // the node turns from root to child or back, but the active state is refreshed even for a
        // move between two parents.
        var world = Node.World;
        if (world is not null)
        {
            if (wasRoot && parent is not null)
                world.RemoveRoot(Node);
            else if (!wasRoot && parent is null)
                world.AddRoot(Node);
            world.Lifecycle.RefreshActive(Node);
        }
    }

    /// <summary>
    /// A root is counted among the world's roots; a root without a world gets 0.
    /// </summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? Node.World?.RootIndex(Node) ?? 0;

    public void SetSiblingIndex(int index)
    {
        // Does nothing for a root, whose order lives in the world's list.
        if (Parent is null)
            return;
        // Removing first makes the index mean the final place and shortens the list before the
        // clamp: with three children, int.MaxValue clamps to 2, the end of the remaining two.
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        NodePaths.Changed();
        TreeChanges.Changed();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform GetChild(int index) => children[index];

    /// <summary>Finds a descendant by a path of child names separated by "/".</summary>
    public Transform? Find(string path)
    {
        // For "a/b", start goes 0, 2, 4 and the walk ends past length 3. An empty piece, as in
        // "a/" or an empty path, looks for a child with an empty name. There is no backtracking:
        // of two siblings named "a", only the first is searched.
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
                end = path.Length;
            var name = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (name.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
            start = end + 1;
        }
        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>Copies local placement, and the fields a derived transform declares, from another transform.</summary>
    internal virtual void CopyPlacement(Transform source, Dictionary<EngineObject, EngineObject> map)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        if (GetType() != typeof(Transform))
            NodeCopier.CopyFields(source, this, map);
        // Comes last so that an OnMoved override already sees the copied fields.
        MarkDirty();
    }

    /// <summary>Takes the place of another transform of the same node, with its placement and children.</summary>
    internal virtual void TakeOver(Transform old)
    {
        localPosition = old.localPosition;
        localRotation = old.localRotation;
        localScale = old.localScale;
        Parent = old.Parent;
        if (Parent is not null)
        {
            // The old slot is reused, so sibling order survives. A root needs no such step, since
            // the world lists nodes rather than transforms.
            var index = Parent.children.IndexOf(old);
            Parent.children[index] = this;
        }
        foreach (var child in old.children)
        {
            // Children are relinked directly rather than by SetParent: the placement they hang
            // from is the same, so their local values stay valid.
            child.Parent = this;
            children.Add(child);
        }
        old.children.Clear();
        NodePaths.Changed();
        TreeChanges.Changed();
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        // Cuts only the link upwards; this transform's own children and the world's root list are
        // left to the caller.
        Parent?.children.Remove(this);
        Parent = null;
        NodePaths.Changed();
        TreeChanges.Changed();
    }

    /// <summary>Called whenever this transform or an ancestor moves.</summary>
    protected virtual void OnMoved()
    {
    }

    // Small enough to be compiled into each caller: moving a transform that has no children and no move hook
    // is then two stores, whatever the caller's compilation tier.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected void MarkDirty()
    {
        // There is no early exit when already flagged, because Version and OnMoved must register
        // each change. The flag is set before OnMoved, so a hook reading WorldMatrix gets the new
        // one; children are flagged after it.
        worldDirty = true;
        Version++;
        if (hearsMoves)
            OnMoved();
        if (children.Count != 0)
            MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        // This walks the live list, so an OnMoved override must not add or remove children of the
        // transform being walked, or the enumerator throws.
        foreach (var child in children)
            child.MarkDirty();
    }

    /// <summary>
    /// Turns a world scale into a local one: 6 under a parent scale of 2 gives 3. Under a parent
    /// scale of 0 the value is kept as it is, which avoids infinity or NaN.
    /// </summary>
    static float Divide(float a, float b) => b == 0 ? a : a / b;
}
