using Plumwick.Game.Core;

namespace Plumwick.Game.Scene;

/// <summary>Keeps the big windows (diary, settings, credits, tutorial) under the message popups.</summary>
public static class OverlayOrder
{
    /// <summary>The first popup of the overlay canvas; windows go in just before it.</summary>
    public const string FirstPopup = PopupBuilder.MessageName;

    /// <summary>Moves <paramref name="window"/> below the popups of its parent, when they exist already.</summary>
    public static void BelowPopups(SceneObject window)
    {
        var parent = window.Parent;
        var popup = parent?.FindChild(FirstPopup);
        if (popup is null || popup == window)
        {
            return;
        }

        var target = popup.SiblingIndex;
        if (window.SiblingIndex > target)
        {
            window.SetSiblingIndex(target);
        }
    }
}
