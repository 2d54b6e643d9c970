using System.Numerics;
using Plumwick.Game.Core;

namespace Plumwick.Game.Shop;

/// <summary>
/// The income table (what one sale of each flavor earns before bonuses), the crediting of each sale to
/// the money and the lifetime totals, the average income, and the money label at the top of the screen.
/// </summary>
public sealed class IncomeManager : Behaviour
{
    public float[] Incomes { get; set; } = Array.Empty<float>();
    public int[] IncomesUnit { get; set; } = Array.Empty<int>();
    public TextLabel? MoneyText { get; set; }

    /// <summary>Where a sale with no customer is shown: the middle of the counter.</summary>
    public static readonly Vector2 CounterPosition = new(540f, 1130f);

    /// <summary>Raised after each sale is credited; a struct, so listening costs no allocation.</summary>
    public event Action<Sale>? Sold;

    private BigNumber _shownMoney;
    private System.Globalization.CultureInfo? _shownCulture;
    private string? _shownText;
    private NumberNotation _shownNotation;
    private Func<string>? _moneyText;
    private Func<BigNumber>? _average;

    /// <summary>The table is made when the manager is created, ahead of every flavor panel.</summary>
    public override void OnCreated()
    {
        AdjustArraySize();
        World.Register(this);
        _average = GetAverageIncome;
        World.Game.Figures.AverageIncome = _average;
    }

    public override void OnDestroyed()
    {
        World.Services.Prefs.CommitDue(now: true);
        World.Unregister(this);
        if (World.Game.Figures.AverageIncome == _average)
        {
            World.Game.Figures.AverageIncome = null;
        }
    }

