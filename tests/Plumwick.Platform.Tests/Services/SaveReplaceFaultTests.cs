using Plumwick.Platform.Services;
using Plumwick.Tests.Support;

namespace Plumwick.Platform.Tests.ServiceTests;

/// <summary>Replacing the progress on a save that cannot take it fails loudly and changes nothing.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class SaveReplaceFaultTests
{
    [UnwritableFact]
    public void AReadOnlySaveIsNeitherBackedUpNorReplaced()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetInt("PlayerPrestige", 4);
        }

        var file = dir.File(SqlitePreferenceStore.FileName);
        var bytes = File.ReadAllBytes(file);
        using (Unwritable.Make(file))
        {
            using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
            var backups = new SaveBackups(store, new FileLog(null));
            Assert.Null(backups.Create());

            var ex = Assert.Throws<SaveFileException>(() => backups.ReplaceProgress([SavedEntry.Int("PlayerPrestige", 9)]));
            Assert.Contains("not replaced", ex.Message);
            Assert.Equal(4, store.GetInt("PlayerPrestige"));
            Assert.Throws<IOException>(() => store.ReplaceAll([SavedEntry.Int("PlayerPrestige", 9)]));
            Assert.Equal(4, store.GetInt("PlayerPrestige"));
        }

        Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Empty(Directory.Exists(Path.Combine(dir.Path, SaveBackups.FolderName)) ? Directory.GetFiles(Path.Combine(dir.Path, SaveBackups.FolderName)) : []);
    }
}
