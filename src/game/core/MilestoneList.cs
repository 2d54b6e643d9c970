namespace Plumwick.Game.Core;

/// <summary>The milestone catalogue, "Data/MilestoneList", in completion order.</summary>
public sealed class MilestoneList
{
    public const string Path = "Data/MilestoneList";

    private static readonly CatalogueSlot<MilestoneList> Slot = new();

    public readonly IReadOnlyList<Milestones> milestoneList;

    public MilestoneList(IReadOnlyList<Milestones> milestones) => milestoneList = milestones;

    public static MilestoneList Instance => Slot.Get(Path, Read);

    private static MilestoneList Read(CatalogueReader file)
    {
        var list = file.List("milestoneList", r => new Milestones(
            Prerequisite(r, "firstPrerequisite"),
            Prerequisite(r, "secondPrerequisite"),
            Prerequisite(r, "thirdPrerequisite")));
        return new MilestoneList(list);
    }

    private static Prerequisites Prerequisite(CatalogueReader record, string field)
    {
        var r = record.Object(field);
        var prerequisite = new Prerequisites(
            r.Text("Name"),
            r.String("Description"),
            r.Enum<Prerequisites.Requirements>("requirements"),
            r.Int("index", 0),
            r.Int("requirementCount", 1));
        r.Finish();

        // The level requirements read the saved level of that flavor or item: the index must name one.
        var (list, count) = prerequisite.requirements switch
        {
            Prerequisites.Requirements.Flavor_Level_Reached => ("flavor", FlavorList.Instance.flavorList.Count),
            Prerequisites.Requirements.Equipment_Level_Reached => ("equipment", EquipmentList.Instance.equipmentList.Count),
            _ => ("", int.MaxValue),
        };
        if (prerequisite.index >= count)
        {
            throw r.Error("index", $"{prerequisite.index} is not an index of the {list} list ({count} records)");
        }

        return prerequisite;
    }
}
