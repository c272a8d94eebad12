/*
 * Adds the four country scenes and their four name labels to the asset list, and draws the gilded
 * frame that goes round a scene. AddTo only stores drawing callbacks with sizes; nothing is
 * painted until one is called with a canvas. Each scene first clips to rounded corners and then
 * paints from back to front, so the order of calls is what puts one thing in front of another. The
 * stage order ties the code together: picture number, label number, entry in Names and entry in
 * WorldMapPictures.CountryColors must all agree. Frame is not added to the list here, but it takes
 * its opening from the same picture size constants.
 */
using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The framed picture of each stage's country and its name label, numbered by stage: 1 China (a pagoda
/// and a wall over the hills), 2 Thailand (a golden temple with palms), 3 Japan (a snowy volcano and a
/// red gate), 4 South Korea (a palace gate under pine-covered mountains). 290 pixels per unit: the
/// picture is 4.4 x 3.3 units, the frame around it 4.8 x 3.7.
/// </summary>
public static class CountryPictures
{
    /// <summary>
    /// Shared by pictures and labels so that they keep one scale: a label of 1400 x 300 pixels
    /// comes out about 4.8 x 1 units.
    /// </summary>
    public const float PixelsPerUnit = 290f;
    /// <summary>
    /// Frame cuts its opening from this width and the height below, so scene and frame change
    /// together. Inside the scenes, places are mostly fractions of w and h, but buildings are built
    /// from fixed pixel offsets; another size would move the pagoda or the gate without scaling
    /// them.
    /// </summary>
    public const int PictureWidth = 1280;
    public const int PictureHeight = 960;

    /// <summary>
    /// Position i belongs to stage i + 1. A new name here adds a label entry by itself, but it also
    /// needs a picture entry in AddTo and a colour at the same index, or drawing that label fails
    /// on the colour lookup.
    /// </summary>
    public static readonly string[] Names = ["CHINA", "THAILAND", "JAPAN", "SOUTH KOREA"];

    public static void AddTo(List<PictureEntry> list)
    {
        // The map zooms in on the country's picture and holds it large, so it is kept uncompressed.
        list.Add(new PictureEntry("Sprites/Countries/1", PictureWidth, PictureHeight, PixelsPerUnit, China) { FillsView = true });
        list.Add(new PictureEntry("Sprites/Countries/2", PictureWidth, PictureHeight, PixelsPerUnit, Thailand) { FillsView = true });
        list.Add(new PictureEntry("Sprites/Countries/3", PictureWidth, PictureHeight, PixelsPerUnit, Japan) { FillsView = true });
        list.Add(new PictureEntry("Sprites/Countries/4", PictureWidth, PictureHeight, PixelsPerUnit, Korea) { FillsView = true });
        for (int i = 0; i < Names.Length; i++)
        {
            // The callback runs later, and a for loop has one shared variable. Capturing i itself
            // would give every label drawn after the loop the value 4, past the end of Names; the
            // copy keeps 0 to 3. The path uses i directly because it is built at once.
            int index = i;
            list.Add(new PictureEntry("Sprites/Labels/" + (i + 1), 1400, 300, PixelsPerUnit, (c, w, h) => Label(c, w, h, index)));
        }
    }

    /// <summary>
    /// Outline width of the scenes in pixels, about 0.024 units. Smaller or more distant things use
    /// a fraction of it, such as 0.7 for clouds (4.9 pixels), so their outline does not swamp them.
    /// Frame and Label set widths of their own.
    /// </summary>
    private const float Ink = 7f;

    // The pictures have rounded corners so they sit snugly inside the frame's opening.
    private static void Clip(SKCanvas canvas, int w, int h)
    {
        using var round = Draw.RoundRect(new SKRect(0, 0, w, h), 40f);
        // There is no Save and Restore round this, so the clip stays on for all that the scene
        // draws afterwards. That is why each scene calls it first, and why shapes may run past the
        // edges.
        canvas.ClipPath(round, SKClipOperation.Intersect, true);
    }

