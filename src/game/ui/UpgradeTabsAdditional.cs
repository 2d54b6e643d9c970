using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.UI;

/// <summary>Scene data: the index of the current upgrade tab; nothing reads it.</summary>
public sealed class UpgradeTabsAdditional : Behaviour
{
    public int CurrentTab { get; set; }
}
