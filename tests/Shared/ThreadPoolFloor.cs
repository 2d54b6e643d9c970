using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Plumwick.Tests.Support;

/// <summary>
/// xUnit runs the tests on thread-pool threads, one per core at a time, and many of them wait for a
/// loopback answer by polling. The answers themselves need pool threads, and the pool grows slowly once
/// every thread is busy: under load a test could wait seconds for a reply its server had long sent.
/// A higher floor keeps threads free for the answers.
/// </summary>
internal static class ThreadPoolFloor
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "A test assembly sets up its own process.")]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out var workers, out var ports);
        var floor = Math.Max(64, Environment.ProcessorCount * 4);
        ThreadPool.SetMinThreads(Math.Max(workers, floor), Math.Max(ports, floor));
    }
}
