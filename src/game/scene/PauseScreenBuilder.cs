using Plumwick.Game.UI;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>The pause screen: its own canvas above every other, ads included.</summary>
public static class PauseScreenBuilder
{
    public const int SortOrder = 200;

    // The names the screen is built with; tests find it by the paths below.
    private const string RootName = "PauseScreen";
    private const string DimName = "Dim";
    private const string HowToGoOnName = "HowToGoOn";

    public const string DimPath = RootName + "/" + DimName;
    public const string HowToGoOnPath = DimPath + "/" + HowToGoOnName;

    public static PauseScreen Build(ShopContext ctx)
    {
        var root = ctx.World.CreateObject(RootName);
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        var screen = Widgets.Tinted(root, DimName, new RectF(0, 0, Layout.Width, Layout.Height), Color.Black.WithAlpha(0.72f), raycast: true);
        Widgets.Label(screen.Object, "Title", new RectF(60, 760, Layout.Width - 120, 160), "Paused", 110f, Color.White, bold: true);
        var how = Widgets.Label(screen.Object, HowToGoOnName, new RectF(60, 940, Layout.Width - 120, 140), PauseScreen.PlayerText, 52f, Color.White);
        Widgets.Label(screen.Object, "Note", new RectF(60, 1080, Layout.Width - 120, 120), "Time in the shop stands still meanwhile.", 40f,
            Color.White.WithAlpha(0.85f));
        var pause = root.AddComponent(new PauseScreen { Screen = screen.Object, HowToGoOn = how });
        var click = screen.Object.AddComponent(new Button { Target = screen });
        click.HoverTint = Color.White;
        click.PressedTint = Color.White;
        click.OnClick.Add(pause.GoOn);
        return pause;
    }
}
