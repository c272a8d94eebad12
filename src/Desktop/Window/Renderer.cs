using System.Numerics;
using Raylib_cs;
using Virus.Desktop.Ads;
using Virus.Desktop.Pictures;
using Virus.Engine;
using EngineColor = Virus.Engine.Color;
using RaylibColor = Raylib_cs.Color;

namespace Virus.Desktop.Window;

/// <summary>
/// Draws the runtime's draw list into the letterboxed view of the window, back to front. Under a
/// software rasteriser every covered pixel costs, so nothing hidden is drawn: what lies under an
/// opaque picture that covers the view, what is outside the view and what is fully transparent.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly List<DrawItem> items = new();
    private readonly List<DrawItem> lastItems = new();
    private readonly List<Sprite> drawnSprites = new();
    private readonly HashSet<Sprite> drawnSet = new(ReferenceEqualityComparer.Instance);
    private readonly TextureCache textures;
    private readonly CellDrawer cellDrawer = new();
    private float[] dimming = new float[256];
    private readonly HouseAdOverlay ads;
    private Letterbox lastView;
    private int loadsSeen = -1;
    private int lifeSeen = -1;
    private long lifeBeganAtFrame;
    private bool lifeLetGo;

    // Awake and Start have run by then, and every object of the new life has asked for its pictures.
    private const int LetGoAfterFrames = 3;

    public Renderer(Runtime runtime)
    {
        textures = new TextureCache(runtime.Log, () => runtime.Scenes.LoadCount);
        ads = new HouseAdOverlay(textures);
        // Pictures are read on worker threads from the moment the game asks for them.
        runtime.Resources.SpriteRequested = textures.Request;
    }

    public TextureCache Textures => textures;

    /// <summary>Items drawn in the last frame.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>
    /// Builds this frame's draw list; false when it is the same as the last drawn frame's and no ad
    /// animates, so the picture on the screen is still right.
    /// </summary>
    public bool Prepare(Runtime runtime, Letterbox view)
    {
        textures.ViewHeight = view.Height;
        LetGoOfLastLife(runtime);
        if (runtime.Rendering.MainCamera is null)
            items.Clear();
        else
            runtime.Rendering.BuildDrawList(items);
        bool same = view == lastView && items.Count == lastItems.Count && !HouseAdOverlay.Animates(runtime);
        for (int i = 0; same && i < items.Count; i++)
            same = Same(items[i], lastItems[i]);
        return !same || runtime.Scenes.LoadCount != loadsSeen;
    }

    /// <summary>
    /// A few frames into a scene life, once its objects have woken and named the pictures they will show,
    /// the pictures only earlier lives used are let go. The ads' own pictures are wanted in every life.
    /// </summary>
    private void LetGoOfLastLife(Runtime runtime)
    {
        int life = runtime.Scenes.LoadCount;
        if (life != lifeSeen)
        {
            lifeSeen = life;
            lifeBeganAtFrame = runtime.Time.FrameCount;
            lifeLetGo = false;
            HouseAdOverlay.WantPictures(runtime);
        }
        else if (!lifeLetGo && runtime.Time.FrameCount - lifeBeganAtFrame >= LetGoAfterFrames)
        {
            lifeLetGo = true;
            int released = textures.ReleaseUnwanted();
            if (released > 0)
                runtime.Log.Line($"Textures: {released} pictures of earlier scene lives let go, {textures.TextureBytes / (1024.0 * 1024.0):F1} MB kept");
            // Building the scene left its garbage behind, and steady play allocates nothing that would
            // make the collector run again: one full collection now, handing the freed memory back to
            // the system (1 to 4 MB in play), costs a few milliseconds in a frame near the life's start.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    /// <summary>Call between BeginDrawing and EndDrawing, after <see cref="Prepare"/>.</summary>
    public void Draw(Runtime runtime, Letterbox view)
    {
        loadsSeen = runtime.Scenes.LoadCount;
        lastView = view;
        lastItems.Clear();
        lastItems.AddRange(items);
        Raylib.ClearBackground(RaylibColor.Black);
        var camera = runtime.Rendering.MainCamera;
        if (camera is null)
        {
            LastItemCount = 0;
            return;
        }
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        var position = camera.Transform.Position;
        var mapping = new ViewMapping(view, new Vector2(position.X, position.Y), camera.OrthographicSize);
        MakeVisibleReady(mapping, view);
        int first = CoveringItem(mapping, view);
        // Only a picture that covers the view may be drawn without blending.
        bool covered = first >= 0;
        float backgroundDimming = FoldDimmingLayers(mapping, view, Math.Max(first, 0));
        if (!covered)
        {
            first = 0;
            Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, ToRaylib(Dimmed(camera.BackgroundColor, backgroundDimming)));
        }
        int drawn = 0;
        for (int i = first; i < items.Count; i++)
            if (dimming[i] > 0f && DrawItem(items[i], mapping, view, opaqueBase: covered && i == first, dimming[i]))
                drawn++;
        LastItemCount = drawn;
        Raylib.EndScissorMode();
        ads.Draw(runtime, view);
        textures.FirstFrameShown = true;
    }

    /// <summary>
    /// Pictures read ahead go to the GPU a few at a time. Called once the frame is on the screen, so the
    /// frame that shows new pictures is not held back by others that it does not show.
    /// </summary>
    public void UploadAhead() => textures.UploadReady();

    /// <summary>The pictures this frame shows go to the GPU together, in one atlas page when they are new.</summary>
    private void MakeVisibleReady(in ViewMapping mapping, Letterbox view)
    {
        drawnSprites.Clear();
        drawnSet.Clear();
        foreach (var item in items)
            if (item.Shape == DrawShape.Sprite && item.Sprite is Sprite sprite && item.Color.A > 0f && Overlaps(mapping.Place(item), view) && drawnSet.Add(sprite))
                drawnSprites.Add(sprite);
        textures.MakeReady(drawnSprites);
    }

    /// <summary>The last item that is an opaque, unturned, untinted picture covering the whole view; -1 for none.</summary>
    private int CoveringItem(in ViewMapping mapping, Letterbox view)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Shape != DrawShape.Sprite || item.Sprite is null || item.Color.A < 1f || item.Rotation != 0f)
                continue;
            if (!CoversView(item, mapping, view))
                continue;
            if (textures.Get(item.Sprite) is { Opaque: true })
                return i;
        }
        return -1;
    }

    /// <summary>
    /// A see-through black layer over the whole view (a panel's dimming) darkens everything under it by
    /// the same factor, so it is not drawn: each item under it is drawn darker instead, which gives the
    /// same picture, to a level of rounding, without filling the view once more. Sets each item's factor
    /// in <see cref="dimming"/> (0 for a layer folded so) and returns the factor for the view's fill.
    /// </summary>
    private float FoldDimmingLayers(in ViewMapping mapping, Letterbox view, int first)
    {
        if (dimming.Length < items.Count)
            dimming = new float[Math.Max(items.Count, dimming.Length * 2)];
        float factor = 1f;
        for (int i = items.Count - 1; i >= first; i--)
        {
            if (DimmingLayer(items[i], mapping, view) is float kept)
            {
                dimming[i] = 0f;
                factor *= kept;
            }
            else
                dimming[i] = factor;
        }
        return factor;
    }

    /// <summary>How much of what lies under the item shows through, when it is a see-through black layer over the whole view; else null.</summary>
    private float? DimmingLayer(in DrawItem item, in ViewMapping mapping, Letterbox view)
    {
        RaylibColor color = ToRaylib(item.Color);
        if (item.Shape == DrawShape.Sprite)
        {
            if (item.Sprite is null || textures.Get(item.Sprite) is not { Solid: RaylibColor solid })
                return null;
            color = Multiply(solid, color);
        }
        else if (item.Shape != DrawShape.Rectangle)
            return null;
        if (color.R != 0 || color.G != 0 || color.B != 0 || color.A == 0 || color.A == 255 || item.Rotation != 0f)
            return null;
        if (!CoversView(item, mapping, view))
            return null;
        return 1f - color.A / 255f;
    }

    /// <summary>True when the unturned item's rectangle covers the whole view.</summary>
    private static bool CoversView(in DrawItem item, in ViewMapping mapping, Letterbox view)
    {
        var place = mapping.Place(item);
        float left = place.X - place.OriginX, top = place.Y - place.OriginY;
        return left <= view.X && top <= view.Y && left + place.Width >= view.X + view.Width && top + place.Height >= view.Y + view.Height;
    }

    private static EngineColor Dimmed(EngineColor color, float factor) =>
        factor == 1f ? color : new EngineColor(color.R * factor, color.G * factor, color.B * factor, color.A);

    private bool DrawItem(in DrawItem item, in ViewMapping mapping, Letterbox view, bool opaqueBase, float darkening)
    {
        var tint = ToRaylib(Dimmed(item.Color, darkening));
        if (tint.A == 0)
            return false;
        var place = mapping.Place(item);
        if (!Overlaps(place, view))
            return false;
        switch (item.Shape)
        {
            case DrawShape.Sprite:
                if (item.Sprite is null || textures.Get(item.Sprite) is not SpriteTexture picture)
                    return false;
                if (picture.Solid is RaylibColor solid)
                {
                    Raylib.DrawRectanglePro(new Rectangle(place.X, place.Y, place.Width, place.Height),
                        new Vector2(place.OriginX, place.OriginY), place.Rotation, Multiply(solid, tint));
                    return true;
                }
                // A negative source width or height mirrors the picture inside its rectangle.
                var source = picture.Source;
                if (item.FlipX)
                    source.Width = -source.Width;
                if (item.FlipY)
                    source.Height = -source.Height;
                if (picture.Cells is CoverageGrid cells)
                {
                    cellDrawer.Draw(picture.Texture, source, place, cells, tint, view);
                    return true;
                }
                if (opaqueBase)
                {
                    // Nothing shows through the bottom picture, so it needs no blending: one write a pixel.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                }
                Raylib.DrawTexturePro(picture.Texture, source, new Rectangle(place.X, place.Y, place.Width, place.Height),
                    new Vector2(place.OriginX, place.OriginY), place.Rotation, tint);
                if (opaqueBase)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                }
                return true;
            case DrawShape.Circle:
                float radius = place.Width * 0.5f;
                // Enough segments that a planet-sized circle stays round.
                int segments = Math.Clamp((int)(radius * 0.5f), 24, 180);
                Raylib.DrawCircleSector(ViewMapping.Centre(place), radius, 0f, 360f, segments, tint);
                return true;
            case DrawShape.Rectangle:
                Raylib.DrawRectanglePro(new Rectangle(place.X, place.Y, place.Width, place.Height),
                    new Vector2(place.OriginX, place.OriginY), place.Rotation, tint);
                return true;
        }
        return false;
    }

    /// <summary>True when the item's turned rectangle may touch the view (its bounding circle does).</summary>
    public static bool Overlaps(in SpritePlacement place, Letterbox view)
    {
        var centre = ViewMapping.Centre(place);
        float reach = 0.5f * MathF.Sqrt(place.Width * place.Width + place.Height * place.Height);
        return centre.X + reach >= view.X && centre.X - reach <= view.X + view.Width &&
               centre.Y + reach >= view.Y && centre.Y - reach <= view.Y + view.Height;
    }

    private static bool Same(in DrawItem a, in DrawItem b) =>
        a.Shape == b.Shape && ReferenceEquals(a.Sprite, b.Sprite) && a.Position == b.Position && a.Size == b.Size &&
        a.Pivot == b.Pivot && a.Rotation == b.Rotation && a.FlipX == b.FlipX && a.FlipY == b.FlipY && a.Color == b.Color &&
        a.SortingLayer == b.SortingLayer && a.SortingOrder == b.SortingOrder;

    private static RaylibColor Multiply(RaylibColor a, RaylibColor b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    public static RaylibColor ToRaylib(EngineColor color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    public void Dispose() => textures.Dispose();
}
