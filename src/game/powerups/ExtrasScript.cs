using Plumwick.Game.Core;

namespace Plumwick.Game.Powerups;

/// <summary>Builds one powerup panel per catalogue entry and hands each its indicator next to the extras tab.</summary>
public sealed class ExtrasScript : Behaviour
{
    public required Template PowerupTemplate { get; init; }
    public required SceneObject Indicators { get; init; }

    public override void OnCreated()
    {
        var list = World.Game.Powerups.Items;
        for (var i = 0; i < list.Count; i++)
        {
            var panel = PowerupTemplate.Instantiate(Object);
            var manager = panel.GetComponentInChildren<PowerupManager>();
            if (manager is null)
            {
                World.Services.Log.Error("Extras: the powerup panel template has no PowerupManager.");
                panel.Destroy();
                return;
            }

            manager.Index = i;
            if (i < Indicators.ChildCount)
            {
                manager.Indicator = Indicators.GetChild(i).GetComponent<ImageWidget>();
                if (Indicators.GetChild(i).GetComponent<PowerupIndicator>() is { } follower)
                {
                    follower.Panel = manager;
                }
            }

            panel.SetActive(true);
        }
    }
}
