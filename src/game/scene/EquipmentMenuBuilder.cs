using Plumwick.Game.Core;
using Plumwick.Game.UI;
using Plumwick.Game.Upgrades;

namespace Plumwick.Game.Scene;

/// <summary>The equipment menu's scrolling list: one row per item, built by <see cref="EquipmentScript"/>.</summary>
public static class EquipmentMenuBuilder
{
    /// <summary>Taller than a flavor row: two effects of two lines each.</summary>
    public const float RowHeight = 256f;

    /// <summary>Fills the equipment menu's list; its content object becomes the equipment panels' container.</summary>
    public static void Build(ShopContext ctx)
    {
        var content = ctx.EquipmentMenu.Content.Object;
        content.AddComponent(new EquipmentScript { EquipmentTemplate = PanelTemplate() });
        BulkBuySwitchBuilder.Build(ctx.EquipmentMenu, ctx.UpgradePanels.SetEquipmentAmount, () => ctx.UpgradePanels.EquipmentAmount);
    }

    /// <summary>One equipment row: picture, name, level, two effect lines and the upgrade button.</summary>
    public static Template PanelTemplate() => new("EquipmentPanel", parent =>
    {
        var row = Widgets.PanelBox(parent, "EquipmentPanel", MenuPanel.RowBox(FlavorMenuBuilder.RowWidth, RowHeight));
        row.Tint = Widgets.PanelCream;
        var o = row.Object;
        // The button and the row's hold reach the panel once its widgets exist.
        EquipmentManager manager = null!;
        var area = Area.Of(row.Size);

        var picture = area.Sub(area.At(Anchor.TopLeft, 18, 18, 150, 154));
        Widgets.Tinted(o, "PictureBack", picture.Fill(), Color.White.WithAlpha(0.7f));
        var artwork = Widgets.Image(o, "Artwork", picture.Inset(10, 10), null, preserveAspect: true);
        // Each effect has a line for its name and one for its figure: at a readable size the two do not fit side by side.
        var text = area.Sub(area.Column(190, 500));
        var header = Widgets.Label(o, "Header", text.At(Anchor.TopLeft, 0, 10, 470, 54), "", 40f, bold: true, align: TextAlign.MiddleLeft);
        var level = SalesWidgets.CaptionedValue(o, "Level", text.At(Anchor.TopLeft, 0, 62, 160, 40), "Level", text.At(Anchor.TopLeft, 100, 62, 200, 40), 30f);
        var lines = text.Sub(text.Column(0, text.Width, 104)).Stack(StackDirection.Down);
        const float line = 36f;
        var effectOneTitle = Widgets.Label(o, "EffectOneTitle", lines.Next(line), "", 28f, Widgets.TextBrown.WithAlpha(0.85f), align: TextAlign.MiddleLeft);
        var effectOneNum = Widgets.Label(o, "EffectOneNum", lines.Next(line), "", 28f, Widgets.TextBrown, bold: true, align: TextAlign.MiddleLeft);
        var effectTwoTitle = Widgets.Label(o, "EffectTwoTitle", lines.Next(line), "", 28f, Widgets.TextBrown.WithAlpha(0.85f), align: TextAlign.MiddleLeft);
        var effectTwoNum = Widgets.Label(o, "EffectTwoNum", lines.Next(line), "", 28f, Widgets.TextBrown, bold: true, align: TextAlign.MiddleLeft);

        var (button, caption, price) = SalesWidgets.BuyButton(o, area.At(Anchor.TopRight, -22, 32, 272, 126), "Upgrade", () => manager.OnBuy());
        button.Object.AddComponent(new AffordableLook { Target = button.Target, Price = () => manager.ShownPrice });
        SalesWidgets.SqueezeOnClick(button);
        SalesWidgets.HoldForDescription(o, () =>
        {
            var items = o.World.Game.Equipment.Items;
            return manager.Index >= 0 && manager.Index < items.Count ? items[manager.Index].Description : null;
        });

        manager = o.AddComponent(new EquipmentManager
        {
            Header = header,
            LevelNum = level,
            CostNum = price,
            Artwork = artwork,
            BuyButton = button,
            BuyCaption = caption,
            EffectOneTitle = effectOneTitle,
            EffectOneNum = effectOneNum,
            EffectTwoTitle = effectTwoTitle,
            EffectTwoNum = effectTwoNum,
        });
        o.AddComponent(new GrowWithText());
        return o;
    });
}
