namespace Virus.Desktop.Window;

/// <summary>
/// A draw item in window pixels, in the terms of Raylib's DrawTexturePro: the pivot lands on
/// (<see cref="X"/>, <see cref="Y"/>), the picture spans <see cref="Width"/> by <see cref="Height"/>
/// from (-OriginX, -OriginY) relative to it, turned by <see cref="Rotation"/> degrees clockwise on
/// screen. Mirroring is done by the caller with a negative source width or height.
/// </summary>
public readonly record struct SpritePlacement(float X, float Y, float Width, float Height, float OriginX, float OriginY, float Rotation);
