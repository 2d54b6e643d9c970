using Plumwick.Game.Core;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Shop;

/// <summary>
/// The income table (one sale of each flavor before bonuses), the crediting of each sale, the average
/// income, and the money label at the top of the screen.
/// </summary>
public sealed class IncomeManager : Behaviour
{
    private static IncomeManager? instance;

    public float[] incomes = Array.Empty<float>();
    public int[] incomesUnit = Array.Empty<int>();
    public TextLabel? moneyText;

    /// <summary>The single instance of the running scene, or null before one is created.</summary>
    public static IncomeManager? Instance => instance;

    public override void OnCreated()
    {
        AdjustArraySize();
        instance = this;
    }

    public override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Credits one sale of a flavor.</summary>
    public void GetIncome(int flavorIndex)
    {
    }

    /// <summary>Stores what one sale of a flavor earns before bonuses.</summary>
    public void SaveIncome(int index, float income, int incomeUnit)
    {
        if (index < 0 || index >= incomes.Length)
        {
            return;
        }

        incomes[index] = income;
        incomesUnit[index] = incomeUnit;
    }

    /// <summary>The mean of the non-zero entries of the income table.</summary>
    public BigNumber GetAverageIncome() => new(0f, 0f);

    /// <summary>Creates the zero-filled table, one entry per flavor.</summary>
    public void AdjustArraySize()
    {
        incomes = Array.Empty<float>();
        incomesUnit = Array.Empty<int>();
    }
}
