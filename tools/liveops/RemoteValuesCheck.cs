using System.Text;
using Plumwick.Game.LiveOps;

namespace Plumwick.LiveOps;

/// <summary>Checks a values file the way the game reads it: a JSON object whose known keys have their types and ranges.</summary>
public static class RemoteValuesCheck
{
    /// <summary>Null when the game would take every value as meant; otherwise the first reason it would not.</summary>
    public static string? Check(byte[] body)
    {
        var log = new WarningLog();
        var config = RuntimeConfig.TryParse(Encoding.UTF8.GetString(body), log, out var error);
        if (config is null)
        {
            return error;
        }

        config.GetString("AppVersion");
        config.GetBool("IsOnPromo");
        config.GetBool("IsShiny");
        var index = config.GetInt("PromoIndex");
        var chance = config.GetFloat("PromoChance");
        var poster = config.GetString("PosterURL");
        if (log.Warnings.Count > 0)
        {
            return log.Warnings[0];
        }

        if (index < 0)
        {
            return $"'PromoIndex' {index} is below 0";
        }

        if (chance is < 0 or > 100)
        {
            return $"'PromoChance' {chance} is outside 0..100";
        }

        if (config.HasKey("PosterURL") && (!Uri.TryCreate(poster, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
        {
            return $"'PosterURL' '{poster}' is not an http(s) address";
        }

        return null;
    }
}
