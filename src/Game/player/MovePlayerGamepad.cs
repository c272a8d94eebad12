using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Steers the ship with a game pad inside the same play area as the arrow keys: the d-pad exactly as
/// the keys (0.25 per physics step, first held direction counts), the left stick in proportion to how
/// far it leans, at most the same 0.25 per step on each axis.
/// </summary>
public class MovePlayerGamepad : Behaviour
{
    public float velocity = 0.25f;
    public float posXLeftMax = -2.29f;
    public float posXRightMax = 2.29f;
    public float posYUpMax = 1.7f;
    public float posYDownMax = -4.1f;
    public GameObject? player;
    public Player? playerClass;
    public Principal? principalClass;

    public override void Awake()
    {
        player ??= GameObject;
        playerClass ??= player.GetComponent<Player>();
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
        if (input.GetPadButton(PadButton.DpadLeft))
        {
            if (x > posXLeftMax)
                x = MathF.Max(x - velocity, posXLeftMax);
        }
        else if (input.GetPadButton(PadButton.DpadRight))
        {
            if (x < posXRightMax)
                x = MathF.Min(x + velocity, posXRightMax);
        }
        else if (input.GetPadButton(PadButton.DpadUp))
        {
            if (y < posYUpMax)
                y = MathF.Min(y + velocity, posYUpMax);
        }
        else if (input.GetPadButton(PadButton.DpadDown))
        {
            if (y > posYDownMax)
                y = MathF.Max(y - velocity, posYDownMax);
        }
        else
        {
            var stick = input.PadStick;
            if (stick == Vector2.Zero)
                return;
            x = Step(x, stick.X * velocity, posXLeftMax, posXRightMax);
            y = Step(y, stick.Y * velocity, posYDownMax, posYUpMax);
        }
        player.Transform.Position = new Vector3(x, y, 0f);
    }

    /// <summary>Moves towards the limit it leans to and stops there; a ship already past a limit is not pulled back by the stick.</summary>
    private static float Step(float value, float by, float min, float max)
    {
        if (by < 0f && value > min)
            return MathF.Max(value + by, min);
        if (by > 0f && value < max)
            return MathF.Min(value + by, max);
        return value;
    }
}
