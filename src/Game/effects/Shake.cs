using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>Rocks its object back and forth about z around 0, optionally in bursts with pauses.</summary>
public class Shake : Behaviour
{
    public bool active = true;
    public bool movingLeft = true;
    public bool positionRight = true;
    public bool passedZeroPos = true;
    public float angleMax = 10f;
    public float velocity = 0.8f;
    public float qtdeMovsMax;
    public float angle;
    public float qtdeMovs;
    public float hourStop;
    public float timeStoped;
    public bool startStop;

    public float Velocity { get => velocity; set => velocity = value; }
    public float AngleMax { get => angleMax; set => angleMax = value; }
    public bool PositionRight { get => positionRight; set => positionRight = value; }
    public float QtdeMovsMax { get => qtdeMovsMax; set => qtdeMovsMax = value; }

    /// <summary>Switching off straightens the object about z and keeps its x and y turn.</summary>
    public bool Active
    {
        get => active;
        set
        {
            active = value;
            if (!value)
                Transform.EulerAngles = Transform.EulerAngles with { Z = 0f };
        }
    }

    public override void Awake()
    {
        // A start-stop shake that begins switched off wakes up by itself after a short random pause.
        if (startStop)
        {
            hourStop = 0.1f;
            timeStoped = Random.Range(0.2f, 2f);
        }
    }

    public override void FixedUpdate()
    {
        if (hourStop > 0f && Time.Now - hourStop > timeStoped)
        {
            hourStop = 0f;
            active = true;
        }
        if (!active)
            return;
        if (movingLeft)
        {
            angle += velocity;
            if (angle >= 0f)
                CheckQtdeMovsMax();
            if (angle > angleMax)
            {
                movingLeft = false;
                passedZeroPos = false;
            }
        }
        else
        {
            angle -= velocity;
            if (angle <= 0f)
                CheckQtdeMovsMax();
            if (angle < -angleMax)
            {
                movingLeft = true;
                passedZeroPos = false;
            }
        }
        Transform.EulerAngles = new Vector3(0f, positionRight ? 0f : -180f, angle);
    }

    public void ResetPosition() => Transform.EulerAngles = Vector3.Zero;

    /// <summary>One movement is a return through the rest angle after an extreme.</summary>
    private void CheckQtdeMovsMax()
    {
        if (qtdeMovsMax <= 0f || passedZeroPos)
            return;
        passedZeroPos = true;
        qtdeMovs += 1f;
        if (qtdeMovs >= qtdeMovsMax)
        {
            qtdeMovs = 0f;
            active = false;
            if (startStop)
            {
                hourStop = Time.Now;
                timeStoped = Random.Range(3f, 5f);
            }
        }
    }
}
