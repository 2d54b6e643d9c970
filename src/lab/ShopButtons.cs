using Plumwick.Game.Scene;
using Plumwick.Game.UI;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Lab;

/// <summary>
/// The bot's choices made by pressing the panels' buttons, as a player would: the menu opened with its tab,
/// then the buy, prestige (and its confirmation) or complete button. A run played so checks that the panels
/// forward their buttons to the shop's rules: it must end as the run that calls the rules directly.
/// </summary>
public sealed class ShopButtons : IShopActions
{
    private readonly ShopControls controls;
    private readonly Button[] flavorButtons;
    private readonly Button[] equipmentButtons;
    private readonly Button prestigeButton;
    private readonly Button completeButton;
    private readonly Button? confirmButton;

    public ShopButtons(ShopContext scene, ShopControls controls, GameData data)
    {
        this.controls = controls;
        flavorButtons = controls.Panels<FlavorDataManager>(data.FlavorCount, p => p.Index, "flavor").Select(p => p.BuyButton).ToArray();
        equipmentButtons = controls.Panels<EquipmentManager>(data.EquipmentCount, p => p.Index, "equipment").Select(p => p.BuyButton).ToArray();
        prestigeButton = scene.PrestigeManager.BuyButton;
        completeButton = scene.MilestoneManager.CompleteButton;
        confirmButton = scene.World.Optional<ConfirmationWindow>()?.ConfirmButton;
    }

    /// <summary>The complete button can be pressed.</summary>
    public bool CanCompleteMilestone => completeButton.Interactable;

    /// <summary>Presses the button of a choice, opening its menu first; false when the button refused.</summary>
    public bool Do(Choice choice) => choice.Kind switch
    {
        ChoiceKind.Flavor => controls.PressIn(ShopControls.Menu.Flavor, flavorButtons[choice.Index]),
        ChoiceKind.Equipment => controls.PressIn(ShopControls.Menu.Equipment, equipmentButtons[choice.Index]),
        ChoiceKind.Prestige => controls.PressIn(ShopControls.Menu.Prestige, prestigeButton) && Confirm(),
        ChoiceKind.CompleteMilestone => controls.PressIn(ShopControls.Menu.Milestone, completeButton),
        _ => false,
    };

    /// <summary>The prestige asks first; the bot has made up its mind and confirms.</summary>
    private bool Confirm() => confirmButton is null || !confirmButton.Object.ActiveInHierarchy || confirmButton.Press();
}