    // A paused game may be closed or killed next: the sales it made reach the file now.
    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            World.Services.Prefs.CommitDue(now: true);
        }
    }

    public override void OnFrame()
    {
        // Sales wait at most a second for the commit they share (a busy street sells many a second).
        World.Services.Prefs.CommitDue();
        // The label asks for its text when it is drawn or read: sales change the money many times between
        // two drawings, and a headless run draws nothing. Someone else's text is replaced a frame later.
        _moneyText ??= MoneyLabelText;
        if (MoneyText is not null && World.Game.CurrentPlayer is not null && MoneyText.TextSource != _moneyText)
        {
            MoneyText.TextSource = _moneyText;
        }
    }

    // Formatted only when the amount (or the culture, or the notation) changed since the last read.
    private string MoneyLabelText()
    {
        if (World.Game.CurrentPlayer is not { } player)
        {
            return _shownText ?? "";
        }

        var money = player.Money;
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        var notation = World.Game.Numbers.Notation;
        if (_shownText is not null && money.Equals(_shownMoney)
            && ReferenceEquals(culture, _shownCulture) && notation == _shownNotation)
        {
            return _shownText;
        }

        _shownMoney = money;
        _shownCulture = culture;
        _shownNotation = notation;
        _shownText = World.Game.Numbers.FormatNumber(money, _shownText);
        return _shownText;
    }

    /// <summary>
    /// Credits one sale of a flavor: its table entry raised by the equipment and prestige bonuses and
    /// doubled while double coins runs, to the money, the lifetime total and the flavor's lifetime income.
    /// </summary>
    public void GetIncome(int flavorIndex) => GetIncome(flavorIndex, CounterPosition);

    /// <summary>Credits one sale paid at <paramref name="position"/> (the customer's feet, in canvas pixels).</summary>
    public void GetIncome(int flavorIndex, Vector2 position)
    {
        if (flavorIndex < 0 || flavorIndex >= Incomes.Length)
        {
            World.Services.Log.Error($"IncomeManager: no flavor {flavorIndex} in the income table ({Incomes.Length} flavors); nothing credited.");
            return;
        }

        var figures = World.Game.Figures;
        var m = figures.PrestigeMultiplier;
        var b = Incomes[flavorIndex];
        var e = figures.IncomeIncrease;
        var a = (m / 100f + 1f) * (b + e / 100f * b);
        if (figures.DoubleCoins)
        {
            a *= 2f;
        }

        var unit = IncomesUnit[flavorIndex];
        var numbers = World.Game.Numbers;
        var player = World.Game.Player;

        // The sale's keys reach the file in one commit with those of the other sales of the same second.
        using var batch = World.Services.Prefs.LazyBatch();
        player.Money = numbers.AddTwoUnits(player.Money, new BigNumber(a, unit));
        player.TotalIncome = AddSaturating(player.TotalIncome, a, unit);
        var lifetime = numbers.AddTwoUnits(player.LoadTotalFlavorIncome(flavorIndex), new BigNumber(a, unit));
        player.SaveTotalFlavorIncome(flavorIndex, lifetime);

        // The lifetime-earnings requirement reads the saved total: save first, so this sale counts.
        player.SaveStats();
        World.Game.ReportProgress();
        Sold?.Invoke(new Sale(flavorIndex, a, unit, position));
    }

    /// <summary>Stores what one sale of a flavor earns before bonuses.</summary>
    public void SaveIncome(int index, float income, int incomeUnit)
    {
        if (Incomes.Length == 0)
        {
            AdjustArraySize();
        }

        if (index < 0 || index >= Incomes.Length)
        {
            World.Services.Log.Error($"IncomeManager: no flavor {index} in the income table ({Incomes.Length} flavors).");
            return;
        }

        Incomes[index] = income;
        IncomesUnit[index] = incomeUnit;
    }

    /// <summary>Rewrites the table from the catalogue and the saved flavor levels, at unit 0.</summary>
    public void LoadIncome()
    {
        var flavors = World.Game.Flavors.Items;
        var player = World.Game.Player;
        for (var i = 0; i < Incomes.Length && i < flavors.Count; i++)
        {
            // A long product: large authored incomes times high levels would overflow an int.
            var product = (long)flavors[i].Income * player.LoadFlavorLevel(i);
            SaveIncome(i, product, 0);
        }
    }

    /// <summary>The mean of the non-zero entries of the flavors owned (the first always is); zero when there is none.</summary>
    public BigNumber GetAverageIncome()
    {
        // The table is rebuilt from the saved levels, which only a player has.
        var player = World.Game.CurrentPlayer;
        if (Incomes.Length > 0 && Incomes[0] == 0f && player is not null)
        {
            LoadIncome();
        }

        var numbers = World.Game.Numbers;
        var sumMantissa = 0f;
        var sumUnit = 0;
        var count = 0;
        for (var i = 0; i < Incomes.Length; i++)
        {
            // Only drinks the shop sells count: a locked flavor's entry holds its first-level income (for
            // promoted customers), and averaging those in paid a new shop millions for a few minutes away.
            if (i > 0 && player is not null && player.LoadFlavorLevel(i) == 0)
            {
                continue;
            }

            var sum = numbers.AddTwoUnits(sumMantissa, sumUnit, Incomes[i], IncomesUnit[i]);
            sumMantissa = sum.Mantissa;
            sumUnit = (int)sum.Unit;
            if (Incomes[i] != 0f)
            {
                count++;
            }
        }

        // With no income at all the mean is undefined; nothing is better than a not-a-number amount.
        if (count == 0)
        {
            return new BigNumber(0f, 0f);
        }

        return numbers.SimplifyNumber(new BigNumber(sumMantissa / count, sumUnit));
    }

    /// <summary>Creates the zero-filled table, one entry per flavor of the catalogue.</summary>
    public void AdjustArraySize()
    {
        var count = World.Game.Flavors.Items.Count;
        Incomes = new float[count];
        IncomesUnit = new int[count];
    }

    /// <summary>
    /// The lifetime total grows by the real amount of the sale, <paramref name="a"/> × 1000^unit; it stops
    /// at the largest float instead of reaching infinity.
    /// </summary>
    public static float AddSaturating(float total, float a, int unit)
    {
        if (float.IsNaN(a))
        {
            return total;
        }

        var sum = total + a * Math.Pow(1000d, unit);
        if (double.IsNaN(sum))
        {
            return total;
        }

        return (float)Math.Clamp(sum, -float.MaxValue, float.MaxValue);
    }
}
