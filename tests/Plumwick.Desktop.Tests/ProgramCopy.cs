namespace Plumwick.Desktop.Tests;

/// <summary>
/// The built program in a folder of its own, with its own data folder, so a test can break one catalogue
/// without touching the shared build. The program and its data files are copied; everything else is linked.
/// </summary>
internal sealed class ProgramCopy : IDisposable
{
    public ProgramCopy()
    {
        var source = AppContext.BaseDirectory;
        Directory.CreateDirectory(Folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            var name = Path.GetFileName(entry);
            var target = Path.Combine(Folder, name);
            if (name == "data")
            {
                CopyData(entry, target);
            }
            else if (name.StartsWith("plumwick.", StringComparison.Ordinal))
            {
                File.Copy(entry, target);
            }
            else
            {
                File.CreateSymbolicLink(target, entry);
            }
        }
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "plumwick-program-" + Guid.NewGuid().ToString("N"));

    /// <summary>The copy's data folder, where the catalogues are.</summary>
    public string Data => Path.Combine(Folder, "data");

    public string Program => Path.Combine(Folder, "plumwick.dll");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // The catalogues (top-level files) are copied; sprites and sounds are linked.
    private static void CopyData(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.EnumerateDirectories(source))
        {
            Directory.CreateSymbolicLink(Path.Combine(target, Path.GetFileName(dir)), dir);
        }
    }
}
