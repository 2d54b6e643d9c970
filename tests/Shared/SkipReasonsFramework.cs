using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Plumwick.Tests.Support;

/// <summary>
/// xunit as it is, saying before the run, once for each reason, how many tests are skipped and why: at the
/// default verbosity the runner names a skipped test but not its reason. The lines are diagnostic messages,
/// so the test project's xunit.runner.json turns diagnosticMessages on.
/// </summary>
public sealed class SkipReasonsFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            var cases = testCases.ToList();
            foreach (var group in cases.Where(c => !string.IsNullOrEmpty(c.SkipReason)).GroupBy(c => c.SkipReason).OrderBy(g => g.Key, StringComparer.Ordinal))
            {
                var count = group.Count();
                DiagnosticMessageSink.OnMessage(new DiagnosticMessage($"{count} {(count == 1 ? "test" : "tests")} skipped: {group.Key}"));
            }

            base.RunTestCases(cases, executionMessageSink, executionOptions);
        }
    }
}
