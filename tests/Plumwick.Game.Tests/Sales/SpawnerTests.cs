using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Sales;

public sealed class SpawnerTests
{
    private const float Dt = 1f / 240f;

    [Theory]
    [InlineData(1, 2.5f)]
    [InlineData(2, 1.25f)]
    [InlineData(4, 0.625f)]
    [InlineData(5, 0.5f)]
    public void TheLoopSpawnsOncePerPeriodOfTheFirstEquipmentsLevel(int level, float period)
    {
        using var w = ShopFixture.ForSales(p => p.SetInt("EquipmentSave0", level));
        w.Host.RunFor(10f, Dt);

        var expected = (int)(10f / period);
        var spawned = w.LogLines("PROMO: ").Count;
        Assert.InRange(spawned, expected - 1, expected);
    }

    [Fact]
    public void LevelZeroSpawnsNothingButATapStillCallsACustomer()
    {
        using var w = ShopFixture.ForSales();
        w.RunFor(5f);
        Assert.Empty(w.LogLines("PROMO: "));

        w.Host.Tap(new Vector2(540f, 700f));
        Assert.Single(w.Customers());
        Assert.Single(w.LogLines("PROMO: "));
    }

    [Fact]
    public void NoSpawnCountMeansNoCustomersOnTheirOwnAndALevelRiseActsFromTheNextPass()
    {
        using var w = ShopFixture.ForSales(p => p.SetInt("EquipmentSave0", 3));
        w.Step(2);
        w.Spawner.World.Game.Figures.CustomersToSpawn = 0f;
        w.RunFor(5f);
        Assert.Empty(w.LogLines("PROMO: "));

        w.Spawner.World.Game.Figures.CustomersToSpawn = 1f;
        w.Prefs.SetInt("EquipmentSave0", 5);
        w.Host.RunFor(5.1f, Dt);
        // One pass still at level 3 (0.83 s), then 0.5 s passes.
        Assert.InRange(w.LogLines("PROMO: ").Count, 9, 10);
    }

