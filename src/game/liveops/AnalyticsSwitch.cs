namespace Plumwick.Game.LiveOps;

/// <summary>
/// The settings window's analytics switch: its button turns recording and sending on or off, its caption
/// says which. When settings.json switches analytics off the button says so and cannot turn it on.
/// </summary>
public sealed class AnalyticsSwitch : Behaviour
{
    public const string OnCaption = "Analytics: on";
    public const string OffCaption = "Analytics: off";
    public const string LockedCaption = "Analytics: off (settings)";

    public Button? Button { get; set; }

    public TextLabel? Caption { get; set; }

    /// <summary>The button's click: the other state.</summary>
    public void Toggle()
    {
        if (World.Optional<AnalyticsManager>() is { CanEnable: true } analytics)
        {
            analytics.SetEnabled(!analytics.IsEnabled);
        }

        Show();
    }

    // Shown only while the settings window is open; the outbox's own switch may be read late at start.
    public override void OnFrame() => Show();

    private void Show()
    {
        var analytics = World.Optional<AnalyticsManager>();
        var caption = analytics is null || !analytics.CanEnable ? LockedCaption : analytics.IsEnabled ? OnCaption : OffCaption;
        if (Caption is not null && Caption.Text != caption)
        {
            Caption.Text = caption;
        }

        if (Button is not null)
        {
            Button.Interactable = analytics?.CanEnable == true;
        }
    }
}
