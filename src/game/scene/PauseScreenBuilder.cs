using Plumwick.Game.UI;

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
        var screen = Widgets.Tinted(root, DimName, Layout.Screen, Color.Black.WithAlpha(0.72f), raycast: true);
        var area = Area.Of(screen);
        Widgets.Label(screen.Object, "Title", area.Band(760, 160, 60), "Paused", 110f, Color.White, bold: true);
        var how = Widgets.Label(screen.Object, HowToGoOnName, area.Band(940, 140, 60), PauseScreen.PlayerText, 52f, Color.White);
        Widgets.Label(screen.Object, "Note", area.Band(1080, 120, 60), "Time in the shop stands still meanwhile.", 40f,
            Color.White.WithAlpha(0.85f));
        var pause = root.AddComponent(new PauseScreen { Screen = screen.Object, HowToGoOn = how });
        var click = screen.Object.AddComponent(new Button { Target = screen });
        click.HoverTint = Color.White;
        click.PressedTint = Color.White;
        click.OnClick.Add(pause.GoOn);
        return pause;
    }
}
