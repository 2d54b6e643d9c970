using Xunit;

namespace Plumwick.Tests.Support;

/// <summary>The checks every assembly's folder layers pass: each use allowed by its folder's row, and no cycle.</summary>
public abstract class FolderLayerChecks
{
    /// <summary>What each folder may use. A new use of a folder further up is a change of the design: see docs/architecture.md.</summary>
    protected abstract IReadOnlyDictionary<string, string[]> Rows { get; }

    protected abstract FolderGraph Folders { get; }

    [Fact]
    public void EveryFolderUsesOnlyWhatItsRowAllows()
    {
        var outside = Folders.UsesOutside(Rows);
        Assert.True(outside.Count == 0, "Uses no row allows: " + string.Join(" | ", outside));
    }

    [Fact]
    public void TheFoldersFormNoCycle() => Assert.Empty(Folders.Cycles());
}