    private static void China(SKCanvas canvas, int w, int h)
    {
        Clip(canvas, w, h);
        Scenery.Sky(canvas, w, h, new SKColor(0x8C, 0xD0, 0xFF), new SKColor(0xFF, 0xE2, 0xB8));
        Scenery.Sun(canvas, w * 0.78f, h * 0.2f, h * 0.09f, new SKColor(0xFF, 0xCC, 0x4A));
        Scenery.Cloud(canvas, w * 0.3f, h * 0.14f, h * 0.1f, Ink * 0.7f);
        // Tall rounded hills, layered into the distance.
        foreach (var (x, peak, width, color) in new[] { (0.2f, 0.32f, 0.22f, new SKColor(0x8E, 0xB8, 0xD8)), (0.45f, 0.26f, 0.2f, new SKColor(0x8E, 0xB8, 0xD8)), (0.7f, 0.34f, 0.24f, new SKColor(0x8E, 0xB8, 0xD8)), (0.92f, 0.3f, 0.2f, new SKColor(0x8E, 0xB8, 0xD8)) })
        {
            using var hill = new SKPath();
            // x is the hill's centre, peak its top and width its breadth, all as fractions. The
            // first hill runs from 115 to 397 pixels with a corner radius of 127, almost half its
            // 282-pixel breadth, so it reads as a dome with a short flat top. The bottom lies at
            // 1.2 h, which keeps the lower rounded corners out of the picture.
            hill.AddRoundRect(new SKRect(w * (x - width / 2f), h * peak, w * (x + width / 2f), h * 1.2f), w * width * 0.45f, w * width * 0.45f);
            Draw.Body(canvas, hill, color, Ink * 0.8f, 0.2f, 0.2f);
        }
        Scenery.Hills(canvas, w, h, h * 0.62f, h * 0.12f, 2.2f, 0.4f, new SKColor(0x6C, 0xC4, 0x5C), Ink);
        // The wall snakes along the ridge, with a watchtower.
        using (var wall = new SKPath())
        {
            wall.MoveTo(w * 0.28f, h * 0.66f);
            wall.CubicTo(w * 0.42f, h * 0.5f, w * 0.55f, h * 0.7f, w * 0.68f, h * 0.56f);
            // The first control point carries on almost in the direction in which the previous
            // curve arrived, so no kink shows at the join. The end lies at 1.05 w, beyond the
            // right edge, so the wall seems to go on.
            wall.CubicTo(w * 0.78f, h * 0.46f, w * 0.9f, h * 0.58f, w * 1.05f, h * 0.5f);
            // The outline is a wider stroke under the stone one: 48 pixels of stone over 62 of ink
            // leave 7 pixels showing on either side. The ink has to be drawn first.
            using var inkPen = Draw.Stroke(Palette.Ink, h * 0.05f + Ink * 2f);
            using var stone = Draw.Stroke(new SKColor(0xD8, 0xC0, 0x98), h * 0.05f);
            canvas.DrawPath(wall, inkPen);
            canvas.DrawPath(wall, stone);
            using var measure = new SKPathMeasure(wall);
            using var merlon = Draw.Fill(new SKColor(0xC0, 0xA8, 0x80));
            using var merlonInk = Draw.Stroke(Palette.Ink, Ink * 0.6f);
            // Steps along the length of the curve rather than along x, so the merlons keep their
            // spacing where the wall climbs. At 14 pixels wide and 28 apart, gap and merlon are
            // equal on level stretches.
            for (float d = 10f; d < measure.Length; d += 28f)
            {
                measure.GetPosition(d, out var p);
                // The point lies on the wall's centre line and the stone reaches 24 pixels above
                // it. The merlon spans 21 to 43 pixels above, so its foot sinks into the stone and
                // no gap opens.
                var r = new SKRect(p.X - 7, p.Y - h * 0.045f, p.X + 7, p.Y - h * 0.022f);
                canvas.DrawRect(r, merlon);
                canvas.DrawRect(r, merlonInk);
            }
            // The tower is placed by its share of the wall's length, so it stays on the wall if
            // the curve is changed. It comes after the merlons and hides those behind it.
            measure.GetPosition(measure.Length * 0.55f, out var towerAt);
            Scenery.Box(canvas, new SKRect(towerAt.X - 40, towerAt.Y - 100, towerAt.X + 40, towerAt.Y), new SKColor(0xD8, 0xC0, 0x98), Ink);
            Scenery.Roof(canvas, towerAt.X, towerAt.Y - 98, 130, 40, new SKColor(0x3A, 0x6A, 0x4A), Ink);
            using var door = Draw.Fill(Palette.Ink);
            canvas.DrawRoundRect(new SKRect(towerAt.X - 12, towerAt.Y - 50, towerAt.X + 12, towerAt.Y - 4), 10, 10, door);
        }
        Scenery.Hills(canvas, w, h, h * 0.9f, h * 0.08f, 1.4f, 2f, new SKColor(0x4E, 0xAA, 0x48), Ink);
        // The pagoda in front.
        float px = w * 0.17f, py = h * 0.92f;
        var red = new SKColor(0xD8, 0x34, 0x30);
        var roof = new SKColor(0x2E, 0x6E, 0x5A);
        float tierW = 190f, tierH = 95f;
        for (int i = 0; i < 5; i++)
        {
            // Tiers go up from the ground, each narrower by 14 percent of the lowest: 190 pixels
            // for the first, 83.6 for the fifth. The walls take 64 percent of that, and the rest
            // is left for the roof to overhang. Even the top tier's walls, about 53 pixels wide,
            // still hold the fixed 24-pixel window.
            float bw = tierW * (1f - i * 0.14f);
            float top = py - tierH * (i + 1);
            // The box begins 20 pixels below the tier's top, so a gap is left under the tier
            // above. The roof drawn at the end of each pass goes there, and the next tier's walls
            // then stand in front of it.
            Scenery.Box(canvas, new SKRect(px - bw * 0.32f, top + 20, px + bw * 0.32f, top + tierH), red, Ink);
            using (var window = Draw.Fill(new SKColor(0xFF, 0xD6, 0x6A)))
                canvas.DrawRoundRect(new SKRect(px - 12, top + 40, px + 12, top + 78), 10, 10, window);
            Scenery.Roof(canvas, px, top + 24, bw, 40, roof, Ink, Palette.Gold);
        }
        using (var spire = Draw.Stroke(Palette.Ink, 12f))
            canvas.DrawLine(px, py - tierH * 5 + 6, px, py - tierH * 5 - 60, spire);
        using (var ball = Draw.Circle(px, py - tierH * 5 - 60, 12))
            Draw.Body(canvas, ball, Palette.Gold, Ink * 0.7f, 0.6f, 0.2f);
        // Red lanterns hanging from the eaves.
        foreach (float lx in new[] { px - 95, px + 95 })
        {
            // The cord ends 55 pixels above the pagoda's foot while the lantern's top is at 59, so
            // the lantern, drawn second, covers the cord's end. The 95 used for lx is half of
            // tierW written out, so it must be changed along with it.
            using (var cord = Draw.Stroke(Palette.Ink, 4f))
                canvas.DrawLine(lx, py - tierH + 10, lx, py - tierH + 40, cord);
            using var lantern = Draw.Oval(lx, py - tierH + 62, 22, 26);
            Draw.Body(canvas, lantern, Palette.Red, Ink * 0.7f, 0.5f, 0.3f);
        }
    }

