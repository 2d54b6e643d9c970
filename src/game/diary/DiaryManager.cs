using Plumwick.Game.Core;
using Plumwick.Platform.Animation;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Diary;

/// <summary>The diary window: plays its closing and takes itself off screen.</summary>
public sealed class DiaryManager : Behaviour
{
    public Animator? Anim { get; set; }

    public override void OnFirstActive() => Anim ??= Object.GetComponent<Animator>();

    public void OnClose() => (Anim ?? Object.GetComponent<Animator>())?.SetTrigger("menuClose");

    public void Despawn() => Object.SetActive(false);
}
