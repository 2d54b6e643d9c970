using Plumwick.Game.Core;

namespace Plumwick.Game.LiveOps;

/// <summary>The completion of one fetch: where the values come from, and the values themselves.</summary>
public sealed class ConfigResponse
{
    public ConfigResponse(ConfigOrigin origin, RuntimeConfig config)
    {
        Origin = origin;
        Config = config;
    }

    public ConfigOrigin Origin { get; }

    public RuntimeConfig Config { get; }
}
