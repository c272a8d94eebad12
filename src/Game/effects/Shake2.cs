/*
 * Swings an object's z angle back and forth around angleStart, by velocity each physics step.
 * Awake, AngleStart or TakeOnFrom set the angle and its limits; FixedUpdate then moves the angle,
 * turns it round past a limit and has CheckQtdeMovsMax count the returns through the centre.
 * Reaching qtdeMovsMax switches the swing off, and with startStop also stamps hourStop, from which
 * FixedUpdate later switches it on again.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>Like <see cref="Shake"/>, but swinging around a start angle and after an optional delay.</summary>
public class Shake2 : Behaviour
{
    public bool active = true;
    public bool movingLeft = true;
    public bool positionRight = true;
    /// <summary>
    /// True while no return is due to be counted. It starts true so that setting out from the
    /// centre does not count; passing a limit clears it.
    /// </summary>
    public bool passedZeroPos = true;
    public float angleStart;
    public float angleFactor = 10f;
    public float velocity = 0.8f;
    public float qtdeMovsMax;
    public float angleMax = 10f;
    public float angleMin = -10f;
    public float angle;
    public float qtdeMovs;
    /// <summary>
    /// Clock time the pause is measured from; zero means no restart is pending.
    /// </summary>
    public float hourStop;
    public float hourStart;
    public float timeStoped;
    public float timeWaitStart;
    public bool startStop;

    public float Velocity { get => velocity; set => velocity = value; }
    public float AngleMax { get => angleMax; set => angleMax = value; }
    public bool PositionRight { get => positionRight; set => positionRight = value; }
    public float QtdeMovsMax { get => qtdeMovsMax; set => qtdeMovsMax = value; }
    public float TimeWaitStart { get => timeWaitStart; set => timeWaitStart = value; }

    public bool Active
    {
        get => active;
        set
        {
            active = value;
            Print("ACTIVE = " + (value ? "True" : "False"));
            // Only the object is straightened: angle keeps its value, so a later start goes on
            // from there.
            if (!value)
                Transform.EulerAngles = Transform.EulerAngles with { Z = 0f };
        }
    }

    /// <summary>Moves the centre of the swing, and the swing with it.</summary>
    public float AngleStart
    {
        get => angleStart;
        set
        {
            angleStart = value;
            angle = value;
            angleMax = value + angleFactor;
            angleMin = value - angleFactor;
        }
    }

    /// <summary>Takes on another swing's settings and state, as a copy of its object would.</summary>
    // By hand: the runtime's copy of a leg builds a new object and boxes each value field, about 2 KB a throw.
    public void TakeOnFrom(Shake2 original)
    {
        active = original.active;
        movingLeft = original.movingLeft;
        positionRight = original.positionRight;
        passedZeroPos = original.passedZeroPos;
        angleStart = original.angleStart;
        angleFactor = original.angleFactor;
        velocity = original.velocity;
        qtdeMovsMax = original.qtdeMovsMax;
        angleMax = original.angleMax;
        angleMin = original.angleMin;
        angle = original.angle;
        qtdeMovs = original.qtdeMovs;
        hourStop = original.hourStop;
        hourStart = original.hourStart;
        timeStoped = original.timeStoped;
        timeWaitStart = original.timeWaitStart;
        startStop = original.startStop;
        Enabled = original.Enabled;
    }

    public override void Awake()
    {
        if (startStop)
        {
            hourStop = 0.1f;
            timeStoped = Random.Range(0.2f, 2f);
        }
        hourStart = Time.Now;
        angleMax = angleStart + angleFactor;
        angleMin = angleStart - angleFactor;
        angle = angleStart;
    }

    public override void FixedUpdate()
    {
        // Must come before the active check, or a paused swing could not restart.
        if (hourStop > 0f && Time.Now - hourStop > timeStoped)
        {
            hourStop = 0f;
            active = true;
        }
        if (!active)
            return;
        if (timeWaitStart > 0f && Time.Now - hourStart < timeWaitStart)
            return;
        // The delay is spent once; restarts after a pause do not wait for it again.
        timeWaitStart = 0f;
        if (movingLeft)
        {
            angle += velocity;
            if (angle >= angleStart)
                CheckQtdeMovsMax();
            // The turn comes after the limit is passed: from 0 by 0.8 with limit 10, the angle
            // reaches about 10.4.
            if (angle > angleMax)
            {
                movingLeft = false;
                passedZeroPos = false;
            }
        }
        else
        {
            angle -= velocity;
            if (angle <= angleStart)
                CheckQtdeMovsMax();
            if (angle < angleMin)
            {
                movingLeft = true;
                passedZeroPos = false;
            }
        }
        Transform.EulerAngles = new Vector3(0f, positionRight ? 0f : -180f, angle);
    }

    public void ResetPosition() => Transform.EulerAngles = Vector3.Zero;

    private void CheckQtdeMovsMax()
    {
        // Zero or less swings without end. The flag counts a crossing once, though later steps are
        // also beyond the centre.
        if (qtdeMovsMax <= 0f || passedZeroPos)
            return;
        passedZeroPos = true;
        qtdeMovs += 1f;
        if (qtdeMovs >= qtdeMovsMax)
        {
            qtdeMovs = 0f;
            // Set on the field, not through Active, so the object is not straightened and this
            // step's angle is still applied.
            active = false;
            if (startStop)
            {
                hourStop = Time.Now;
                timeStoped = Random.Range(3f, 5f);
            }
        }
    }
}
