namespace Plumwick.Game.UI;

/// <summary>
/// A sideways swipe (a mouse drag will do) that began on the open menu turns to the next tab (swipe left) or
/// the previous one (swipe right), as the phone's gesture did. The first and last tabs go no further.
/// </summary>
public sealed class TabSwipe : Behaviour
{
    public Swipe? Swipe { get; init; }

    /// <summary>The menus in tab order.</summary>
    public IReadOnlyList<SceneObject> Menus { get; init; } = [];

    /// <summary>The tab buttons, in the same order.</summary>
    public IReadOnlyList<Button> Tabs { get; init; } = [];

    public override void OnFrame()
    {
        if (Swipe is null || !(Swipe.SwipeLeft || Swipe.SwipeRight))
        {
            return;
        }

        var open = -1;
        for (var i = 0; i < Menus.Count; i++)
        {
            if (Menus[i].ActiveInHierarchy)
            {
                open = i;
            }
        }

        if (open < 0 || !StartedOn(Menus[open]))
        {
            return;
        }

        var next = open + (Swipe.SwipeLeft ? 1 : -1);
        if (next >= 0 && next < Tabs.Count && next < Menus.Count)
        {
            Tabs[next].Press();
        }
    }

    // A swipe over a window in front of the menu is that window's business.
    private bool StartedOn(SceneObject menu)
    {
        for (var o = World.HitTestUi(World.Input.PressPosition); o is not null; o = o.Parent)
        {
            if (o == menu)
            {
                return true;
            }
        }

        return false;
    }
}
