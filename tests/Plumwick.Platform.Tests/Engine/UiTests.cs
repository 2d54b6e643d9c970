/*
 * Drives the UI widgets through a headless host and checks hit testing, buttons, sliders,
 * scrolling, pointer events and text measuring. A scene is usually built in the callback given to
 * the host and stepped once, after which the test sends taps and drags at fixed coordinates and
 * reads the widgets' state back. The Canvas and Image helpers make the objects those coordinates
 * are worked out from, and ScrollScene builds the larger scene for the scrolling test. Y grows
 * downwards, so a widget's Rect.Y is its top edge.
 */
using System.Numerics;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Platform.Tests.Engine;

public sealed class UiTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so no case sees services that
    /// another has used, and Dispose runs after the case.
    /// </summary>
    private readonly TestServices _services = new();

    public void Dispose() => _services.Dispose();

    private static SceneObject Canvas(World w, string name = "Canvas", int order = 0)
    {
        var c = w.CreateObject(name);
        c.AddComponent(new Canvas { SortOrder = order });
        return c;
    }

    /// <summary>
    /// The position is the middle of the image: one at (600, 600) sized 200 by 200 covers 500 to
    /// 700 on both axes. Of two overlapping images under one canvas, the one created later is on
    /// top.
    /// </summary>
    private static SceneObject Image(SceneObject parent, string name, Vector2 centre, Vector2 size, bool raycast = true)
    {
        var o = parent.CreateChild(name);
        o.Position = centre;
        o.AddComponent(new ImageWidget { Size = size, RaycastTarget = raycast });
        return o;
    }

    [Fact]
    public void Hit_testing_picks_the_top_most_active_raycast_target_then_falls_back_to_world_colliders()
    {
        var journal = new List<string>();
        SceneObject? back = null, front = null, ghost = null, hidden = null, top = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var shop = w.CreateObject("Shop");
            shop.Position = new Vector2(540, 960);
            // Centred on (540, 960), the collider spans 0 to 1080 by 0 to 1920, so every point
            // used below lies over it and a tap that finds no UI still has something to land on.
            shop.AddComponent(new Collider { Width = 1080, Height = 1920 });
            shop.AddComponent(new Probe(journal, "shop"));

            var ui = Canvas(w);
            back = Image(ui, "Back", new Vector2(500, 500), new Vector2(400, 400));
            front = Image(ui, "Front", new Vector2(600, 600), new Vector2(200, 200));
            // Ghost and Hidden both cover Front's centre and are created after it, so one of them
            // would win at (600, 600) if the raycast flag or the active state were ignored.
            ghost = Image(ui, "Ghost", new Vector2(600, 600), new Vector2(50, 50), raycast: false);
            hidden = Image(ui, "Hidden", new Vector2(600, 600), new Vector2(80, 80));
            hidden.SetActive(false);
            var overlay = Canvas(w, "Overlay", order: 5);
            top = Image(overlay, "Top", new Vector2(100, 100), new Vector2(50, 50));
            // Created earlier but drawn later thanks to its order: a lower canvas created after it must not win.
            var under = Canvas(w, "Under", order: -1);
            Image(under, "Under", new Vector2(100, 100), new Vector2(50, 50));
        });
        host.Step();
        var w = host.World;

        Assert.Same(front, w.HitTestUi(new Vector2(600, 600)));
        // This point is inside Back, which covers 300 to 700, but outside Front, which starts at
        // 500.
        Assert.Same(back, w.HitTestUi(new Vector2(400, 400)));
        Assert.Same(top, w.HitTestUi(new Vector2(100, 100)));
        Assert.Null(w.HitTestUi(new Vector2(1000, 1800)));

        host.Tap(new Vector2(600, 600));
        // Front has no handler for the tap, yet being hit is enough to keep it from the collider
        // underneath.
        Assert.DoesNotContain("shop.tapped", journal);
        host.Tap(new Vector2(1000, 1800));
        Assert.Contains("shop.tapped", journal);
    }

    [Fact]
    public void Buttons_click_on_release_over_them_only_when_interactable()
    {
        var clicks = 0;
        Button? button = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var b = Image(Canvas(w), "Buy", new Vector2(540, 1500), new Vector2(300, 120));
            var label = b.CreateChild("Label");
            // The label is as large as the button, so the taps below also show that a child text
            // does not keep the click from its parent.
            label.AddComponent(new TextLabel { Text = "Buy", Size = new Vector2(300, 120) });
            button = b.AddComponent<Button>();
            button.OnClick.Add(() => clicks++);
        });
        host.Step();
        var image = button!.Object.GetComponent<ImageWidget>()!;

        host.Tap(new Vector2(540, 1500));
        Assert.Equal(1, clicks);

        // Pressed: feedback tint; released elsewhere: no click.
        host.World.Input.Press(new Vector2(450, 1480));
        // Press and release get a frame each, so that the pressed state and its tint can be read
        // in between.
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, image.StateTint);
        // The button covers 390 to 690 by 1440 to 1560, so the press at (450, 1480) was inside and
        // this release is outside.
        host.World.Input.Release(new Vector2(100, 100));
        host.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(Color.White, image.StateTint);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        // No step comes before this check: the tint has to change as soon as Interactable is set.
        Assert.Equal(button.DisabledTint, image.StateTint);
        host.Tap(new Vector2(540, 1500));
        Assert.False(host.PressButton(button));
        Assert.Equal(1, clicks);

        button.Interactable = true;
        Assert.True(host.PressButton(button));
        // Interactable is still true here, so the refusal that follows comes from the inactive
        // object alone.
        button.Object.SetActive(false);
        Assert.False(host.PressButton(button));
        // One click came from the first tap and one from the PressButton call that returned true.
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// The cases are a value in range, one above it (2 becomes 1), one below it (-3 becomes 0),
    /// rounding to whole numbers (3.6 becomes 4) and an empty range, where 9 can only become 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 2f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(5f, 5f, false, 9f, 5f)]
    public void Setting_a_slider_value_clamps_it_and_raises_the_change_event_once(float min, float max, bool whole, float set, float expected)
    {
        var host = new HeadlessHost(_services.Platform, _ => { });
        var slider = Canvas(host.World).CreateChild("S").AddComponent(new Slider { MaxValue = max, MinValue = min, WholeNumbers = whole });
        // Starting silently at the minimum means that a case ending there changes nothing, which
        // is why the last assertion expects no event when expected equals min.
        slider.SetValueWithoutNotify(min);
        var seen = new List<float>();
        slider.OnValueChanged.Add(seen.Add);

        slider.Value = set;
        // The second assignment leaves the value as it is and must not raise the event again.
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 5);
        Assert.Equal(expected == min ? Array.Empty<float>() : new[] { expected }, seen);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_moves_its_fill()
    {
        Slider? slider = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var o = Canvas(w).CreateChild("Volume");
            o.Position = new Vector2(540, 800);
            var fill = o.CreateChild("Fill").AddComponent(new ImageWidget { FillMethod = FillMethod.Horizontal });
            slider = o.AddComponent(new Slider { Size = new Vector2(400, 40), Fill = fill });
        });
        host.Step();
        var seen = new List<float>();
        slider!.OnValueChanged.Add(seen.Add);

        // The track is 400 wide around 540, so it runs from 340 to 740. The press at 440 gives 100
        // / 400 = 0.25, and the two moves to 540 and 640 give 0.5 and 0.75. The drift of 10 in y
        // has no effect.
        host.Drag(new Vector2(440, 800), new Vector2(640, 810), moves: 2);
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, slider.Fill!.FillAmount, 3);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, seen.Select(v => MathF.Round(v, 3)));
    }

    /// <summary>
    /// Builds a viewport from y 460 to 1460 over a content of ten panels of 300, 3000 in all, which
    /// leaves 2000 to scroll. Panel 0 carries the returned button, so a test can tell a drag that
    /// starts there from a click.
    /// </summary>
    private (HeadlessHost Host, ScrollView View, Scrollbar Bar, Button Button) ScrollScene()
    {
        ScrollView? view = null;
        Scrollbar? bar = null;
        Button? button = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var ui = Canvas(w);
            var viewport = ui.CreateChild("Viewport");
            viewport.Position = new Vector2(540, 960);
            view = viewport.AddComponent(new ScrollView { Size = new Vector2(800, 1000) });
            var content = viewport.CreateChild("Content");
            var contentWidget = content.AddComponent(new Widget { Size = new Vector2(800, 3000), Pivot = new Vector2(0.5f, 0f) });
            content.AddComponent(new ListLayout { Spacing = 0 });
            for (var i = 0; i < 10; i++)
            {
                // The zero centre does not matter, because the ListLayout on the content places
                // the panels.
                var panel = Image(content, "Panel" + i, Vector2.Zero, new Vector2(800, 300));
                if (i == 0)
                {
                    button = panel.AddComponent<Button>();
                }
            }

            view.Content = contentWidget;
            var barObject = ui.CreateChild("Bar");
            barObject.Position = new Vector2(1000, 960);
            bar = barObject.AddComponent(new Scrollbar { Size = new Vector2(40, 1000) });
            view.VerticalScrollbar = bar;
        });
        host.Step();
        return (host, view!, bar!, button!);
    }

    [Fact]
    public void Scroll_views_clip_scroll_by_drag_and_stay_in_step_with_their_scrollbar()
    {
        var (host, view, bar, button) = ScrollScene();
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        // A value of 1 is the top of the content and 0 its end.
        Assert.Equal(1f, bar.Value);
        Assert.Equal(1000f / 3000f, bar.HandleSize, 3);
        Assert.Equal(460f, view.Content!.Rect.Y, 2);

        // Panel 5 lies below the viewport: clipped, so a press there finds nothing.
        Assert.Null(host.World.HitTestUi(new Vector2(540, 460 + 5 * 300 + 150)));

        // Drag up by 500: the content moves up 500 of its 2000 travel; the drag does not click the panel.
        host.Drag(new Vector2(540, 600), new Vector2(540, 100));
        // The top edge goes from 460 to 460 - 500 = -40, and the normalized position from 1 to 1 -
        // 500 / 2000 = 0.75.
        Assert.Equal(-40f, view.Content.Rect.Y, 2);
        Assert.Equal(0.75f, view.NormalizedPosition.Y, 3);
        Assert.Equal(0.75f, bar.Value, 3);
        // The drag began at y 600, on panel 0 (460 to 760) and so on its button.
        Assert.Equal(0, clicks);

        // Setting the bar moves the content at once; the step afterwards checks that view and bar
        // do not pull each other back.
        bar.Value = 0f;
        Assert.Equal(460f - 2000f, view.Content.Rect.Y, 2);
        host.Step();
        Assert.Equal(0f, view.NormalizedPosition.Y);
        Assert.Equal(0f, bar.Value);
    }

    [Fact]
    public void Pointer_events_report_down_drag_and_up_with_positions()
    {
        PointerEvents? events = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var o = Image(Canvas(w), "Card", new Vector2(300, 300), new Vector2(200, 200));
            events = o.AddComponent<PointerEvents>();
        });
        host.Step();
        var seen = new List<string>();
        events!.OnDown.Add(p => seen.Add($"down {p.X}"));
        events.OnDrag.Add(p => seen.Add($"drag {p.X}"));
        events.OnUp.Add(p => seen.Add($"up {p.X}"));

        // The card ends at x 400, so both moves, to 600 and 900, are outside it: the object that
        // took the press keeps getting the drag and the release.
        host.Drag(new Vector2(300, 300), new Vector2(900, 300), moves: 2);
        Assert.Equal(new[] { "down 300", "drag 600", "drag 900", "up 900" }, seen);
        // The release belongs to the last frame the drag stepped, so the flag is still set here.
        Assert.True(host.World.Input.ReleasedThisFrame);
        Assert.False(host.World.Input.IsHeld);
    }

    [Fact]
    public void Approximate_text_measure_wraps_words()
    {
        var m = ApproximateTextMeasurer.Instance;
        Assert.Equal(Vector2.Zero, m.Measure("", 40, false, 0));
        var one = m.Measure("Hello world", 40, false, 0);
        Assert.Equal(11 * 22f, one.X, 2);
        Assert.Equal(48f, one.Y, 2);
        // The whole text is 242 wide and does not fit into 150, but each word is 110 and does,
        // which gives two lines of 48.
        var wrapped = m.Measure("Hello world", 40, false, 150);
        Assert.Equal(96f, wrapped.Y, 2);
        Assert.Equal(96f, m.Measure("a\nb", 40, true, 0).Y, 2);
    }
}
