using System.Numerics;
using Raylib_cs;
using Virus.Desktop.Pictures;
using Virus.Desktop.Window;
using Virus.Engine;
using RaylibColor = Raylib_cs.Color;

namespace Virus.Desktop.Ads;

/// <summary>
/// Draws the house ads where <see cref="HouseAdLayout"/> puts them: the banner in its strip under the
/// game's view, and over the view the interstitial card with its close button and the rewarded
/// "video" (a short animation of the game's own ship and viruses with a countdown and a skip button).
/// </summary>
public sealed class HouseAdOverlay
{
    private static readonly RaylibColor[] VirusTints =
    {
        new(120, 230, 90, 255), new(90, 170, 255, 255), new(255, 150, 60, 255), new(200, 110, 255, 255),
    };

    private readonly TextureCache textures;

    public HouseAdOverlay(TextureCache textures) => this.textures = textures;

    /// <summary>Every picture an ad shows, read ahead so that no ad waits for one.</summary>
    private static readonly string[] Pictures =
    [
        "Sprites/Ads/Banner", "Sprites/Ads/Interstitial", "Sprites/Ads/Close", "Sprites/Ads/VideoScene", "Sprites/Ads/Rewarded",
        "Sprites/Ads/RewardIn", "Sprites/Ads/Skip", "Sprites/Ads/LearnMore", "Sprites/Virus/GreenVirus", "Sprites/Shots/FirePlayer", "Sprites/Player/Ship",
    ];

    private static readonly string[] CountdownDigits = Enumerable.Range(0, 10).Select(digit => "Sprites/UI/Digits/" + digit).ToArray();

    /// <summary>Asks for the ads' pictures in this scene life, so they are kept through it.</summary>
    public static void WantPictures(Runtime runtime)
    {
        foreach (var path in Pictures)
            runtime.Resources.LoadSprite(path);
        for (int digit = 0; digit <= 9; digit++)
            runtime.Resources.LoadSprite(CountdownDigits[digit]);
    }

    /// <summary>True while a full-screen ad is open: the card pops in and the video plays, so every frame differs.</summary>
    public static bool Animates(Runtime runtime) => runtime.Services.Overlay is HouseAdNetwork { Showing: not HouseAdKind.None };

    public void Draw(Runtime runtime, Letterbox view)
    {
        if (runtime.Services.Overlay is not HouseAdNetwork ads)
            return;
        if (view.BannerHeight > 0)
        {
            // Between two banners the strip keeps its place; a full-screen ad leaves it dark as it covers the game.
            Raylib.DrawRectangle(view.X, view.Y + view.Height, view.Width, view.BannerHeight, new RaylibColor(7, 6, 30, 255));
            if (ads.BannerOnScreen && ads.Showing == HouseAdKind.None)
                Picture(runtime, "Sprites/Ads/Banner", HouseAdLayout.Banner, view, new RaylibColor(30, 34, 110, 255));
        }
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        switch (ads.Showing)
        {
            case HouseAdKind.Interstitial:
                DrawInterstitial(runtime, ads, view);
                break;
            case HouseAdKind.RewardedVideo:
                DrawVideo(runtime, ads, view);
                break;
        }
        Raylib.EndScissorMode();
    }

