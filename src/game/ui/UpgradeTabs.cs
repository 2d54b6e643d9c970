using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.UI;

/// <summary>Scene data naming the upgrade tabs; nothing reads it.</summary>
public sealed class UpgradeTabs : Behaviour
{
    public string Flavors = "Flavors";
    public string Equipment = "Equipment";
    public string PowerUps = "PowerUps";
    public string Prestige = "Prestige";
    public string Milestone = "Milestone";
    public string curTab = "";
}
