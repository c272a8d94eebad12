using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The life an enemy shows on its three digits (hundreds, tens, ones), the leading ones blank, and the
/// moves that place them. Each enemy then places the digits its own way for one, two or three of them.
/// </summary>
public static class LifeDigits
{
    /// <summary>Shows <paramref name="life"/> and says how many digits it takes; above 999 nothing changes and it is 0.</summary>
    public static int Show(StageNumbers? hundreds, StageNumbers? tens, StageNumbers? ones, int life)
    {
        if (life <= 9)
        {
            Set(hundreds, -1);
            Set(tens, -1);
            Set(ones, life);
            return 1;
        }
        if (life <= 99)
        {
            Set(hundreds, -1);
            Set(tens, life / 10);
            Set(ones, life % 10);
            return 2;
        }
        if (life <= 999)
        {
            Set(hundreds, life / 100);
            Set(tens, life / 10 % 10);
            Set(ones, life % 10);
            return 3;
        }
        return 0;
    }

    /// <summary>Moves a digit across, keeping its height (and, given <paramref name="y"/>, to that height).</summary>
    public static void PlaceX(GameObject? digit, float x, float? y = null)
    {
        if (digit is not null)
            digit.Transform.LocalPosition = new Vector3(x, y ?? digit.Transform.LocalPosition.Y, 0f);
    }

    public static void Scale(GameObject? digit, float scale)
    {
        if (digit is not null)
            digit.Transform.LocalScale = new Vector3(scale, scale, 0f);
    }

    private static void Set(StageNumbers? display, int digit)
    {
        if (display is not null)
            display.NumeroEscolhido = digit;
    }
}
