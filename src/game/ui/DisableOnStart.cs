using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>Lets an object run its start-up code, then hides it on its first frame until the scene shows it.</summary>
public sealed class DisableOnStart : Behaviour
{
    private bool doOnce;

    public override void OnCreated() => doOnce = true;

    public override void OnFrame()
    {
        if (!doOnce)
        {
            return;
        }

        doOnce = false;
        Object.SetActive(false);
    }
}
