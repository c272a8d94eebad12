/*
 * Turns one frame of the runtime's state into raylib calls. Draw paints the whole window black,
 * fills the view with the main camera's background colour, then has the runtime fill a reused item
 * list and draws it by index, so later items cover earlier ones. A ViewMapping built from the
 * camera's position and size places each item in the window. The ad overlay comes last and shares
 * the texture cache, which Dispose releases.
 */
using System.Numerics;
using Raylib_cs;
using Virus.Engine;
using EngineColor = Virus.Engine.Color;
using RaylibColor = Raylib_cs.Color;

namespace Virus.Desktop;

/// <summary>Draws the runtime's draw list into the letterboxed view of the window, back to front.</summary>
public sealed class Renderer : IDisposable
{
    /// <summary>
    /// Kept between frames and not emptied in this class, so what is drawn depends on what
    /// BuildDrawList leaves in it.
    /// </summary>
    private readonly List<DrawItem> items = new();
    private readonly TextureCache textures;
    private readonly HouseAdOverlay ads;

    public Renderer(Log log)
    {
        textures = new TextureCache(log);
        ads = new HouseAdOverlay(textures);
    }

    /// <summary>Items drawn in the last frame.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime, Letterbox view)
    {
        Raylib.ClearBackground(RaylibColor.Black);
        var camera = runtime.Rendering.MainCamera;
        // Without a camera the window stays black and the ads are skipped too; returning before
        // the scissor opens leaves no clipping active.
        if (camera is null)
        {
            LastItemCount = 0;
            return;
        }
        // Clips items that reach past the view, so the bars around it stay black.
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, ToRaylib(camera.BackgroundColor));
        var position = camera.Transform.Position;
        var mapping = new ViewMapping(view, new Vector2(position.X, position.Y), camera.OrthographicSize);
        runtime.Rendering.BuildDrawList(items);
        for (int i = 0; i < items.Count; i++)
            DrawItem(items[i], mapping);
        // Counts the whole list, including sprites that DrawItem skips for want of a picture.
        LastItemCount = items.Count;
        Raylib.EndScissorMode();
        // Runs after the scissor has ended, so the overlay is not clipped to the view.
        ads.Draw(runtime, view);
    }

    private void DrawItem(in DrawItem item, in ViewMapping mapping)
    {
        var place = mapping.Place(item);
        var tint = ToRaylib(item.Color);
        switch (item.Shape)
        {
            case DrawShape.Sprite:
                if (item.Sprite is null || textures.Get(item.Sprite) is not SpriteTexture picture)
                    return;
                // A negative source width or height mirrors the picture inside its rectangle.
                var source = picture.Source;
                if (item.FlipX)
                    source.Width = -source.Width;
                if (item.FlipY)
                    source.Height = -source.Height;
                Raylib.DrawTexturePro(picture.Texture, source, new Rectangle(place.X, place.Y, place.Width, place.Height),
                    new Vector2(place.OriginX, place.OriginY), place.Rotation, tint);
                break;
            case DrawShape.Circle:
                // Half the radius, held to 24 to 180: a radius of 20 gives 24 segments, 100 gives
                // 50, and 400 gives 180.
                float radius = place.Width * 0.5f;
                // Enough segments that a planet-sized circle stays round.
                int segments = Math.Clamp((int)(radius * 0.5f), 24, 180);
                Raylib.DrawCircleSector(ViewMapping.Centre(place), radius, 0f, 360f, segments, tint);
                break;
            case DrawShape.Rectangle:
                Raylib.DrawRectanglePro(new Rectangle(place.X, place.Y, place.Width, place.Height),
                    new Vector2(place.OriginX, place.OriginY), place.Rotation, tint);
                break;
        }
    }

    public static RaylibColor ToRaylib(EngineColor color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// NaN is caught first because Math.Clamp would pass it through to the cast. Other values
    /// saturate: 0.5 gives 128, 1.2 gives 255 and -1 gives 0.
    /// </summary>
    private static byte ToByte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    public void Dispose() => textures.Dispose();
}
