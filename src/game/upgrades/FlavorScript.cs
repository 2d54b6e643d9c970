using Plumwick.Game.Core;

namespace Plumwick.Game.Upgrades;

/// <summary>Builds one flavor panel per catalogue flavor, in catalogue order, under its own object.</summary>
public sealed class FlavorScript : Behaviour
{
    public required Template FlavorTemplate { get; init; }

    public override void OnCreated()
    {
        var flavors = World.Game.Flavors.Items;
        for (var i = 0; i < flavors.Count; i++)
        {
            // The panel's components start at the next fixed point of the tick, so the index is in place by then.
            var panel = FlavorTemplate.Instantiate(Object);
            var manager = panel.GetComponent<FlavorDataManager>();
            if (manager is not null)
            {
                manager.Index = i;
            }
        }
    }
}
