using System.Numerics;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Platform.Tests.Engine;

/// <summary>Keys, the wheel and the hover as the engine delivers them from its input queues.</summary>
public sealed class KeyboardWheelHoverTests : IDisposable
{
    private readonly TestServices _services = new();

    public void Dispose() => _services.Dispose();

    /// <summary>Takes the keys in <see cref="Takes"/> and writes every key it is offered into the journal.</summary>
    private sealed class KeyProbe(List<string> journal, string label, params Key[] takes) : Behaviour, IKeyHandler
    {
        public Key[] Takes { get; } = takes;

        public bool OnKey(KeyEvent e)
        {
            journal.Add($"{label}:{e.Kind} {e.Key}");
            return Takes.Contains(e.Key);
        }
    }

    private static SceneObject Canvas(World w, string name, int order = 0)
    {
        var c = w.CreateObject(name);
        c.AddComponent(new Canvas { SortOrder = order });
        return c;
    }

    [Fact]
    public void A_key_goes_to_the_front_most_visible_handler_first_and_stops_where_it_is_taken()
    {
        var journal = new List<string>();
        SceneObject? popup = null, faded = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            // Shop-wide shortcuts live outside every canvas and are asked last.
            w.CreateObject("Shortcuts").AddComponent(new KeyProbe(journal, "shop", Key.Escape, Key.Space));
            var hud = Canvas(w, "Hud");
            hud.CreateChild("Menu").AddComponent(new KeyProbe(journal, "menu", Key.Escape));
            var window = hud.CreateChild("Window");
            window.AddComponent(new KeyProbe(journal, "window", Key.Left));
            // A closed popup: still active, but shrunk and faded out.
            faded = hud.CreateChild("Faded");
            faded.AddComponent(new KeyProbe(journal, "faded", Key.Escape));
            faded.Alpha = 0f;
            var hidden = hud.CreateChild("Hidden");
            hidden.AddComponent(new KeyProbe(journal, "hidden", Key.Escape));
            hidden.SetActive(false);
            // A canvas drawn on top, created first: order, not creation, decides.
            popup = Canvas(w, "Popups", order: 5).CreateChild("Popup");
            popup.AddComponent(new KeyProbe(journal, "popup", Key.Escape));
        });
        host.Step();

        host.PressKey(Key.Escape);
        Assert.Equal(["popup:Down Escape"], journal.Where(l => l.Contains("Down")));
        journal.Clear();

        popup!.SetActive(false);
        host.PressKey(Key.Escape);
        Assert.Equal(["window:Down Escape", "menu:Down Escape"], journal.Where(l => l.Contains("Down")));
        journal.Clear();

        // Nobody in a window wants Space: it falls through to the shop.
        host.PressKey(Key.Space);
        Assert.Equal(["window:Down Space", "menu:Down Space", "shop:Down Space"], journal.Where(l => l.Contains("Down")));
        journal.Clear();

        faded!.Alpha = 1f;
        host.PressKey(Key.Escape);
        Assert.Equal("faded:Down Escape", journal[0]);

        // Faded out again, it is not asked, not even after every window and before the shop.
        journal.Clear();
        faded.Alpha = 0f;
        host.PressKey(Key.Tab);
        Assert.Equal(["window:Down Tab", "menu:Down Tab", "shop:Down Tab"], journal.Where(l => l.Contains("Down")));
    }

    [Fact]
    public void A_held_key_is_pressed_once_however_often_it_repeats()
    {
        var journal = new List<string>();
        var pressedFrames = 0;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var o = w.CreateObject("Shortcuts");
            o.AddComponent(new KeyProbe(journal, "shop"));
            o.AddComponent(new Probe(journal) { Frame = () => pressedFrames += w.Keys.WasPressed(Key.Space) ? 1 : 0 });
        });
        host.Step();

        host.HoldKey(Key.Space, repeats: 5);
        Assert.Equal(1, pressedFrames);
        Assert.Equal(["shop:Down Space", .. Enumerable.Repeat("shop:Repeat Space", 5), "shop:Up Space"], journal.Where(l => l.StartsWith("shop", StringComparison.Ordinal)));
        Assert.False(host.World.Keys.IsHeld(Key.Space));

        // A host that sends a second down without an up is repeating, not pressing again.
        journal.Clear();
        host.World.Keys.Down(Key.Space);
        host.World.Keys.Down(Key.Space);
        host.Step();
        Assert.Equal(["shop:Down Space", "shop:Repeat Space"], journal.Where(l => l.StartsWith("shop", StringComparison.Ordinal)));
        Assert.Equal(2, pressedFrames);

        // The up was lost with the focus: once forgotten, the next down is a press again.
        host.World.Keys.ReleaseAll();
        host.PressKey(Key.Space);
        Assert.Equal(3, pressedFrames);
    }

    [Theory]
    [InlineData(Key.F11, KeyModifiers.None, true)]
    [InlineData(Key.F11, KeyModifiers.Shift, true)]
    [InlineData(Key.Enter, KeyModifiers.Alt, true)]
    [InlineData(Key.Enter, KeyModifiers.Alt | KeyModifiers.Control, true)]
    [InlineData(Key.Enter, KeyModifiers.None, false)]
    [InlineData(Key.Enter, KeyModifiers.Control, false)]
    [InlineData(Key.Escape, KeyModifiers.Alt, false)]
    public void F11_and_Alt_Enter_flip_fullscreen_before_the_game_sees_the_key(Key key, KeyModifiers modifiers, bool toggles)
    {
        var journal = new List<string>();
        var host = new HeadlessHost(_services.Platform, w => w.CreateObject("Shortcuts").AddComponent(new KeyProbe(journal, "shop")));
        host.Step();

        host.PressKey(key, modifiers);
        Assert.Equal(toggles, host.World.Fullscreen);
        Assert.Equal(!toggles, journal.Contains($"shop:Down {key}"));

        // Held, it flips once; a second press flips it back.
        host.HoldKey(key, repeats: 3, modifiers);
        Assert.False(host.World.Fullscreen);
    }

    private (HeadlessHost Host, ScrollView Outer, ScrollView Inner) WheelScene()
    {
        ScrollView? outer = null, inner = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var ui = Canvas(w, "Ui");
            var viewport = ui.CreateChild("List");
            viewport.Position = new Vector2(540, 960);
            outer = viewport.AddComponent(new ScrollView { Size = new Vector2(800, 1000) });
            var content = viewport.CreateChild("Content");
            outer.Content = content.AddComponent(new Widget { Size = new Vector2(800, 2200), Pivot = new Vector2(0.5f, 0f) });

            // A sideways strip inside the list, like a row of pages.
            var strip = content.CreateChild("Strip");
            strip.LocalPosition = new Vector2(0, 700);
            inner = strip.AddComponent(new ScrollView { Size = new Vector2(600, 200), Horizontal = true, Vertical = false });
            var pages = strip.CreateChild("Pages");
            inner.Content = pages.AddComponent(new Widget { Size = new Vector2(1800, 200), Pivot = new Vector2(0f, 0.5f) });
            pages.AddComponent(new ImageWidget { Size = new Vector2(1800, 200), Pivot = new Vector2(0f, 0.5f), RaycastTarget = true });
        });
        host.Step();
        return (host, outer!, inner!);
    }

    [Theory]
    // Turns in notches from the top; 120 canvas units a notch over 1200 of travel.
    [InlineData(new[] { -1f }, 0.9f)]
    [InlineData(new[] { -3f, 1f }, 0.8f)]
    [InlineData(new[] { 2f }, 1f)]
    [InlineData(new[] { -8f, -8f }, 0f)]
    [InlineData(new[] { -30f, 4f }, 0.4f)]
    public void The_wheel_scrolls_the_view_under_the_pointer_within_the_bounds_of_a_drag(float[] turns, float expected)
    {
        var (host, outer, _) = WheelScene();
        foreach (var t in turns)
        {
            host.Wheel(new Vector2(540, 1300), t);
        }

        Assert.Equal(expected, outer.NormalizedPosition.Y, 4);
        Assert.Equal(460f - (1f - expected) * 1200f, outer.Content!.Rect.Y, 1);
    }

    [Fact]
    public void A_sideways_view_takes_the_wheel_for_its_own_direction_and_only_what_is_under_the_pointer_moves()
    {
        var (host, outer, inner) = WheelScene();

        // Outside both views the wheel does nothing.
        host.Wheel(new Vector2(40, 100), -2f);
        Assert.Equal(new Vector2(0f, 1f), outer.NormalizedPosition);
        Assert.Equal(0f, inner.NormalizedPosition.X);

        // Over the strip the plain wheel turns its pages (down = right); the list stays put.
        host.Wheel(new Vector2(540, 1160), -1f);
        Assert.Equal(0.1f, inner.NormalizedPosition.X, 4);
        Assert.Equal(1f, outer.NormalizedPosition.Y);

        // A strip that does not scroll passes the wheel out to the list around it.
        inner.WheelStep = 0f;
        host.Wheel(new Vector2(540, 1160), -1f);
        Assert.Equal(0.1f, inner.NormalizedPosition.X, 4);
        Assert.Equal(0.9f, outer.NormalizedPosition.Y, 4);

        // A broken wheel value from a driver is ignored.
        host.Wheel(new Vector2(540, 1300), float.NaN);
        Assert.Equal(0.9f, outer.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void Hovering_tints_buttons_and_marks_what_a_press_would_act_on()
    {
        var journal = new List<string>();
        Button? buy = null, locked = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var shop = w.CreateObject("Shop");
            shop.Position = new Vector2(540, 300);
            shop.AddComponent(new Collider { Width = 400, Height = 400 });
            shop.AddComponent(new Probe(journal, "shop"));
            var wall = w.CreateObject("Wall");
            wall.Position = new Vector2(540, 1000);
            wall.AddComponent(new Collider { Width = 400, Height = 200 });

            var ui = Canvas(w, "Ui");
            var b = ui.CreateChild("Buy");
            b.Position = new Vector2(300, 1600);
            b.AddComponent(new ImageWidget { Size = new Vector2(300, 120), RaycastTarget = true });
            buy = b.AddComponent<Button>();
            var l = ui.CreateChild("Locked");
            l.Position = new Vector2(800, 1600);
            l.AddComponent(new ImageWidget { Size = new Vector2(300, 120), RaycastTarget = true });
            locked = l.AddComponent(new Button { Interactable = false });
        });
        host.Step();
        var image = buy!.Object.GetComponent<ImageWidget>()!;

        host.Hover(new Vector2(300, 1600));
        Assert.True(buy.IsHovered);
        Assert.Equal(buy.HoverTint, image.StateTint);
        Assert.True(host.World.PointerOverPressable);

        // Pressed wins over hover; released over it, hover again.
        host.World.Input.Press(new Vector2(300, 1600));
        host.Step();
        Assert.Equal(buy.PressedTint, image.StateTint);
        host.World.Input.Release(new Vector2(300, 1600));
        host.Step();
        Assert.Equal(buy.HoverTint, image.StateTint);

        var cases = new (Vector2 At, bool Pressable)[]
        {
            (new Vector2(800, 1600), false), // a button that does nothing now
            (new Vector2(540, 300), true),   // the shop takes taps
            (new Vector2(540, 1000), false), // a collider that does not
            (new Vector2(50, 1800), false),  // nothing at all
        };
        foreach (var (at, pressable) in cases)
        {
            host.Hover(at);
            Assert.True(pressable == host.World.PointerOverPressable, $"at {at}");
            Assert.False(buy.IsHovered);
            Assert.Equal(Platform.Rendering.Color.White, image.StateTint);
        }

        Assert.False(locked!.IsHovered && host.World.PointerOverPressable);

        // Leaving the window ends the hover.
        host.Hover(new Vector2(300, 1600));
        host.World.Input.Leave();
        host.Step();
        Assert.False(buy.IsHovered);
        Assert.False(host.World.PointerOverPressable);

        // A window that opens under a still pointer takes the hover within a few frames.
        var cover = host.World.Find("Ui")!.CreateChild("Cover");
        cover.Position = new Vector2(300, 1600);
        host.Hover(new Vector2(300, 1600));
        Assert.True(buy.IsHovered);
        cover.AddComponent(new ImageWidget { Size = new Vector2(400, 400), RaycastTarget = true });
        host.Step(8);
        Assert.False(buy.IsHovered);
        Assert.False(host.World.PointerOverPressable);
    }

    [Fact]
    public void A_pause_asked_by_the_player_and_one_reported_by_the_host_end_together()
    {
        var journal = new List<string>();
        var host = new HeadlessHost(_services.Platform, w => w.CreateObject("Manager").AddComponent(new Probe(journal, "m")));
        host.Step();
        journal.Clear();
        var w = host.World;

        w.RequestPause(true);
        w.RequestPause(true);
        Assert.Equal(["m.paused"], journal.Where(l => l.Contains("pause") || l.Contains("resume")));
        Assert.True(w.IsPaused);

        // The window loses and regains the focus meanwhile: still paused, nothing reported twice.
        host.ReportPause(true);
        host.ReportPause(false);
        Assert.True(w.IsPaused);
        w.RequestPause(false);
        Assert.False(w.IsPaused);
        Assert.Equal(["m.paused", "m.resumed"], journal.Where(l => l.Contains("pause") || l.Contains("resume")));

        // Going on while the window is still in the background waits for the focus.
        journal.Clear();
        host.ReportPause(true);
        w.RequestPause(true);
        w.RequestPause(false);
        Assert.True(w.IsPaused);
        host.ReportPause(false);
        Assert.False(w.IsPaused);
        Assert.Equal(["m.paused", "m.resumed"], journal.Where(l => l.Contains("pause") || l.Contains("resume")));
    }
}
