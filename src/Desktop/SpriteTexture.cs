using Raylib_cs;

namespace Virus.Desktop;

/// <summary>Where a picture is on the GPU: a texture (often a shared atlas page) and the picture's rectangle in it.</summary>
public readonly record struct SpriteTexture(Texture2D Texture, Rectangle Source);
