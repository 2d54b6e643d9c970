/*
 * Checks how sprites are loaded from PNG files and how a scene is turned into an ordered list of
 * draw commands. The constructor writes small image files and a border table into the assets
 * folder, which the sprite library reads when a test asks for an id. The drawing tests build a
 * scene in the Host callback, step it once so that it is set up, and compare the commands in the
 * world's DrawList by position, since order decides what covers what.
 */
using System.Buffers.Binary;
using System.Numerics;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Platform.Tests.Engine;

public sealed class DrawListTests : IDisposable
{
    private readonly TestServices _services = new();

    public DrawListTests()
    {
        Directory.CreateDirectory(Path.Combine(_services.Assets, "sprites"));
        WritePng("coin", 64, 32);
        WritePng("panel", 90, 90);
        WritePng("char_00_walk1", 120, 200);
        // Three bytes are too few for a PNG signature, so this file exists but must be refused.
        File.WriteAllBytes(Path.Combine(_services.Assets, "sprites", "broken.png"), new byte[] { 1, 2, 3 });
        File.WriteAllText(Path.Combine(_services.Assets, "sprites", "nineslice.json"), """{"panel":{"left":10,"top":12,"right":14,"bottom":16}}""");
    }

    public void Dispose() => _services.Dispose();

    /// <summary>
    /// Writes a signature and a header chunk only: 8 bytes, then 4 for the length, 4 for the name,
    /// 13 of content and 4 for the checksum make 33. Width and height go in big-endian at 16 and
    /// 20; the rest of the content and the checksum stay zero, as the tests need just the size.
    /// </summary>
    private void WritePng(string id, int w, int h)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)h);
        File.WriteAllBytes(Path.Combine(_services.Assets, "sprites", id + ".png"), bytes);
    }

    private HeadlessHost Host(Action<World> build) => new(_services.Platform, build);

    [Fact]
    public void Sprites_read_their_size_from_the_png_header_and_their_nine_slice_border()
    {
        var w = Host(_ => { }).World;
        var coin = w.Sprites.Get("coin")!;
        Assert.Equal((64, 32), (coin.Width, coin.Height));
        // Only "panel" has an entry in nineslice.json; a sprite without one has a null border, not
        // one of zeros.
        Assert.Null(coin.Border);
        Assert.Equal(new NineSliceBorder(10, 12, 14, 16), w.Sprites.Get("panel")!.Border);
        Assert.Same(coin, w.Sprites.Get("coin"));
        Assert.Null(w.Sprites.Get("broken"));
        Assert.Null(w.Sprites.Get("missing"));
        Assert.Null(w.Sprites.Get("missing"));
        // The second request for an unknown id returns null again but adds no line to the log.
        Assert.Single(_services.Lines, l => l.Contains("'missing'"));
        Assert.Single(_services.Lines, l => l.Contains("'broken'") && l.Contains("not a PNG"));
        Assert.Null(Sprite.FromPng("poster", "GIF89a................."u8.ToArray(), out var error));
        Assert.NotNull(error);
    }

    [Fact]
    public void World_sprites_come_first_sorted_by_depth_then_canvas_widgets_in_hierarchy_order()
    {
        var host = Host(w =>
        {
            var coin = w.Sprites.Get("coin");
            var walker = w.Sprites.Get("char_00_walk1");
            // Returns the renderer so that each call below can change the one property its case is
            // about.
            SpriteRenderer Sprite(string name, float y, Sprite? s)
            {
                var o = w.CreateObject(name);
                o.Position = new Vector2(500, y);
                return o.AddComponent(new SpriteRenderer { Sprite = s });
            }

            Sprite("Near", 1500, walker);
            Sprite("Far", 900, walker).FlipX = true;
            Sprite("Background", 2000, w.Sprites.Get("panel")).SortingLayer = -1;
            Sprite("Invisible", 1000, coin).Alpha = 0f;
            Sprite("Hidden", 1000, coin).Object.SetActive(false);
            // Depth normally follows y, which would put this coin between "Far" at 900 and "Near"
            // at 1500. The explicit order of 1600 replaces its y of 1000 and moves it behind both
            // in the list, so it is drawn over them.
            Sprite("Explicit", 1000, coin).SortingOrder = 1600;

            var ui = w.CreateObject("Canvas");
            ui.AddComponent<Canvas>();
            var panel = ui.CreateChild("Panel");
            panel.Position = new Vector2(540, 960);
            panel.AddComponent(new ImageWidget { Sprite = w.Sprites.Get("panel"), NineSlice = true, Size = new Vector2(600, 400) });
            var view = panel.CreateChild("View");
            view.Position = new Vector2(540, 960);
            view.AddComponent(new ScrollView { Size = new Vector2(500, 300) });
            var bar = view.CreateChild("Bar");
            // With no sprite set, an image widget becomes a plain Rectangle command.
            bar.AddComponent(new ImageWidget { FillMethod = FillMethod.Radial, FillAmount = 0.3f, Tint = new Color(1, 0, 0, 0.5f) });
            var title = panel.CreateChild("Title");
            title.AddComponent(new TextLabel { Text = "Flavors", FontSize = 50, Bold = true });
            title.Alpha = 0.5f;
        });
        host.Step();
        // Drawing is off unless a test enables it, so the step has not filled the list and it is
        // built here by hand.
        host.World.BuildDrawList(host.World.DrawList);
        var cmds = host.World.DrawList.Commands.ToArray();

        // Six world objects give four commands, because the one with zero alpha and the inactive
        // one are left out. The scroll view adds a clip pair around its child, and "Title", its
        // sibling, comes after the clip is lifted.
        Assert.Equal(
            new[] { DrawKind.Sprite, DrawKind.Sprite, DrawKind.Sprite, DrawKind.Sprite, DrawKind.Sprite, DrawKind.PushClip, DrawKind.Rectangle, DrawKind.PopClip, DrawKind.Text },
            cmds.Select(c => c.Kind));
        Assert.Equal(new[] { "panel", "char_00_walk1", "char_00_walk1", "coin" }, cmds.Take(4).Select(c => c.Sprite!.Id));
        Assert.True(cmds[1].FlipX);
        // A position marks the centre: 500 - 120 / 2 = 440 and 1500 - 200 / 2 = 1400. The clip
        // area below follows the same rule, with 540 - 250 = 290 and 960 - 150 = 810.
        Assert.Equal(new RectF(440, 1400, 120, 200), cmds[2].Dest);
        Assert.Equal(new NineSliceBorder(10, 12, 14, 16), cmds[4].NineSlice);
        Assert.Equal(new RectF(290, 810, 500, 300), cmds[5].Dest);
        Assert.Equal(FillMethod.Radial, cmds[6].Fill);
        Assert.Equal(0.3f, cmds[6].FillAmount);
        Assert.Equal(new Color(1, 0, 0, 0.5f), cmds[6].Tint);
        // The object's alpha of 0.5 reaches the text through the alpha of its tint.
        Assert.Equal(0.5f, cmds[8].Tint.A, 3);
        Assert.True(cmds[8].Bold);
        Assert.Equal("Flavors", cmds[8].Text);
    }

    [Fact]
    public void The_tick_builds_the_draw_list_only_when_drawing_is_enabled()
    {
        var host = Host(w => w.CreateObject("A").AddComponent(new SpriteRenderer { Sprite = w.Sprites.Get("coin") }));
        host.Step();
        Assert.Equal(0, host.World.DrawList.Count);
        host.World.DrawingEnabled = true;
        host.Step();
        Assert.Equal(1, host.World.DrawList.Count);
        // A second frame must replace the list and not add to it, or the count would grow to 2.
        host.Step();
        Assert.Equal(1, host.World.DrawList.Count);
    }
}
