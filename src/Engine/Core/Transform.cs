/*
 * Stores an object's local position, rotation and scale and its links to parent and children, and
 * derives world values from them. Setters write local values and mark the subtree dirty; a later
 * read of a world value calls Refresh, which brings the parents up to date first and then caches
 * the result. World setters convert their value into the parent's space and go through the local
 * setters. Matrices follow the row-vector order of System.Numerics, so a local matrix stands to
 * the left of its parent's.
 */
namespace PanHop.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the object hierarchy.
/// World values are cached and recomputed only after a change up the chain.
/// </summary>
public class Transform
{
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;
    private Transform? m_Parent;
    private readonly List<Transform> m_Children = [];
    private Matrix4x4 m_LocalToWorld = Matrix4x4.Identity;
    private Quaternion m_WorldRotation = Quaternion.Identity;
    /// <summary>
    /// True while the two cached world values are out of date. A new transform starts dirty, so its
    /// first read computes them.
    /// </summary>
    private bool m_Dirty = true;

    public Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public string Name => GameObject.Name;

    public Transform? Parent => m_Parent;

    public Transform Root => m_Parent is null ? this : m_Parent.Root;

    public int ChildCount => m_Children.Count;

    public Transform GetChild(int index) => m_Children[index];

    public IReadOnlyList<Transform> Children => m_Children;

    /// <summary>Counts changes of this transform's local values (not of its parents').</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set
        {
            m_LocalPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set
        {
            // Normalised on every write so that repeated products, as in Rotate, do not drift away
            // from unit length.
            m_LocalRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set
        {
            m_LocalScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Engine.Rotation.ToEuler(m_LocalRotation);
        set => LocalRotation = Engine.Rotation.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Engine.Rotation.ToEuler(WorldRotation);
        set => WorldRotation = Engine.Rotation.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return m_LocalToWorld;
        }
    }

    /// <summary>
    /// A matrix that cannot be inverted, for example with a zero scale on one axis, gives the
    /// identity, so InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // The parent's inverse turns the world point into a local one: under an unrotated,
        // unscaled parent at (10, 0, 0), setting (12, 0, 0) stores (2, 0, 0).
        set => LocalPosition = m_Parent is null ? value : m_Parent.InverseTransformPoint(value);
    }

    public Quaternion WorldRotation
    {
        get
        {
            Refresh();
            return m_WorldRotation;
        }
        // World rotation is parent times local, so multiplying by the parent's inverse on the left
        // leaves the local part.
        set => LocalRotation = m_Parent is null ? value : Quaternion.Inverse(m_Parent.WorldRotation) * value;
    }

    /// <summary>Alias of <see cref="WorldRotation"/> for code that reads like the original gameplay scripts.</summary>
    public Quaternion Rotation
    {
        get => WorldRotation;
        set => WorldRotation = value;
    }

    /// <summary>Approximate world scale (exact without skewing rotations in the chain).</summary>
    public Vector3 LossyScale => m_Parent is null ? m_LocalScale : m_Parent.LossyScale * m_LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, WorldRotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, WorldRotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, WorldRotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Uses the rotation alone, so scale and position have no effect on a direction and its length
    /// is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, WorldRotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(WorldRotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        WorldRotation = rotation;
    }

    /// <summary>
    /// Moves along world axes, since it goes through Position and not LocalPosition.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// The new turn is the right-hand factor and so is applied first, which makes it a turn about
    /// the object's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = m_LocalRotation * Engine.Rotation.Euler(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target closer than about 0.000001 units gives no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() > 1e-12f)
        {
            WorldRotation = Engine.Rotation.LookRotation(dir, up);
        }
    }

    /// <summary>Re-parents; with worldPositionStays the object keeps its world pose, else its local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent)
        {
            return;
        }
        // Starts at the new parent itself, so making a transform its own parent is refused too. A
        // cycle would make Root and the dirty and refresh recursion endless.
        for (var p = parent; p is not null; p = p.m_Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
            }
        }
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // The world pose has to be read before the links change, because afterwards it would be
        // worked out from the new parent.
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = WorldRotation;
            worldScale = LossyScale;
        }
        m_Parent?.m_Children.Remove(this);
        m_Parent = parent;
        parent?.m_Children.Add(this);
        GameObject.OnParentChanged();
        // Drops world values cached under the former parent. It also raises Version once, and
        // restoring the world pose below raises it three more times.
        MarkDirty();
        if (worldPositionStays)
        {
            Position = worldPos;
            WorldRotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides the parent's scale out again: world scale 6 under a parent scale of 2 gives
            // local 3. On an axis where the parent's scale is 0 the world value is used as it is,
            // to avoid dividing by zero.
            LocalScale = new Vector3(
                ps.X != 0 ? worldScale.X / ps.X : worldScale.X,
                ps.Y != 0 ? worldScale.Y / ps.Y : worldScale.Y,
                ps.Z != 0 ? worldScale.Z / ps.Z : worldScale.Z);
        }
    }

    /// <summary>
    /// A root has no parent list, so its index comes from its scene, or is 0 without a scene.
    /// </summary>
    public int GetSiblingIndex() => m_Parent?.m_Children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (m_Parent is null)
        {
            GameObject.Scene?.SetRootIndex(GameObject, index);
            return;
        }
        // Removed before clamping, so Count is then the last place; SetAsLastSibling relies on
        // this when it passes int.MaxValue. Sibling order does not affect world values, so nothing
        // is marked dirty.
        m_Parent.m_Children.Remove(this);
        m_Parent.m_Children.Insert(Math.Clamp(index, 0, m_Parent.m_Children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child with that name, or a path such as "Body/Head".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.m_Children)
            {
                // The first child with a matching name wins and there is no going back: if two
                // children are called Body, "Body/Head" looks for Head only in the first.
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>A direct child with that name, else the first match in each child's subtree in order.</summary>
    public Transform? FindRecursive(string name)
    {
        foreach (var child in m_Children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }
        foreach (var child in m_Children)
        {
            var found = child.FindRecursive(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so a transform counts as a child of itself.
        for (var t = this; t is not null; t = t.m_Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Only the parent's list changes; the child's own Parent link stays set.
    /// </summary>
    internal void RemoveChildForDestroy(Transform child) => m_Children.Remove(child);

    private void MarkDirty()
    {
        Version++;
        MarkDirtyRecursive();
    }

    private void MarkDirtyRecursive()
    {
        // A clean transform always has a clean parent chain, so every descendant of a dirty one is dirty.
        if (m_Dirty)
        {
            return;
        }
        m_Dirty = true;
        foreach (var child in m_Children)
        {
            child.MarkDirtyRecursive();
        }
    }

    private void Refresh()
    {
        if (!m_Dirty)
        {
            return;
        }
        // Scale is applied first, then rotation, then translation, so the position is not scaled
        // or turned by the object's own values.
        var local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);
        if (m_Parent is null)
        {
            m_LocalToWorld = local;
            m_WorldRotation = m_LocalRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first. This keeps the rule that a
            // clean transform has clean ancestors, on which the early return in MarkDirtyRecursive
            // depends.
            m_LocalToWorld = local * m_Parent.LocalToWorld;
            m_WorldRotation = Quaternion.Normalize(m_Parent.WorldRotation * m_LocalRotation);
        }
        m_Dirty = false;
    }
}