    private static void Thailand(SKCanvas canvas, int w, int h)
    {
        Clip(canvas, w, h);
        Scenery.Sky(canvas, w, h, new SKColor(0xFF, 0x8A, 0x6A), new SKColor(0xFF, 0xD8, 0x8A));
        Scenery.Sun(canvas, w * 0.5f, h * 0.55f, h * 0.16f, new SKColor(0xFF, 0xE8, 0x6A));
        Scenery.Cloud(canvas, w * 0.2f, h * 0.16f, h * 0.09f, Ink * 0.7f);
        Scenery.Cloud(canvas, w * 0.82f, h * 0.24f, h * 0.07f, Ink * 0.7f);
        Scenery.Hills(canvas, w, h, h * 0.66f, h * 0.07f, 3f, 1f, new SKColor(0xC0, 0x7A, 0x9A), Ink * 0.8f);
        // Water with the sun's reflection.
        using (var water = Draw.Fill(new SKColor(0x3A, 0x9C, 0xC8)))
            canvas.DrawRect(0, h * 0.78f, w, h * 0.22f, water);
        using (var line = Draw.Stroke(Palette.Ink, Ink))
            canvas.DrawLine(0, h * 0.78f, w, h * 0.78f, line);
        // Each stroke is 26 pixels lower and 24 shorter than the last, from 180 pixels wide down
        // to 84, so the reflection narrows towards the viewer.
        using (var shine = Draw.Stroke(Palette.WithAlpha(new SKColor(0xFF, 0xE8, 0x9A), 0.8f), 10f))
            for (int i = 0; i < 5; i++)
                canvas.DrawLine(w * 0.5f - 90 + i * 12, h * 0.82f + i * 26, w * 0.5f + 90 - i * 12, h * 0.82f + i * 26, shine);
        // The temple: a hall with layered roofs and a golden spire behind it.
        float cx = w * 0.5f, ground = h * 0.78f;
        var gold = new SKColor(0xF6, 0xC2, 0x3A);
        // Spire: stacked rings on a bell, ending in a needle.
        using (var bell = new SKPath())
        {
            // Half of the outline goes up the left side and the other half mirrors it about cx,
            // from 240 pixels wide at the foot to 44 at the neck. The hall and its roofs are
            // painted later, in front of it.
            bell.MoveTo(cx - 120, ground - 200);
            bell.CubicTo(cx - 110, ground - 330, cx - 40, ground - 360, cx - 22, ground - 430);
            bell.LineTo(cx + 22, ground - 430);
            bell.CubicTo(cx + 40, ground - 360, cx + 110, ground - 330, cx + 120, ground - 200);
            bell.Close();
            Draw.Body(canvas, bell, gold, Ink, 0.5f, 0.35f);
        }
        for (int i = 0; i < 5; i++)
        {
            // Half widths go 26, 22, 18, 14, 10. Each ring is 34 pixels tall, the same as the step
            // in y, so the rings touch; change one number and the other must follow. The last one
            // ends 602 above the ground, just covering the needle's start at 600.
            float rw = 26 - i * 4, y = ground - 440 - i * 34;
            using var ring = Draw.RoundRect(new SKRect(cx - rw, y - 26, cx + rw, y + 8), 10);
            Draw.Body(canvas, ring, gold, Ink * 0.8f, 0.5f, 0.3f);
        }
        using (var needle = Draw.Stroke(Palette.Ink, 12f))
            canvas.DrawLine(cx, ground - 600, cx, ground - 680, needle);
        using (var needleGold = Draw.Stroke(gold, 6f))
            canvas.DrawLine(cx, ground - 600, cx, ground - 680, needleGold);
        // Hall with white walls, red and gold roofs.
        Scenery.Box(canvas, new SKRect(cx - 260, ground - 150, cx + 260, ground), new SKColor(0xFF, 0xF4, 0xE0), Ink);
        using (var door = Draw.Fill(new SKColor(0xB0, 0x30, 0x30)))
            for (int i = -2; i <= 2; i++)
                canvas.DrawRoundRect(new SKRect(cx + i * 90 - 22, ground - 110, cx + i * 90 + 22, ground - 6), 18, 18, door);
        Scenery.Roof(canvas, cx, ground - 140, 640, 70, new SKColor(0xD0, 0x2E, 0x3A), Ink, gold);
        Scenery.Roof(canvas, cx, ground - 220, 460, 70, new SKColor(0xD0, 0x2E, 0x3A), Ink, gold);
        // Golden finials on the roof ends.
        foreach (int side in new[] { -1, 1 })
            foreach (var (dx, dy) in new[] { (320f, 172f), (230f, 252f) })
            {
                // The offsets come from the two roofs above: 320 and 230 are half of their widths
                // 640 and 460, and 172 and 252 are their heights 140 and 220 plus 32. Moving or
                // resizing a roof means changing these pairs too. side mirrors each horn so that
                // its tip points outwards.
                using var horn = Draw.Rounded(Draw.Polygon(new SKPoint(cx + side * dx, ground - dy), new SKPoint(cx + side * (dx + 24), ground - dy - 50), new SKPoint(cx + side * (dx - 8), ground - dy - 10)), 4f);
                Draw.Body(canvas, horn, gold, Ink * 0.8f, 0.5f, 0.2f);
            }
        Scenery.Palm(canvas, w * 0.08f, h * 0.98f, h * 0.62f, 60f, Ink);
        Scenery.Palm(canvas, w * 0.93f, h * 0.98f, h * 0.56f, -70f, Ink);
    }

