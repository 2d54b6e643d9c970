namespace Plumwick.Platform.Services;

/// <summary>The services one running scene uses; hosts fill it, tests fill it with real parts on temp folders.</summary>
public sealed class PlatformServices
{
    public required IPreferenceStore Prefs { get; init; }
    public required ILog Log { get; init; }
    public required IResources Resources { get; init; }
    public required IRandomSource Random { get; init; }
    public required IWebClient Web { get; init; }
    public required IAppInfo App { get; init; }
    public required IBrowser Browser { get; init; }
    public System.Globalization.CultureInfo Culture { get; init; } = System.Globalization.CultureInfo.CurrentCulture;
}
