namespace Plumwick.Tests.Support;

/// <summary>A test that needs a file made unwritable: skipped, saying why, where that cannot be done.</summary>
internal sealed class UnwritableFactAttribute : FactAttribute
{
    public UnwritableFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Making a file unwritable is done for Linux only.";
        }
        else if (Unwritable.WhyNot is { } why)
        {
            Skip = "Cannot make a file unwritable here: " + why;
        }
    }
}
