using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.UI;
using Plumwick.Game.Upgrades;

namespace Plumwick.Game.Scene;

/// <summary>The flavors menu's scrolling list: one row per flavor, built by <see cref="FlavorScript"/>.</summary>
public static class FlavorMenuBuilder
{
    public const float RowWidth = 1000f;

    /// <summary>Fills the flavors menu's list; its content object becomes the flavor panels' container.</summary>
    public static void Build(ShopContext ctx)
    {
        var content = ctx.FlavorMenu.Content.Object;
        content.AddComponent(new FlavorScript { FlavorTemplate = PanelTemplate() });
        BulkBuySwitchBuilder.Build(ctx.FlavorMenu, ctx.UpgradePanels.SetFlavorAmount, () => ctx.UpgradePanels.FlavorAmount);
    }

    /// <summary>A flavor row, for placing its content.</summary>
    private static Area Row => Area.Of(new Vector2(RowWidth, Layout.RowHeight));

    /// <summary>The buy button, at the row's right end.</summary>
    public static readonly RectF BuyRect = Row.At(Anchor.MiddleRight, -24, 0, 300, 126);

    /// <summary>Where the lock covers a locked row: its buy button, with a little margin.</summary>
    public static readonly RectF LockRect = new Area(BuyRect).Inset(-8, -8);

    /// <summary>One flavor row: picture, name, level, income, buy button, and the lock overlay over the button.</summary>
    public static Template PanelTemplate() => new("FlavorPanel", parent =>
    {
        var row = Widgets.PanelBox(parent, "FlavorPanel", MenuPanel.RowBox(RowWidth, Layout.RowHeight));
        row.Tint = Widgets.PanelCream;
        var o = row.Object;
        // The button, its look and the row's hold reach the panel once its widgets exist.
        FlavorDataManager manager = null!;

        var picture = Row.Sub(Row.At(Anchor.TopLeft, 18, 18, 150, 154));
        Widgets.Tinted(o, "PictureBack", picture.Fill(), Color.White.WithAlpha(0.7f));
        var artwork = Widgets.Image(o, "Artwork", picture.Inset(6, 2), null, preserveAspect: true);

        // The name over two lines of caption and figure; the figures line up after the captions.
        var text = Row.Sub(Row.Column(190, 470));
        const float figure = 98f;
        var header = Widgets.Label(o, "Header", text.Band(14, 60), "", 42f, bold: true, align: TextAlign.MiddleLeft);
        var level = SalesWidgets.CaptionedValue(o, "Level", text.At(Anchor.TopLeft, 0, 76, 160, 44), "Level", text.At(Anchor.TopLeft, figure, 76, 200, 44));
        Widgets.Label(o, "IncomeCaption", text.At(Anchor.TopLeft, 0, 124, 100, 48), "Sale", 32f, Widgets.TextBrown.WithAlpha(0.85f), align: TextAlign.MiddleLeft);
        Widgets.Image(o, "IncomeCoin", text.At(Anchor.TopLeft, figure, 128, 40, 40), "coin", preserveAspect: true);
        var income = Widgets.Label(o, "Income", text.At(Anchor.TopLeft, figure + 48, 124, 320, 48), "", 34f, bold: true, align: TextAlign.MiddleLeft);

        var (button, caption, price) = SalesWidgets.BuyButton(o, BuyRect, "Buy", () => manager.OnBuy());
        button.Object.AddComponent(new AffordableLook { Target = button.Target, Price = () => manager.ShownPrice });
        SalesWidgets.SqueezeOnClick(button);
        SalesWidgets.HoldForDescription(o, () =>
        {
            var flavors = o.World.Game.Flavors.Items;
            if (manager.Level < 1 || manager.Index < 0 || manager.Index >= flavors.Count)
            {
                return null;
            }

            var f = flavors[manager.Index];
            return $"{f.CharacterName} loves {f.Name}. {f.CharacterDesc}";
        });

        // Drawn after the button and a raycast target, so it swallows presses meant for the button.
        // Over the button only: the name, Level and Sale stay readable beside it.
        // Opaque, so the Buy caption under it does not show through.
        var locked = Widgets.Tinted(o, "LockedBorder", LockRect, Color.FromBytes(0x3A, 0x2A, 0x22), raycast: true);
        // The lock at the left, the reason beside it.
        var cover = Area.Inside(LockRect);
        var reason = Widgets.ShadowLabel(locked.Object, "Reason", cover.Column(76, LockRect.Width - 84, 8, 8), "", 32f).Object;
        // The reason label must be the overlay's first child; the shadow made with it goes after it.
        reason.SetSiblingIndex(0);
        Widgets.Image(locked.Object, "Lock", cover.At(Anchor.MiddleLeft, 8, 0, 70, 70), "lock", preserveAspect: true);
        locked.Object.SetActive(false);
        manager = o.AddComponent(new FlavorDataManager
        {
            Header = header,
            LevelNum = level,
            CostNum = price,
            IncomeNum = income,
            Artwork = artwork,
            BuyButton = button,
            BuyCaption = caption,
            LockedBorder = locked.Object,
        });
        o.AddComponent(new GrowWithText());
        return o;
    });
}
