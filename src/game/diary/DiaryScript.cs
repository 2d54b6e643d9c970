using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.Upgrades;

namespace Plumwick.Game.Diary;

/// <summary>
/// The diary's list of characters and its profile view. Its object is the container of the flavor entries:
/// it holds one child of its own, and the entry of flavor i is child i + 1.
/// </summary>
public sealed class DiaryScript : Behaviour
{
    public required Template CharProfile { get; init; }
    public required SceneObject ShinyParent { get; init; }
    public required SceneObject Profile { get; init; }
    public required TextLabel Name { get; init; }
    public required TextLabel Description { get; init; }
    public required TextLabel FlavorName { get; init; }
    public required TextLabel TotalIncome { get; init; }
    public required TextLabel CurrentIncome { get; init; }
    public required ImageWidget CharacterPicture { get; init; }

    /// <summary>Shown instead of a head not met yet; without it the head itself is drawn in black.</summary>
    public Sprite? UnmetPicture { get; set; }

    private readonly List<SceneObject> _shinyEntries = new();
    private readonly Dictionary<SceneObject, Sprite?> _heads = new();
    private bool _built;
    private int _lastFrame = int.MinValue;

    /// <summary>The shiny entries, in catalogue order.</summary>
    public IReadOnlyList<SceneObject> ShinyEntries => _shinyEntries;

    public override void OnCreated() => Build();

    public override void OnFrame()
    {
        // Frame hooks skip hidden objects: a gap in the frame count means the diary has just come back on
        // screen, and characters met meanwhile must show.
        var frame = World.Time.FrameCount;
        if (frame != _lastFrame + 1)
        {
            UpdateUI();
        }

        _lastFrame = frame;
    }

    /// <summary>Darkens the entries of characters not met yet and makes them not react.</summary>
    public void UpdateUI()
    {
        var player = World.Game.CurrentPlayer;
        for (var i = 0; i + 1 < Object.ChildCount; i++)
        {
            var met = i == 0 || (player is not null && player.LoadDiary(i) != 0);
            Mark(Object.GetChild(i + 1), met);
        }

        for (var j = 0; j < _shinyEntries.Count; j++)
        {
            Mark(_shinyEntries[j], player is not null && player.LoadShinyDiary(j) != 0);
        }
    }

    /// <summary>Fills and opens the profile of flavor <paramref name="index"/>'s character.</summary>
    public void ShowProfile(int index)
    {
        World.Services.Log.Debug(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var flavors = World.Game.Flavors.Items;
        if (index < 0 || index >= flavors.Count)
        {
            return;
        }

        var f = flavors[index];
        Fill(f.CharacterName, f.CharacterDesc, f.Character, index);
    }

    /// <summary>Fills and opens the profile of shiny <paramref name="index"/>, with its flavor's figures.</summary>
    public void ShowShinyProfile(int index)
    {
        World.Services.Log.Debug("shiny " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var shinies = World.Game.Shinies.Items;
        if (index < 0 || index >= shinies.Count)
        {
            return;
        }

        var s = shinies[index];
        if (s.CharacterReference < 0 || s.CharacterReference >= World.Game.Flavors.Items.Count)
        {
            return;
        }

        Fill(s.CharacterName, s.CharacterDesc, s.Character, s.CharacterReference);
    }

    /// <summary>The sprite that shows a character in full, from its character id.</summary>
    public static string PictureOf(string character) => character + "_served";

    private void Build()
    {
        if (_built)
        {
            return;
        }

        _built = true;
        var flavors = World.Game.Flavors.Items;
        for (var i = 0; i < flavors.Count; i++)
        {
            var index = i;
            var entry = NewEntry(Object, flavors[i].CharacterHead, "Entry" + i);
            entry.button?.OnClick.Add(() => ShowProfile(index));
        }

        var shinies = World.Game.Shinies.Items;
        for (var j = 0; j < shinies.Count; j++)
        {
            var index = j;
            var entry = NewEntry(ShinyParent, shinies[j].CharacterHead, "Shiny" + j);
            entry.button?.OnClick.Add(() => ShowShinyProfile(index));
            _shinyEntries.Add(entry.root);
        }

        UpdateUI();
    }

    private (SceneObject root, Button? button) NewEntry(SceneObject parent, string head, string objectName)
    {
        var root = CharProfile.Instantiate(parent);
        root.Name = objectName;
        root.SetActive(true);
        Button? button = null;
        if (root.ChildCount > 0)
        {
            button = root.GetChild(0).GetComponent<Button>();
        }

        if (root.ChildCount > 1 && root.GetChild(1).GetComponent<ImageWidget>() is { } image)
        {
            image.Sprite = World.Sprites.Get(head);
            _heads[root] = image.Sprite;
        }

        return (root, button);
    }

    private void Mark(SceneObject entry, bool met)
    {
        if (entry.ChildCount > 1 && entry.GetChild(1).GetComponent<ImageWidget>() is { } head)
        {
            if (UnmetPicture is not null && _heads.TryGetValue(entry, out var own))
            {
                head.Sprite = met ? own : UnmetPicture;
                head.Tint = Color.White;
            }
            else
            {
                head.Tint = met ? Color.White : Color.Black;
            }
        }

        if (entry.ChildCount > 0 && entry.GetChild(0).GetComponent<Button>() is { } button)
        {
            button.Interactable = met;
        }
    }

    private void Fill(string characterName, string characterDesc, string character, int flavorIndex)
    {
        var numbers = World.Game.Numbers;
        var f = World.Game.Flavors.Items[flavorIndex];
        SetText(Name, characterName);
        SetText(FlavorName, f.Name);
        SetText(Description, characterDesc);

        var income = World.Optional<IncomeManager>();
        var mantissa = income is not null && flavorIndex < income.Incomes.Length ? income.Incomes[flavorIndex] : 0f;
        var unit = income is not null && flavorIndex < income.IncomesUnit.Length ? income.IncomesUnit[flavorIndex] : 0;
        var bonus = World.Game.Figures.PrestigeMultiplier;
        SetText(CurrentIncome, numbers.FormatNumber(mantissa * (bonus / 100f + 1f), unit));

        var total = World.Game.CurrentPlayer?.LoadTotalFlavorIncome(flavorIndex) ?? new BigNumber(0f, 0f);
        SetText(TotalIncome, numbers.FormatNumber(total));

        CharacterPicture.Sprite = World.Sprites.Get(PictureOf(character));
        Profile.SetActive(true);
    }

    private static void SetText(TextLabel label, string text) => label.Text = text;
}