    [Theory]
    [InlineData(100f, true, 0.5f, 5)]
    [InlineData(100f, true, 1f, 0)]
    [InlineData(0f, true, 0f, 0)]
    [InlineData(100f, false, 0f, 0)]
    public void ThePromotionRollDecidesThePromotedFlavor(float chance, bool onPromo, float roll, int expectedIndex)
    {
        using var w = ShopFixture.ForSales();
        w.Step(2);
        w.Game.World.Game.State.PromoChance = chance;
        w.Game.World.Game.State.IsOnPromo = onPromo;
        w.Game.World.Game.State.PromoIndex = 5;
        w.Random.NextFloats(roll);

        w.Spawner.SpawnCustomer();

        var customer = Assert.Single(w.Customers());
        // A promoted flavor comes whether or not the player has unlocked it.
        Assert.Equal(expectedIndex, customer.CharacterIndex);
        Assert.Equal(w.World.Game.Flavors.Items[expectedIndex].Character, customer.Object.Name);
        Assert.Equal(1, w.Prefs.GetInt($"DiarySave{expectedIndex}"));
        Assert.Contains(w.LogLines("PROMO: "), l => l.EndsWith("PROMO: " + roll.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Fact]
    public void AShinyFirstMeetingIsRecordedAndPaysForItsReferenceFlavor()
    {
        using var w = ShopFixture.ForSales();
        w.Step(2);
        var marker = w.World.CreateObject("Marker");
        marker.SetActive(false);
        w.Spawner.Notification = marker;
        w.Game.World.Game.State.PromoChance = 100f;
        w.Game.World.Game.State.IsOnPromo = true;
        w.Game.World.Game.State.IsShiny = true;
        w.Game.World.Game.State.PromoIndex = 1;
        var shiny = w.World.Game.Shinies.Items[1];

        w.Spawner.SpawnCustomer();

        var customer = Assert.Single(w.Customers());
        Assert.Equal(shiny.Character, customer.Object.Name);
        Assert.Equal(shiny.CharacterReference, customer.CharacterIndex);
        Assert.Equal(1, w.Prefs.GetInt("DiaryShinySave1"));
        Assert.False(w.Prefs.HasKey($"DiarySave{shiny.CharacterReference}"));
        Assert.True(marker.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 24)]
    [InlineData(false, -1)]
    [InlineData(true, 4)]
    [InlineData(true, -3)]
    public void APromotedIndexOutsideItsCatalogueWarnsAndSendsARegularCustomer(bool shiny, int promoIndex)
    {
        using var w = ShopFixture.ForSales(p => p.SetInt("FlavorSave1", 1));
        w.Step(2);
        w.Game.World.Game.State.PromoChance = 100f;
        w.Game.World.Game.State.IsOnPromo = true;
        w.Game.World.Game.State.IsShiny = shiny;
        w.Game.World.Game.State.PromoIndex = promoIndex;

        w.Spawner.SpawnCustomer();
        w.Step();

        var customer = Assert.Single(w.Customers());
        Assert.InRange(customer.CharacterIndex, 0, 1);
        Assert.Single(w.LogLines("a regular customer comes instead"));
        Assert.Empty(w.LogLines("ERROR"));
    }

    [Fact]
    public void OnlyTheFirstMeetingOfACharacterIsAnnounced()
    {
        using var w = ShopFixture.ForSales(p =>
        {
            p.SetInt("FlavorSave1", 1);
            p.SetInt("FlavorSave2", 1);
        });
        w.Step(2);
        var marker = w.World.CreateObject("Marker");
        marker.SetActive(false);
        w.Spawner.Notification = marker;
        Assert.Equal(2, w.Player.LastFlavorUnlocked);

        w.Random.NextInts(2);
        w.Spawner.SpawnCustomer();
        Assert.Equal(1, w.Prefs.GetInt("DiarySave2"));
        Assert.True(marker.ActiveSelf);
        Assert.False(w.Prefs.HasKey("DiarySave0"));

        marker.SetActive(false);
        w.Random.NextInts(2);
        w.Spawner.SpawnCustomer();
        Assert.False(marker.ActiveSelf);
        Assert.Equal(2, w.Customers().Count);
    }

    [Fact]
    public void ATapDuringDoubleTapBringsTwoCustomersAndOneGoldenEffect()
    {
        // Met before, so no new-character popup covers the shop.
        using var w = ShopFixture.ForSales(p => p.SetInt("DiarySave0", 1));
        w.Step(2);
        w.Game.World.Game.Figures.DoubleTap = true;
        var tapArea = w.World.Root.GetComponentInChildren<SpawnManager>()!.Object;

        w.Host.Tap(new Vector2(300f, 600f));

        Assert.Equal(2, w.Customers().Count);
        Assert.Equal(2, w.LogLines("PROMO: ").Count);
        var effect = Assert.Single(tapArea.Children, c => !c.IsDestroyed);
        Assert.Equal("GoldenTapEffect", effect.Name);
        Assert.Equal(new Vector2(300f, 600f), effect.Position);

        w.RunFor(1.1f);
        Assert.DoesNotContain(tapArea.Children, c => !c.IsDestroyed);

        w.Game.World.Game.Figures.DoubleTap = false;
        w.Host.Tap(new Vector2(800f, 500f));
        Assert.Equal("TapEffect", Assert.Single(tapArea.Children, c => !c.IsDestroyed).Name);
        Assert.Equal(3, w.Customers().Count);
    }

    [Theory]
    [InlineData(-1.53f, 1.7f, 1650f)]
    [InlineData(-1.13f, 3.5f, 1300f)]
    [InlineData(-1.33f, 2.6f, 1475f)]
    public void StartPointsMapTheStreetRowToDepthAndCanvas(float y, float z, float canvasY)
    {
        using var w = ShopFixture.ForSales();
        w.Step(2);
        w.Random.NextFloats(y);
        var start = w.Spawner.StartSpawn();
        Assert.Equal(0f, start.X);
        Assert.Equal(y, start.Y);
        Assert.Equal(z, start.Z, 4);
        Assert.Equal(canvasY, Layout.StreetY(y), 2);

        w.Random.NextFloats(0.5f, y);
        w.Spawner.SpawnCustomer();
        var customer = Assert.Single(w.Customers());
        Assert.Equal(new Vector2(Layout.StreetStartX, canvasY), customer.Object.Position, new Vector2Comparer(0.01f));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector2 v) => 0;
    }
}
