using Plumwick.Tools.Release;

// dotnet run --project tools/release -- --rid linux-x64 [--rid win-x64 ...] [--out DIR] [--single-file]
var options = ReleaseOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"release: {error}");
    Console.Error.WriteLine(ReleaseOptions.Usage);
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(ReleaseOptions.Usage);
    return 0;
}

var repo = RepoPaths.Find();
var output = options.OutputFolder ?? Path.Combine(repo.Root, "dist");
Directory.CreateDirectory(output);
var failed = 0;
foreach (var rid in options.Rids)
{
    try
    {
        var archive = new ReleaseBuilder(repo, output).Build(rid, options.ForceSingleFile);
        Console.WriteLine($"release: {archive}");
    }
    catch (ReleaseException ex)
    {
        Console.Error.WriteLine($"release: {rid}: {ex.Message}");
        failed++;
    }
}

if (failed < options.Rids.Count)
{
    Console.WriteLine($"release: {ArchiveWriter.WriteChecksums(output)}");
}

return failed == 0 ? 0 : 1;
