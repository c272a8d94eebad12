using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// Base of the contact areas, placed, scaled and turned with their object. A disabled collider
/// (or one on an inactive object) takes part in no contact; switched on while overlapping, it
/// makes a new contact at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    [NotCopied] internal int PhysicsId;

    public bool Enabled { get; set; } = true;

    /// <summary>A trigger reports contacts without pushing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the area in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    public Rigidbody? AttachedRigidbody => GameObject.Body;

    /// <summary>Takes part in contacts now.</summary>
    public bool IsLive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public bool OverlapPoint(Vector2 worldPoint) => WorldShape().Contains(worldPoint);

    /// <summary>The area in world space.</summary>
    public abstract Shape WorldShape();

    internal override void OnAttached() => Runtime.Physics.Add(this);
    internal override void OnDetached() => Runtime.Physics.Remove(this);
}

/// <summary>A circle; its radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override Shape WorldShape()
    {
        var scale = Transform.LossyScale;
        var centre = Offset == Vector2.Zero ? Transform.Position : Transform.TransformPoint(new Vector3(Offset, 0f));
        return Shape.Circle(new Vector2(centre.X, centre.Y), Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
    }
}

/// <summary>A rectangle of <see cref="Size"/> in local units, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override Shape WorldShape()
    {
        var m = Transform.LocalToWorld;
        var half = Size * 0.5f;
        return Shape.Quad(
            Corner(m, Offset + new Vector2(-half.X, -half.Y)),
            Corner(m, Offset + new Vector2(half.X, -half.Y)),
            Corner(m, Offset + new Vector2(half.X, half.Y)),
            Corner(m, Offset + new Vector2(-half.X, half.Y)));
    }

    private static Vector2 Corner(Matrix4x4 m, Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(p.X, p.Y);
    }
}