    private static void Japan(SKCanvas canvas, int w, int h)
    {
        Clip(canvas, w, h);
        Scenery.Sky(canvas, w, h, new SKColor(0x5A, 0xB4, 0xFF), new SKColor(0xD4, 0xF0, 0xFF));
        Scenery.Cloud(canvas, w * 0.8f, h * 0.15f, h * 0.08f, Ink * 0.7f);
        Scenery.Cloud(canvas, w * 0.6f, h * 0.32f, h * 0.06f, Ink * 0.7f);
        Scenery.Mountain(canvas, w * 0.45f, h * 0.78f, w * 0.9f, h * 0.56f, new SKColor(0x5A, 0x78, 0xC8), Ink, snow: true);
        Scenery.Hills(canvas, w, h, h * 0.8f, h * 0.06f, 2.5f, 0.7f, new SKColor(0x5C, 0xB8, 0x5A), Ink);
        // A lake at the mountain's foot.
        using (var lake = Draw.Oval(w * 0.42f, h * 0.9f, w * 0.3f, h * 0.05f))
            Draw.Body(canvas, lake, new SKColor(0x4A, 0xAC, 0xE0), Ink, 0.4f, 0.2f);
        // The red gate.
        var red = new SKColor(0xE8, 0x3A, 0x2A);
        float gx = w * 0.76f, ground = h * 0.98f;
        foreach (int side in new[] { -1, 1 })
        {
            // The pillars stop 380 pixels above the ground, a little higher than the lintel's
            // lower edge at that place, so the lintel drawn later hides their tops.
            using var pillar = Draw.RoundRect(new SKRect(gx + side * 120 - 20, ground - 380, gx + side * 120 + 20, ground), 6);
            Draw.Body(canvas, pillar, red, Ink, 0.35f, 0.3f);
            using var foot = Draw.RoundRect(new SKRect(gx + side * 120 - 26, ground - 40, gx + side * 120 + 26, ground), 6);
            Draw.Body(canvas, foot, Palette.Ink, 0f, 0.2f, 0f);
        }
        using (var tie = Draw.RoundRect(new SKRect(gx - 170, ground - 320, gx + 170, ground - 290), 6))
            Draw.Body(canvas, tie, red, Ink, 0.35f, 0.3f);
        using (var lintel = new SKPath())
        {
            lintel.MoveTo(gx - 210, ground - 410);
            // A quadratic curve passes halfway between its ends and its control point: ends at 410
            // and control at 380 above the ground put the middle at 395, a sag of 15 pixels. The
            // black cap sags in nearly the same way, so the two stay together along their length.
            lintel.QuadTo(gx, ground - 380, gx + 210, ground - 410);
            lintel.LineTo(gx + 200, ground - 382);
            lintel.QuadTo(gx, ground - 356, gx - 200, ground - 382);
            lintel.Close();
            Draw.Body(canvas, lintel, red, Ink, 0.35f, 0.3f);
            using var top = new SKPath();
            top.MoveTo(gx - 225, ground - 432);
            top.QuadTo(gx, ground - 398, gx + 225, ground - 432);
            top.LineTo(gx + 212, ground - 410);
            top.QuadTo(gx, ground - 384, gx - 212, ground - 410);
            top.Close();
            Draw.Body(canvas, top, Palette.Ink, Ink * 0.5f, 0.3f, 0f);
        }
        // Fills the space between the lintel's lowest point, 369 above the ground, and the top of
        // the tie beam at 320.
        using (var plaque = Draw.RoundRect(new SKRect(gx - 22, ground - 370, gx + 22, ground - 322), 4))
            Draw.Body(canvas, plaque, Palette.Gold, Ink * 0.8f, 0.4f, 0.2f);
        // A blossoming cherry branch across the upper left.
        using (var branch = new SKPath())
        {
            branch.MoveTo(-20, h * 0.1f);
            branch.CubicTo(w * 0.12f, h * 0.12f, w * 0.2f, h * 0.05f, w * 0.34f, h * 0.1f);
            // A second MoveTo keeps the twig in the same path as the branch. Both then get their
            // ink in one stroke and their wood in the next, so no ink line crosses the fork. The
            // branch itself starts at -20, outside the picture, so its cut end is not seen.
            branch.MoveTo(w * 0.14f, h * 0.1f);
            branch.QuadTo(w * 0.18f, h * 0.2f, w * 0.26f, h * 0.24f);
            using var inkPen = Draw.Stroke(Palette.Ink, 26f);
            using var wood = Draw.Stroke(new SKColor(0x6A, 0x3A, 0x2A), 14f);
            canvas.DrawPath(branch, inkPen);
            canvas.DrawPath(branch, wood);
        }
        // x and y are fractions of the picture but r is in pixels. The blossoms follow the branch
        // and twig and are painted over them.
        foreach (var (x, y, r) in new[] { (0.05f, 0.08f, 26f), (0.1f, 0.15f, 22f), (0.17f, 0.06f, 28f), (0.22f, 0.13f, 20f), (0.27f, 0.07f, 24f), (0.33f, 0.13f, 22f), (0.2f, 0.22f, 24f), (0.27f, 0.26f, 20f), (0.13f, 0.2f, 18f) })
            Scenery.Blossom(canvas, w * x, h * y, r, Ink * 0.6f);
    }

