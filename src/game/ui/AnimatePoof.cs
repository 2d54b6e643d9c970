using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>Shows a puff for 0.3 seconds.</summary>
public sealed class AnimatePoof : Behaviour
{
    public const float Duration = 0.3f;

    private readonly List<TaskHandle> _running = new();

    /// <summary>The puff object, set in the scene.</summary>
    public required SceneObject PoofObject { get; init; }

    public void PlayPoof()
    {
        _running.RemoveAll(t => t.IsDone);
        _running.Add(StartTask(Poof()));
    }

    public void StopPoof()
    {
        foreach (var t in _running)
        {
            t.Stop();
        }

        _running.Clear();
    }

    private IEnumerator<object?> Poof()
    {
        PoofObject.SetActive(true);
        yield return new WaitSeconds(Duration);
        PoofObject.SetActive(false);
    }
}
