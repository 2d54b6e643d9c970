// Skipped tests say why at the default verbosity (see SkipReasonsFramework).
[assembly: TestFramework("Plumwick.Tests.Support.SkipReasonsFramework", "Plumwick.Desktop.Tests")]
