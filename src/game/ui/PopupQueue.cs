using System.Numerics;
using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>
/// Opens announcements one at a time: a popup asked for while a menu is up, or while another popup, window,
/// tutorial or ad covers the shop, waits here until the screen is clear. An announcement over an open
/// menu took the taps meant for the menu.
/// </summary>
public sealed class PopupQueue : Behaviour
{
    /// <summary>Frames left between two announcements, so the first one's opening is seen before the next is let through.</summary>
    public const int SettleFrames = 3;

    private readonly Queue<Action> pending = new();
    private List<MenuSlide>? menus;
    private List<ImageWidget>? covers;
    private int lastOpened = int.MinValue / 2;

    /// <summary>A raycast picture at least this large is a cover: the dark layer behind a popup, window or ad.</summary>
    public Vector2 CoverSize { get; set; } = new(1080f, 1920f);

    /// <summary>Announcements waiting.</summary>
    public int Pending => pending.Count;

    public override void OnCreated() => World.Register(this);

    public override void OnDestroyed() => World.Unregister(this);

    /// <summary>Runs <paramref name="open"/> now when the screen is clear, else when it next is (in the order asked).</summary>
    public void Show(Action open)
    {
        ArgumentNullException.ThrowIfNull(open);
        pending.Enqueue(open);
        TryOpen();
    }

    public override void OnFrame() => TryOpen();

    /// <summary>True while a menu is open or something dark covers the whole screen.</summary>
    public bool IsScreenBusy()
    {
        // Collected on first use: every menu and full-screen overlay exists once the scene is built.
        menus ??= World.Root.GetComponentsInChildren<MenuSlide>();
        covers ??= World.Root.GetComponentsInChildren<ImageWidget>().Where(IsFullScreenCover).ToList();
        foreach (var menu in menus)
        {
            if (!menu.IsDestroyed && menu.Object.ActiveInHierarchy)
            {
                return true;
            }
        }

        foreach (var cover in covers)
        {
            if (!cover.IsDestroyed && cover.Object.ActiveInHierarchy && cover.Object.HierarchyAlpha > 0f)
            {
                return true;
            }
        }

        return false;
    }

    private void TryOpen()
    {
        // Never under a press still held: its release would land on the new window.
        if (pending.Count == 0 || World.Time.FrameCount - lastOpened < SettleFrames || World.Input.IsHeld || IsScreenBusy())
        {
            return;
        }

        lastOpened = World.Time.FrameCount;
        pending.Dequeue()();
    }

    private bool IsFullScreenCover(ImageWidget image) =>
        image.RaycastTarget && image.Size.X >= CoverSize.X && image.Size.Y >= CoverSize.Y;
}
