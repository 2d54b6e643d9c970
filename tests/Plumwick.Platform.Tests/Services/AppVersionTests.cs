using System.Reflection;
using System.Reflection.Emit;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

/// <summary>How the informational version a build stamps is read: the compared version, and the one shown to people.</summary>
public class AppVersionTests
{
    private const string Commit = "343b59674516d611e1e59d8f0e31c8c6864d51f4";

    public static TheoryData<string, string, string> Stamps => new()
    {
        // informational version, version the game compares, what --version shows
        { "1.2.3", "1.2.3", "1.2.3" },
        { "1.2.3+" + Commit, "1.2.3", "1.2.3 (343b596)" },
        { "1.0.0+untagged.45." + Commit, "1.0.0", "1.0.0 (untagged.45.343b596)" },
        { "1.0.0+untagged", "1.0.0", "1.0.0 (untagged)" },
        { "1.2.4-dev.2+" + Commit, "1.2.4-dev.2", "1.2.4-dev.2 (343b596)" },
        { "2.0.0-rc.1", "2.0.0-rc.1", "2.0.0-rc.1" },
        // A trailing plus carries nothing.
        { "1.2.3+", "1.2.3", "1.2.3" },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void TheStampedVersionIsReadWithoutAndWithItsMetadata(string informational, string version, string described)
    {
        var assembly = Stamped(informational);
        Assert.Equal(version, AppInfo.ReadVersion(assembly));
        Assert.Equal(described, AppInfo.Describe(assembly));
    }

    [Fact]
    public void ThisBuildIsStampedWithAVersion()
    {
        // MinVer stamps every project; without a release tag the game is 1.0.0.
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$", AppInfo.ReadVersion(typeof(AppInfo).Assembly));
        Assert.Equal(AppInfo.ReadVersion(typeof(AppInfo).Assembly), AppInfo.ReadVersion(typeof(AppVersionTests).Assembly));
    }

    private static Assembly Stamped(string informational)
    {
        var attribute = new CustomAttributeBuilder(
            typeof(AssemblyInformationalVersionAttribute).GetConstructor([typeof(string)])!, [informational]);
        return AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Stamped"), AssemblyBuilderAccess.Run, [attribute]);
    }
}
