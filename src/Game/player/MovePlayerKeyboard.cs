/*
 * Moves the ship by setting its position directly, one step per physics update, for the first
 * arrow key found held. MovePlayerGamepad reads the speed and the limits from here, so changing
 * them changes the game pad too.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>Steers the ship with the arrow keys, 0.25 per physics step, inside the play area; the first held key counts.</summary>
public class MovePlayerKeyboard : Behaviour
{
    public float velocity = 0.25f;
    public float posXLeftMax = -2.29f;
    public float posXRightMax = 2.29f;
    public float posYUpMax = 1.7f;
    public float posYDownMax = -4.1f;
    public GameObject? player;
    public GameObject? principal;
    public Player? playerClass;
    public Principal? principalClass;

    public override void Awake()
    {
        player ??= Find("Player");
        playerClass = player?.GetComponent<Player>();
        principal ??= Find("Principal");
        principalClass = principal?.GetComponent<Principal>();
    }

    public override void FixedUpdate()
    {
        if (player is null || playerClass is null)
            return;
        if (playerClass.Died || principalClass is { Winning: true } || !playerClass.Arrived || playerClass.Hitting)
            return;
        var input = Runtime.Input;
        var p = player.Transform.Position;
        float x = p.X, y = p.Y;
        // The chain allows one direction per step: with Left and Up both held, the ship only goes
        // left.
        if (input.GetKey(Key.Left))
        {
            if (x > posXLeftMax)
                x = MathF.Max(x - velocity, posXLeftMax);
        }
        else if (input.GetKey(Key.Right))
        {
            // Stops exactly on the limit: from 2.2, a step of 0.25 would reach 2.45 and is cut to
            // 2.29.
            if (x < posXRightMax)
                x = MathF.Min(x + velocity, posXRightMax);
        }
        else if (input.GetKey(Key.Up))
        {
            if (y < posYUpMax)
                y = MathF.Min(y + velocity, posYUpMax);
        }
        else if (input.GetKey(Key.Down))
        {
            if (y > posYDownMax)
                y = MathF.Max(y - velocity, posYDownMax);
        }
        else
        {
            // With no arrow held the position is not written, which leaves the ship to the other
            // steering.
            return;
        }
        player.Transform.Position = new Vector3(x, y, 0f);
    }
}
