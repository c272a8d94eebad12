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
        // Written out for each axis rather than through a delegate: the pilot calls this every frame.
        return new Vector2(Search(camera, guess, world.X, horizontal: true), Search(camera, guess, world.Y, horizontal: false));
    }

    private static float Search(Camera camera, Vector2 guess, float wanted, bool horizontal)
    {
        float start = horizontal ? guess.X : guess.Y;
        if (ToWorld(camera, guess, start, horizontal) == wanted)
            return start;
        float down = start, up = start;
        for (int i = 0; i < SearchSteps; i++)
        {
            down = MathF.BitDecrement(down);
            up = MathF.BitIncrement(up);
            if (ToWorld(camera, guess, down, horizontal) == wanted)
                return down;
            if (ToWorld(camera, guess, up, horizontal) == wanted)
                return up;
        }
        return start;
    }

    /// <summary>The world coordinate along one axis of the screen point with that axis moved to <paramref name="screen"/>.</summary>
    private static float ToWorld(Camera camera, Vector2 guess, float screen, bool horizontal) =>
        horizontal ? camera.ScreenToWorld(new Vector2(screen, guess.Y)).X : camera.ScreenToWorld(new Vector2(guess.X, screen)).Y;
}
