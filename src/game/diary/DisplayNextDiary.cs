using Plumwick.Game.Core;

namespace Plumwick.Game.Diary;

/// <summary>Turns the diary's pages forwards and backwards, wrapping at both ends.</summary>
public sealed class DisplayNextDiary : Behaviour
{
    public SceneObject[] Page { get; set; } = [];
    public int Index { get; set; }

    public void Forward()
    {
        if (Page.Length == 0)
        {
            return;
        }

        Index = Index + 1 >= Page.Length ? 0 : Index + 1;
        Show();
    }

    public void Backward()
    {
        if (Page.Length == 0)
        {
            return;
        }

        Index = Index - 1 < 0 ? Page.Length - 1 : Index - 1;
        Show();
    }

    public override void OnFrame()
    {
        // This is how the first page shows whenever the diary opens on it.
        if (Index == 0)
        {
            Show();
        }
    }

    private void Show()
    {
        for (var i = 0; i < Page.Length; i++)
        {
            Page[i]?.SetActive(i == Index);
        }
    }
}
