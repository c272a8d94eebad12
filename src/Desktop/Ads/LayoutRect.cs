using Virus.Engine;

namespace Virus.Desktop.Ads;

/// <summary>A rectangle on the game's 540 x 960 view, origin at the top left (as it is drawn); the banner strip lies below it.</summary>
public readonly record struct LayoutRect(float X, float Y, float Width, float Height)
{
    public bool Contains(float x, float y) => x >= X && x <= X + Width && y >= Y && y <= Y + Height;
}
