using System.Globalization;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Shop;

public sealed class AnalyticsManagerTests
{
    [Fact]
    public async Task Start_up_checks_the_dependencies_off_the_main_thread_and_sends_GameStarted_once()
    {
        using var shop = new ShopFixture();
        shop.Step();
        var analytics = shop.World.Get<AnalyticsManager>()!;
        await analytics.DependencyCheck.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(DependencyStatus.Available, analytics.DependencyStatus);
        var started = Assert.Single(AnalyticsEvents.Read(shop));
        Assert.Equal("GameStarted", started.Name);
        Assert.Equal(["Date_and_Time", "App_Version", "Device_Id"], started.Parameters.Select(p => p.Name));
        Assert.Equal(shop.Services.App.Version, started.Parameters[1].Value);
        Assert.Equal(shop.Services.App.DeviceId, started.Parameters[2].Value);
        Assert.True(DateTime.TryParse(started.Parameters[0].Value, shop.Services.Culture, DateTimeStyles.None, out var when));
        Assert.True(Math.Abs((DateTime.Now - when).TotalMinutes) < 5);
        Assert.Single(shop.Infos, l => l == SecondaryAnalyticsSdk.InitialisedLine);
    }

    [Fact]
    public async Task Events_carry_the_standard_parameters_first_and_the_event_parameter_last()
    {
        using var shop = new ShopFixture();
        shop.Step();
        var analytics = shop.World.Get<AnalyticsManager>()!;
        await analytics.DependencyCheck.WaitAsync(TimeSpan.FromSeconds(10));

        analytics.LogDynamicEvent("AdsWatched", "RewardType", "Double_Tap");
        analytics.LogEvent("TutorialCompleted");

        var events = AnalyticsEvents.Read(shop);
        Assert.Equal(["GameStarted", "AdsWatched", "TutorialCompleted"], events.Select(e => e.Name));
        Assert.Equal(["Date_and_Time", "App_Version", "Device_Id", "RewardType"], events[1].Parameters.Select(p => p.Name));
        Assert.Equal("Double_Tap", events[1].Parameters[3].Value);
        Assert.Equal(3, events[2].Parameters.Count);
    }

    [Fact]
    public async Task A_failed_dependency_check_logs_one_error_sends_no_GameStarted_and_later_events_are_still_handed_over()
    {
        using var shop = new ShopFixture(build: false);
        // The outbox cannot be opened: a folder stands in its way.
        Directory.CreateDirectory(Path.Combine(shop.DataFolder, AnalyticsOutbox.FileName));
        shop.Start();
        shop.Step();
        var analytics = shop.World.Get<AnalyticsManager>()!;
        await analytics.DependencyCheck.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.NotEqual(DependencyStatus.Available, analytics.DependencyStatus);
        var error = Assert.Single(shop.Errors, e => e.Contains("analytics dependencies"));
        Assert.EndsWith(analytics.DependencyStatus.ToString(), error);

        analytics.LogEvent("TutorialCompleted");
        Assert.Single(shop.Warnings, w => w.Contains("TutorialCompleted"));
    }

    [Fact]
    public async Task Events_sent_from_many_threads_at_once_each_land_on_their_own_line()
    {
        using var shop = new ShopFixture();
        shop.Step();
        var analytics = shop.World.Get<AnalyticsManager>()!;
        await analytics.DependencyCheck.WaitAsync(TimeSpan.FromSeconds(10));

        Parallel.For(0, 200, i => analytics.LogDynamicEvent("UnlockedFlavor", "FlavorIndex", i.ToString(CultureInfo.InvariantCulture)));

        var unlocked = AnalyticsEvents.Read(shop).Where(e => e.Name == "UnlockedFlavor").ToList();
        Assert.Equal(200, unlocked.Count);
        Assert.Equal(Enumerable.Range(0, 200).Select(i => i.ToString(CultureInfo.InvariantCulture)).Order(), unlocked.Select(e => e.Parameters[3].Value).Order());
    }

