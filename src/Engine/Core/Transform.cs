using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// Position, rotation and scale of an object, local to its parent. Rotation is kept as Euler angles
/// in degrees exactly as given: z turns in the plane (counter-clockwise as the player sees it),
/// y = 180 mirrors horizontally. Angles apply z first, then x, then y.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Vector3 localEulerAngles;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localMatrix = Matrix4x4.Identity;
    private bool localMatrixStale;

    public Transform? Parent => parent;
    public ListView<Transform> Children => new(children);
    public int ChildCount => children.Count;

    /// <summary>Room for this many children at once, so that a parent of a crowd grows no list in play.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);
    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
                t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            localMatrixStale = true;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set
        {
            localEulerAngles = value;
            localMatrixStale = true;
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            localMatrixStale = true;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation as Euler angles. Under parents that only turn about z, angles add up as given.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            if (parent is null)
                return localEulerAngles;
            if (parent.TurnsOnlyInPlane(out float parentZ))
                return localEulerAngles with { Z = localEulerAngles.Z + parentZ };
            return EulerFromQuaternion(WorldRotation);
        }
        set
        {
            if (parent is null)
                LocalEulerAngles = value;
            else if (parent.TurnsOnlyInPlane(out float parentZ))
                LocalEulerAngles = value with { Z = value.Z - parentZ };
            else
                LocalEulerAngles = EulerFromQuaternion(Quaternion.Concatenate(QuaternionFromEuler(value), Quaternion.Inverse(parent.WorldRotation)));
        }
    }

    /// <summary>The product of the scales up the hierarchy (rotation ignored).</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    public Quaternion LocalRotation => QuaternionFromEuler(localEulerAngles);

    public Quaternion WorldRotation => parent is null ? LocalRotation : Quaternion.Concatenate(LocalRotation, parent.WorldRotation);

    /// <summary>Row-vector matrix: a local point times this gives the world point.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = LocalMatrix;
            return parent is null ? local : local * parent.LocalToWorld;
        }
    }

    // Cached: colliders and the draw list ask for it many times a frame, and most objects do not turn.
    private Matrix4x4 LocalMatrix
    {
        get
        {
            if (localMatrixStale)
            {
                var scale = Matrix4x4.CreateScale(MatrixScale(localScale));
                localMatrix = localEulerAngles == Vector3.Zero ? scale : scale * Matrix4x4.CreateFromQuaternion(LocalRotation);
                localMatrix.Translation = localPosition;
                localMatrixStale = false;
            }
            return localMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    /// <summary>World point to this transform's local space. Under a zero scale only the offset is undone.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        var toWorld = LocalToWorld;
        if (Matrix4x4.Invert(toWorld, out var toLocal))
            return Vector3.Transform(worldPoint, toLocal);
        return worldPoint - toWorld.Translation;
    }

    /// <summary>Moves this transform under another (or to the top with null).</summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent)
            return;
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this)
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");

        Vector3 worldPosition = Position, worldEuler = EulerAngles, worldScale = LossyScale;
        parent?.RemoveChild(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorldPosition)
        {
            Position = worldPosition;
            EulerAngles = worldEuler;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        GameObject.Runtime.RefreshActivity(GameObject);
    }

    /// <summary>The direct child with this name, active or not.</summary>
    public Transform? Find(string childName)
    {
        foreach (var child in children)
            if (child.Name == childName)
                return child;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other)
                return true;
        return false;
    }

    internal void DetachFromParent()
    {
        parent?.RemoveChild(this);
        parent = null;
    }

    /// <summary>For a copy going back to its pool: last child of its template parent, with no hooks and no other change.</summary>
    internal void AttachQuietly(Transform newParent)
    {
        DetachFromParent();
        parent = newParent;
        newParent.children.Add(this);
    }

    // By reference: groups hold hundreds of shots or viruses, and Equals through the list's comparer is slow.
    private void RemoveChild(Transform child)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (ReferenceEquals(children[i], child))
            {
                children.RemoveAt(i);
                return;
            }
        }
    }

    private bool TurnsOnlyInPlane(out float worldZ)
    {
        worldZ = 0f;
        for (var t = this; t is not null; t = t.parent)
        {
            if (t.localEulerAngles.X != 0f || t.localEulerAngles.Y != 0f)
                return false;
            worldZ += t.localEulerAngles.Z;
        }
        return true;
    }

    private static float Divide(float value, float by) => by == 0f ? value : value / by;

    // A zero z scale (common in 2D) would make the matrix singular and z does not matter for drawing.
    private static Vector3 MatrixScale(Vector3 scale) => scale with { Z = scale.Z == 0f ? 1f : scale.Z };

    public static Quaternion QuaternionFromEuler(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(ToRadians(euler.Y), ToRadians(euler.X), ToRadians(euler.Z));

    /// <summary>Euler angles (degrees, 0 to 360) of a rotation that applies z, then x, then y.</summary>
    public static Vector3 EulerFromQuaternion(Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation));
        float sinX = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = 0f;
            z = MathF.Atan2(-m.M21, m.M11);
        }
        return new Vector3(Wrap(ToDegrees(x)), Wrap(ToDegrees(y)), Wrap(ToDegrees(z)));
    }

    private static float ToRadians(float degrees) => degrees * (MathF.PI / 180f);
    private static float ToDegrees(float radians) => radians * (180f / MathF.PI);

    private static float Wrap(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
            wrapped += 360f;
        // Round away float dust so that 179.99998 reads as 180.
        float rounded = MathF.Round(wrapped, 3);
        return rounded >= 360f ? 0f : rounded;
    }
}
