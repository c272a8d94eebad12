using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// Stage 2's glass viruses: translucent, icy bodies ringed with crystal spikes, with bright glints and a
/// rim of refracted light, so they read as glass next to stage 1's soft green viruses. A ring member is
/// 0.67 units across at scale 1 with its life digit on the lower half of the body and its eyes above; the
/// boss is 3.4 units across (3.1 at its scale 0.9) with its own face above its three life digits. Its thorns and
/// the shards of its death are drawn from the same glass.
/// </summary>
public static class GlassVirusPictures
{
    public static readonly SKColor Glass = new(0xA8, 0xEC, 0xFF);
    public static readonly SKColor GlassDeep = new(0x3C, 0xA8, 0xE0);
    public static readonly SKColor GlassViolet = new(0xB6, 0x9C, 0xFF);

    public static void AddTo(List<PictureEntry> list)
    {
        list.Add(new PictureEntry("Sprites/Virus/GlassVirus", 320, 320, 480f, Member));
        list.Add(new PictureEntry("Sprites/Virus/GlassVirusBoss", 1024, 1024, 300f, Boss));
        list.Add(new PictureEntry("Sprites/Virus/Thorn", 96, 192, 320f, Thorn));
        list.Add(new PictureEntry("Sprites/Particles/GlassShard", 96, 96, 300f, Shard));
    }

    /// <summary>
    /// A glass body: translucent crystal spikes, a see-through wobbly body with a darker lower rim, a
    /// bright inner rim where light bends, and glints at the upper left.
    /// </summary>
    public static void GlassBody(SKCanvas canvas, float cx, float cy, float r, SKColor tint, int spikes, float ink, uint seed)
    {
        var random = new SeededRandom(seed);
        using var shape = Draw.Wobble(cx, cy, r, 7, 0.025f, 0.8f);
        // Crystal spikes, alternately long and short, as see-through as the body; their roots must not
        // show through it, so they are drawn outside it only.
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Difference, true);
        for (int i = 0; i < spikes; i++)
        {
            float length = r * (i % 2 == 0 ? 0.42f : 0.26f) * random.Range(0.92f, 1.08f);
            float rotation = i * 360f / spikes;
            Draw.Spikes(canvas, cx, cy, r, 1, length, r * 0.3f, Palette.WithAlpha(Palette.Shift(tint, 0.25f), 0.78f), ink * 0.8f, rotation);
        }
        canvas.Restore();
        Draw.Body(canvas, shape, Palette.WithAlpha(tint, 0.5f), 0f, 0.7f, 0.55f);

        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        // The lower right is thicker glass: a deeper crescent.
        using (var deep = Draw.Fill(Palette.WithAlpha(GlassDeep, 0.45f)))
        using (var cut = Draw.Circle(cx - r * 0.22f, cy - r * 0.25f, r * 1.02f))
        using (var whole = Draw.Circle(cx, cy, r * 1.2f))
        using (var crescent = whole.Op(cut, SKPathOp.Difference))
            canvas.DrawPath(crescent, deep);
        // Facet lines, as if the glass had been cut.
        using (var facet = Draw.Stroke(Palette.WithAlpha(SKColors.White, 0.35f), ink * 0.45f))
            for (int i = 0; i < 5; i++)
            {
                float a = random.Range(0f, MathF.PI * 2f);
                float b = a + random.Range(0.6f, 1.3f);
                canvas.DrawLine(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, cx + MathF.Cos(b) * r * 0.55f, cy + MathF.Sin(b) * r * 0.55f, facet);
            }
        canvas.Restore();

        // Light bends at the rim: a white inner line, brightest at the upper left.
        using (var rim = Draw.Stroke(Palette.WithAlpha(SKColors.White, 0.55f), ink * 0.7f))
        using (var inner = Draw.Wobble(cx, cy, r * 0.88f, 7, 0.025f, 0.8f))
            canvas.DrawPath(inner, rim);
        using (var outline = Draw.Stroke(Palette.Ink, ink))
            canvas.DrawPath(shape, outline);

