using Plumwick.Game.Core;
using System.Numerics;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>
/// The settings window opened from the top bar: music and sound-effect sliders that drive the two audio
/// sources and are saved by the game manager, the statistics view, and the credits.
/// </summary>
public static class SettingsMenuBuilder
{
    public const string OpenState = PopupAnimation.OpenState;
    public const string ClosingState = PopupAnimation.ClosingState;

    /// <summary>The part of a volume slider that grows with its value; hidden at no volume.</summary>
    public const string SliderFillName = "Fill";

    public static readonly RectF Window = RectF.FromCenter(Layout.Centre, new Vector2(900, 1200));

    /// <summary>Where a page of the window goes: under the title, down to near the bottom.</summary>
    public static readonly RectF View = Area.Inside(Window).Column(0, Window.Width, 140, 20);

    /// <summary>A page of the window (the main one, the statistics), for placing its content.</summary>
    private static Area Page => Area.Inside(View);

    private static readonly Vector2 MenuButton = new(600, 100);
    private static readonly Vector2 BackButton = new(400, 130);
    private const float SliderHeight = 64f;

    /// <summary>Builds the window (closed) and its button; the audio players must exist already.</summary>
    public static SettingsWindow Build(ShopContext ctx)
    {
        var effects = ctx.Managers.FindChild(AudioBuilder.EffectsName)?.GetComponent<AudioSource>();
        var gm = ctx.GameManager;
        WindowShell? shell = null;
        shell = WindowShell.Create(ctx.Overlays, "Settings", Window, WindowMotion.Closing, "SettingsMenu", "SettingsOverlay",
            () => shell!.Window.SetActive(false));
        var root = shell.Root;
        var overlay = shell.Overlay.Object;
        var window = shell.Window;
        var title = shell.AddTitle("Settings");

        var main = Widgets.Box(window, "MainView", View).Object;
        var music = gm.Bgm;
        var musicSlider = gm.BgmSlider = VolumeRow(main, "Music", 30, v =>
        {
            if (music is not null)
            {
                music.Volume = v;
            }
        });
        gm.BgmSlider.OnValueChanged.Add(gm.SaveBGMVolume);
        var effectsSlider = gm.SfxSlider = VolumeRow(main, "Sound effects", 250, v =>
        {
            if (effects is not null)
            {
                effects.Volume = v;
            }
        });
        gm.SfxSlider.OnValueChanged.Add(gm.SaveSFXVolume);

        var stats = BuildStats(window);
        var switcher = window.AddComponent(new SwitchView { Main = main, Stats = stats.Object });
        void ShowStats()
        {
            switcher.OpenStats();
            title.Text = switcher.IsOpen ? "Statistics" : "Settings";
        }

        // The five buttons stand in a column under the sliders.
        var column = Page.Sub(Page.Column(0, View.Width, 432)).Stack(StackDirection.Down, 8);
        var statistics = Sounding(Widgets.Button(main, "StatisticsButton", column.Next(MenuButton, Anchor.TopCenter), Widgets.Blue, "Statistics", ShowStats, 54f));
        var credits = CreditsBuilder.Build(ctx.Overlays);
        var creditsButton = Sounding(Widgets.Button(main, "CreditsButton", column.Next(MenuButton, Anchor.TopCenter), Widgets.Blue, "Credits", credits.ShowCredits, 54f));
        var saved = SavedGameBuilder.Build(ctx);
        var savedButton = Sounding(Widgets.Button(main, "SavedGameButton", column.Next(MenuButton, Anchor.TopCenter), Widgets.Blue, "Saved game", saved.Open, 54f));
        SceneObject? optionsPage = null;
        void ShowOptions(bool show)
        {
            main.SetActive(!show);
            optionsPage!.SetActive(show);
            title.Text = show ? "Options" : "Settings";
        }

        var options = OptionsViewBuilder.Build(ctx, window, View, () => ShowOptions(false));
        optionsPage = options.Page;
        var optionsButton = Sounding(Widgets.Button(main, "OptionsButton", column.Next(MenuButton, Anchor.TopCenter), Widgets.Blue, "Text, numbers, keys", () =>
        {
            options.Refresh();
            ShowOptions(true);
        }, 48f));
        var analytics = Widgets.Button(main, "AnalyticsButton", column.Next(MenuButton, Anchor.TopCenter), Widgets.Blue, LiveOps.AnalyticsSwitch.OnCaption, null, 48f);
        var analyticsSwitch = analytics.Object.AddComponent(new LiveOps.AnalyticsSwitch { Button = analytics, Caption = Widgets.CaptionOf(analytics) });
        Sounding(analytics);
        analytics.OnClick.Add(analyticsSwitch.Toggle);
        Widgets.Label(main, "Version", Page.BandAbove(18, 56), "Version " + ctx.Services.App.Version, 30f, Widgets.TextBrown.WithAlpha(0.85f));
        var statsBack = Sounding(Widgets.Button(stats.Object, "BackButton", Page.At(Anchor.BottomCenter, 0, -30, BackButton.X, BackButton.Y), Widgets.Blue, "Back", ShowStats, 54f));

        var menu = root.AddComponent(new DisplaySettings { SettingsMenu = window, BlackOverlay = overlay });
        var anim = shell.Anim!;
        // The next opening starts on the main page, whichever view was shown when it closed.
        shell.AddClose(menu.CloseSettings, () =>
        {
            switcher.ShowMain();
            ShowOptions(false);
        }, () => anim.SetTrigger(PopupAnimation.CloseTrigger));

        var open = Widgets.IconButton(ctx.TopBar, "SettingsButton", Layout.SettingsButton, "tab_settings_on");
        open.OnClick.Add(menu.OpenSettings);
        open.OnClick.Add(() =>
        {
            anim.ResetTrigger(PopupAnimation.CloseTrigger);
            anim.Play(OpenState);
        });
        Sounding(open);

        overlay.SetActive(false);
        window.SetActive(false);
        OverlayOrder.BelowPopups(root);
        OverlayOrder.BelowPopups(credits.Object);
        // Opened from the settings, so drawn over them.
        saved.Object.SetSiblingIndex(root.SiblingIndex);
        ctx.SettingsWindow = new SettingsWindow
        {
            Shell = shell,
            Menu = menu,
            OpenButton = open,
            Main = main,
            Music = musicSlider,
            Effects = effectsSlider,
            StatisticsButton = statistics,
            CreditsButton = creditsButton,
            SavedGameButton = savedButton,
            OptionsButton = optionsButton,
            AnalyticsButton = analytics,
            Statistics = stats,
            StatisticsBack = statsBack,
            Options = options,
            Credits = credits,
        };
        return ctx.SettingsWindow;
    }

