using Plumwick.Game.Core;

namespace Plumwick.Game.Diary;

/// <summary>The diary window: plays its closing and takes itself off screen.</summary>
public sealed class DiaryManager : Behaviour
{
    public required Animator Anim { get; init; }

    public void OnClose() => Anim.SetTrigger("menuClose");

    public void Despawn() => Object.SetActive(false);
}
