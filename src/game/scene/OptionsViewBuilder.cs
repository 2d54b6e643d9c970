using System.Globalization;
using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>The settings window's options page: text size, how numbers are written, and the keys.</summary>
public static class OptionsViewBuilder
{
    private const float KeysTop = 524f;
    private const float KeysBottom = 900f;

    // The headings, the sample and the rows of choices keep this far from the page's sides.
    private const float Side = 60f;
    private const float ChoiceWidth = 245f;
    private const float ChoiceGap = 20f;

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
        var page = Area.Inside(view);
        var textSize = ctx.Managers.GetComponent<TextSizeSetting>() ?? ctx.Managers.AddComponent(new TextSizeSetting());

        Heading(options, page, "TextSizeLabel", 10, "Text size");
        var sizeButtons = new List<(int Percent, Button Button)>();
        var sizeRow = ChoiceRow(page, 80);
        foreach (var percent in TextSizeSetting.Choices)
        {
            var b = Widgets.Button(options, "TextSize" + percent, sizeRow.Next(ChoiceWidth), Widgets.Blue,
                percent.ToString(CultureInfo.CurrentCulture) + " %", () => textSize.Set(percent), 46f);
            sizeButtons.Add((percent, b));
        }

        Heading(options, page, "NumbersLabel", 210, "Numbers");
        // Looked up when used: the scene's number manager takes its place in the world only at the first tick.
        var world = ctx.World;
        var notationButtons = new List<(NumberNotation Notation, Button Button)>();
        var notationRow = ChoiceRow(page, 280);
        foreach (var (notation, caption) in Notations)
        {
            var b = Widgets.Button(options, caption + "Notation", notationRow.Next(ChoiceWidth), Widgets.Blue,
                caption, () => world.Game.Numbers.SetNotation(notation), 38f);
            Widgets.WidenCaption(b, 4f);
            notationButtons.Add((notation, b));
        }

        var sample = Widgets.Label(options, "NotationSample", page.Band(395, 50, Side), "", 34f, Widgets.TextBrown, align: TextAlign.MiddleLeft);

        Heading(options, page, "KeysLabel", 460, "Keys");
        // The keys scroll above the Back button: their rows grow with the text size, and the last one never fitted.
        var keyBox = page.Band(KeysTop, KeysBottom - KeysTop);
        var keyScroll = options.CreateChild("Keys").AddComponent(new ScrollView());
        Widgets.Place(keyScroll, options, keyBox);
        var keys = Area.Inside(keyBox);
        var keyList = Widgets.Box(keyScroll.Object, "KeyList", keys.Band(0, 10));
        keyList.Object.AddComponent(new ListLayout { Spacing = 2f, Padding = 4f });
        keyScroll.Content = keyList;
        for (var i = 0; i < KeyboardBuilder.Help.Count; i++)
        {
            var (key, action) = KeyboardBuilder.Help[i];
            var rowBox = keys.Band(0, 72);
            var row = Widgets.Box(keyList.Object, "KeyRow" + i, rowBox).Object;
            var line = Area.Inside(rowBox);
            Widgets.Label(row, "Key" + i, line.Column(40, 260), key, 30f, Widgets.TextBrown, bold: true, align: TextAlign.MiddleLeft);
            Widgets.Label(row, "KeyAction" + i, line.Column(330, 540), action, 30f, Widgets.TextBrown, align: TextAlign.MiddleLeft);
            // An action takes three lines at 150 %: the row grows more than the text does.
            row.AddComponent(new GrowWithText { Share = 2.2f });
        }

        keyList.Object.GetComponent<ListLayout>()!.Arrange();
        var bar = options.CreateChild("KeysScrollbar").AddComponent(new Scrollbar { Direction = ScrollDirection.Vertical, RaycastTarget = false });
        // A thin bar down the right of the keys, 4 in from their top and bottom.
        Widgets.Place(bar, options, page.Sub(keyBox).Place(new Placement(Anchor.MiddleRight, new Vector2(-14, 0), new Vector2(10, -8), Vector2.UnitY)));
        var track = Area.Of(bar.Size);
        Widgets.Tinted(bar.Object, "Track", track.Fill(), Widgets.TextBrown.WithAlpha(0.12f));
        bar.Handle = Widgets.Tinted(bar.Object, "Handle", track.Band(0, 40), Widgets.TextBrown.WithAlpha(0.45f)).Object;
        keyScroll.VerticalScrollbar = bar;

        var backButton = Widgets.Button(options, "BackButton", page.At(Anchor.TopCenter, 0, KeysBottom + 5, 400, 120), Widgets.Blue, "Back", back, 52f);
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

    private static void Heading(SceneObject parent, Area page, string name, float top, string text)
        => Widgets.Label(parent, name, page.Band(top, 64, Side), text, 46f, bold: true, align: TextAlign.MiddleLeft);

    // Three choices side by side under a heading, as wide as the headings.
    private static WidgetStack ChoiceRow(Area page, float top) => page.Sub(page.Band(top, 110, Side)).Stack(StackDirection.Right, ChoiceGap);

    // The chosen button is green, the others blue.
    private static void Select(Button b, bool chosen)
    {
        if (b.Object.GetComponent<ImageWidget>() is { } image)
        {
            image.Sprite = b.World.Sprites.Get(chosen ? Widgets.Green : Widgets.Blue);
        }
    }
}
