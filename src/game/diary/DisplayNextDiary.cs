using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Diary;

/// <summary>Turns the diary's pages forwards and backwards, wrapping at both ends.</summary>
public sealed class DisplayNextDiary : Behaviour
{
    public SceneObject[] page = [];
    public int index;

    public void Forward()
    {
        if (page.Length == 0)
        {
            return;
        }

        index = index + 1 >= page.Length ? 0 : index + 1;
        Show();
    }

    public void Backward()
    {
        if (page.Length == 0)
        {
            return;
        }

        index = index - 1 < 0 ? page.Length - 1 : index - 1;
        Show();
    }

    public override void OnFrame()
    {
        // This is how the first page shows whenever the diary opens on it.
        if (index == 0)
        {
            Show();
        }
    }

    private void Show()
    {
        for (var i = 0; i < page.Length; i++)
        {
            page[i]?.SetActive(i == index);
        }
    }
}
