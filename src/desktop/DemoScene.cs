using System.Numerics;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Desktop;

/// <summary>
/// The scene that runs until the shop is assembled: a street with a few walkers, a title, a button that
/// counts taps (kept in the preference store) and a bar that fills. Plain rectangles stand in for
/// sprites that are not there yet.
/// </summary>
internal static class DemoScene
{
    public const string TapsKey = "DemoTaps";

    public static void Build(World world)
    {
        world.TargetFrameRate = 60;
        var backdrop = world.CreateObject("Backdrop");
        backdrop.AddComponent(new Canvas { SortOrder = 0 });
        Box(backdrop, "Sky", new RectF(0, 0, 1080, 1100), Color.FromBytes(0x9B, 0xD4, 0xF0));
        Box(backdrop, "Shop", new RectF(140, 420, 800, 700), Color.FromBytes(0xF2, 0xB8, 0x8C), "shop_0");
        Box(backdrop, "Awning", new RectF(110, 380, 860, 90), Color.FromBytes(0xE0, 0x5A, 0x6B));
        Box(backdrop, "Counter", new RectF(240, 900, 600, 220), Color.FromBytes(0x8A, 0x5A, 0x3C), "counter_0");
        Box(backdrop, "Street", new RectF(0, 1100, 1080, 820), Color.FromBytes(0x6E, 0x6A, 0x72));
        Box(backdrop, "Kerb", new RectF(0, 1100, 1080, 24), Color.FromBytes(0xD8, 0xD2, 0xC8));

        var walkers = world.CreateObject("Walkers");
        walkers.AddComponent(new Canvas { SortOrder = 1 });
        Color[] shirts = [Color.FromBytes(0xF5, 0xA6, 0x23), Color.FromBytes(0x4A, 0x90, 0xE2), Color.FromBytes(0x7E, 0xD3, 0x21), Color.FromBytes(0xBD, 0x10, 0xE0)];
        for (var i = 0; i < shirts.Length; i++)
        {
            var w = Box(walkers, "Walker" + i, new RectF(-200 + i * 330, 1130 + i * 70, 150, 260), shirts[i], $"char_{i:00}_walk1");
            w.Object.AddComponent(new DemoWalker { Speed = 140 + 45 * i, Direction = i % 2 == 0 ? 1 : -1 });
        }

        var hud = world.CreateObject("Hud");
        hud.AddComponent(new Canvas { SortOrder = 2 });
        Box(hud, "TitlePanel", new RectF(60, 60, 960, 300), Color.FromBytes(0xFF, 0xF6, 0xE4, 0xE0), "panel");
        Label(hud, "Title", new RectF(60, 80, 960, 140), "Plumwick", 110, Color.FromBytes(0x5A, 0x3A, 0x2A), bold: true);
        Label(hud, "Subtitle", new RectF(100, 220, 880, 120), "A little drinks shop on a busy street. Tap the button!", 46, Color.FromBytes(0x5A, 0x3A, 0x2A), bold: false);

        Box(hud, "BarBack", new RectF(190, 1720, 700, 60), Color.FromBytes(0x3A, 0x30, 0x40), "bar_bg");
        var fill = Box(hud, "BarFill", new RectF(190, 1720, 700, 60), Color.FromBytes(0xFF, 0xC9, 0x3C), "bar_fill");
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var cooldown = Box(hud, "Cooldown", new RectF(900, 1460, 130, 130), Color.FromBytes(0xFF, 0xFF, 0xFF), "powerup_double_coins");
        cooldown.FillMethod = FillMethod.Radial;

        var counter = Label(hud, "Taps", new RectF(0, 1630, 1080, 80), "", 56, Color.White, bold: true);
        var image = Box(hud, "Button", new RectF(290, 1450, 500, 150), Color.FromBytes(0x5C, 0xB8, 0x5C), "button_green");
        image.RaycastTarget = true;
        var button = image.Object.AddComponent(new Button { Target = image });
        Label(image.Object, "Caption", new RectF(290, 1450, 500, 150), "Serve!", 64, Color.White, bold: true);

        var state = hud.AddComponent(new DemoCounter { Label = counter, Fill = fill, Cooldown = cooldown });
        button.OnClick.Add(state.Tap);
    }

    private static ImageWidget Box(SceneObject parent, string name, RectF rect, Color color, string? spriteId = null)
    {
        var o = parent.CreateChild(name);
        var world = parent.World;
        // Only ask for sprites that exist, so the stand-in rectangles do not fill the log with warnings.
        var sprite = spriteId is not null && world.Services.Resources.Locate("Sprites/" + spriteId, ".png") is not null
            ? world.Sprites.Get(spriteId)
            : null;
        var img = o.AddComponent(new ImageWidget
        {
            Size = new Vector2(rect.Width, rect.Height),
            Sprite = sprite,
            Tint = sprite is null ? color : Color.White,
            NineSlice = sprite?.Border is not null,
            PreserveAspect = sprite is not null && spriteId!.StartsWith("char_", StringComparison.Ordinal),
        });
        img.RaycastTarget = false;
        o.Position = rect.Center;
        return img;
    }

    private static TextLabel Label(SceneObject parent, string name, RectF rect, string text, float size, Color color, bool bold)
    {
        var o = parent.CreateChild(name);
        var label = o.AddComponent(new TextLabel { Size = new Vector2(rect.Width, rect.Height), Text = text, FontSize = size, Color = color, Bold = bold });
        o.Position = rect.Center;
        return label;
    }

    /// <summary>Walks across the street and comes back in from the other side.</summary>
    private sealed class DemoWalker : Behaviour
    {
        public float Speed { get; init; }

        public int Direction { get; init; }

        public override void OnFrame()
        {
            var p = Object.Position;
            p.X += Speed * Direction * World.Time.DeltaTime;
            if (p.X > 1180)
            {
                p.X = -100;
            }
            else if (p.X < -100)
            {
                p.X = 1180;
            }

            // A small bob, so a still frame shows them walking.
            p.Y += MathF.Sin((float)World.Time.TimeAsDouble * 8f + Speed) * 0.6f;
            Object.Position = p;
        }
    }

    /// <summary>Counts button presses into the preference store and fills the bar towards the next ten.</summary>
    private sealed class DemoCounter : Behaviour
    {
        private int _taps;

        public required TextLabel Label { get; init; }

        public required ImageWidget Fill { get; init; }

        public required ImageWidget Cooldown { get; init; }

        public override void OnCreated()
        {
            _taps = World.Services.Prefs.GetInt(TapsKey);
            Show();
        }

        public override void OnFrame()
        {
            // Between taps the bar breathes a little so the frame is never still.
            var target = (_taps % 10 + 1) / 10f;
            Fill.FillAmount += (target - Fill.FillAmount) * Math.Min(1f, World.Time.DeltaTime * 6f);
            Cooldown.FillAmount = (float)(World.Time.TimeAsDouble / 4.0 % 1.0);
        }

        public override void OnApplicationPause(bool paused) => World.Services.Log.Info(paused ? "PAUSED" : "UNPAUSED");

        public void Tap()
        {
            _taps++;
            World.Services.Prefs.SetInt(TapsKey, _taps);
            Show();
        }

        private void Show() => Label.Text = string.Format(World.Services.Culture, "Served {0:N0}", _taps);
    }
}
