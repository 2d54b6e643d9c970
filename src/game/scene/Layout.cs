using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using System.Numerics;

namespace Plumwick.Game.Scene;

/// <summary>Shared positions and sizes of the shop screen, in canvas pixels (1080 x 1920, y down).</summary>
public static class Layout
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    /// <summary>One world unit of speed in canvas pixels per second.</summary>
    public const float UnitPixels = StreetGeometry.UnitPixels;

    public static readonly Vector2 Centre = new(Width / 2f, Height / 2f);
    public static readonly RectF Screen = new(0, 0, Width, Height);

    // Top bar: money centred, diary button left, settings button right.
    public static readonly RectF TopBar = new(0, 0, Width, 150);
    public static readonly RectF MoneyBox = new(290, 28, 500, 100);
    public static readonly RectF DiaryButton = new(24, 28, 110, 110);
    public static readonly RectF SettingsButton = new(Width - 134, 28, 110, 110);

    // Shop front and street.
    public static readonly Vector2 CounterCentre = new(540, 1130);
    // The street's own numbers live with the walkers that use them.
    public const float StreetTop = StreetGeometry.StreetTop;
    public const float StreetBottom = StreetGeometry.StreetBottom;
    public const float StreetStartX = StreetGeometry.StreetStartX;
    public const float CounterTriggerLeft = StreetGeometry.CounterTriggerLeft;
    public const float CounterTriggerRight = StreetGeometry.CounterTriggerRight;
    public const float ExitX = StreetGeometry.ExitX;
    public const float RiderY = StreetGeometry.RiderY;
    public const float DropPointX = StreetGeometry.DropPointX;

    /// <summary>Canvas y of a street start point given in the street's own units (-1.13 top .. -1.53 bottom).</summary>
    public static float StreetY(float y) => StreetGeometry.StreetY(y);

    // Bottom tab bar: five tabs.
    public static readonly RectF TabBar = new(0, 1760, Width, 160);
    public const int TabCount = 5;
    public static RectF Tab(int index) => new(index * (Width / TabCount), TabBar.Y, Width / TabCount, TabBar.Height);

    // Menus slide up over the lower part of the screen.
    public static readonly RectF Menu = new(0, 860, Width, 900);
    public static readonly RectF MenuTitle = new(40, 18, Width - 200, 90);
    public static readonly RectF MenuClose = new(Width - 130, 14, 100, 100);
    public static readonly RectF MenuScroll = new(30, 120, Width - 60, 900 - 140);
    public const float RowHeight = 190f;
    public const float RowSpacing = 14f;

    // Popups: centred windows over a dark overlay.
    public static readonly Vector2 PopupSize = new(900, 700);
    public static RectF Popup => RectF.FromCenter(Centre, PopupSize);
    public const float OverlayAlpha = 0.6f;
}