    private static void Korea(SKCanvas canvas, int w, int h)
    {
        Clip(canvas, w, h);
        Scenery.Sky(canvas, w, h, new SKColor(0x78, 0xC4, 0xFF), new SKColor(0xFF, 0xF0, 0xD0));
        Scenery.Sun(canvas, w * 0.15f, h * 0.18f, h * 0.07f, new SKColor(0xFF, 0xD8, 0x5A));
        Scenery.Mountain(canvas, w * 0.3f, h * 0.7f, w * 0.6f, h * 0.42f, new SKColor(0x6A, 0xA8, 0x7A), Ink, snow: false);
        Scenery.Mountain(canvas, w * 0.72f, h * 0.7f, w * 0.7f, h * 0.5f, new SKColor(0x5A, 0x98, 0x72), Ink, snow: false);
        Scenery.Hills(canvas, w, h, h * 0.76f, h * 0.05f, 2f, 2.2f, new SKColor(0x8A, 0xCC, 0x6A), Ink);
        // Palace gate: a stone base with an arch, red pillars, a painted beam and a great curved roof.
        float cx = w * 0.52f, ground = h * 0.94f;
        using (var stone = Draw.RoundRect(new SKRect(cx - 330, ground - 170, cx + 330, ground), 10))
            Draw.Body(canvas, stone, new SKColor(0xD8, 0xCC, 0xB8), Ink, 0.25f, 0.25f);
        using (var blocks = Draw.Stroke(Palette.WithAlpha(Palette.Ink, 0.35f), 4f))
            for (int i = 1; i < 4; i++)
                canvas.DrawLine(cx - 325, ground - i * 42, cx + 325, ground - i * 42, blocks);
        using (var arch = new SKPath())
        {
            // The radius is half of the arch's 140-pixel width, which makes the top a half circle.
            // It is drawn after the lines between the stone courses, so they stop at the opening.
            arch.AddRoundRect(new SKRect(cx - 70, ground - 150, cx + 70, ground + 20), 70, 70);
            Draw.Body(canvas, arch, new SKColor(0x3A, 0x2A, 0x3A), Ink, 0.1f, 0f);
        }
        // There is no pillar at 0, which leaves the bay over the arch open. Each one reaches 2
        // pixels into the stone base and 10 pixels up behind the beam, which is painted
        // afterwards.
        foreach (float dx in new[] { -250f, -125f, 125f, 250f })
        {
            using var pillar = Draw.RoundRect(new SKRect(cx + dx - 16, ground - 300, cx + dx + 16, ground - 168), 5);
            Draw.Body(canvas, pillar, new SKColor(0xC8, 0x3A, 0x2E), Ink, 0.3f, 0.25f);
        }
        using (var beam = Draw.RoundRect(new SKRect(cx - 300, ground - 330, cx + 300, ground - 290), 6))
        {
            Draw.Body(canvas, beam, new SKColor(0x3A, 0xA8, 0x8A), Ink, 0.3f, 0.2f);
            using var pattern = Draw.Fill(new SKColor(0xFF, 0xD0, 0x4A));
            using var pattern2 = Draw.Fill(new SKColor(0xE8, 0x4A, 0x6A));
            for (int i = -5; i <= 5; i++)
            {
                // Eleven dots, 54 pixels apart, reach 270 to each side on a beam of 300. Testing
                // for 0 matters because i is negative on the left: -3 % 2 is -1 in C#, so a test
                // for 1 would miss the odd dots there.
                canvas.DrawCircle(cx + i * 54, ground - 310, 9, i % 2 == 0 ? pattern : pattern2);
            }
        }
        Scenery.Roof(canvas, cx, ground - 330, 820, 130, new SKColor(0x4A, 0x52, 0x6A), Ink, new SKColor(0xE8, 0xEC, 0xF4));
        Scenery.Pine(canvas, w * 0.9f, h * 1.0f, h * 0.55f, Ink);
        Scenery.Pine(canvas, w * 0.07f, h * 1.02f, h * 0.42f, Ink);
    }

