namespace Plumwick.Game.Core;

/// <summary>The milestone catalogue, "Data/MilestoneList", in completion order.</summary>
public sealed class MilestoneList
{
    public const string Path = "Data/MilestoneList";

    public IReadOnlyList<Milestones> Items { get; }

    public MilestoneList(IReadOnlyList<Milestones> milestones) => Items = milestones;

    internal static MilestoneList Read(CatalogueReader file, Catalogues catalogues)
    {
        var list = file.List("milestoneList", r => new Milestones(
            Prerequisite(r, "firstPrerequisite", catalogues),
            Prerequisite(r, "secondPrerequisite", catalogues),
            Prerequisite(r, "thirdPrerequisite", catalogues)));
        return new MilestoneList(list);
    }

    private static Prerequisites Prerequisite(CatalogueReader record, string field, Catalogues catalogues)
    {
        var r = record.Object(field);
        var prerequisite = new Prerequisites(
            r.Text("Name"),
            r.String("Description"),
            r.Enum<Requirement>("requirements"),
            r.Int("index", 0),
            r.Int("requirementCount", 1));
        r.Finish();

        // The level requirements read the saved level of that flavor or item: the index must name one.
        var (list, count) = prerequisite.Requirements switch
        {
            Requirement.Flavor_Level_Reached => ("flavor", catalogues.Flavors.Items.Count),
            Requirement.Equipment_Level_Reached => ("equipment", catalogues.Equipment.Items.Count),
            _ => ("", int.MaxValue),
        };
        if (prerequisite.Index >= count)
        {
            throw r.Error("index", $"{prerequisite.Index} is not an index of the {list} list ({count} records)");
        }

        return prerequisite;
    }
}
