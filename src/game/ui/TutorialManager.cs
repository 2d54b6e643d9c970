using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.UI;

/// <summary>
/// The first-start tutorial: three pages on a horizontal scroll view that snap to the nearest page when the
/// pointer is released, page dots, and a start button on the last page that closes it for good.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public const string FirstTimeKey = "FirstTime";

    private static readonly Color DimDot = new(1f, 1f, 1f, 0.3f);

    public Scrollbar? scrollBar;
    public Button? startButton;
    public List<ImageWidget> pageCircle = new();
    public int currentPage;

    public override void OnCreated()
    {
        if (World.Services.Prefs.GetInt(FirstTimeKey, 1) == 0)
        {
            Object.SetActive(false);
        }

        UpdatePage(0);
    }

    public void UpdatePage(int page)
    {
        startButton?.Object.SetActive(false);
        if (page >= 0 && page < pageCircle.Count)
        {
            pageCircle[page].Object.Parent?.SetActive(true);
        }

        foreach (var dot in pageCircle)
        {
            dot.Tint = DimDot;
        }

        if (page >= 0 && page < pageCircle.Count)
        {
            pageCircle[page].Tint = Color.White;
        }

        if (page == 2)
        {
            startButton?.Object.SetActive(true);
            if (pageCircle.Count > 2)
            {
                pageCircle[2].Object.Parent?.SetActive(false);
            }
        }
    }

    public override void OnFrame()
    {
        if (!World.Input.ReleasedThisFrame || scrollBar is null)
        {
            return;
        }

        var value = scrollBar.Value;
        World.Services.Log.Debug("MOUSE UP" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int page;
        if (value <= 0.25f)
        {
            scrollBar.Value = 0f;
            page = 0;
        }
        else if (value < 0.75f)
        {
            scrollBar.Value = 0.5f;
            page = 1;
        }
        else
        {
            scrollBar.Value = 1f;
            page = 2;
        }

        currentPage = page;
        UpdatePage(page);
    }

    public void OnStart()
    {
        World.Services.Prefs.SetInt(FirstTimeKey, 0);
        World.Get<AnalyticsManager>()?.LogEvent("TutorialCompleted");
        Object.SetActive(false);
    }
}