    /// <summary>The gilded frame: a rounded rectangle with an open middle (the picture shows through) and studs at the corners.</summary>
    public static void Frame(SKCanvas canvas, int w, int h)
    {
        float border = 62f;
        // The bottom margin is 16 rather than 10 because the shadow is shifted 6 right and 10
        // down; it then still ends 6 pixels above the canvas edge.
        var outer = new SKRect(10, 10, w - 10, h - 16);
        // Centred on the canvas and 8 pixels smaller than the picture on every side, so the
        // opening is 1264 x 944 and the frame overlaps the picture's edge and its rounded corners.
        // w and h must be larger than the picture, or no border is left.
        var inner = new SKRect((w - PictureWidth) / 2f + 8, (h - PictureHeight) / 2f + 8, (w + PictureWidth) / 2f - 8, (h + PictureHeight) / 2f - 8);
        // With even-odd filling, the area inside both rectangles counts as outside, which leaves
        // the middle open. The default winding rule would fill it, as both rectangles run the same
        // way round.
        using var frame = new SKPath { FillType = SKPathFillType.EvenOdd };
        frame.AddRoundRect(outer, 56, 56);
        frame.AddRoundRect(inner, 36, 36);
        using (var shadow = Draw.Fill(Palette.WithAlpha(Palette.Ink, 0.5f)))
        {
            // Save and Restore keep the shift to the shadow alone; without them the frame and its
            // studs would move too.
            canvas.Save();
            canvas.Translate(6, 10);
            canvas.DrawPath(frame, shadow);
            canvas.Restore();
        }
        Draw.Body(canvas, frame, Palette.Gold, 10f, 0.55f, 0.4f);
        using (var groove = Draw.Stroke(Palette.GoldDark, 8f))
            canvas.DrawRoundRect(new SKRect(outer.Left + border * 0.45f, outer.Top + border * 0.45f, outer.Right - border * 0.45f, outer.Bottom - border * 0.45f), 46, 46, groove);
        using (var innerInk = Draw.Stroke(Palette.Ink, 10f))
            canvas.DrawRoundRect(inner, 36, 36, innerInk);
        foreach (var (x, y) in new[] { (outer.Left + 34, outer.Top + 34), (outer.Right - 34, outer.Top + 34), (outer.Left + 34, outer.Bottom - 34), (outer.Right - 34, outer.Bottom - 34) })
        {
            using var stud = Draw.Circle(x, y, 22);
            Draw.Body(canvas, stud, Palette.Red, 6f, 0.7f, 0.3f);
        }
        foreach (float x in new[] { w * 0.35f, w * 0.5f, w * 0.65f })
        {
            using var gem = Draw.Rounded(Draw.Star(x, outer.Top + 30, 4, 18, 8), 2f);
            Draw.Body(canvas, gem, SKColors.White, 4f, 0.5f, 0.2f);
        }
    }

