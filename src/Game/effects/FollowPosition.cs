using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Keeps its object at a fixed offset from another object's position (not its turn), every frame;
/// with a reference scale it also grows and shrinks with the other object.
/// </summary>
public class FollowPosition : Behaviour
{
    public Transform? target;
    public Vector3 offset;
    public float referenceScale;

    public override void Update()
    {
        if (target is null || target.IsDestroyed)
            return;
        Transform.Position = target.Position + offset;
        if (referenceScale > 0f)
        {
            float k = target.LocalScale.X / referenceScale;
            Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }
}
