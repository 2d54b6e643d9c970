using Plumwick.Platform.Tests.ServiceTests;

namespace Plumwick.Platform.Tests;

/// <summary>Entry point of the test assembly when it is started as a helper child process.</summary>
public static class Program
{
    public static int Main(string[] args) => args is [PrefsWriterChild.Verb, ..] ? PrefsWriterChild.Run(args[1..]) : 0;
}
