using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// Moves its object by its velocity at every physics step. A dynamic body also falls under
/// gravity (times <see cref="GravityScale"/>) and is pushed out of solid colliders; a kinematic
/// one moves only as told.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }
    public float GravityScale { get; set; } = 1f;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDynamic => !IsKinematic;

    internal override void OnAttached() => Runtime.Physics.AddBody(this);
    internal override void OnDetached() => Runtime.Physics.RemoveBody(this);
}
