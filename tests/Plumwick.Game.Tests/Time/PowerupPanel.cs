using Plumwick.Game.Powerups;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Time;

/// <summary>A bare powerup panel with every widget its manager touches: labels, badge, button and indicator.</summary>
internal static class PowerupPanel
{
    public static PowerupManager Add(World world, int index)
    {
        var panel = world.CreateObject("PowerupPanel" + index);
        var badge = panel.CreateChild("TimerBadge");
        var indicator = world.CreateObject("Indicator" + index).AddComponent(new ImageWidget());
        indicator.Object.CreateChild("Fill").AddComponent(new ImageWidget());
        var header = panel.CreateChild("Header").AddComponent(new TextLabel());
        var description = panel.CreateChild("Description").AddComponent(new TextLabel());
        var timer = badge.CreateChild("CooldownTimer").AddComponent(new TextLabel());
        var artwork = panel.CreateChild("Artwork").AddComponent(new ImageWidget());
        var button = panel.CreateChild("UseButton").AddComponent(new Button());
        var manager = panel.AddComponent(new PowerupManager
        {
            Index = index,
            Header = header,
            Description = description,
            CooldownTimer = timer,
            Artwork = artwork,
            BuyButton = button,
            BuyCaption = button.Object.CreateChild("Text").AddComponent(new TextLabel()),
            Indicator = indicator,
        });
        manager.BuyButton.OnClick.Add(manager.UsePowerup);
        return manager;
    }

    public static float Fill(this PowerupManager panel) => panel.Indicator!.Object.GetChild(0).GetComponent<ImageWidget>()!.FillAmount;

    public static bool BadgeShown(this PowerupManager panel) => panel.CooldownTimer!.Object.Parent!.ActiveSelf;
}