    private static Slider VolumeRow(SceneObject parent, string caption, float top, Action<float> apply)
    {
        const float side = 70f;
        Widgets.Label(parent, caption.Replace(" ", "", StringComparison.Ordinal) + "Label", Page.At(Anchor.TopLeft, side, top, 600, 70), caption, 50f, bold: true, align: TextAlign.MiddleLeft);
        var sliderObject = parent.CreateChild(caption.Replace(" ", "", StringComparison.Ordinal) + "Slider");
        var slider = sliderObject.AddComponent(new Slider());
        Widgets.Place(slider, parent, Page.Band(top + 90, SliderHeight, side));
        var bar = Area.Of(slider.Size);
        Widgets.Image(sliderObject, "Track", bar.Fill(), "bar_bg");

        // The fill is a nine-slice bar that grows with the value, so its rounded ends keep their shape.
        var fill = Widgets.Image(sliderObject, SliderFillName, bar.Fill(), "bar_fill");
        // Centred on the bar's right end, where full volume puts it.
        const float handleSize = 100f;
        var handle = Widgets.Image(sliderObject, "Handle", bar.At(Anchor.MiddleRight, handleSize / 2, 0, handleSize, handleSize), "button_orange");
        slider.Handle = handle.Object;
        slider.OnValueChanged.Add(v => SizeFill(fill, sliderObject, v));

        // As authored in the scene: full volume, so a saved value below it is restored through the change event.
        slider.SetValueWithoutNotify(1f);
        SizeFill(fill, sliderObject, 1f);
        slider.OnValueChanged.Add(apply);
        return slider;
    }

    private static void SizeFill(ImageWidget fill, SceneObject slider, float value)
    {
        const float width = 760f;
        const float least = 48f;
        fill.Object.SetActive(value > 0.001f);
        Widgets.Place(fill, slider, Area.Of(new Vector2(width, SliderHeight)).Column(0, least + (width - least) * Math.Clamp(value, 0f, 1f)));
    }

    private static StatisticsView BuildStats(SceneObject window)
    {
        var stats = Widgets.Box(window, "StatsView", View).Object;
        var rows = new[]
        {
            "Money", "Lifetime earnings", "Prestige level", "Milestones completed",
            "Flavors unlocked", "Equipment levels", "Characters met", "Golden guests met",
        };
        var values = new TextLabel[rows.Length];
        var list = Page.Sub(Page.Column(50, 800, 10)).Stack(StackDirection.Down, 12);
        for (var i = 0; i < rows.Length; i++)
        {
            var row = Widgets.Image(stats, "Row" + i, list.Next(92), Widgets.Panel);
            row.Tint = i % 2 == 0 ? Widgets.PanelCream : Color.White;
            var inside = Area.Of(row.Size);
            inside = inside.Sub(inside.Inset(30, 6));
            Widgets.Label(row.Object, "Caption", inside.At(Anchor.TopLeft, 0, 0, 430, inside.Height), rows[i], 42f, align: TextAlign.MiddleLeft);
            values[i] = Widgets.Label(row.Object, "Value", inside.At(Anchor.TopRight, 0, 0, 330, inside.Height), "", 46f, bold: true, align: TextAlign.MiddleRight);
        }

        var view = stats.AddComponent(new StatisticsView
        {
            Money = values[0],
            LifetimeEarnings = values[1],
            PrestigeLevel = values[2],
            Milestones = values[3],
            FlavorsUnlocked = values[4],
            EquipmentLevels = values[5],
            CharactersMet = values[6],
            ShiniesMet = values[7],
        });
        stats.SetActive(false);
        return view;
    }

    private static Button Sounding(Button button)
    {
        button.OnClick.Add(PlaySFX.AddTo(button.Object, SFXSelection.Click).PlayTap);
        return button;
    }
}
