namespace Plumwick.Lab;

/// <summary>Money earned over the run by where it came from.</summary>
public sealed class IncomeShares
{
    public double Sales { get; set; }

    public double Offline { get; set; }

    public double FastForward { get; set; }

    public double Total => Sales + Offline + FastForward;
}
