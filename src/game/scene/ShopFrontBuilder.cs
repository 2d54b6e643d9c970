using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.Powerups;

namespace Plumwick.Game.Scene;

/// <summary>The shop's background picture and one counter per milestone level.</summary>
public static class ShopFrontBuilder
{
    /// <summary>Background sprites sit in a layer behind everything on the street.</summary>
    public const int BackgroundLayer = -1;

    public const string PosterName = PowerupEffects.PosterName;

    public static void Build(ShopContext ctx)
    {
        var gm = ctx.GameManager;
        var sprites = ctx.World.Sprites;
        var levels = ctx.World.Game.Milestones.Items.Count + 1;

        var background = ctx.Shop.CreateChild("Background");
        background.Position = Layout.Centre;
        gm.Background = background.AddComponent(new SpriteRenderer
        {
            Size = new Vector2(Layout.Width, Layout.Height),
            SortingLayer = BackgroundLayer,
        });

        var counters = ctx.Shop.CreateChild("Counters");
        for (var level = 0; level < levels; level++)
        {
            gm.BackgroundImage.Add(sprites.Get($"shop_{level}"));

            var counter = counters.CreateChild($"Counter{level}");
            counter.Position = Layout.CounterCentre;
            counter.AddComponent(new SpriteRenderer { Sprite = sprites.Get($"counter_{level}"), SortingOrder = Layout.CounterCentre.Y });
            var poster = counter.CreateChild(PosterName);
            poster.AddComponent(new SpriteRenderer { Sprite = sprites.Get($"counter_{level}_poster"), SortingOrder = Layout.CounterCentre.Y + 0.5f });
            poster.SetActive(false);
            counter.SetActive(false);
            gm.Counters.Add(counter);
        }
    }
}
