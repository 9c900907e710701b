/*
 * Holds the colours that the drawing code shares, as static fields built once from hex values, and
 * turns a polarity character into colours. Each Mat gets its three shades from light to dark.
 * Family picks armour and trim materials and Glow a single colour from the same two codes, so a
 * new polarity needs a case in both.
 */
namespace Emberfrost.ArtGen;

/// <summary>The shared palette: one outline colour, fire warm, ice cool, neutral grey-green.</summary>
public static class Pal
{
    public static readonly Rgba Outline = Rgba.Hex(0x140f1e);
    public static readonly Rgba White = Rgba.Hex(0xffffff);
    public static readonly Rgba Ink = Rgba.Hex(0x1b1626);

    // Ninja
    public static readonly Mat Suit = Mat.Of(0x515a8c, 0x333a66, 0x1f2344);
    public static readonly Mat Scarf = Mat.Of(0xe3a1ff, 0xae57e6, 0x6f2aa3);
    public static readonly Mat Skin = Mat.Of(0xffe0bd, 0xf0c29a, 0xc48c68);
    public static readonly Mat Blade = Mat.Of(0xffffff, 0xd3dcea, 0x8593ad);
    public static readonly Mat Hilt = Mat.Of(0x7a4e3a, 0x53322a, 0x35201c);
    public static readonly Mat Boot = Mat.Of(0x3d3654, 0x26203a, 0x16121f);
    public static readonly Mat Gold = Mat.Of(0xffe48a, 0xe8b440, 0xa8741e);

    // Polarity families
    public static readonly Mat FireA = Mat.Of(0xff9a4a, 0xe0482a, 0x99201e);   // red-orange armour
    public static readonly Mat FireB = Mat.Of(0xffe070, 0xffb030, 0xd0701a);   // yellow trim / flame
    public static readonly Mat IceA = Mat.Of(0x9ef4ff, 0x3fb0e8, 0x1f5fa8);    // cyan-blue armour
    public static readonly Mat IceB = Mat.Of(0xffffff, 0xd4f6ff, 0x8ad0ee);    // white trim / frost
    public static readonly Mat NeuA = Mat.Of(0xa9b89a, 0x6f8068, 0x44523f);    // grey-green armour
    public static readonly Mat NeuB = Mat.Of(0xe4e4d8, 0xb4b4a6, 0x7a7a70);    // bone / iron trim
    public static readonly Mat Cloth = Mat.Of(0x5b5268, 0x3e3749, 0x28222f);   // dark under-cloth
    public static readonly Mat Iron = Mat.Of(0x9aa2ad, 0x656d7a, 0x3f4450);

    /// <summary>
    /// The match is exact and case-sensitive: 'R' gives fire, 'B' gives ice, and any other
    /// character, 'r' included, gets the neutral pair rather than an exception.
    /// </summary>
    public static (Mat a, Mat b) Family(char pol) => pol switch
    {
        'R' => (FireA, FireB),
        'B' => (IceA, IceB),
        _ => (NeuA, NeuB),
    };

    /// <summary>
    /// Falls back as Family does, so an unknown code glows in the neutral colour.
    /// </summary>
    public static Rgba Glow(char pol) => pol switch
    {
        'R' => Rgba.Hex(0xffc040),
        'B' => Rgba.Hex(0xa8f4ff),
        _ => Rgba.Hex(0xd8ffb0),
    };
}
