/*
 * Places its object by the ship's local position on every physics step, jumping straight between
 * fixed spots. Start looks the ship up once by name.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>A pupil of the corona boss: it looks towards the ship, in five set places.</summary>
public class CoronaEyes : Behaviour
{
    public GameObject? player;
    public float posXPlayer;
    public float posYPlayer;
    public float posXEye;
    public float posYEye;
    public float posXDef = 2.79f;
    public float posYDef = 5.04f;
    public Vector3 lastPosition;

    public override void Start() => player = Find("Player");

    public override void FixedUpdate()
    {
        // Once the ship is gone its last position stays in use, so the gaze holds; if none was
        // ever found, 0, 0 gives the middle place.
        if (player is not null && !player.IsDestroyed)
        {
            var p = player.Transform.LocalPosition;
            posXPlayer = p.X;
            posYPlayer = p.Y;
        }
        // A ship at (-2, -3) gives (3.6, 4.4). Exactly -1.5 or 1.5 still counts as the middle,
        // where height plays no part.
        if (posXPlayer < -1.5f)
        {
            posXEye = posYPlayer < -2f ? 3.6f : 3.78f;
            posYEye = posYPlayer < -2f ? 4.4f : 3.73f;
        }
        else if (posXPlayer > 1.5f)
        {
            posXEye = posYPlayer < -2f ? 2.3f : 1.5f;
            posYEye = 5.3f;
        }
        else
        {
            posXEye = posXDef;
            posYEye = posYDef;
        }
        Transform.LocalPosition = new Vector3(posXEye, posYEye, 0f);
    }
}