    // The country's name on a ribbon in its mark's colour.
    private static void Label(SKCanvas canvas, int w, int h, int index)
    {
        var color = WorldMapPictures.CountryColors[index];
        float ink = 9f;
        using (var ribbon = new SKPath())
        {
            // Two notched tails in one path, the second mirroring the first from the right edge.
            // They run in to 150 pixels while the band starts at 110, so the band, painted over
            // them, hides their inner ends.
            ribbon.MoveTo(20, h * 0.3f);
            ribbon.LineTo(150, h * 0.3f);
            ribbon.LineTo(150, h * 0.86f);
            ribbon.LineTo(20, h * 0.86f);
            ribbon.LineTo(70, h * 0.58f);
            ribbon.Close();
            ribbon.MoveTo(w - 20, h * 0.3f);
            ribbon.LineTo(w - 150, h * 0.3f);
            ribbon.LineTo(w - 150, h * 0.86f);
            ribbon.LineTo(w - 20, h * 0.86f);
            ribbon.LineTo(w - 70, h * 0.58f);
            ribbon.Close();
            Draw.Body(canvas, ribbon, Palette.Shift(color, -0.3f), ink, 0.2f, 0.2f);
        }
        using (var band = new SKPath())
        {
            band.MoveTo(110, h * 0.14f);
            // The upper and lower edges bend by the same amount, so the band keeps a height of 0.6
            // h all along: 180 pixels for a label 300 high, with its middle 18 pixels above its
            // ends.
            band.QuadTo(w / 2f, h * 0.02f, w - 110, h * 0.14f);
            band.LineTo(w - 110, h * 0.74f);
            band.QuadTo(w / 2f, h * 0.62f, 110, h * 0.74f);
            band.Close();
            Draw.Body(canvas, band, color, ink, 0.5f, 0.3f);
        }
        Lettering.DrawFit(canvas, Names[index], new SKRect(180, h * 0.08f, w - 180, h * 0.7f), h * 0.36f, LetterStyle.WhiteBold);
    }
}
