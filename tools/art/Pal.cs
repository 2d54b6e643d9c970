/*
 * Holds the colours the drawing code picks from, as ready-made SkiaSharp values, plus two arrays
 * of tones to choose from by index. The three-part constructor sets alpha to 255, so each entry is
 * fully opaque. Drawing code that needs a see-through tone calls WithAlpha, which returns a new
 * colour and leaves the shared one as it is. Changing a value here recolours each sprite that uses
 * it the next time the art is drawn.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

// One palette for everything, so every sprite reads as part of the same shop.
internal static class Pal
{
    /// <summary>
    /// Ink also serves as a shade: the street drawing fades it from alpha 60 to 0 under the shop
    /// front.
    /// </summary>
    public static readonly SKColor Ink = new(0x4A, 0x2B, 0x3C);
    public static readonly SKColor InkSoft = new(0x7A, 0x55, 0x68);
    public static readonly SKColor Cream = new(0xFF, 0xF4, 0xE0);
    public static readonly SKColor Paper = new(0xFF, 0xFA, 0xF2);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Plum = new(0x8E, 0x4C, 0x9E);
    public static readonly SKColor PlumLight = new(0xC9, 0x9A, 0xD8);
    public static readonly SKColor PlumDark = new(0x5E, 0x2F, 0x6E);
    public static readonly SKColor Coral = new(0xFF, 0x7A, 0x6B);
    public static readonly SKColor Peach = new(0xFF, 0xB4, 0x8A);
    public static readonly SKColor Pink = new(0xFF, 0x9E, 0xB8);
    public static readonly SKColor Mint = new(0x6F, 0xD6, 0xB0);
    public static readonly SKColor Teal = new(0x2E, 0xB5, 0xA6);
    public static readonly SKColor Sun = new(0xFF, 0xCF, 0x4A);
    public static readonly SKColor Gold = new(0xF2, 0xA8, 0x1D);
    public static readonly SKColor GoldLight = new(0xFF, 0xE7, 0x8A);
    public static readonly SKColor GoldDark = new(0xC9, 0x7E, 0x12);
    public static readonly SKColor Sky = new(0x8F, 0xD3, 0xF4);
    public static readonly SKColor SkyLight = new(0xDC, 0xF3, 0xFF);
    public static readonly SKColor Leaf = new(0x7B, 0xC9, 0x6F);
    public static readonly SKColor LeafDark = new(0x4E, 0x9C, 0x4E);
    public static readonly SKColor Wood = new(0xD1, 0x94, 0x60);
    public static readonly SKColor WoodDark = new(0x9A, 0x62, 0x3C);
    public static readonly SKColor Brick = new(0xE8, 0x9A, 0x7C);
    public static readonly SKColor BrickDark = new(0xC8, 0x74, 0x5C);
    public static readonly SKColor Stone = new(0xE3, 0xDC, 0xE6);
    public static readonly SKColor Grey = new(0xB9, 0xB1, 0xC2);
    public static readonly SKColor GreyDark = new(0x85, 0x7D, 0x8F);
    public static readonly SKColor Road = new(0x8C, 0x86, 0x98);
    public static readonly SKColor Red = new(0xF0, 0x55, 0x5A);
    public static readonly SKColor Blue = new(0x4F, 0x9B, 0xEA);
    public static readonly SKColor Green = new(0x5C, 0xC3, 0x6B);
    public static readonly SKColor Orange = new(0xFF, 0x9F, 0x43);
    public static readonly SKColor Glass = new(0xE8, 0xF6, 0xFF);

    /// <summary>
    /// Five tones, valid indexes 0 to 4. Readonly protects the reference only, so writing to an
    /// element would change it for later sprites too.
    /// </summary>
    public static readonly SKColor[] Skins =
    [
        new(0xFF, 0xE0, 0xC8), new(0xF6, 0xC9, 0xA4), new(0xE2, 0xA9, 0x7E),
        new(0xB9, 0x7A, 0x57), new(0x8A, 0x55, 0x3B),
    ];

    /// <summary>
    /// Eight tones, valid indexes 0 to 7. Reordering them gives another colour to whatever picks by
    /// position.
    /// </summary>
    public static readonly SKColor[] Hairs =
    [
        new(0x3B, 0x2A, 0x2E), new(0x6B, 0x43, 0x2C), new(0xA8, 0x6A, 0x3A), new(0xF2, 0xC9, 0x6B),
        new(0xE0, 0x6A, 0x4C), new(0x9A, 0x8F, 0xA8), new(0x5B, 0x6B, 0xC9), new(0xF2, 0x8F, 0xB8),
    ];
}
