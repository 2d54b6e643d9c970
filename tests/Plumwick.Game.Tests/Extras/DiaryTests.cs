using Plumwick.Game.Core;
using Plumwick.Game.Diary;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Support;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Extras;

public sealed class DiaryTests
{
    private static ShopFixture Shop(Action<Platform.Services.IPreferenceStore>? seed = null)
        => new(p =>
        {
            p.SetInt("FirstTime", 0);
            seed?.Invoke(p);
        });

    private static DiaryScript Diary(ShopFixture shop) => shop.World.Root.GetComponentInChildren<DiaryScript>()!;

    private static (Button Button, ImageWidget Head) Entry(SceneObject entry)
        => (entry.GetChild(0).GetComponent<Button>()!, entry.GetChild(1).GetComponent<ImageWidget>()!);

    [Fact]
    public void A_new_game_shows_only_the_first_character_and_only_it_opens()
    {
        using var shop = Shop();
        shop.Step(2);
        var diary = Diary(shop);
        var flavors = shop.World.Game.Flavors.Items;
        Assert.Equal(flavors.Count + 1, diary.Object.ChildCount);
        for (var i = 0; i < flavors.Count; i++)
        {
            var (button, head) = Entry(diary.Object.GetChild(i + 1));
            Assert.Equal(i == 0, button.Interactable);
            Assert.Equal(i == 0 ? flavors[i].CharacterHead : "silhouette", head.Sprite?.Id);
        }

        Assert.True(shop.Press(DiaryBuilder.OpenButtonName));
        shop.Step();
        Assert.False(Entry(diary.Object.GetChild(4)).Button.Press());
        Assert.False(diary.Profile!.ActiveSelf);
        Assert.True(Entry(diary.Object.GetChild(1)).Button.Press());
        shop.Step();
        Assert.True(diary.Profile.ActiveInHierarchy);
        Assert.Equal(flavors[0].CharacterName, diary.Name!.Text);
        Assert.Equal(flavors[0].Name, diary.FlavorName!.Text);
        Assert.Equal(flavors[0].CharacterDesc, diary.Description!.Text);
        Assert.Equal(flavors[0].Character + "_served", diary.CharacterPicture!.Sprite?.Id);
        Assert.Contains("0", shop.Debugs);
    }

    [Fact]
    public void A_character_met_while_the_diary_is_closed_shows_at_the_next_opening()
    {
        using var shop = Shop();
        shop.Step(2);
        var diary = Diary(shop);
        Assert.True(shop.Press(DiaryBuilder.OpenButtonName));
        shop.Step();
        shop.Prefs.SetInt("DiarySave3", 1);
        shop.Step(5);

        // Still the old picture while open; the change shows after closing and opening again.
        Assert.False(Entry(diary.Object.GetChild(4)).Button.Interactable);
        Assert.True(shop.Press(DiaryBuilder.CloseButtonPath));
        shop.RunFor(0.25f);
        Assert.False(shop.IsShown(DiaryBuilder.RootName));
        Assert.True(shop.Scene.TabBar.ActiveInHierarchy);
        Assert.True(shop.IsShown(DiaryBuilder.PuffName));
        shop.RunFor(0.4f);
        Assert.False(shop.IsShown(DiaryBuilder.PuffName));

        // Closing twice in a row does not leave the next opening to close by itself.
        Assert.True(shop.Press(DiaryBuilder.OpenButtonName));
        shop.RunFor(0.4f);
        Assert.True(shop.Press(DiaryBuilder.CloseButtonPath));
        shop.Step();
        Assert.True(shop.Press(DiaryBuilder.CloseButtonPath));
        shop.RunFor(0.4f);
        Assert.False(shop.IsShown(DiaryBuilder.RootName));
        Assert.True(shop.Press(DiaryBuilder.OpenButtonName));
        shop.RunFor(0.5f);
        Assert.True(shop.IsShown(DiaryBuilder.WindowPath));
        Assert.True(shop.Press(DiaryBuilder.OpenButtonName));
        shop.Step(2);
        var (button, head) = Entry(diary.Object.GetChild(4));
        Assert.True(button.Interactable);
        Assert.Equal("char_03_head", head.Sprite?.Id);
        Assert.True(button.Press());
        Assert.Equal(shop.World.Game.Flavors.Items[3].CharacterName, diary.Name!.Text);
    }

