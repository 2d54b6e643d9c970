using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>
/// The shared sound-effect player, the looping music, and the sounds of the shop itself: a tap on the
/// shop and each customer's sounds go through the shared player. Also the sparkles around the money
/// that follow a purchase.
/// </summary>
public static class AudioBuilder
{
    public const string EffectsName = "SFX";
    public const string MusicName = "Music";
    public const string MusicClip = "music";

    /// <summary>Builds the players under the managers; runs after the street so the shop's tap can sound.</summary>
    public static SFXSelection Build(ShopContext ctx, SceneObject tap)
    {
        var (selection, music) = Build(ctx.Managers);
        ctx.GameManager.Bgm = music;

        if (tap.GetComponent<TapAction>() is { } action)
        {
            action.OnTap.Add(PlaySFX.AddTo(tap, SFXSelection.Tap, selection.Object).PlayTap);
        }

        // The spawner hands this to every customer it creates.
        if (ctx.World.Root.GetComponentInChildren<CustomerSpawner>() is { SFX: null } spawner)
        {
            spawner.SFX = PlaySFX.AddTo(spawner.Object, SFXSelection.Coin, selection.Object);
        }

        BuildPurchaseFeedback(ctx);
        return selection;
    }

    /// <summary>Sparkles around the money for a moment after each purchase.</summary>
    public static AnimationTask BuildPurchaseFeedback(ShopContext ctx)
    {
        var box = Layout.MoneyBox;
        var holder = ctx.TopBar.CreateChild("PurchaseFeedback");
        // A little round the money's box, so the sparkles stand out over its edges.
        var around = Widgets.Box(holder, "Sparkles", new Area(box).Inset(-40, -20));
        var sparkles = around.Object;
        var area = Area.Of(around);
        (float X, float Y, float Size)[] spots = [(0, 10, 70), (70, 90, 44), (box.Width + 10, 0, 64), (box.Width - 50, 96, 46), (box.Width / 2 - 20, -6, 40)];
        foreach (var (x, y, size) in spots)
        {
            var s = Widgets.Image(sparkles, "Sparkle", area.At(Anchor.TopLeft, x, y, size, size), "sparkle", preserveAspect: true);
            s.Tint = Widgets.Gold;
        }

        sparkles.SetActive(false);
        return holder.AddComponent(new AnimationTask { ParticleFeedback = sparkles });
    }

    /// <summary>The two players alone, under <paramref name="parent"/>.</summary>
    public static (SFXSelection Effects, AudioSource Music) Build(SceneObject parent)
    {
        var world = parent.World;
        var effects = parent.CreateChild(EffectsName);
        effects.AddComponent(new AudioSource());
        var selection = effects.AddComponent(new SFXSelection
        {
            SFX = SFXSelection.ClipIds.Select(world.AudioClips.Get).ToArray(),
        });

        var musicObject = parent.CreateChild(MusicName);
        var music = musicObject.AddComponent(new AudioSource
        {
            Clip = world.AudioClips.Get(MusicClip),
            Loop = true,
            PlayOnStart = true,
        });
        return (selection, music);
    }
}
