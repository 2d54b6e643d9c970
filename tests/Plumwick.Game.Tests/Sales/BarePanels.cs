using Plumwick.Game.Upgrades;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Sales;

/// <summary>Flavor and equipment panels with plain widgets, without the menu's rows around them.</summary>
internal static class BarePanels
{
    public static FlavorDataManager Flavor(SceneObject o, int index)
    {
        var locked = o.CreateChild("LockedBorder");
        locked.SetActive(false);
        return o.AddComponent(new FlavorDataManager
        {
            Index = index,
            Header = Label(o, "Header"),
            LevelNum = Label(o, "Level"),
            CostNum = Label(o, "Price"),
            IncomeNum = Label(o, "Income"),
            Artwork = o.CreateChild("Artwork").AddComponent(new ImageWidget()),
            BuyButton = o.CreateChild("BuyButton").AddComponent(new Button()),
            LockedBorder = locked,
        });
    }

    public static EquipmentManager Equipment(SceneObject o, int index) => o.AddComponent(new EquipmentManager
    {
        Index = index,
        Header = Label(o, "Header"),
        LevelNum = Label(o, "Level"),
        CostNum = Label(o, "Price"),
        Artwork = o.CreateChild("Artwork").AddComponent(new ImageWidget()),
        BuyButton = o.CreateChild("BuyButton").AddComponent(new Button()),
        EffectOneTitle = Label(o, "EffectOneTitle"),
        EffectOneNum = Label(o, "EffectOneNum"),
        EffectTwoTitle = Label(o, "EffectTwoTitle"),
        EffectTwoNum = Label(o, "EffectTwoNum"),
    });

    private static TextLabel Label(SceneObject parent, string name) => parent.CreateChild(name).AddComponent(new TextLabel());
}
