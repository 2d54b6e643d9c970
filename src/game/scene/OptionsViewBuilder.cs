using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.UI;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>The settings window's options page: text size, how numbers are written, and the keys.</summary>
public static class OptionsViewBuilder
{
    private const float KeysTop = 524f;

    private static readonly (NumberNotation Notation, string Caption)[] Notations =
    [
        (NumberNotation.UnitNames, "Names"),
        (NumberNotation.Scientific, "Scientific"),
        (NumberNotation.Engineering, "Engineering"),
    ];

    /// <summary>
    /// Builds the page (hidden) in the settings window; <paramref name="back"/> returns to the main page. The
    /// page's refresh marks the chosen buttons; run it when the page opens.
    /// </summary>
    public static OptionsPage Build(ShopContext ctx, SceneObject window, RectF view, Action back)
    {
        var options = Widgets.Box(window, "OptionsView", view).Object;
        var textSize = ctx.Managers.GetComponent<TextSizeSetting>() ?? ctx.Managers.AddComponent(new TextSizeSetting());

        Heading(options, "TextSizeLabel", 10, "Text size");
        var sizeButtons = new List<(int Percent, Button Button)>();
        for (var i = 0; i < TextSizeSetting.Choices.Count; i++)
        {
            var percent = TextSizeSetting.Choices[i];
            var b = Widgets.Button(options, "TextSize" + percent, new RectF(60 + i * 265, 80, 245, 110), Widgets.Blue,
                percent.ToString(CultureInfo.CurrentCulture) + " %", () => textSize.Set(percent), 46f);
            sizeButtons.Add((percent, b));
        }

        Heading(options, "NumbersLabel", 210, "Numbers");
        // Looked up when used: the scene's number manager takes its place in the world only at the first tick.
        var world = ctx.World;
        var notationButtons = new List<(NumberNotation Notation, Button Button)>();
        for (var i = 0; i < Notations.Length; i++)
        {
            var (notation, caption) = Notations[i];
            var b = Widgets.Button(options, caption + "Notation", new RectF(60 + i * 265, 280, 245, 110), Widgets.Blue,
                caption, () => world.Game.Numbers.SetNotation(notation), 38f);
            Widgets.WidenCaption(b, 4f);
            notationButtons.Add((notation, b));
        }

        var sample = Widgets.Label(options, "NotationSample", new RectF(60, 395, 780, 50), "", 34f, Widgets.TextBrown, align: TextAlign.MiddleLeft);

        Heading(options, "KeysLabel", 460, "Keys");
        // The keys scroll above the Back button: their rows grow with the text size, and the last one never fitted.
        var keyBox = new RectF(0, KeysTop, view.Width, 900 - KeysTop);
        var keyScroll = options.CreateChild("Keys").AddComponent(new ScrollView());
        Widgets.Place(keyScroll, options, keyBox);
        var keyList = Widgets.Box(keyScroll.Object, "KeyList", new RectF(0, 0, keyBox.Width, 10));
        keyList.Object.AddComponent(new ListLayout { Spacing = 2f, Padding = 4f });
        keyScroll.Content = keyList;
        for (var i = 0; i < KeyboardBuilder.Help.Count; i++)
        {
            var (keys, action) = KeyboardBuilder.Help[i];
            var row = Widgets.Box(keyList.Object, "KeyRow" + i, new RectF(0, 0, keyBox.Width, 72)).Object;
            Widgets.Label(row, "Key" + i, new RectF(40, 0, 260, 72), keys, 30f, Widgets.TextBrown, bold: true, align: TextAlign.MiddleLeft);
            Widgets.Label(row, "KeyAction" + i, new RectF(330, 0, 540, 72), action, 30f, Widgets.TextBrown, align: TextAlign.MiddleLeft);
            // An action takes three lines at 150 %: the row grows more than the text does.
            row.AddComponent(new GrowWithText { Share = 2.2f });
        }

        keyList.Object.GetComponent<ListLayout>()!.Arrange();
        var bar = options.CreateChild("KeysScrollbar").AddComponent(new Scrollbar { Direction = ScrollDirection.Vertical, RaycastTarget = false });
        Widgets.Place(bar, options, new RectF(view.Width - 24, KeysTop + 4, 10, keyBox.Height - 8));
        Widgets.Tinted(bar.Object, "Track", new RectF(0, 0, 10, keyBox.Height - 8), Widgets.TextBrown.WithAlpha(0.12f));
        bar.Handle = Widgets.Tinted(bar.Object, "Handle", new RectF(0, 0, 10, 40), Widgets.TextBrown.WithAlpha(0.45f)).Object;
        keyScroll.VerticalScrollbar = bar;

        var backButton = Widgets.Button(options, "BackButton", new RectF(250, 905, 400, 120), Widgets.Blue, "Back", back, 52f);
        backButton.OnClick.Add(PlaySFX.AddTo(backButton.Object, SFXSelection.Click).PlayTap);

        void Mark()
        {
            foreach (var (percent, b) in sizeButtons)
            {
                Select(b, percent == textSize.Percent);
            }

            foreach (var (notation, b) in notationButtons)
            {
                Select(b, notation == world.Game.Numbers.Notation);
            }

            sample.Text = "For example " + world.Game.Numbers.FormatNumber(12.5f, 5) + " coins";
        }

        textSize.OnChanged.Add(Mark);
        foreach (var (_, b) in notationButtons)
        {
            b.OnClick.Add(Mark);
        }
        options.SetActive(false);
        return new OptionsPage { Page = options, Refresh = Mark, TextSizes = sizeButtons, Notations = notationButtons, Sample = sample, Back = backButton };
    }

    private static void Heading(SceneObject parent, string name, float top, string text)
        => Widgets.Label(parent, name, new RectF(60, top, 780, 64), text, 46f, bold: true, align: TextAlign.MiddleLeft);

    // The chosen button is green, the others blue.
    private static void Select(Button b, bool chosen)
    {
        if (b.Object.GetComponent<ImageWidget>() is { } image)
        {
            image.Sprite = b.World.Sprites.Get(chosen ? Widgets.Green : Widgets.Blue);
        }
    }
}
