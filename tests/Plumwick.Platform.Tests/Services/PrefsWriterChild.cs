using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

/// <summary>
/// The child of the crash test: writes key after key and prints each index once its write has returned,
/// until it is killed.
/// </summary>
internal static class PrefsWriterChild
{
    public const string Verb = "prefs-writer";

    public static int Run(string[] args)
    {
        var folder = args[0];
        using var store = new SqlitePreferenceStore(folder, new FileLog(null));
        var stdout = Console.Out;
        for (var i = 0; ; i++)
        {
            switch (i % 3)
            {
                case 0:
                    store.SetInt("k" + i, i);
                    break;
                case 1:
                    store.SetFloat("k" + i, i + 0.1f);
                    break;
                default:
                    store.SetString("k" + i, "value " + i);
                    break;
            }

            // Overwrites too, so a torn update of an old key would show.
            store.SetInt("last", i);
            stdout.WriteLine(i);
            stdout.Flush();
        }
    }

    public static void AssertWritten(IPreferenceStore store, int i)
    {
        switch (i % 3)
        {
            case 0:
                Assert.Equal(i, store.GetInt("k" + i, -1));
                break;
            case 1:
                Assert.Equal(i + 0.1f, store.GetFloat("k" + i, -1f));
                break;
            default:
                Assert.Equal("value " + i, store.GetString("k" + i, "missing"));
                break;
        }
    }
}
