using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Platform.Scene;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Sales;

public sealed class StreetTests
{
    [Fact]
    public void ACustomerStopsAtTheCounterPaysAfterTheWaitAndVanishesAtTheExit()
    {
        using var w = ShopFixture.ForSales(waitTime: 2);
        w.Step(2);
        w.Random.NextFloats(0.5f, -1.33f);
        w.Spawner.SpawnCustomer();
        var customer = Assert.Single(w.Customers());
        var anim = customer.CustomerAnim!;
        var incomeBefore = w.Player.Money.Mantissa;

        var stoppedAt = RunUntil(w, () => customer.Speed == 0f, 10f);
        Assert.True(anim.GetBool("order"));
        Assert.InRange(customer.Object.Position.X, Layout.CounterTriggerLeft - 20f, Layout.CounterTriggerRight);
        Assert.InRange(stoppedAt, 3.0f, 4.2f);
        Assert.Equal(incomeBefore, w.Player.Money.Mantissa);

        var paidAt = RunUntil(w, () => anim.GetBool("hasorder"), 5f);
        Assert.InRange(paidAt - stoppedAt, 1.95f, 2.1f);
        Assert.Equal(CustomerNavMesh.ServedSpeed, customer.Speed);
        Assert.False(anim.GetBool("order"));
        Assert.Equal(incomeBefore + w.World.Game.Flavors.Items[0].Income, w.Player.Money.Mantissa, 3);
        Assert.Equal(w.Player.Money.Mantissa, w.Prefs.GetFloat("PlayerMoney"), 3);

        RunUntil(w, () => !customer.Object.ActiveSelf, 5f);
        Assert.True(customer.Object.Position.X >= Layout.ExitX - 20f);
        w.Step();
        Assert.Empty(w.Customers());
    }

    [Fact]
    public void WithNoWaitTheSaleFollowsTheShortPauseAndThePayIsTheCharacterIndexFlavors()
    {
        using var w = ShopFixture.ForSales(p =>
        {
            p.SetInt("FlavorSave1", 1);
            p.SetInt("FlavorSave2", 1);
            p.SetInt("FlavorSave3", 1);
        }, waitTime: 0);
        w.Step(2);
        w.Random.NextInts(0);
        w.Spawner.SpawnCustomer();
        var customer = Assert.Single(w.Customers());
        // Shows flavor 0's character but buys flavor 3.
        customer.CharacterIndex = 3;
        var entered = RunUntil(w, () => customer.IsBuying, 10f);
        var paid = RunUntil(w, () => customer.CustomerAnim!.GetBool("hasorder"), 2f);

        Assert.InRange(paid - entered, 0f, CustomerNavMesh.MaxOrderDelay + 0.05f);
        Assert.Equal(w.World.Game.Flavors.Items[3].Income, w.Player.Money.Mantissa, 3);
    }

