namespace Plumwick.Tools.Release;

/// <summary>
/// Publishes the desktop program for one runtime. linux-x64 is NativeAOT (one native binary, fast to start,
/// small), when the native tool chain (clang, zlib) is there; NativeAOT cannot cross-compile to another OS,
/// so win-x64 and osx-arm64 are single-file self-contained. Both are trimmed: the code is trim-clean. The
/// single file is also ReadyToRun: trimming drops the framework's precompiled code, and without it every
/// start JIT-compiles the whole program (five times slower to start than the untrimmed build). Its native
/// libraries (raylib, SQLite) stay files beside the executable: bundled, they would be unpacked into
/// ~/.net on the first start and never removed.
/// </summary>
internal sealed class Publisher(RepoPaths repo, string workFolder)
{
    public const string NativeAot = "NativeAOT";
    public const string SingleFile = "single-file self-contained";

    public PublishResult Publish(string rid, bool forceSingleFile)
    {
        string? reason = null;
        if (rid == "linux-x64" && OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64)
        {
            if (forceSingleFile)
            {
                reason = "asked for with --single-file";
            }
            else
            {
                var aot = Folder(rid, "aot");
                Console.WriteLine($"release: {rid}: publishing NativeAOT ...");
                var run = Dotnet.Run(repo.Root, echo: false, "dotnet", "publish", repo.DesktopProject, "-c", "Release", "-r", rid,
                    "-p:PublishAot=true", "-o", aot);
                if (run.ExitCode == 0)
                {
                    return new PublishResult(aot, NativeAot, null);
                }

                reason = "the NativeAOT build failed (it links with clang, or gcc when there is no clang): " + run.Reason();
                Console.Error.WriteLine($"release: {rid}: {reason}");
                Console.Error.WriteLine($"release: {rid}: falling back to {SingleFile}.");
            }
        }
        else
        {
            reason = "NativeAOT compiles only for the operating system it runs on";
        }

        var single = Folder(rid, "single");
        Console.WriteLine($"release: {rid}: publishing {SingleFile} ...");
        string[] args = ["publish", repo.DesktopProject, "-c", "Release", "-r", rid,
            "--self-contained", "true", "-p:PublishSingleFile=true", "-p:IncludeNativeLibrariesForSelfExtract=false",
            "-p:PublishTrimmed=true", "-p:PublishReadyToRun=true", "-o", single];
        if (rid.StartsWith("win-", StringComparison.Ordinal))
        {
            // Explorer and the taskbar show the .exe's own icon before the window sets one. (The project makes a
            // Windows build a GUI program with its DPI manifest.)
            var ico = Path.Combine(workFolder, "plumwick.ico");
            IconSizes.WriteIco(repo.AppIcon, ico);
            args = [.. args, "-p:ApplicationIcon=" + ico];
        }

        var result = Dotnet.Run(repo.Root, echo: false, "dotnet", args);
        if (result.ExitCode != 0)
        {
            throw new ReleaseException($"dotnet publish for {rid} failed:{Environment.NewLine}{result.Reason()}");
        }

        return new PublishResult(single, SingleFile, reason);
    }

    private string Folder(string rid, string kind)
    {
        var folder = Path.Combine(workFolder, rid + "-" + kind);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        return folder;
    }
}
