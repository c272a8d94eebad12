using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The fade an enemy leaves by: its colour a hundredth more clear every hundredth of a second, from a
/// step below its own until fully clear. The enemy paints each colour and goes its own way at the end.
/// </summary>
public static class FadeOut
{
    /// <summary>Seconds between steps, and the alpha each step takes away.</summary>
    public const float Step = 0.01f;

    public static Color First(Color own) => own.WithAlpha(own.A - Step);

    /// <summary>The colour after <paramref name="colour"/>; false once it was fully clear.</summary>
    public static bool Next(ref Color colour)
    {
        if (colour.A <= 0f)
            return false;
        colour = colour.WithAlpha(colour.A - Step);
        return true;
    }

    /// <summary>The object's picture and its children's in one colour.</summary>
    public static void Paint(GameObject obj, Color colour)
    {
        if (obj.GetComponent<SpriteRenderer>() is SpriteRenderer own)
            own.Color = colour;
        foreach (var child in obj.Transform.Children)
            if (child.GetComponent<SpriteRenderer>() is SpriteRenderer renderer)
                renderer.Color = colour;
    }
}
