using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>
/// Makes a sound through the shared sound-effect player. Put it on the object that sounds (a button, a
/// panel) and bind <see cref="PlayTap"/> or <see cref="PlayAudio"/>; game code without such an object calls
/// <see cref="Play(World, int)"/>.
/// </summary>
public sealed class PlaySFX : Behaviour
{
    /// <summary>The object that carries <see cref="SFXSelection"/>; the scene's shared one when left null.</summary>
    public SceneObject? SFXHandler { get; set; }

    /// <summary>The clip <see cref="PlayTap"/> plays.</summary>
    public int SFXindex { get; set; }

    /// <summary>The handler's clip list, taken when the object is created.</summary>
    public SFXSelection? SFXSelect { get; set; }

    /// <summary>The handler's audio source, taken when the object is created.</summary>
    public AudioSource? SFX { get; set; }

    public bool IsPlayed { get; set; }

    /// <summary>Adds a player of clip <paramref name="clip"/> to <paramref name="target"/>.</summary>
    public static PlaySFX AddTo(SceneObject target, int clip, SceneObject? handler = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.AddComponent(new PlaySFX { SFXindex = clip, SFXHandler = handler });
    }

    /// <summary>Plays clip <paramref name="clip"/> once on the world's shared player; nothing when there is none.</summary>
    public static void Play(World world, int clip)
    {
        var shared = world.Optional<SFXSelection>();
        if (shared is null || shared.IsDestroyed || shared.World != world)
        {
            return;
        }

        shared.Source?.PlayOneShot(shared.SelectOneShotSFX(clip), 1f);
    }

    public override void OnCreated() => Resolve();

    /// <summary>Plays clip <see cref="SFXindex"/> once.</summary>
    public void PlayTap() => PlayAudio(SFXindex);

    /// <summary>Plays clip <paramref name="index"/> once, on top of whatever plays.</summary>
    public void PlayAudio(int index)
    {
        Resolve();
        if (SFXSelect is null || SFX is null)
        {
            return;
        }

        SFX.PlayOneShot(SFXSelect.SelectOneShotSFX(index), 1f);
    }

    /// <summary>Plays the source's current clip, and pauses the source a second later.</summary>
    public void PlayOnce()
    {
        Resolve();
        if (SFX is not null)
        {
            StartTask(PlayForASecond(SFX));
        }
    }

    private static IEnumerator<object?> PlayForASecond(AudioSource source)
    {
        source.Play();
        yield return new WaitSeconds(1f);
        source.Pause();
    }

    private void Resolve()
    {
        if (SFXSelect is not null && SFX is not null)
        {
            return;
        }

        SFXSelect ??= SFXHandler?.GetComponent<SFXSelection>() ?? SharedOf(World);
        SFXHandler ??= SFXSelect?.Object;
        SFX ??= SFXSelect?.Source;
    }

    private static SFXSelection? SharedOf(World world)
    {
        var shared = world.Optional<SFXSelection>();
        return shared is not null && !shared.IsDestroyed && shared.World == world ? shared : null;
    }
}
