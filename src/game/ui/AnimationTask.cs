using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>Shows the particle feedback for 1.3 seconds after the last call.</summary>
public sealed class AnimationTask : Behaviour
{
    public const float Duration = 1.3f;

    private TaskHandle? _running;

    /// <summary>The particle-feedback object, set in the scene.</summary>
    public required SceneObject ParticleFeedback { get; init; }

    public override void OnFirstActive() => World.Register(this);

    public void PlayAnim()
    {
        _running?.Stop();
        _running = StartTask(Feedback());
    }

    public void StopAnim()
    {
        _running?.Stop();
        _running = null;
    }

    private IEnumerator<object?> Feedback()
    {
        ParticleFeedback.SetActive(true);
        yield return new WaitSeconds(Duration);
        ParticleFeedback.SetActive(false);
    }
}
