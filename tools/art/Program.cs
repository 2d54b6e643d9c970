/*
 * Draws the sprites into one SpriteSet and then, depending on the arguments, writes them out or
 * composes a single picture from them. The atlas mode returns before anything is drawn, as it
 * works from PNGs already on disk. The scene and preview modes need the filled set, look sprites
 * up by id, save one image and return. Otherwise the run saves the PNGs, two JSON files, the
 * scaled sets and a contact sheet, in that order, because the scaled sets are read back from the
 * saved PNGs.
 */
using System.Text.Json;
using SkiaSharp;
using Plumwick.Tools.Art;

var root = FindRoot();
var outDir = Path.Combine(root, "data", "sprites");
Directory.CreateDirectory(outDir);
// "--preview ID,ID,... OUT.png [SCALE]" lays chosen sprites side by side for a close look.
var preview = args.Length >= 3 && args[0] == "--preview" ? args : null;
// A first argument that is no mode acts as an id prefix: "shop_" saves only the sprites whose ids
// start with it.
var only = preview is null && args.Length > 0 ? args[0] : null;

// "--atlas" only makes the scaled sets again from the PNGs in data/sprites.
if (args.Length == 1 && args[0] == "--atlas")
{
    ScaledSets.Write(outDir, Path.Combine(root, "data", "atlas"));
    return;
}

var set = new SpriteSet();
DrinkArt.AddAll(set);
CharacterArt.AddAll(set);
ShopArt.AddAll(set);
StaffArt.AddAll(set);
IconArt.AddAll(set);
UiArt.AddAll(set);
TutorialArt.AddAll(set);

// "--scene L OUT.png" composes a shop level with its counter, staff, customers and rider as the game would.
if (args.Length >= 3 && args[0] == "--scene")
{
    var level = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
    // First throws when no id matches, so a scene needs a level from 0 to 5, the range ShopArt
    // registers.
    SKBitmap Get(string id) => set.Sprites.First(s => s.Id == id).Bitmap;
    using var scene = new SKBitmap(1080, 1920);
    using (var sc = new SKCanvas(scene))
    {
        void Put(string id, float cx, float bottom)
        {
            // cx is the sprite's centre and bottom its lower edge: a 1080 x 1920 shop put at (540,
            // 1920) lands at (0, 0).
            var b = Get(id);
            using var img = SKImage.FromBitmap(b);
            sc.DrawImage(img, cx - (b.Width / 2f), bottom - b.Height);
        }

        // Painted back to front: the counter must follow the staff to cover their lower part.
        Put($"shop_{level}", 540, 1920);
        Put(level % 2 == 0 ? "staff_busy1" : "staff_idle", 540, 1130);
        Put(level % 2 == 0 ? $"counter_{level}_poster" : $"counter_{level}", 540, 1300);
        Put("char_03_order", 470, 1420);
        Put("char_10_walk1", 200, 1480);
        Put("char_17_served", 860, 1520);
        Put("shiny_02_walk2", 640, 1620);
        Put("rider_drive1", 300, 1905);
    }

    Save(scene, args[2]);
    return;
}

if (preview is not null)
{
    var ids = preview[1].Split(',');
    var scale = preview.Length > 3 ? float.Parse(preview[3], System.Globalization.CultureInfo.InvariantCulture) : 1f;
    var chosen = ids.Select(id => set.Sprites.First(s => s.Id == id)).ToList();
    // Each sprite brings a gap of 10, the last included: two 100 wide sprites at scale 2 need 420.
    var pw = (int)chosen.Sum(s => (s.Bitmap.Width * scale) + 10);
    var ph = (int)chosen.Max(s => s.Bitmap.Height * scale);
    using var pv = new SKBitmap(pw, ph);
    using (var pc = new SKCanvas(pv))
    {
        pc.Clear(new SKColor(0xD8, 0xD4, 0xDC));
        float px = 0;
        foreach (var s in chosen)
        {
            using var img = SKImage.FromBitmap(s.Bitmap);
            pc.DrawImage(img, new SKRect(px, 0, px + (s.Bitmap.Width * scale), s.Bitmap.Height * scale), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            px += (s.Bitmap.Width * scale) + 10;
        }
    }

    Save(pv, preview[2]);
    return;
}

foreach (var s in set.Sprites)
{
    if (only is not null && !s.Id.StartsWith(only, StringComparison.Ordinal))
    {
        continue;
    }

    Save(s.Bitmap, Path.Combine(outDir, s.Id + ".png"));
}

var json = new JsonSerializerOptions { WriteIndented = true };
var slices = set.NineSlices.ToDictionary(
    kv => kv.Key,
    kv => new Dictionary<string, int> { ["left"] = kv.Value[0], ["top"] = kv.Value[1], ["right"] = kv.Value[2], ["bottom"] = kv.Value[3] });
File.WriteAllText(Path.Combine(outDir, "nineslice.json"), JsonSerializer.Serialize(slices, json) + "\n");
var flavors = Flavor.All.Select(f => new FlavorInfo(f.Index, f.Theme, Col.ToHex(f.Base), Col.ToHex(f.ToppingColour))).ToList();
File.WriteAllText(Path.Combine(outDir, "flavors.json"), JsonSerializer.Serialize(flavors, json) + "\n");

// A prefix run leaves data/atlas untouched; run "--atlas" afterwards to bring it up to date.
if (only is null)
{
    ScaledSets.Write(outDir, Path.Combine(root, "data", "atlas"));
}

using var sheet = ContactSheet.Build(set.Sprites);
Directory.CreateDirectory(Path.Combine(root, "docs"));
Save(sheet, Path.Combine(root, "docs", "art-sheet.png"));
Console.WriteLine($"Wrote {set.Sprites.Count} sprites to {outDir}");

static void Save(SKBitmap bmp, string path)
{
    using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
    File.WriteAllBytes(path, data.ToArray());
}

static string FindRoot()
{
    // Climbs from the program's own folder to the one holding the solution file; past the drive's
    // root dir becomes null and the current directory is used.
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Plumwick.sln")))
    {
        dir = dir.Parent;
    }

    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
