using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>Turns its object about z in a timed routine, 2 degrees per 0.01 s by default.</summary>
public class Spin : Behaviour
{
    public float angle;
    public float velocity = 2f;
    public bool active = true;
    public bool spinRight = true;
    public Routine? coroutineSpin;

    public float Velocity { get => velocity; set => velocity = value; }
    public float Angle { get => angle; set => angle = value; }

    /// <summary>Any write sets clockwise.</summary>
    public bool SpinRight
    {
        get => spinRight;
        set => spinRight = true;
    }

    /// <summary>True starts a spin when none is held; any other write stops the held one.</summary>
    public bool Active
    {
        get => active;
        set
        {
            active = value;
            if (coroutineSpin is null && value)
            {
                coroutineSpin = StartRoutine(nameof(SpinRoutine));
            }
            else
            {
                StopRoutine(coroutineSpin);
                coroutineSpin = null;
            }
        }
    }

    public override void Start()
    {
        if (active)
            coroutineSpin = StartRoutine(nameof(SpinRoutine));
    }

    // A spin may be started again before the last one has ended.
    [RunsAtOnce(2)]
    private IEnumerator SpinRoutine()
    {
        while (active)
        {
            angle = spinRight ? angle - velocity : angle + velocity;
            Transform.EulerAngles = new Vector3(0f, 0f, angle);
            yield return Wait.Seconds(0.01f);
        }
    }
}
