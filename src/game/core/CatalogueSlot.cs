using Plumwick.Platform.Services;

namespace Plumwick.Game.Core;

/// <summary>
/// One loaded catalogue and the resource source it came from: repeated access is a field read, and pointing
/// <see cref="Catalogues.Resources"/> elsewhere (tests) loads afresh from the new source.
/// </summary>
internal sealed class CatalogueSlot<T> where T : class
{
    private IResources? source;
    private T? value;

    public T Get(string path, Func<CatalogueReader, T> read)
    {
        var resources = Catalogues.Resources;
        if (value is not null && ReferenceEquals(source, resources))
        {
            return value;
        }

        var file = Catalogues.FileName(path);
        var text = resources.LoadText(path) ?? throw new CatalogueException(file, null, null, "the file is missing");
        var reader = CatalogueReader.Open(file, text);
        var loaded = read(reader);
        reader.Finish();
        value = loaded;
        source = resources;
        return loaded;
    }
}
