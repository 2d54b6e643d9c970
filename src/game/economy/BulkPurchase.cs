using Plumwick.Game.Core;

namespace Plumwick.Game.Economy;

/// <summary>
/// Several levels in one press, worked out with exactly the arithmetic of that many single purchases: the
/// price of each level in turn, each compared with and subtracted from the money as a single purchase does,
/// so the money left is the same to the last bit. (A closed-form sum would round differently in floats.)
/// </summary>
public static class BulkPurchase
{
    /// <summary>The most levels one press of Max buys; money so large that a price no longer changes it would never run out.</summary>
    public const int MaxRun = 1000;

    /// <summary>The amounts the switch offers; 0 stands for Max.</summary>
    public static IReadOnlyList<int> Amounts { get; } = [1, 10, 100, 0];

    /// <summary>The switch's caption for <paramref name="amount"/>: "x1", "x10", "x100" or "Max".</summary>
    public static string Caption(int amount) => amount <= 0 ? "Max" : "x" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The buy button's caption: "Buy", "Buy x10", "Buy x100", or for Max the count the money covers ("Max" when it covers none).</summary>
    public static string ButtonCaption(string word, int amount, int levels) => amount switch
    {
        1 => word,
        <= 0 => levels > 0 ? word + " " + levels.ToString(System.Globalization.CultureInfo.CurrentCulture) : "Max",
        _ => word + " x" + amount.ToString(System.Globalization.CultureInfo.CurrentCulture),
    };

    /// <summary>
    /// What a press would buy, as that many single presses would: each level in turn while the money covers
    /// it. <paramref name="priceOf"/> gives the price of the level after <c>k</c> more levels (k = 0 is the
    /// next one), or null where a lock stops the run. The total is what the button shows: the price of all
    /// the run's levels (Max: of those the money covers, or of the next one when it covers none).
    /// </summary>
    public static Plan Work(NumberManager nm, BigNumber money, int amount, Func<int, BigNumber?> priceOf)
    {
        var max = amount <= 0;
        var wanted = max ? MaxRun : amount;
        var left = money;
        var total = new BigNumber(0f, 0f);
        var levels = 0;
        BigNumber? refused = null;
        for (var k = 0; k < wanted; k++)
        {
            if (priceOf(k) is not { } price)
            {
                break;
            }

            if (refused is null && !nm.IsGreaterThan(price, left))
            {
                // The total adds up each price as the subtraction wrote it, at the unit of the money it came out of.
                var paid = nm.RescaleTo(price, left.Unit);
                left = nm.SubtractTwoUnits(left, paid); // already at the money's unit: no second walk
                price = paid;
                levels++;
            }
            else
            {
                if (max)
                {
                    refused ??= price;
                    if (levels == 0)
                    {
                        total = price;
                    }

                    break;
                }

                // The first price not covered is kept as the addition to the total writes it, so the shortfall a
                // press reports stays what it always was, to the last bit.
                refused ??= nm.RescaleTo(price, total.Unit);
            }

            total = nm.AddTwoUnits(total, price);
        }

        return new Plan(levels, total, left, refused);
    }

    /// <summary>
    /// One press: the levels bought, the price the button shows, the money left after the levels, and the
    /// price of the first level the money did not cover (null when it covered the whole run).
    /// </summary>
    public readonly record struct Plan(int Levels, BigNumber Total, BigNumber MoneyLeft, BigNumber? Refused);
}
