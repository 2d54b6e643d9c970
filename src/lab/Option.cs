namespace Plumwick.Lab;

/// <summary>A level the bot could buy: its price and how much income per second it is expected to add.</summary>
public readonly record struct Option(ChoiceKind Kind, int Index, double Cost, double Gain)
{
    /// <summary>Seconds of the added income that pay the price back.</summary>
    public double Payback => Cost / Math.Max(Gain, 1e-9);
}
