/*
 * Gives a customer its fixed appearance, chosen by the index of the flavour it belongs to. For
 * reads that flavour's colours and the hair palette, then picks one hand-written row, so a
 * customer shares the colours of its drink and the same index yields equal looks on each call.
 * Golden starts from a finished look and swaps its four colours for golds, while build, skin
 * index, hair style, hat, accessory and face stay as they were. The record is immutable, so the
 * golden look is a new object and the plain one is left untouched.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

// What makes each customer recognisable: build, skin, hair, headwear, accessory and outfit.
internal sealed record CharacterLook(
    int Flavor,
    float Width,
    float Height,
    int Skin,
    HairStyle Hair,
    SKColor HairColour,
    HatStyle Hat,
    Accessory Accessory,
    bool Dress,
    bool Stripes,
    SKColor Shirt,
    SKColor Pants,
    SKColor Extra,
    FaceDetail Face = FaceDetail.None)
{
    /// <summary>
    /// Fixed lower-garment colours shared by several rows; the remaining rows take theirs from the
    /// flavour or from Pal.
    /// </summary>
    private static readonly SKColor Denim = Col.Hex("#5C7BC0");
    private static readonly SKColor Khaki = Col.Hex("#C9A97A");
    private static readonly SKColor Charcoal = Col.Hex("#5A5366");

    /// <summary>
    /// The index does double duty: it selects the flavour for the colours and the row for the
    /// features, so reordering the flavours would give customers other colours while their features
    /// stay put.
    /// </summary>
    public static CharacterLook For(int i)
    {
        // The namespace prefix is needed because plain Flavor in this record means the int
        // property, not the type.
        var f = Art.Flavor.All[i];
        var b = f.Base;
        var t = f.ToppingColour;
        var g = f.GarnishColour;
        // The rows index this palette from 0 to 7, so it must keep at least eight entries.
        var h = Pal.Hairs;
        // Arguments are positional: after the accessory come Dress and Stripes, then Shirt, Pants
        // and Extra. Row 3 is thus 0.95 wide and 0.88 high, a striped dress in the flavour's base
        // colour, with the topping colour for both Pants and Extra. The last arm serves index 23
        // and would also catch higher ones, so a new flavour needs its own row above it to look
        // different.
        return i switch
        {
            0 => new(i, 1.0f, 1.0f, 1, HairStyle.Short, h[1], HatStyle.Cap, Accessory.None, false, false, b, Denim, t),
            1 => new(i, 0.92f, 1.0f, 0, HairStyle.Long, h[6], HatStyle.Bow, Accessory.None, true, false, b, Charcoal, g, FaceDetail.Lashes),
            2 => new(i, 1.05f, 1.03f, 2, HairStyle.Bun, h[0], HatStyle.None, Accessory.Glasses, false, false, b, Khaki, g),
            3 => new(i, 0.95f, 0.88f, 1, HairStyle.Pigtails, h[4], HatStyle.Bow, Accessory.None, true, true, b, t, t, FaceDetail.Freckles),
            4 => new(i, 1.25f, 1.0f, 3, HairStyle.Curly, h[0], HatStyle.Headband, Accessory.Headphones, false, false, b, Charcoal, t),
            5 => new(i, 0.9f, 1.05f, 0, HairStyle.Bob, h[3], HatStyle.Flower, Accessory.Tote, true, false, b, Pal.Pink, g),
            6 => new(i, 1.3f, 0.98f, 2, HairStyle.Buzz, h[1], HatStyle.Beanie, Accessory.Scarf, false, false, b, Denim, t, FaceDetail.Beard),
            7 => new(i, 1.0f, 1.07f, 1, HairStyle.Spiky, h[0], HatStyle.None, Accessory.Backpack, false, false, b, Charcoal, Pal.Teal),
            8 => new(i, 1.1f, 1.04f, 4, HairStyle.Ponytail, h[0], HatStyle.Beret, Accessory.Scarf, false, false, b, Khaki, Pal.Coral, FaceDetail.Lashes),
            9 => new(i, 1.0f, 0.9f, 0, HairStyle.Short, h[2], HatStyle.Bucket, Accessory.None, false, true, b, Pal.Teal, Pal.Mint),
            10 => new(i, 0.95f, 1.02f, 3, HairStyle.Long, h[0], HatStyle.Flower, Accessory.Bowtie, true, false, b, Pal.PlumDark, g, FaceDetail.Lashes),
            11 => new(i, 1.15f, 1.0f, 1, HairStyle.Spiky, h[4], HatStyle.None, Accessory.Backpack, false, true, b, t, t),
            12 => new(i, 1.0f, 1.0f, 2, HairStyle.Bob, h[1], HatStyle.Headband, Accessory.Tote, true, false, b, t, Pal.Leaf),
            13 => new(i, 1.2f, 1.05f, 0, HairStyle.Short, h[5], HatStyle.None, Accessory.Bowtie, false, false, b, Charcoal, Pal.Leaf, FaceDetail.Moustache),
            14 => new(i, 0.9f, 1.0f, 4, HairStyle.Bun, h[0], HatStyle.None, Accessory.Headphones, false, false, b, Denim, t),
            15 => new(i, 1.0f, 0.88f, 1, HairStyle.Pigtails, h[3], HatStyle.Cap, Accessory.None, true, false, b, Pal.Sky, Pal.Sun, FaceDetail.Freckles),
            16 => new(i, 0.92f, 1.04f, 0, HairStyle.Long, h[7], HatStyle.CatEars, Accessory.None, true, false, b, Pal.Paper, t, FaceDetail.Lashes),
            17 => new(i, 1.05f, 1.0f, 3, HairStyle.Curly, h[6], HatStyle.None, Accessory.Glasses, false, true, b, Charcoal, Pal.Sun),
            18 => new(i, 1.35f, 1.02f, 2, HairStyle.Short, h[5], HatStyle.Bucket, Accessory.Glasses, false, false, b, Col.Hex("#8A5A3C"), t, FaceDetail.Beard),
            19 => new(i, 1.0f, 1.06f, 1, HairStyle.Ponytail, h[2], HatStyle.Cap, Accessory.Tote, false, false, b, Charcoal, g),
            20 => new(i, 1.1f, 0.9f, 4, HairStyle.Spiky, h[3], HatStyle.None, Accessory.Backpack, false, true, b, Pal.Leaf, Pal.Leaf, FaceDetail.Freckles),
            21 => new(i, 0.95f, 1.05f, 0, HairStyle.Bob, h[0], HatStyle.Beret, Accessory.Scarf, true, false, b, t, t),
            22 => new(i, 1.15f, 1.0f, 3, HairStyle.Buzz, h[0], HatStyle.Headband, Accessory.Headphones, false, false, b, Denim, t, FaceDetail.Moustache),
            _ => new(i, 0.95f, 1.03f, 1, HairStyle.Long, h[1], HatStyle.Bow, Accessory.Glasses, true, false, b, t, t),
        };
    }

    // The golden version of a customer, for the shinies.
    public CharacterLook Golden() => this with
    {
        HairColour = Col.Mix(Pal.GoldLight, Pal.Gold, 0.25f),
        Shirt = Pal.Sun,
        Pants = Pal.Gold,
        Extra = Pal.GoldLight,
    };
}
