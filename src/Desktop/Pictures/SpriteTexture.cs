using Raylib_cs;

namespace Virus.Desktop.Pictures;

/// <summary>
/// Where a picture is on the GPU: a texture (often a shared atlas page) and the picture's rectangle
/// in it. <see cref="Opaque"/> pictures hide whatever lies under them; a picture of one single
/// colour (<see cref="Solid"/>) is drawn as a plain rectangle, which is cheaper to fill; a big picture
/// with <see cref="Cells"/> is drawn only where it shows anything.
/// </summary>
public readonly record struct SpriteTexture(Texture2D Texture, Rectangle Source, bool Opaque = false, Color? Solid = null, CoverageGrid? Cells = null);
