using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Steers the ship with a game pad inside the arrow keys' play area and at their speed (both read from
/// the ship's <see cref="MovePlayerKeyboard"/>): the d-pad exactly as the keys (first held direction
/// counts), the left stick in proportion to how far it leans, at most the same step on each axis.
/// </summary>
public class MovePlayerGamepad : Behaviour
{
    public GameObject? player;
    public Player? playerClass;
    public Principal? principalClass;
    public MovePlayerKeyboard? keyboard;

    public override void Awake()
    {
        player ??= GameObject;
        playerClass ??= player.GetComponent<Player>();
        keyboard ??= player.GetComponent<MovePlayerKeyboard>();
    }

    public override void FixedUpdate()
    {
        if (player is null || playerClass is null || keyboard is null)
            return;
        if (playerClass.Died || principalClass is { Winning: true } || !playerClass.Arrived || playerClass.Hitting)
            return;
        var lean = DpadDirection(Runtime.Input);
        if (lean == Vector2.Zero)
            lean = Runtime.Input.PadStick;
        if (lean == Vector2.Zero)
            return;
        var p = player.Transform.Position;
        float x = Step(p.X, lean.X * keyboard.velocity, keyboard.posXLeftMax, keyboard.posXRightMax);
        float y = Step(p.Y, lean.Y * keyboard.velocity, keyboard.posYDownMax, keyboard.posYUpMax);
        player.Transform.Position = new Vector3(x, y, 0f);
    }

    // In the arrow keys' order of precedence: left, right, up, down.
    private static Vector2 DpadDirection(InputState input)
    {
        if (input.GetPadButton(PadButton.DpadLeft))
            return new Vector2(-1f, 0f);
        if (input.GetPadButton(PadButton.DpadRight))
            return new Vector2(1f, 0f);
        if (input.GetPadButton(PadButton.DpadUp))
            return new Vector2(0f, 1f);
        if (input.GetPadButton(PadButton.DpadDown))
            return new Vector2(0f, -1f);
        return Vector2.Zero;
    }

    /// <summary>Moves towards the limit it leans to and stops there; a ship already past a limit is not pulled back.</summary>
    private static float Step(float value, float by, float min, float max)
    {
        if (by < 0f && value > min)
            return MathF.Max(value + by, min);
        if (by > 0f && value < max)
            return MathF.Min(value + by, max);
        return value;
    }
}
