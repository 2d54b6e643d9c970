using Plumwick.Game.Core;
using Plumwick.Platform.Animation;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Diary;

/// <summary>The diary window: plays its closing and takes itself off screen.</summary>
public sealed class DiaryManager : Behaviour
{
    public Animator? _anim;

    public override void OnFirstActive() => _anim ??= Object.GetComponent<Animator>();

    public void OnClose() => (_anim ?? Object.GetComponent<Animator>())?.SetTrigger("menuClose");

    public void Despawn() => Object.SetActive(false);
}
