using Plumwick.Platform.Services;

namespace Plumwick.Platform.Audio;

/// <summary>Sounds by id ("tap" is the resource "Sounds/tap"), loaded into the device once; a missing one is logged once.</summary>
public sealed class AudioClipLibrary
{
    private readonly PlatformServices _services;
    private readonly Func<IAudioDevice> _device;
    private readonly Dictionary<string, AudioClip?> _cache = new(StringComparer.Ordinal);

    /// <summary>A library over the services' resources and a device.</summary>
    public AudioClipLibrary(PlatformServices services, Func<IAudioDevice> device)
    {
        _services = services;
        _device = device;
    }

    /// <summary>The clip with the id, or null.</summary>
    public AudioClip? Get(string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        if (_cache.TryGetValue(id, out var cached))
        {
            return cached;
        }

        AudioClip? clip = null;
        var path = _services.Resources.Locate("Sounds/" + id, ".wav");
        if (path is null)
        {
            _services.Log.Warning($"Sound '{id}' not found.");
        }
        else
        {
            clip = AudioClip.FromFile(id, path);
            if (!_device().Load(clip))
            {
                _services.Log.Warning($"Sound '{id}' at {path} could not be loaded.");
                clip = null;
            }
        }

        _cache[id] = clip;
        return clip;
    }
}
