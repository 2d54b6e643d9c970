namespace Plumwick.Game.Tests.Core.Reference;

/// <summary>
/// The bulk purchase as it was worked out on class pairs, where each price was rescaled in place by the
/// subtraction and the addition it went through. Kept only to check the value-type version against.
/// </summary>
internal static class ReferenceBulkPurchase
{
    public static (int Levels, ReferencePair Total, ReferencePair MoneyLeft, ReferencePair? Refused) Work(
        ReferencePair money, int amount, int maxRun, Func<int, ReferencePair?> priceOf)
    {
        var max = amount <= 0;
        var wanted = max ? maxRun : amount;
        var left = money;
        var total = new ReferencePair(0f, 0f);
        var levels = 0;
        ReferencePair? refused = null;
        for (var k = 0; k < wanted; k++)
        {
            if (priceOf(k) is not { } price)
            {
                break;
            }

            if (refused is null && !ReferenceNumbers.IsGreaterThan(price, left))
            {
                left = ReferenceNumbers.SubtractTwoUnits(left, price);
                levels++;
            }
            else
            {
                refused ??= price;
                if (max)
                {
                    if (levels == 0)
                    {
                        total = price;
                    }

                    break;
                }
            }

            total = ReferenceNumbers.AddTwoUnits(total, price);
        }

        return (levels, total, left, refused);
    }
}
