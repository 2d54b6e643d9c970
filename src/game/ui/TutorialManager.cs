using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>
/// The first-start tutorial: three pages on a horizontal scroll view that snap to the nearest page when the
/// pointer is released, page dots, and a start button on the last page that closes it for good. The dots,
/// a back arrow and a next button turn the pages too (mouse users need not drag).
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public const string FirstTimeKey = "FirstTime";

    private static readonly Color DimDot = new(1f, 1f, 1f, 0.3f);

    public required Scrollbar ScrollBar { get; init; }
    public required Button StartButton { get; init; }
    public List<ImageWidget> PageCircle { get; set; } = new();
    public int CurrentPage { get; set; }

    /// <summary>Shown on every page but the last.</summary>
    public required Button NextButton { get; init; }

    /// <summary>Shown on every page but the first.</summary>
    public required Button PreviousButton { get; init; }

    /// <summary>Turns to a page (clamped to the pages there are), as a swipe that snapped there would.</summary>
    public void GoToPage(int page)
    {
        page = Math.Clamp(page, 0, Math.Max(0, PageCircle.Count - 1));
        ScrollBar.Value = PageCircle.Count > 1 ? page / (float)(PageCircle.Count - 1) : 0f;

        CurrentPage = page;
        UpdatePage(page);
    }

    public void NextPage() => GoToPage(CurrentPage + 1);

    public void PreviousPage() => GoToPage(CurrentPage - 1);

    public override void OnCreated()
    {
        World.Register(this);
        if (World.Services.Prefs.GetInt(FirstTimeKey, 1) == 0)
        {
            Object.SetActive(false);
        }

        UpdatePage(0);
    }

    public void UpdatePage(int page)
    {
        StartButton.Object.SetActive(false);
        NextButton.Object.SetActive(page < PageCircle.Count - 1);
        PreviousButton.Object.SetActive(page > 0);
        if (page >= 0 && page < PageCircle.Count)
        {
            PageCircle[page].Object.Parent?.SetActive(true);
        }

        foreach (var dot in PageCircle)
        {
            dot.Tint = DimDot;
        }

        if (page >= 0 && page < PageCircle.Count)
        {
            PageCircle[page].Tint = Color.White;
        }

        if (page == 2)
        {
            StartButton.Object.SetActive(true);
            if (PageCircle.Count > 2)
            {
                PageCircle[2].Object.Parent?.SetActive(false);
            }
        }
    }

    public override void OnFrame()
    {
        if (!World.Input.ReleasedThisFrame)
        {
            return;
        }

        var value = ScrollBar.Value;
        World.Services.Log.Debug("MOUSE UP" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int page;
        if (value <= 0.25f)
        {
            ScrollBar.Value = 0f;
            page = 0;
        }
        else if (value < 0.75f)
        {
            ScrollBar.Value = 0.5f;
            page = 1;
        }
        else
        {
            ScrollBar.Value = 1f;
            page = 2;
        }

        CurrentPage = page;
        UpdatePage(page);
    }

    public override void OnDestroyed() => World.Unregister(this);

    public void OnStart()
    {
        World.Services.Prefs.SetInt(FirstTimeKey, 0);
        World.Optional<IAnalytics>()?.LogEvent("TutorialCompleted");
        Object.SetActive(false);
    }
}
