using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of a scene object in its parent's space, and the hierarchy.</summary>
/// <remarks>World values are cached and recomputed lazily after a change anywhere above.</remarks>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read computes the matrix instead of returning the
    /// identity above.
    /// </summary>
    private bool _dirty = true;

    /// <summary>Counts every change so that caches elsewhere (renderers, physics) can tell a move happened.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The live list, not a copy: re-parenting or destroying a child inside a foreach over it
    /// breaks the enumeration.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The same list without the interface, for walks made every frame.</summary>
    internal List<Transform> ChildList => _children;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized because Refresh builds a matrix from it, and a non-unit quaternion would
            // distort that matrix.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll; applied z, x, y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            // With row vectors the translation sits in the fourth row, so no point needs
            // transforming.
            return new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                // Under an unrotated, unscaled parent at (10,0,0), a value of (12,0,0) is stored
                // as (2,0,0).
                LocalPosition = _parent.InverseTransformPoint(value);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            if (_parent is null)
            {
                LocalRotation = value;
            }
            else
            {
                // Refresh computes world = parent * local, so the parent's inverse goes on the
                // left. With a parent yaw of 90 degrees, a requested yaw of 120 is stored as 30.
                LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
            }
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>Scale in world space, ignoring any shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>+z of the object in world space.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Row-vector matrix (System.Numerics convention): world = local × matrix.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Inverted again on each read; code that converts many points can hold on to the
            // result.
            Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse);
            return inverse;
        }
    }

    /// <summary>Re-parents; with <paramref name="keepWorldPosition"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        // Passing the transform itself is ignored without an exception, just like passing the
        // current parent.
        if (parent == this || ReferenceEquals(parent, _parent))
        {
            return;
        }

        // A loop in the parent chain would make Root and Refresh run without end. The check comes
        // before any link changes, so a throw leaves the hierarchy as it was.
        for (Transform? p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
            }
        }

        // Read before relinking, since all four values depend on the old parent chain.
        bool wasActive = SceneObject.ActiveInHierarchy;
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        // Without this the local values stay as they are, and the object moves to the matching
        // place under its new parent. The fields are written directly so that one MarkDirty below
        // covers all three.
        if (keepWorldPosition)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                Vector3 ps = parent.LossyScale;
                // A world scale of 6 under a parent scale of 2 becomes 3. A zero parent axis gives
                // 0 instead of a division by zero, so the old size on that axis is lost.
                _localScale = new Vector3(
                    ps.X == 0 ? 0 : worldScale.X / ps.X,
                    ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                    ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
            }
        }

        // A child lives and dies with its root's scene; otherwise a scene object parented under a
        // survivor would outlive its scene's unload.
        if (parent is not null && !ReferenceEquals(parent.SceneObject.Scene, SceneObject.Scene))
        {
            World.SetSceneRecursive(SceneObject, parent.SceneObject.Scene);
        }

        // The world reads above left this transform clean, so this call does reach the children.
        // It precedes the notification so that listeners read fresh world values.
        MarkDirty();
        SceneObject.OnHierarchyChanged(wasActive);
    }

    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns +z toward <paramref name="worldPoint"/>, keeping +y as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 dir = worldPoint - Position;
        // The limit is on the squared length, so a target within about 0.000001 units gives no
        // usable direction and the rotation is kept.
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>
    /// Multiplying on the right turns about the object's own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Rotations.FromEuler(eulerDegrees);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Searches direct children only, in sibling order, with an exact, case-sensitive match.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (Transform child in _children)
        {
            if (child.Name == childName)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// World.DestroyNow calls this last, after the children are gone. It shortens the parent's
    /// child list, which is why that method walks children from the end.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        // Raised before the early return, so repeated writes with no read between them still
        // count.
        Version++;
        if (_dirty)
        {
            // A child is only ever refreshed after its parent, so a dirty parent has dirty children.
            return;
        }

        _dirty = true;
        foreach (Transform child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // The leftmost matrix applies first: with scale 2 and position (5,0,0), the point (1,0,0)
        // becomes (2,0,0), then (7,0,0).
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                          Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's property refreshes it first, which upholds the rule that
            // MarkDirty's early return depends on.
            _localToWorld = local * _parent.LocalToWorld;
            // Quaternion products apply right to left, so the parent stands on the left here but
            // on the right in the matrix product.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }

        _dirty = false;
    }
}
