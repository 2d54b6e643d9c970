using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Placement;

/// <summary>
/// Every widget of the shop scene, by path, with its rectangle in window pixels, against the dump kept
/// beside this file: a change to how the builders place things shows here line by line. Set
/// PLUMWICK_WRITE_LAYOUT=1 to write the dumps anew after a change meant to move widgets.
/// </summary>
public sealed class LayoutDumpTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    public void Every_widget_sits_where_the_kept_dump_has_it(int width, int height)
    {
        using var culture = new Core.CultureScope("en-US");
        using var shop = new ShopFixture();
        shop.Step(2);
        var fit = Letterbox.Fit(width, height);
        var dump = Dump(shop.World.Root, fit);

        // The focus ring drawn round the first button Tab reaches.
        shop.Host.PressKey(Key.Tab);
        shop.Step(2);
        dump += "# the focus ring on\n" + Dump(shop.World.Root.Find("FocusCanvas")!, fit);

        // Some windows make their content as they open: the diary its entries, the saved game its rows.
        Assert.True(shop.Press(DiaryBuilder.OpenButtonName));
        shop.RunFor(1f);
        dump += "# the diary open\n" + Dump(shop.World.Root.Find("Overlays/" + DiaryBuilder.RootName)!, fit);
        Assert.True(shop.Press(DiaryBuilder.CloseButtonPath));
        shop.RunFor(1f);
        Assert.True(shop.Press("SettingsButton"));
        shop.RunFor(1f);
        Assert.True(shop.Press("SavedGameButton"));
        Assert.True(shop.Press(SavedGameBuilder.ExportButtonName));
        shop.Step(2);
        dump += "# the saved game open, with a file\n" + Dump(shop.World.Root.Find("Overlays/" + SavedGameBuilder.RootName)!, fit);

        var file = $"layout-{width}x{height}.txt";
        if (Environment.GetEnvironmentVariable("PLUMWICK_WRITE_LAYOUT") == "1")
        {
            File.WriteAllText(Path.Combine(SourceFolder(), file), dump);
            return;
        }

        var kept = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Placement", file)).ReplaceLineEndings("\n");
        var keptLines = kept.Split('\n');
        var lines = dump.Split('\n');
        var differences = new List<string>();
        for (var i = 0; i < Math.Max(keptLines.Length, lines.Length) && differences.Count < 20; i++)
        {
            var was = i < keptLines.Length ? keptLines[i] : "(none)";
            var now = i < lines.Length ? lines[i] : "(none)";
            if (was != now)
            {
                differences.Add($"line {i + 1}: kept \"{was}\", now \"{now}\"");
            }
        }

        Assert.True(differences.Count == 0, string.Join('\n', differences));
    }

    /// <summary>
    /// One line per widget, in hierarchy order. A window shrunk to nothing while closed is dumped as it
    /// opens (a zero scale counts as one), so that its content is compared too.
    /// </summary>
    private static string Dump(SceneObject top, Letterbox fit)
    {
        var text = new StringBuilder();
        var parent = top.Parent;
        Walk(top, parent?.Position ?? Vector2.Zero, parent?.LossyScale ?? Vector2.One, fit, text);
        return text.ToString();
    }

    private static void Walk(SceneObject o, Vector2 parentPosition, Vector2 parentScale, Letterbox fit, StringBuilder text)
    {
        var position = parentPosition + o.LocalPosition * parentScale;

        var local = o.LocalScale;
        var scale = parentScale * new Vector2(local.X == 0 ? 1 : local.X, local.Y == 0 ? 1 : local.Y);
        foreach (var widget in o.Components.OfType<Widget>())
        {
            var size = new Vector2(MathF.Abs(widget.Size.X * scale.X), MathF.Abs(widget.Size.Y * scale.Y));
            var r = fit.CanvasToWindow(new Platform.Rendering.RectF(position.X - size.X * widget.Pivot.X, position.Y - size.Y * widget.Pivot.Y, size.X, size.Y));
            text.Append(CultureInfo.InvariantCulture, $"{o.PathName} {widget.GetType().Name} {r.X:F2} {r.Y:F2} {r.Width:F2} {r.Height:F2}\n");
        }

        foreach (var child in o.Children)
        {
            Walk(child, position, scale, fit, text);
        }
    }

    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
