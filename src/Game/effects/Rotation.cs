/*
 * Steps a stored angle on each physics tick and writes it to the transform as the whole turn, so x
 * and y stay 0 and a turn set elsewhere is overwritten while it is active. The type string picks
 * the step: "C" is constant, "A" grows, and any other value leaves the object still. After each
 * write the turn counter may switch the rotation off.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>Turns its object about z every physics step, at a constant speed or ever faster.</summary>
public class Rotation : Behaviour
{
    public bool active;
    public bool rightDirection = true;
    public bool sortDirection = true;
    public float angle;
    public float velocity = 0.8f;
    public float acel;
    public float acelFactor = 0.005f;
    public string typeRotation = "C";
    public int qtdTurns = -1;
    public int contTurns;

    public float Velocity { get => velocity; set => velocity = value; }
    public bool Active { get => active; set => active = value; }
    public bool RightDirection { get => rightDirection; set => rightDirection = value; }
    public float Angle { get => angle; set => angle = value; }

    /// <summary>Any write switches to accelerating mode.</summary>
    public string TypeRotation
    {
        get => typeRotation;
        set
        {
            acelFactor = 0.1f;
            active = true;
            typeRotation = "A";
        }
    }

    public override void Awake()
    {
        if (sortDirection)
            rightDirection = Random.Value >= 0.5f;
    }

    public override void FixedUpdate()
    {
        if (!active)
            return;
        if (typeRotation == "C")
        {
            angle = rightDirection ? angle - velocity : angle + velocity;
        }
        else if (typeRotation == "A")
        {
            // With the default 0.005 and a velocity of 0.8, the first step turns 0.805 degrees and
            // the second 0.81. Nothing here resets acel, so a paused spin resumes at the speed it
            // had reached.
            acel += acelFactor;
            angle = rightDirection ? angle - (acel + velocity) : angle + (acel + velocity);
        }
        else
        {
            return;
        }
        Transform.EulerAngles = new Vector3(0f, 0f, angle);
        CheckQtdTurns();
    }

    /// <summary>A turn counts only when the angle lands exactly on a multiple of 360.</summary>
    private void CheckQtdTurns()
    {
        // Zero or less means no limit. In mode "C" with a velocity of 90 from angle 0, the fourth
        // step counts one turn.
        if (qtdTurns <= 0 || angle % 360f != 0f)
            return;
        contTurns++;
        if (contTurns == qtdTurns)
        {
            // The count restarts with the next activation, while the angle is kept.
            active = false;
            contTurns = 0;
        }
    }
}
