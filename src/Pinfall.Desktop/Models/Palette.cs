/*
 * Gives the model builders one shared set of named colours, parsed from hex strings by Rgb.Hex
 * when the class is first initialised and read-only from then on. Builders such as those in Props
 * use them directly or derive lighter and darker tints with Shade, so changing one entry also
 * moves each tint made from it. ParticleRenderer has its own colour values, so an edit here does
 * not recolour blood, gas or confetti.
 */
using Pinfall.Desktop.Rendering;

namespace Pinfall.Desktop.Models;

/// <summary>The game's colours: bright, warm and friendly; one place so the models stay of a piece.</summary>
internal static class Palette
{
    public static readonly Rgb Skin = Rgb.Hex("#F6C9A0");
    public static readonly Rgb SkinDark = Rgb.Hex("#C98E62");
    public static readonly Rgb Eye = Rgb.Hex("#2B2233");
    public static readonly Rgb White = Rgb.Hex("#FAFAF5");
    public static readonly Rgb Black = Rgb.Hex("#2A2A30");
    public static readonly Rgb Cheek = Rgb.Hex("#F29A8E");
    public static readonly Rgb HairBrown = Rgb.Hex("#6B4226");
    public static readonly Rgb HairBlonde = Rgb.Hex("#F2C14E");
    public static readonly Rgb HairBlack = Rgb.Hex("#2E2A2A");
    public static readonly Rgb Blue = Rgb.Hex("#3D8BFF");
    public static readonly Rgb Navy = Rgb.Hex("#2D3E75");
    public static readonly Rgb Denim = Rgb.Hex("#3C5A9A");
    public static readonly Rgb Red = Rgb.Hex("#E8473F");
    public static readonly Rgb DarkRed = Rgb.Hex("#A32A2A");
    public static readonly Rgb Pink = Rgb.Hex("#FF7FB2");
    public static readonly Rgb Orange = Rgb.Hex("#FF8A2B");
    public static readonly Rgb Yellow = Rgb.Hex("#FFD23F");
    public static readonly Rgb Gold = Rgb.Hex("#FFC531");
    /// <summary>
    /// Props.Coin pairs this with Gold on the coin's body, so the two need enough contrast for the
    /// rim to read.
    /// </summary>
    public static readonly Rgb GoldDark = Rgb.Hex("#D99A1E");
    public static readonly Rgb Green = Rgb.Hex("#5BC24A");
    /// <summary>
    /// Props.Floor passes this to the grass slab both plain and at Shade(0.9f), so the slab's two
    /// tones follow this one value.
    /// </summary>
    public static readonly Rgb Grass = Rgb.Hex("#6CCB4F");
    public static readonly Rgb DarkGreen = Rgb.Hex("#2F8A3B");
    public static readonly Rgb Toxic = Rgb.Hex("#9BE33A");

    /// <summary>A gas cloud's green: deeper than <see cref="Toxic"/>, so it stays green when the sky shows through it.</summary>
    public static readonly Rgb ToxicGas = Rgb.Hex("#58E02A");
    public static readonly Rgb Purple = Rgb.Hex("#8E5BD9");
    public static readonly Rgb Earth = Rgb.Hex("#9A6B45");
    public static readonly Rgb Wood = Rgb.Hex("#C88A4E");
    public static readonly Rgb WoodDark = Rgb.Hex("#8C5A2E");
    /// <summary>
    /// Props.Stone lightens this with Shade(1.08f) for one boulder and uses StoneDark for another,
    /// which keeps the overlapping lumps distinguishable.
    /// </summary>
    public static readonly Rgb Stone = Rgb.Hex("#9AA0A8");
    public static readonly Rgb StoneDark = Rgb.Hex("#6E747C");
    public static readonly Rgb Steel = Rgb.Hex("#C9D1DA");
    public static readonly Rgb SteelDark = Rgb.Hex("#7C8692");
    public static readonly Rgb Iron = Rgb.Hex("#3A3D44");
    public static readonly Rgb Brown = Rgb.Hex("#A0643A");
    public static readonly Rgb Tan = Rgb.Hex("#D9A066");
    public static readonly Rgb Grey = Rgb.Hex("#8D939B");
    public static readonly Rgb Flame = Rgb.Hex("#FF6A1F");
    public static readonly Rgb FlameCore = Rgb.Hex("#FFE14D");
}
