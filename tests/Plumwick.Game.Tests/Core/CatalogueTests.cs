/*
 * Checks the shipped catalogues and how the loader reports broken ones. Tests of the shipped
 * content read the program's own data folder, while tests that change a file work on a
 * CatalogueFolder copy and load a new set from it. The malformed cases come in two tables joined
 * by the case name: Faults holds the error to expect and Breakers the damage that should cause it.
 * Edit is the shared step that changes one JSON file in the copy.
 */
using System.Text.Json.Nodes;
using Plumwick.Game.Core;

namespace Plumwick.Game.Tests.Core;

public sealed class CatalogueTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees catalogues already loaded by
    /// another.
    /// </summary>
    private readonly Catalogues shipped = Catalogues.FromProgramFolder();

    [Fact]
    public void EachAssetIsLoadedOnceAndHandedOutAgain()
    {
        // Same compares references, so a catalogue that was read again with equal content would
        // still fail.
        Assert.Same(shipped.Flavors, shipped.Flavors);
        Assert.Same(shipped.Equipment, shipped.Equipment);
        Assert.Same(shipped.Milestones, shipped.Milestones);
        Assert.Same(shipped.Powerups, shipped.Powerups);
        Assert.Same(shipped.Prestige, shipped.Prestige);
        Assert.Same(shipped.Shinies, shipped.Shinies);
    }

    [Fact]
    public void ANewResourceSourceLoadsAfresh()
    {
        var first = shipped.Flavors;
        using var folder = new CatalogueFolder();
        var other = folder.Load();
        var copy = other.Flavors;

        // Different objects show that loaded catalogues belong to their own set and are not shared
        // between sets; the equal count below shows both read the same content.
        Assert.NotSame(first, copy);
        Assert.Same(copy, other.Flavors);
        Assert.Equal(first.Items.Count, copy.Items.Count);
    }

    [Fact]
    public void EnumerationValuesKeepTheirNames()
    {
        // Pins number and name together. Catalogue files may give either one, so reordering or
        // renaming members would change what existing files mean.
        Assert.Equal("Double_Tap", ((PowerupEffect)2).ToString());
        Assert.Equal("Fast_Forward", ((PowerupEffect)1).ToString());
        Assert.Equal("Double_Coins", ((PowerupEffect)0).ToString());
        Assert.Equal("Equipment_Level_Reached", ((Requirement)3).ToString());
        Assert.Equal("Prestige_Count", ((Requirement)2).ToString());
        Assert.Equal("Total_Earnings", ((Requirement)1).ToString());
        Assert.Equal("Flavor_Level_Reached", ((Requirement)0).ToString());
    }

    [Fact]
    public void ShippedContentHasTheShapeTheGameReliesOn()
    {
        // Runs the loader's own checks on all the catalogues first, so the assertions below deal
        // with content that has already been accepted.
        shipped.LoadAll();

        var flavors = shipped.Flavors.Items;
        Assert.Equal(24, flavors.Count);
        // A flavor's place in the list has to match the number in its sprite names: index 7 needs
        // drink_07, char_07 and char_07_head. Inserting a record in the middle therefore breaks
        // every later one.
        for (var i = 0; i < flavors.Count; i++)
        {
            Assert.Equal($"drink_{i:00}", flavors[i].FlavorSprite);
            Assert.Equal($"char_{i:00}", flavors[i].Character);
            Assert.Equal($"char_{i:00}_head", flavors[i].CharacterHead);
            Assert.False(string.IsNullOrWhiteSpace(flavors[i].CharacterDesc));
        }

        // 24 distinct values among 24 records means that no name is used twice.
        Assert.Equal(24, flavors.Select(f => f.Name).Distinct().Count());
        Assert.Equal(24, flavors.Select(f => f.CharacterName).Distinct().Count());

        // Every flavor costs and earns more than the one before it.
        for (var i = 1; i < flavors.Count; i++)
        {
            Assert.True(flavors[i].Cost > flavors[i - 1].Cost, $"flavor {i} cost");
            Assert.True(flavors[i].Income > flavors[i - 1].Income, $"flavor {i} income");
        }

        var equipment = shipped.Equipment.Items;
        Assert.Equal(8, equipment.Count);
        // Together with the Single check below, this makes item 0 the one and only spawn-rate
        // item.
        Assert.True(equipment[0].AffectSpawnRate);
        Assert.Equal(2, equipment[0].CusSpawnRate);
        Assert.Equal(5, equipment[0].SpawnTime);
        Assert.Single(equipment, e => e.AffectSpawnRate);
        Assert.Contains(equipment, e => e.AffectWaitTime && e.WaitTime < 0);
        Assert.Contains(equipment, e => e.AffectIncome && e.IncomeIncreaseInc > 0);
        // An item may combine two of the three effects but not all of them.
        Assert.All(equipment, e => Assert.True(new[] { e.AffectSpawnRate, e.AffectWaitTime, e.AffectIncome }.Count(f => f) <= 2));
        for (var i = 0; i < equipment.Count; i++)
        {
            Assert.Equal($"equip_{i:00}", equipment[i].UpgradeSprite);
        }

        var milestones = shipped.Milestones.Items;
        Assert.Equal(5, milestones.Count);
        // Flattens the three prerequisites of each of the 5 milestones into one list of 15.
        var requirements = milestones
            .SelectMany(m => new[] { m.FirstPrerequisite, m.SecondPrerequisite, m.ThirdPrerequisite })
            .ToList();
        // Each kind of requirement has to be used at least once. Both sides are sorted because
        // Equal compares sequences in order.
        Assert.Equal(Enum.GetValues<Requirement>().Order(), requirements.Select(r => r.Requirements).Distinct().Order());

        // A level requirement of milestone m may only name flavors released by then (four per milestone).
        for (var m = 0; m < milestones.Count; m++)
        {
            foreach (var r in new[] { milestones[m].FirstPrerequisite, milestones[m].SecondPrerequisite, milestones[m].ThirdPrerequisite })
            {
                if (r.Requirements == Requirement.Flavor_Level_Reached)
                {
                    // Milestone 0 may name flavors 0 to 3 and milestone 4 flavors 0 to 19. Index
                    // is looked at for this kind of requirement only.
                    Assert.True(r.Index < 4 * (m + 1), $"milestone {m} asks for locked flavor {r.Index}");
                }
            }
        }

        // There is no Distinct here, so each effect must occur exactly once: a missing one and a
        // doubled one both fail.
        Assert.Equal(
            Enum.GetValues<PowerupEffect>().Order(),
            shipped.Powerups.Items.Select(p => p.Effect).Order());

        var prestige = shipped.Prestige.Record;
        Assert.True(prestige.PrestigeCost > 0 && prestige.MultiplierPercent > 0 && prestige.CostInc >= 100);

        var shinies = shipped.Shinies.Items;
        Assert.Equal(4, shinies.Count);
        for (var k = 0; k < shinies.Count; k++)
        {
            // The four references are 0, 6, 12 and 18, all inside the list of 24 flavors.
            Assert.Equal(6 * k, shinies[k].CharacterReference);
            Assert.Equal($"shiny_{k:00}", shinies[k].Character);
            Assert.Equal($"shiny_{k:00}_head", shinies[k].CharacterHead);
        }
    }

    [Fact]
    public void ShippedSpritesExistForEveryId()
    {
        // Looks in the real data folder, because CatalogueFolder makes an empty file for each id
        // and would hide a missing sprite. The absent ids are gathered first, so one failure names
        // them all.
        var sprites = Path.Combine(CatalogueFolder.RealData, "sprites");
        var missing = CatalogueFolder.SpriteIds().Where(id => !File.Exists(Path.Combine(sprites, id + ".png"))).ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Records count from 0. A null record means the fault belongs to no numbered record, and a
    /// null field that it concerns a whole record or file. Nested fields are given as a dotted
    /// path. The first column must be a key in Breakers, or the lookup throws before anything is
    /// tested.
    /// </summary>
    public static TheoryData<string, string, int?, string?, string> Faults => new()
    {
        // case, file, record, field, words of the problem
        { "flavor cost is text", "FlavorList.json", 3, "Cost", "whole number" },
        { "flavor name missing", "FlavorList.json", 0, "Name", "missing" },
        { "flavor field misspelt", "FlavorList.json", 2, "Costt", "not a field" },
        { "flavor cost beyond int", "FlavorList.json", 5, "Cost", "whole number" },
        { "flavor income negative", "FlavorList.json", 7, "Income", "at least 0" },
        { "no flavors", "FlavorList.json", null, "flavorList", "at least one flavor" },
        { "flavor record not an object", "FlavorList.json", 1, null, "object" },
        { "flavor sprite missing", "FlavorList.json", 4, "FlavorSprite", "drink_99" },
        { "character sprites missing", "FlavorList.json", 9, "Character", "char_09_walk2" },
        { "item 0 not spawn-rate", "EquipmentList.json", 0, "affectSpawnRate", "spawn-rate" },
        { "equipment flag not bool", "EquipmentList.json", 3, "affectWaitTime", "true or false" },
        { "milestone target zero", "MilestoneList.json", 2, "secondPrerequisite.requirementCount", "positive" },
        { "milestone kind unknown", "MilestoneList.json", 1, "firstPrerequisite.requirements", "Equipment_Level_Reached" },
        { "milestone flavor index outside", "MilestoneList.json", 0, "firstPrerequisite.index", "flavor list" },
        { "powerup effect twice", "PowerupList.json", 2, "effect", "Double_Coins" },
        { "powerup duration zero", "PowerupList.json", 1, "PowerupDuration", "positive" },
        { "shiny reference outside", "ShinyList.json", 1, "CharacterReference", "not a flavor index" },
        { "shiny reference negative", "ShinyList.json", 3, "CharacterReference", "not a flavor index" },
        { "prestige cost zero", "PrestigeData.json", null, "prestigeData.prestigeCost", "positive" },
        { "not json", "ShinyList.json", null, null, "not valid JSON" },
        { "file missing", "PowerupList.json", null, null, "missing" },
    };

    /// <summary>
    /// Does the damage for each case in Faults. The index used here has to agree with the record
    /// expected there: changing flavorList[3] must be reported as record 3. The cost 3000000000 is
    /// written as a long because it exceeds the int maximum of 2147483647.
    /// </summary>
    private static readonly Dictionary<string, Action<CatalogueFolder>> Breakers = new()
    {
        ["flavor cost is text"] = f => Edit(f, "FlavorList.json", j => j["flavorList"]![3]!["Cost"] = "lots"),
        ["flavor name missing"] = f => Edit(f, "FlavorList.json", j => j["flavorList"]![0]!.AsObject().Remove("Name")),
        ["flavor field misspelt"] = f => Edit(f, "FlavorList.json", j => j["flavorList"]![2]!["Costt"] = 5),
        ["flavor cost beyond int"] = f => Edit(f, "FlavorList.json", j => j["flavorList"]![5]!["Cost"] = 3000000000L),
        ["flavor income negative"] = f => Edit(f, "FlavorList.json", j => j["flavorList"]![7]!["Income"] = -4),
        ["no flavors"] = f => Edit(f, "FlavorList.json", j => j["flavorList"] = new JsonArray()),
        ["flavor record not an object"] = f => Edit(f, "FlavorList.json", j => j["flavorList"]![1] = 12),
        ["flavor sprite missing"] = f => Edit(f, "FlavorList.json", j => j["flavorList"]![4]!["FlavorSprite"] = "drink_99"),
        ["character sprites missing"] = f => f.DeleteSprite("char_09_walk2"),
        ["item 0 not spawn-rate"] = f => Edit(f, "EquipmentList.json", j => j["equipmentList"]![0]!["affectSpawnRate"] = false),
        ["equipment flag not bool"] = f => Edit(f, "EquipmentList.json", j => j["equipmentList"]![3]!["affectWaitTime"] = "yes"),
        ["milestone target zero"] = f => Edit(f, "MilestoneList.json", j => j["milestoneList"]![2]!["secondPrerequisite"]!["requirementCount"] = 0),
        ["milestone kind unknown"] = f => Edit(f, "MilestoneList.json", j => j["milestoneList"]![1]!["firstPrerequisite"]!["requirements"] = "Cups_Washed"),
        ["milestone flavor index outside"] = f => Edit(f, "MilestoneList.json", j =>
        {
            // The kind is set as well as the index, so the index is judged against the flavor list
            // whatever requirement the shipped record holds.
            j["milestoneList"]![0]!["firstPrerequisite"]!["requirements"] = "Flavor_Level_Reached";
            // With 24 flavors the valid indexes are 0 to 23, so 24 is the first one outside.
            j["milestoneList"]![0]!["firstPrerequisite"]!["index"] = 24;
        }),
        ["powerup effect twice"] = f => Edit(f, "PowerupList.json", j => j["powerupList"]![2]!["effect"] = "Double_Coins"),
        ["powerup duration zero"] = f => Edit(f, "PowerupList.json", j => j["powerupList"]![1]!["PowerupDuration"] = 0),
        ["shiny reference outside"] = f => Edit(f, "ShinyList.json", j => j["shinyList"]![1]!["CharacterReference"] = 24),
        ["shiny reference negative"] = f => Edit(f, "ShinyList.json", j => j["shinyList"]![3]!["CharacterReference"] = -1),
        ["prestige cost zero"] = f => Edit(f, "PrestigeData.json", j => j["prestigeData"]!["prestigeCost"] = 0),
        ["not json"] = f => f.WriteText("ShinyList.json", "{ \"shinyList\": [ { \"Name\": "),
        ["file missing"] = f => File.Delete(Path.Combine(f.Root, "PowerupList.json")),
    };

    /// <summary>
    /// The file expected is the catalogue at fault, even when the damage is elsewhere: deleting the
    /// char_09_walk2 sprite must be reported against record 9 of FlavorList.json, which names it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void AMalformedCatalogueNamesFileRecordAndField(string fault, string file, int? record, string? field, string problem)
    {
        using var folder = new CatalogueFolder();
        // The untouched copy has to load without error first, so that a later failure can only
        // come from the breaker.
        folder.Load().LoadAll();
        var fresh = folder.Load(); // a fresh set, so everything reloads
        // The damage is done after the set was created and still has to be noticed, which relies
        // on files being read by LoadAll and not by the constructor.
        Breakers[fault](folder);

        // Throws accepts this exact exception type only, so a raw JSON or file error that escapes
        // the loader fails the test.
        var error = Assert.Throws<CatalogueException>(fresh.LoadAll);

        // The location is checked twice, as properties here and as text in the message below, so
        // both have to stay in step.
        Assert.Equal(file, error.File);
        Assert.Equal(record, error.Record);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.StartsWith(file, error.Message, StringComparison.Ordinal);
        // Without a record or field there is nothing to look for in the message, so these two
        // checks are left out for such cases.
        if (record is not null)
        {
            Assert.Contains($"record {record}", error.Message, StringComparison.Ordinal);
        }

        if (field is not null)
        {
            Assert.Contains($"\"{field}\"", error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void EnumerationsMayBeGivenByNumber()
    {
        using var folder = new CatalogueFolder();
        // Puts the number 0 where the file may have a name. The edit comes before Load, so the set
        // reads the changed file.
        Edit(folder, "PowerupList.json", j => j["powerupList"]![0]!["effect"] = 0);

        Assert.Equal(PowerupEffect.Double_Coins, folder.Load().Powerups.Items[0].Effect);
    }

    /// <summary>
    /// Parses the file, lets the callback change the tree in place and writes all of it back. The
    /// callback can replace what lies below the root but not the root itself, and the result is
    /// always valid JSON, so the "not json" case writes its text directly.
    /// </summary>
    private static void Edit(CatalogueFolder folder, string file, Action<JsonNode> change)
    {
        var node = folder.Read(file);
        change(node);
        folder.Write(file, node);
    }
}
