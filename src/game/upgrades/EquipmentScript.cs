using Plumwick.Game.Core;

namespace Plumwick.Game.Upgrades;

/// <summary>Builds one equipment panel per catalogue item, in catalogue order, under its own object.</summary>
public sealed class EquipmentScript : Behaviour
{
    public required Template EquipmentTemplate { get; init; }

    public override void OnCreated()
    {
        var items = World.Game.Equipment.Items;
        for (var i = 0; i < items.Count; i++)
        {
            // The panel's components start at the next fixed point of the tick, so the index is in place by then.
            var panel = EquipmentTemplate.Instantiate(Object);
            var manager = panel.GetComponent<EquipmentManager>();
            if (manager is not null)
            {
                manager.Index = i;
            }
        }
    }
}