    private void DrawInterstitial(Runtime runtime, HouseAdNetwork ads, Letterbox view)
    {
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, new RaylibColor(0, 0, 0, 190));
        // The card pops in over a fifth of a second.
        float grow = Math.Clamp((float)ads.ShowingSeconds / 0.2f, 0f, 1f);
        var card = Scaled(HouseAdLayout.InterstitialCard, 0.85f + 0.15f * grow);
        Picture(runtime, "Sprites/Ads/Interstitial", card, view, new RaylibColor(30, 34, 110, 255));
        if (ads.CloseButtonVisible)
            Picture(runtime, "Sprites/Ads/Close", HouseAdLayout.InterstitialClose, view, new RaylibColor(20, 20, 30, 200));
    }

    private void DrawVideo(Runtime runtime, HouseAdNetwork ads, Letterbox view)
    {
        float t = (float)ads.ShowingSeconds;
        float scale = view.Width / HouseAdLayout.Width;
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, new RaylibColor(7, 6, 30, 255));
        // A slow push-in keeps the backdrop alive.
        Cover(runtime, "Sprites/Ads/VideoScene", view, 1f + t * 0.01f);

        // Viruses drift down and the ship under them fires; a hit virus bursts into a ring.
        for (int i = 0; i < 6; i++)
        {
            float cycle = 2.4f + i * 0.37f;
            float phase = (t + i * 0.9f) % cycle / cycle;
            float x = 90f + (i * 67f) % 360f + MathF.Sin(t * 1.3f + i) * 20f;
            float y = 120f + phase * 520f;
            float size = 54f + (i % 3) * 14f;
            var tint = VirusTints[i % VirusTints.Length];
            if (phase > 0.85f)
            {
                float burst = (phase - 0.85f) / 0.15f;
                float radius = size * (0.5f + burst) * scale;
                Raylib.DrawRing(ToWindow(view, x, y), radius - 5f * scale, radius, 0f, 360f, 40, Fade(tint, 1f - burst));
                continue;
            }
            Sprite(runtime, "Sprites/Virus/GreenVirus", view, x, y, size, size, t * 40f + i * 50f, tint);
        }
        float shipX = 270f + MathF.Sin(t * 1.7f) * 150f;
        for (int i = 0; i < 4; i++)
        {
            float rise = (t * 3f + i * 0.25f) % 1f;
            Sprite(runtime, "Sprites/Shots/FirePlayer", view, shipX, 700f - rise * 560f, 18f, 46f, 0f, RaylibColor.White);
        }
        Sprite(runtime, "Sprites/Player/Ship", view, shipX, 730f, 96f, 110f, MathF.Sin(t * 1.7f + 1.5f) * -8f, RaylibColor.White);

        // The countdown, its bar, and the way out.
        float played = Math.Clamp(t / (float)Math.Max(0.1, ads.Settings.VideoSeconds), 0f, 1f);
        Raylib.DrawRectangle(view.X, view.Y, view.Width, (int)(8 * scale), new RaylibColor(0, 0, 0, 140));
        Raylib.DrawRectangle(view.X, view.Y, (int)(view.Width * played), (int)(8 * scale), new RaylibColor(255, 214, 80, 255));
        if (ads.VideoRewardEarned)
        {
            Picture(runtime, "Sprites/Ads/Rewarded", HouseAdLayout.VideoRewarded, view, null);
            return;
        }
        Picture(runtime, "Sprites/Ads/RewardIn", HouseAdLayout.VideoRewardIn, view, null);
        Picture(runtime, CountdownDigits[Math.Clamp(ads.VideoSecondsLeft, 0, 9)], HouseAdLayout.VideoCountdownDigit, view, null);
        Picture(runtime, "Sprites/Ads/Skip", HouseAdLayout.VideoSkip, view, new RaylibColor(20, 20, 30, 200));
        Picture(runtime, "Sprites/Ads/LearnMore", HouseAdLayout.VideoLearnMore, view, new RaylibColor(20, 20, 30, 200));
    }

    /// <summary>A picture stretched into a layout rectangle; a plain box when the picture is missing.</summary>
    private void Picture(Runtime runtime, string path, LayoutRect rect, Letterbox view, RaylibColor? fallback)
    {
        var target = ToWindow(view, rect);
        if (Texture(runtime, path) is SpriteTexture picture)
            Raylib.DrawTexturePro(picture.Texture, picture.Source, target, Vector2.Zero, 0f, RaylibColor.White);
        else if (fallback is RaylibColor colour)
            Raylib.DrawRectangleRec(target, colour);
    }

    /// <summary>A picture filling the whole view, cut at the sides to keep its shape.</summary>
    private void Cover(Runtime runtime, string path, Letterbox view, float zoom)
    {
        if (Texture(runtime, path) is not SpriteTexture picture)
            return;
        var source = picture.Source;
        float viewAspect = view.Width / (float)view.Height;
        float width = Math.Min(source.Width, source.Height * viewAspect) / zoom;
        float height = width / viewAspect;
        var cut = new Rectangle(source.X + (source.Width - width) / 2f, source.Y + (source.Height - height) / 2f, width, height);
        Raylib.DrawTexturePro(picture.Texture, cut, new Rectangle(view.X, view.Y, view.Width, view.Height), Vector2.Zero, 0f, RaylibColor.White);
    }

    private void Sprite(Runtime runtime, string path, Letterbox view, float x, float y, float width, float height, float rotation, RaylibColor tint)
    {
        if (Texture(runtime, path) is not SpriteTexture picture)
            return;
        float scale = view.Width / HouseAdLayout.Width;
        var centre = ToWindow(view, x, y);
        var target = new Rectangle(centre.X, centre.Y, width * scale, height * scale);
        Raylib.DrawTexturePro(picture.Texture, picture.Source, target, new Vector2(target.Width / 2f, target.Height / 2f), rotation, tint);
    }

    private SpriteTexture? Texture(Runtime runtime, string path) =>
        runtime.Resources.LoadSprite(path) is Engine.Sprite sprite ? textures.Get(sprite) : null;

    private static LayoutRect Scaled(LayoutRect rect, float factor)
    {
        float width = rect.Width * factor, height = rect.Height * factor;
        return new LayoutRect(rect.X + (rect.Width - width) / 2f, rect.Y + (rect.Height - height) / 2f, width, height);
    }

    private static Rectangle ToWindow(Letterbox view, LayoutRect rect)
    {
        float scale = view.Width / HouseAdLayout.Width;
        return new Rectangle(view.X + rect.X * scale, view.Y + rect.Y * scale, rect.Width * scale, rect.Height * scale);
    }

    private static Vector2 ToWindow(Letterbox view, float x, float y)
    {
        float scale = view.Width / HouseAdLayout.Width;
        return new Vector2(view.X + x * scale, view.Y + y * scale);
    }

    private static RaylibColor Fade(RaylibColor colour, float alpha) =>
        new(colour.R, colour.G, colour.B, (byte)Math.Clamp(alpha * 255f, 0f, 255f));
}
