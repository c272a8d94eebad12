/*
 * Changes the object's scale in small timed steps from a routine started by Start or by a write to
 * Maximize. Awake records the full size and hides the object at scale zero, and the routine grows
 * it back to that size or shrinks it below zero and destroys it. X alone decides when either
 * direction ends.
 */
using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>Grows its object from nothing to its own size, or shrinks it away and destroys it.</summary>
public class ZoomIn : Behaviour
{
    public float sizeXDefault;
    public float sizeYDefault;
    public float velocity = 0.004f;
    public bool active = true;
    public bool maximize = true;

    /// <summary>Each write starts a new zoom in that direction beside any running one.</summary>
    public bool Maximize
    {
        get => maximize;
        set
        {
            maximize = value;
            active = true;
            StartRoutine(nameof(MakeZoom));
        }
    }

    public override void Awake()
    {
        // The size must be read before the scale is zeroed, or the zoom would have no target.
        sizeXDefault = Transform.LocalScale.X;
        sizeYDefault = Transform.LocalScale.Y;
        Transform.LocalScale = Vector3.Zero;
    }

    public override void Start()
    {
        if (active)
            StartRoutine(nameof(MakeZoom));
    }

    private IEnumerator MakeZoom()
    {
        // Tested only at the start: clearing active later does not stop a running zoom.
        if (!active)
            yield break;
        while (true)
        {
            var scale = Transform.LocalScale;
            // Read afresh at each step, so a write to Maximize also turns a zoom already running.
            if (maximize)
            {
                if (scale.X < sizeXDefault)
                {
                    Transform.LocalScale = new Vector3(scale.X + velocity, scale.Y + 1.16f * velocity, 0f);
                    yield return Wait.Seconds(0.01f);
                }
                else
                {
                    // Y grows 1.16 times as fast as x and may be off its target when x arrives, so
                    // both are set exactly. A width of 0.5 takes about 125 steps.
                    Transform.LocalScale = new Vector3(sizeXDefault, sizeYDefault, 0f);
                    active = false;
                    maximize = false;
                    yield break;
                }
            }
            else if (scale.X >= 0f)
            {
                Transform.LocalScale = new Vector3(scale.X - velocity, scale.Y - 1.16f * velocity, 0f);
                yield return Wait.Seconds(0.01f);
            }
            else
            {
                Transform.LocalScale = Vector3.Zero;
                active = false;
                Destroy(GameObject);
                yield break;
            }
        }
    }
}
