/*
 * Holds fixed colours that the drawing code refers to by name, and derives further ones from them.
 * The three-byte constructor gives red, green and blue with full opacity. Shift lightens or
 * darkens, WithAlpha sets the opacity and Mix blends two colours; each returns a new value and
 * leaves its inputs alone, so calls can come in any order.
 */
using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The game's colours in one place. Every picture takes its colours from here so the
/// stages, the interface and the world map read as one cartoon.
/// </summary>
public static class Palette
{
    // The dark ink of every outline: a purple-black that sits well on deep space.
    public static readonly SKColor Ink = new(0x1B, 0x0F, 0x2E);
    /// <summary>
    /// A lighter relative of Ink with its own values; changing Ink does not carry over to it.
    /// </summary>
    public static readonly SKColor InkSoft = new(0x3A, 0x26, 0x5C);

    // Deep space.
    public static readonly SKColor SpaceDeep = new(0x07, 0x06, 0x1E);
    public static readonly SKColor SpaceBlue = new(0x12, 0x1C, 0x5E);
    public static readonly SKColor SpaceViolet = new(0x2C, 0x14, 0x62);
    public static readonly SKColor NebulaMagenta = new(0xC8, 0x3C, 0xC0);
    public static readonly SKColor NebulaPink = new(0xFF, 0x6E, 0xC7);
    public static readonly SKColor NebulaCyan = new(0x2E, 0xC8, 0xE8);
    public static readonly SKColor NebulaTeal = new(0x1F, 0x9E, 0x9A);
    public static readonly SKColor NebulaOrange = new(0xFF, 0x7A, 0x2E);
    public static readonly SKColor NebulaCrimson = new(0xC0, 0x1E, 0x4A);
    public static readonly SKColor NebulaToxic = new(0x6C, 0xE0, 0x4A);
    public static readonly SKColor NebulaPurple = new(0x8A, 0x3C, 0xE8);
    public static readonly SKColor StarWhite = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor StarBlue = new(0xB8, 0xD4, 0xFF);
    public static readonly SKColor StarGold = new(0xFF, 0xE9, 0xA8);

    // Light neutral virus body: the game tints it per level through the material colour.
    public static readonly SKColor VirusBody = new(0xEE, 0xF6, 0xEA);
    /// <summary>
    /// Shade, spot and knob keep the body's slight lean to green, the highest channel in all four.
    /// A stronger hue in one of them would show through the tint.
    /// </summary>
    public static readonly SKColor VirusShade = new(0xB4, 0xC8, 0xB0);
    public static readonly SKColor VirusSpot = new(0xCF, 0xE0, 0xCA);
    public static readonly SKColor VirusKnob = new(0xFA, 0xFF, 0xF6);

    // Planet.
    public static readonly SKColor Ocean = new(0x1F, 0x86, 0xD6);
    public static readonly SKColor OceanDeep = new(0x14, 0x52, 0xA6);
    public static readonly SKColor OceanShallow = new(0x3F, 0xC4, 0xE6);
    public static readonly SKColor Land = new(0x3C, 0xC0, 0x5A);
    public static readonly SKColor LandDark = new(0x25, 0x8E, 0x46);
    public static readonly SKColor LandHigh = new(0x9A, 0xD8, 0x4E);
    public static readonly SKColor Sand = new(0xEE, 0xD8, 0x8C);
    public static readonly SKColor Ice = new(0xF2, 0xFA, 0xFF);
    public static readonly SKColor Atmosphere = new(0x7F, 0xE4, 0xFF);
    /// <summary>
    /// Holds the same value as White and StarWhite, but is separate so that it can change alone.
    /// </summary>
    public static readonly SKColor Cloud = new(0xFF, 0xFF, 0xFF);

    // Interface.
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Cream = new(0xFF, 0xF6, 0xE4);
    public static readonly SKColor PanelBlue = new(0x2B, 0x2F, 0x86);
    public static readonly SKColor PanelBlueDark = new(0x1A, 0x1B, 0x5A);
    public static readonly SKColor Green = new(0x3C, 0xD0, 0x4C);
    /// <summary>
    /// The dark partners are set by hand, not computed. Here the channels fall to about 0.47, 0.66
    /// and 0.61 of Green, which no single Shift amount gives, so a new Green needs a new GreenDark
    /// as well.
    /// </summary>
    public static readonly SKColor GreenDark = new(0x1C, 0x8A, 0x2E);
    public static readonly SKColor Blue = new(0x3B, 0x8E, 0xF0);
    public static readonly SKColor BlueDark = new(0x1D, 0x52, 0xB0);
    public static readonly SKColor Red = new(0xF0, 0x3C, 0x4C);
    public static readonly SKColor RedDark = new(0xA8, 0x1C, 0x30);
    public static readonly SKColor Yellow = new(0xFF, 0xD6, 0x3A);
    public static readonly SKColor YellowDark = new(0xE0, 0x8C, 0x10);
    public static readonly SKColor Orange = new(0xFF, 0x96, 0x2A);
    public static readonly SKColor Pink = new(0xFF, 0x5F, 0xAE);
    public static readonly SKColor PinkDark = new(0xC0, 0x2A, 0x7A);
    public static readonly SKColor Purple = new(0x9A, 0x4C, 0xF0);
    public static readonly SKColor Gold = new(0xF4, 0xB8, 0x34);
    public static readonly SKColor GoldDark = new(0xA8, 0x6A, 0x14);
    public static readonly SKColor Grey = new(0x9A, 0xA2, 0xB8);
    public static readonly SKColor Steel = new(0x7C, 0x88, 0xA8);
    public static readonly SKColor SteelDark = new(0x48, 0x50, 0x70);
    public static readonly SKColor Skin = new(0xFF, 0xD2, 0xA6);
    public static readonly SKColor SkinShade = new(0xE8, 0xA4, 0x74);

    /// <summary>The colour c made lighter (t &gt; 0, towards white) or darker (t &lt; 0, towards black).</summary>
    public static SKColor Shift(SKColor c, float t)
    {
        // Moves one channel the given part of the way to the target. Clamping before the cast
        // stops a byte from wrapping, so amounts above 1 end at plain white or black.
        static byte Mix(byte v, float target, float amount) => (byte)Math.Clamp(MathF.Round(v + (target - v) * amount), 0, 255);
        // A negative t is negated to give a positive amount, and alpha is kept. Gold (244, 184,
        // 52) at -0.25, as used for the trophy's stand, becomes (183, 138, 39).
        return t >= 0
            ? new SKColor(Mix(c.Red, 255, t), Mix(c.Green, 255, t), Mix(c.Blue, 255, t), c.Alpha)
            : new SKColor(Mix(c.Red, 0, -t), Mix(c.Green, 0, -t), Mix(c.Blue, 0, -t), c.Alpha);
    }

    /// <summary>
    /// Replaces the colour's alpha and does not multiply it. 0.55 gives 140.25, stored as 140;
    /// values outside 0 to 1 are clamped.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));

    /// <summary>
    /// Blends each channel in a straight line, alpha included: 100 and 200 at t = 0.25 give 125. At
    /// 0 the result is a, at 1 it is b. Unlike in Shift nothing is clamped here, so t must stay
    /// within 0 to 1.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
}
