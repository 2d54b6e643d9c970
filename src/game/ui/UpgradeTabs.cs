using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.UI;

/// <summary>Scene data naming the upgrade tabs; nothing reads it.</summary>
public sealed class UpgradeTabs : Behaviour
{
    public string Flavors { get; set; } = "Flavors";
    public string Equipment { get; set; } = "Equipment";
    public string PowerUps { get; set; } = "PowerUps";
    public string Prestige { get; set; } = "Prestige";
    public string Milestone { get; set; } = "Milestone";
    public string CurTab { get; set; } = "";
}
