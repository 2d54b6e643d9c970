namespace Plumwick.Tools.Release;

/// <summary>The release tool's command line.</summary>
internal sealed record ReleaseOptions(IReadOnlyList<string> Rids, string? OutputFolder, bool ForceSingleFile, bool ShowHelp)
{
    public static readonly string[] KnownRids = ["linux-x64", "win-x64", "osx-arm64"];

    public const string Usage = """
        usage: dotnet run --project tools/release -- --rid RID [--rid RID ...] [--out DIR] [--single-file]

          --rid RID       linux-x64 (NativeAOT), win-x64 or osx-arm64 (single-file self-contained)
          --out DIR       where the archives go (default: dist/ in the repository)
          --single-file   build linux-x64 single-file self-contained instead of NativeAOT
        """;

    public static ReleaseOptions? Parse(string[] args, out string error)
    {
        var rids = new List<string>();
        string? output = null;
        var singleFile = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    error = "";
                    return new ReleaseOptions([], null, false, true);
                case "--rid" when i + 1 < args.Length:
                    var rid = args[++i];
                    if (!KnownRids.Contains(rid))
                    {
                        error = $"unknown runtime '{rid}'; one of {string.Join(", ", KnownRids)}";
                        return null;
                    }

                    if (!rids.Contains(rid))
                    {
                        rids.Add(rid);
                    }

                    break;
                case "--out" when i + 1 < args.Length:
                    output = Path.GetFullPath(args[++i]);
                    break;
                case "--single-file":
                    singleFile = true;
                    break;
                default:
                    error = $"unexpected argument '{args[i]}'";
                    return null;
            }
        }

        if (rids.Count == 0)
        {
            error = "give at least one --rid";
            return null;
        }

        error = "";
        return new ReleaseOptions(rids, output, singleFile, false);
    }
}