        Draw.Glint(canvas, cx, cy, r * 0.95f, 0.95f);
        using (var streak = Draw.Stroke(Palette.WithAlpha(SKColors.White, 0.8f), r * 0.06f))
        using (var arc = new SKPath())
        {
            arc.AddArc(new SKRect(cx - r * 0.55f, cy - r * 0.55f, cx + r * 0.55f, cy + r * 0.55f), 215, 28);
            canvas.DrawPath(arc, streak);
        }
        Draw.Sparkle(canvas, cx + r * 0.5f, cy - r * 0.62f, r * 0.22f, SKColors.White, 0.9f);
    }

    /// <summary>Small eyes under cross brows, high on the body: the digit takes the middle.</summary>
    private static void MemberEyes(SKCanvas canvas, float cx, float cy, float r, float ink)
    {
        float eyeY = cy - r * 0.5f, eyeR = r * 0.16f;
        foreach (int side in new[] { -1, 1 })
        {
            float ex = cx + side * r * 0.3f;
            using var eye = Draw.Oval(ex, eyeY, eyeR * 0.9f, eyeR * 1.05f);
            Draw.Body(canvas, eye, SKColors.White, ink * 0.7f, 0f, 0.15f);
            using (var pupil = Draw.Fill(Palette.Ink))
                canvas.DrawCircle(ex - side * eyeR * 0.2f, eyeY + eyeR * 0.2f, eyeR * 0.5f, pupil);
            using (var shine = Draw.Fill(SKColors.White))
                canvas.DrawCircle(ex - side * eyeR * 0.35f, eyeY + eyeR * 0.02f, eyeR * 0.16f, shine);
            using var brow = Draw.Stroke(Palette.Ink, ink * 0.9f);
            // Outer end high, inner end low: cross, not worried.
            canvas.DrawLine(ex + side * eyeR * 1.1f, eyeY - eyeR * 1.55f, ex - side * eyeR * 0.9f, eyeY - eyeR * 0.95f, brow);
        }
    }

    private static void Member(SKCanvas canvas, int w, int h)
    {
        float r = w * 0.3f, ink = w * 0.016f;
        GlassBody(canvas, w / 2f, h / 2f, r, Glass, 10, ink, 21);
        MemberEyes(canvas, w / 2f, h / 2f, r, ink);
    }

    /// <summary>The boss: a great glass virus tinted violet at the rim, with its own scowling face on its upper half.</summary>
    private static void Boss(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = w * 0.36f, ink = w * 0.012f;
        Draw.Glow(canvas, cx, cy, w * 0.5f, GlassViolet, 0.35f, 0.5f);
        GlassBody(canvas, cx, cy, r, Palette.Mix(Glass, GlassViolet, 0.35f), 16, ink, 33);
        float faceY = cy - r * 0.36f, size = r * 0.78f;
        // A frosted patch behind the face keeps its eyes readable through the glass.
        using (var frost = Draw.Fill(Palette.WithAlpha(SKColors.White, 0.18f)))
            canvas.DrawOval(cx, faceY, size * 0.75f, size * 0.5f, frost);
        BossFace(canvas, cx, faceY, size, ink);
        // Cracks spreading from a knock on its brow.
        using var crack = Draw.Stroke(Palette.WithAlpha(Palette.Ink, 0.55f), ink * 0.45f);
        using var path = new SKPath();
        path.MoveTo(cx + r * 0.55f, cy - r * 0.62f);
        path.LineTo(cx + r * 0.42f, cy - r * 0.5f);
        path.LineTo(cx + r * 0.47f, cy - r * 0.38f);
        path.MoveTo(cx + r * 0.42f, cy - r * 0.5f);
        path.LineTo(cx + r * 0.3f, cy - r * 0.55f);
        canvas.DrawPath(path, crack);
    }

    /// <summary>
    /// The glass boss's scowl: glaring eyes under heavy brows that meet low over its nose, and a wide grin
    /// of crystal fangs.
    /// </summary>
    private static void BossFace(SKCanvas canvas, float cx, float cy, float size, float ink)
    {
        float eyeDx = size * 0.34f, eyeY = cy - size * 0.08f, eyeR = size * 0.19f;
        foreach (int side in new[] { -1, 1 })
        {
            float ex = cx + side * eyeDx;
            using var eye = Draw.Oval(ex, eyeY, eyeR, eyeR * 0.95f);
            Draw.Body(canvas, eye, SKColors.White, ink, 0f, 0.15f);
            // The pupils glare down at the ship, from under the lid.
            using (var pupil = Draw.Fill(Palette.Ink))
                canvas.DrawCircle(ex - side * eyeR * 0.18f, eyeY + eyeR * 0.3f, eyeR * 0.46f, pupil);
            using (var shine = Draw.Fill(SKColors.White))
                canvas.DrawCircle(ex - side * eyeR * 0.32f, eyeY + eyeR * 0.12f, eyeR * 0.14f, shine);
            using var lid = Draw.Fill(Palette.WithAlpha(GlassDeep, 0.95f));
            using var lidPath = Draw.Polygon(
                new SKPoint(ex - eyeR * 1.1f, eyeY - eyeR * 1.2f),
                new SKPoint(ex + eyeR * 1.1f, eyeY - eyeR * 1.2f),
                new SKPoint(ex - side * eyeR * 1.1f, eyeY - eyeR * 0.05f),
                new SKPoint(ex + side * eyeR * 1.1f, eyeY - eyeR * 0.75f));
            canvas.Save();
            canvas.ClipPath(eye, SKClipOperation.Intersect, true);
            canvas.DrawPath(lidPath, lid);
            canvas.Restore();
            using var rim = Draw.Stroke(Palette.Ink, ink);
            canvas.DrawPath(eye, rim);
            using var brow = Draw.Rounded(Draw.Polygon(
                new SKPoint(ex + side * eyeR * 1.25f, eyeY - eyeR * 1.55f),
                new SKPoint(ex - side * eyeR * 1.05f, eyeY - eyeR * 0.7f),
                new SKPoint(ex - side * eyeR * 1.05f, eyeY - eyeR * 0.35f),
                new SKPoint(ex + side * eyeR * 1.25f, eyeY - eyeR * 1.2f)), eyeR * 0.1f);
            Draw.Body(canvas, brow, GlassDeep, ink * 0.8f, 0.3f, 0.2f);
        }
        using var mouth = new SKPath();
        float mw = size * 0.46f, my = cy + size * 0.3f;
        mouth.MoveTo(cx - mw, my - size * 0.04f);
        mouth.QuadTo(cx, my + size * 0.12f, cx + mw, my - size * 0.04f);
        mouth.QuadTo(cx, my + size * 0.42f, cx - mw, my - size * 0.04f);
        mouth.Close();
        using (var dark = Draw.Fill(Palette.Shift(Palette.Ink, 0.1f)))
            canvas.DrawPath(mouth, dark);
        canvas.Save();
        canvas.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var fang = Draw.Fill(Palette.WithAlpha(Glass, 1f)))
        {
            const int n = 6;
            for (int i = 0; i < n; i++)
            {
                float tx = cx - mw + (i + 0.5f) * (2f * mw / n);
                float length = size * (i == 1 || i == n - 2 ? 0.2f : 0.13f);
                using var tooth = Draw.Polygon(new SKPoint(tx - mw / n * 0.75f, my - size * 0.1f), new SKPoint(tx + mw / n * 0.75f, my - size * 0.1f), new SKPoint(tx, my + length));
                canvas.DrawPath(tooth, fang);
            }
        }
        canvas.Restore();
        using var line = Draw.Stroke(Palette.Ink, ink);
        canvas.DrawPath(mouth, line);
    }

    /// <summary>A thorn of glass, point up, with a bright edge down one side.</summary>
    private static void Thorn(SKCanvas canvas, int w, int h)
    {
        float ink = w * 0.06f;
        Draw.Glow(canvas, w / 2f, h * 0.45f, w * 0.48f, Glass, 0.35f);
        using var thorn = Draw.Rounded(Draw.Polygon(
            new SKPoint(w * 0.5f, h * 0.04f),
            new SKPoint(w * 0.8f, h * 0.78f),
            new SKPoint(w * 0.5f, h * 0.95f),
            new SKPoint(w * 0.2f, h * 0.78f)), w * 0.06f);
        Draw.Body(canvas, thorn, Palette.WithAlpha(Palette.Mix(Glass, GlassViolet, 0.3f), 0.9f), ink, 0.7f, 0.4f);
        using var edge = Draw.Stroke(Palette.WithAlpha(SKColors.White, 0.9f), w * 0.06f);
        canvas.DrawLine(w * 0.46f, h * 0.16f, w * 0.3f, h * 0.74f, edge);
        Draw.Sparkle(canvas, w * 0.5f, h * 0.12f, w * 0.16f, SKColors.White, 0.9f);
    }

    /// <summary>A pale shard of broken glass (tinted by the particles) with a glint.</summary>
    private static void Shard(SKCanvas canvas, int w, int h)
    {
        using var shard = Draw.Polygon(
            new SKPoint(w * 0.2f, h * 0.2f),
            new SKPoint(w * 0.85f, h * 0.35f),
            new SKPoint(w * 0.45f, h * 0.85f));
        Draw.Body(canvas, shard, Palette.WithAlpha(SKColors.White, 0.85f), w * 0.05f, 0.6f, 0.3f);
        using var edge = Draw.Stroke(SKColors.White, w * 0.05f);
        canvas.DrawLine(w * 0.28f, h * 0.27f, w * 0.72f, h * 0.37f, edge);
    }
}
