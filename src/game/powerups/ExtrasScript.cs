using Plumwick.Game.Core;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Powerups;

/// <summary>Builds one powerup panel per catalogue entry and hands each its indicator next to the extras tab.</summary>
public sealed class ExtrasScript : Behaviour
{
    public Template? powerupTemplate;
    public SceneObject? indicators;

    public override void OnCreated()
    {
        if (powerupTemplate is null)
        {
            World.Services.Log.Error("Extras: no powerup panel template.");
            return;
        }

        var list = World.Game.Powerups.Items;
        for (var i = 0; i < list.Count; i++)
        {
            var panel = powerupTemplate.Instantiate(Object);
            var manager = panel.GetComponentInChildren<PowerupManager>();
            if (manager is null)
            {
                World.Services.Log.Error("Extras: the powerup panel template has no PowerupManager.");
                panel.Destroy();
                return;
            }

            manager.index = i;
            if (indicators is not null && i < indicators.ChildCount)
            {
                manager.indicator = indicators.GetChild(i).GetComponent<ImageWidget>();
                if (indicators.GetChild(i).GetComponent<PowerupIndicator>() is { } follower)
                {
                    follower.panel = manager;
                }
            }

            panel.SetActive(true);
        }
    }
}
