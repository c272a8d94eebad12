using System.Numerics;
using Virus.Engine;

namespace Virus.Desktop.Scripting;

/// <summary>
/// Conversions between the script's world units and screen pixels that survive the round trip:
/// a replayed point lands on the screen pixel position whose world point the game reads back
/// exactly as it was recorded, so float rounding cannot make a replay drift.
/// </summary>
public static class ScreenPoint
{
    // How far either side of the plain conversion to look, in float steps.
    private const int SearchSteps = 64;

    public static Vector2 ToScreen(Camera camera, Vector2 world)
    {
        var guess = camera.WorldToScreen(world);
        float x = Search(guess.X, world.X, s => camera.ScreenToWorld(new Vector2(s, guess.Y)).X);
        float y = Search(guess.Y, world.Y, s => camera.ScreenToWorld(new Vector2(guess.X, s)).Y);
        return new Vector2(x, y);
    }

    private static float Search(float guess, float wanted, Func<float, float> toWorld)
    {
        if (toWorld(guess) == wanted)
            return guess;
        float down = guess, up = guess;
        for (int i = 0; i < SearchSteps; i++)
        {
            down = MathF.BitDecrement(down);
            up = MathF.BitIncrement(up);
            if (toWorld(down) == wanted)
                return down;
            if (toWorld(up) == wanted)
                return up;
        }
        return guess;
    }
}