    [Fact]
    public void AServedCustomerWalksThroughAnotherCounterWithoutPayingAgain()
    {
        using var w = ShopFixture.ForSales(waitTime: 1);
        var second = w.World.CreateObject("SecondCounter");
        second.Tag = CustomerNavMesh.CounterTag;
        second.Position = new Vector2(850f, 1475f);
        second.AddComponent(new Collider { Size = new Vector2(100f, 500f), IsTrigger = true });
        w.Step(2);
        w.Spawner.SpawnCustomer();
        var customer = Assert.Single(w.Customers());
        customer.Speed = 2.2f;

        RunUntil(w, () => customer.CustomerAnim!.GetBool("hasorder"), 10f);
        var money = w.Player.Money.Mantissa;
        var speeds = new List<float>();
        while (customer.Object.ActiveSelf && w.World.Time.Time < 30f)
        {
            w.Step();
            speeds.Add(customer.Speed);
        }

        // Gone from the street at the exit (hidden, back in the spawner's pool).
        Assert.False(customer.Object.ActiveSelf);
        speeds.RemoveAt(speeds.Count - 1);
        Assert.All(speeds, s => Assert.Equal(CustomerNavMesh.ServedSpeed, s));
        Assert.Equal(money, w.Player.Money.Mantissa);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void TheRunnerStandsBesideTheShopOnlyFromTheSecondShopLevel(int milestone, bool shown)
    {
        using var w = ShopFixture.ForSales(p => p.SetInt("MilestoneLevel", milestone));
        w.Step(2);
        Assert.Equal(shown, Runner(w).ActiveInHierarchy);
        Assert.All(new[] { "Staff1", "Staff2", "Staff3" }, name => Assert.True(w.World.Find(name)!.ActiveInHierarchy));

        // Reaching the next shop level brings the runner in.
        w.Player.MilestoneLevel = milestone + 1;
        w.Step();
        Assert.True(Runner(w).ActiveInHierarchy);
    }

    [Fact]
    public void ARiderDrivesInStopsASecondDrivesBackVanishesAndIsSentAgain()
    {
        using var w = ShopFixture.ForSales();
        var rider = w.World.Root.GetComponentInChildren<Delivery>()!;
        rider.Speed = 4f;
        w.Step();
        Assert.Equal(-4f, rider.Basespeed);

        var x0 = rider.Object.Position.X;
        w.Host.RunFor(0.1f, 0.02f);
        // Mirrored, so its right axis points left: 4 units a second toward the shop.
        Assert.Equal(x0 - 4f * Layout.UnitPixels * 0.1f, rider.Object.Position.X, 1);

        var stopped = RunUntil(w, () => rider.Speed == 0f, 5f);
        Assert.True(rider.DeliveryAnim!.GetBool("drop"));
        Assert.InRange(rider.Object.Position.X, Layout.DropPointX - 40f, Layout.DropPointX + 40f);
        w.Step(2);
        Assert.True(Runner(w).GetComponent<Platform.Animation.Animator>()!.GetBool("hasCustomer"));

        var back = RunUntil(w, () => rider.Speed != 0f, 2f);
        Assert.InRange(back - stopped, 0.99f, 1.05f);
        Assert.Equal(-4f, rider.Speed);
        Assert.True(rider.DeliveryAnim.GetBool("back"));
        Assert.False(rider.DeliveryAnim.GetBool("drop"));

        RunUntil(w, () => !rider.Object.ActiveSelf, 5f);
        Assert.Equal(-2f, rider.Speed);
        Assert.False(rider.DeliveryAnim.GetBool("back"));
        Assert.False(rider.DeliveryAnim.GetBool("drop"));

        RunUntil(w, () => rider.Object.ActiveSelf, RiderDispatch.MaxSeconds + 1f);
        Assert.Equal(4f, rider.Speed);
        Assert.Equal(StreetBuilder.RiderStart, rider.Object.Position);
    }

    [Fact]
    public void CounterStaffAreBusyWhileAnyoneStandsInTheirVolume()
    {
        using var w = ShopFixture.ForSales();
        var zone = w.World.Root.GetComponentInChildren<Cus2Animator>()!.Object;
        var staff = zone.GetComponent<Cus2Animator>()!;
        var a = Walker(w.World, "A", zone.Position);
        var b = Walker(w.World, "B", zone.Position + new Vector2(0f, 40f));
        w.Host.Step(3, 0.02f);
        Assert.All(Animators(staff), s => Assert.True(s.GetBool("hasCustomer")));

        a.Position = new Vector2(-500f, 0f);
        w.Host.Step(1, 0.02f);
        Assert.All(Animators(staff), s => Assert.False(s.GetBool("hasCustomer")));
        w.Host.Step(1, 0.02f);
        Assert.All(Animators(staff), s => Assert.True(s.GetBool("hasCustomer")));

        b.Destroy();
        w.Host.Step(2, 0.02f);
        Assert.All(Animators(staff), s => Assert.False(s.GetBool("hasCustomer")));
    }

    private static SceneObject Runner(ShopFixture w) => w.World.Root.GetComponentInChildren<RunnerByLevel>()!.Runner!;

    private static IEnumerable<Platform.Animation.Animator> Animators(Cus2Animator c) => [c.WorkerAnim!, c.Worker1!, c.Worker2!];

    private static SceneObject Walker(World world, string name, Vector2 at)
    {
        var o = world.CreateObject(name);
        o.Position = at;
        o.AddComponent(new Body());
        o.AddComponent(new Collider { Size = new Vector2(20f, 20f) });
        return o;
    }

    /// <summary>Runs frame by frame until the condition holds; returns the world time then.</summary>
    internal static float RunUntil(ShopFixture w, Func<bool> condition, float limit)
    {
        var end = w.World.Time.Time + limit;
        while (!condition())
        {
            Assert.True(w.World.Time.Time < end, "timed out");
            w.Step();
        }

        return w.World.Time.Time;
    }
}