    [Fact]
    public void A_golden_guest_met_lights_the_marker_over_the_diary_button_and_opening_the_diary_clears_it()
    {
        using var shop = Shop();
        shop.Step(2);
        var state = shop.World.Game.State;
        state.PromoChance = 100f;
        state.IsOnPromo = true;
        state.IsShiny = true;
        state.PromoIndex = 1;
        var marker = shop.Spawner.Notification!;
        Assert.False(marker.ActiveSelf);

        shop.Spawner.SpawnCustomer();

        Assert.True(marker.ActiveSelf);
        // Drawn after the diary button, so the dot shows over it.
        var topBar = shop.Scene.TopBar;
        Assert.Same(topBar, marker.Parent);
        Assert.True(marker.SiblingIndex > topBar.FindChild(DiaryBuilder.OpenButtonName)!.SiblingIndex);
        Assert.True(shop.Press(DiaryBuilder.OpenButtonName));
        shop.Step();
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void The_profile_shows_the_income_with_the_prestige_bonus_and_the_lifetime_income()
    {
        using var shop = Shop(p =>
        {
            p.SetInt("PlayerPrestige", 1);
            p.SetInt("DiarySave2", 1);
            p.SetFloat("FlavorIncome2", 42.5f);
            p.SetFloat("FlavorIncomeUnit2", 2f);
        });
        shop.Step(2);
        var diary = Diary(shop);
        var income = shop.World.Get<IncomeManager>()!;
        income.Incomes[2] = 5f;
        income.IncomesUnit[2] = 1;
        income.Incomes[4] = 3f;
        income.IncomesUnit[4] = 0;
        var numbers = shop.World.Game.Numbers;

        diary.ShowProfile(2);
        Assert.Equal(numbers.FormatNumber(7.5f, 1), diary.CurrentIncome!.Text);
        Assert.Equal(numbers.FormatNumber(42.5f, 2), diary.TotalIncome!.Text);

        diary.ShowProfile(4);
        Assert.Equal(numbers.FormatNumber(4.5f, 0), diary.CurrentIncome.Text);
        Assert.Equal(numbers.FormatNumber(0f, 0), diary.TotalIncome.Text);
    }

    [Fact]
    public void Both_pages_fill_their_grid_from_the_first_cell_row_by_row()
    {
        using var shop = Shop();
        shop.Step(2);
        var diary = Diary(shop);
        Assert.True(diary.ShinyEntries.Count >= 2);
        var characters = diary.Object.Children.Where(c => c.Tag == Scene.DiaryBuilder.EntryTag).ToList();
        Assert.True(characters.Count > Scene.DiaryBuilder.Columns);
        foreach (var page in new[] { characters, diary.ShinyEntries })
        {
            for (var i = 0; i < page.Count; i++)
            {
                // Laid out relative to each page's own corner, which both pages share.
                var expected = characters[0].LocalPosition + new System.Numerics.Vector2(
                    i % Scene.DiaryBuilder.Columns * Scene.DiaryBuilder.Cell.X, i / Scene.DiaryBuilder.Columns * Scene.DiaryBuilder.Cell.Y);
                Assert.Equal(expected, page[i].LocalPosition);
            }
        }
    }

    [Fact]
    public void Golden_guests_are_dark_until_met_and_open_their_own_profile_with_their_flavor()
    {
        using var shop = Shop(p => p.SetInt("DiaryShinySave1", 1));
        shop.Step(2);
        var diary = Diary(shop);
        var shinies = shop.World.Game.Shinies.Items;
        Assert.Equal(shinies.Count, diary.ShinyEntries.Count);
        Assert.False(Entry(diary.ShinyEntries[0]).Button.Interactable);
        Assert.Equal("silhouette", Entry(diary.ShinyEntries[0]).Head.Sprite?.Id);
        var (button, head) = Entry(diary.ShinyEntries[1]);
        Assert.True(button.Interactable);
        Assert.Equal(shinies[1].CharacterHead, head.Sprite?.Id);

        Assert.True(shop.Press(DiaryBuilder.OpenButtonName));
        Assert.True(shop.Press(DiaryBuilder.ForwardButtonName));
        shop.Step();
        Assert.False(Entry(diary.ShinyEntries[0]).Button.Press());
        Assert.True(button.Press());
        Assert.Equal(shinies[1].CharacterName, diary.Name!.Text);
        Assert.Equal(shinies[1].CharacterDesc, diary.Description!.Text);
        Assert.Equal(shop.World.Game.Flavors.Items[shinies[1].CharacterReference].Name, diary.FlavorName!.Text);
        Assert.Equal(shinies[1].Character + "_served", diary.CharacterPicture!.Sprite?.Id);
    }

    [Fact]
    public void The_arrows_turn_the_pages_both_ways_and_the_label_follows()
    {
        using var shop = Shop();
        shop.Step(2);
        Assert.True(shop.Press(DiaryBuilder.OpenButtonName));
        shop.Step();
        Assert.True(shop.IsShown(DiaryBuilder.CharactersName));
        Assert.Equal("1 / 2", shop.Text(DiaryBuilder.PageLabelPath));
        Assert.True(shop.Press(DiaryBuilder.ForwardButtonName));
        shop.Step();
        Assert.True(shop.IsShown(DiaryBuilder.RareGuestsName));
        Assert.False(shop.IsShown(DiaryBuilder.CharactersName));
        Assert.Equal("2 / 2", shop.Text(DiaryBuilder.PageLabelPath));
        Assert.True(shop.Press(DiaryBuilder.ForwardButtonName));
        shop.Step();
        Assert.True(shop.IsShown(DiaryBuilder.CharactersName));
        Assert.True(shop.Press(DiaryBuilder.BackwardButtonName));
        shop.Step();
        Assert.True(shop.IsShown(DiaryBuilder.RareGuestsName));
        Assert.Equal(Color.White, Entry(Diary(shop).Object.GetChild(1)).Head.Tint);
    }
}