    [Fact]
    public async Task The_settings_switch_empties_the_outbox_records_nothing_more_and_stays_off_after_a_restart()
    {
        using var shop = new ShopFixture();
        shop.Step();
        var analytics = shop.World.Get<AnalyticsManager>()!;
        await analytics.DependencyCheck.WaitAsync(TimeSpan.FromSeconds(10));
        analytics.LogEvent("TutorialCompleted");
        Assert.Equal(2, AnalyticsEvents.Read(shop).Count);

        shop.Click(shop.Scene.SettingsWindow.OpenButton);
        shop.RunFor(0.5f);
        Assert.Equal(AnalyticsSwitch.OnCaption, Widgets.CaptionOf(shop.Scene.SettingsWindow.AnalyticsButton)!.Text);
        shop.Click(shop.Scene.SettingsWindow.AnalyticsButton);
        shop.Step(2);
        Assert.Equal(AnalyticsSwitch.OffCaption, Widgets.CaptionOf(shop.Scene.SettingsWindow.AnalyticsButton)!.Text);
        Assert.Empty(AnalyticsEvents.Read(shop));
        analytics.LogEvent("TutorialCompleted");
        Assert.Empty(AnalyticsEvents.Read(shop));

        shop.Restart();
        shop.Step();
        await shop.World.Get<AnalyticsManager>()!.DependencyCheck.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(DependencyStatus.UnavailableDisabled, shop.World.Get<AnalyticsManager>()!.DependencyStatus);
        Assert.Empty(AnalyticsEvents.Read(shop));
        Assert.DoesNotContain(shop.Errors, e => e.Contains("analytics", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task Switched_off_in_the_settings_file_nothing_is_recorded_and_the_switch_cannot_turn_it_on()
    {
        using var shop = new ShopFixture(settingsJson: """{ "analytics.enabled": false }""");
        shop.Step();
        var analytics = shop.World.Get<AnalyticsManager>()!;
        await analytics.DependencyCheck.WaitAsync(TimeSpan.FromSeconds(10));
        analytics.LogEvent("TutorialCompleted");
        Assert.Empty(AnalyticsEvents.Read(shop));

        shop.Click(shop.Scene.SettingsWindow.OpenButton);
        shop.RunFor(0.5f);
        Assert.Equal(AnalyticsSwitch.LockedCaption, Widgets.CaptionOf(shop.Scene.SettingsWindow.AnalyticsButton)!.Text);
        Assert.False(shop.Press(shop.Scene.SettingsWindow.AnalyticsButton));
        Assert.False(analytics.IsEnabled);
    }

    [Fact]
    public async Task An_event_carries_the_network_time_once_the_clock_has_been_read_and_the_device_time_in_UTC()
    {
        using var rig = ShopFixture.ForClock();
        rig.Step();
        var analytics = rig.World.Get<AnalyticsManager>()!;
        await analytics.DependencyCheck.WaitAsync(TimeSpan.FromSeconds(10));
        analytics.LogEvent("Before");
        rig.Clock!.AnswerAt(ShopFixture.Noon);
        rig.Resume();
        rig.Step(2);
        analytics.LogEvent("After");

        using var outbox = AnalyticsOutbox.Open(Path.Combine(rig.DataFolder, AnalyticsOutbox.FileName));
        var events = outbox.ReadAll();
        var before = events.Single(e => e.Name == "Before");
        var after = events.Single(e => e.Name == "After");
        Assert.Null(before.NetworkTime);
        Assert.InRange(after.NetworkTime!.Value, ShopFixture.Noon, ShopFixture.Noon.AddSeconds(30));
        Assert.InRange(after.Time, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow);
        Assert.Equal(before.Session, after.Session);
        Assert.Equal(before.Sequence + 1, after.Sequence);
        Assert.Equal(rig.Services.App.Version, after.AppVersion);
    }
}
