using System.Globalization;
using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.UI;

namespace Plumwick.Game.Shop;

/// <summary>
/// What every sale shows: the amount rises from the paying customer and fades, the coin sounds and the
/// money pulses. The floats are made once and reused, and the texts of recent amounts are kept, so a
/// busy street makes no garbage per sale once every flavor has sold.
/// </summary>
public sealed class SaleFeedback : Behaviour
{
    public const float RiseSeconds = 1.1f;
    public const float RisePixels = 150f;

    /// <summary>Floats start this far above the customer's feet, about at the head.</summary>
    public const float HeadHeight = 260f;

    public const float PulseSeconds = 0.25f;
    public const float PulseScale = 1.12f;

    /// <summary>Coins closer together than this sound once: a busy street would otherwise buzz.</summary>
    public const float CoinGapSeconds = 0.08f;

    /// <summary>Sales this close together rise as one amount that grows, not as a heap of numbers.</summary>
    public const float MergeSeconds = 0.25f;

    /// <summary>The dark pill behind each amount.</summary>
    public static readonly Platform.Rendering.Color Backing = Platform.Rendering.Color.FromBytes(0x3A, 0x25, 0x1A).WithAlpha(0.9f);

    private int lastSlot = -1;
    private double lastStartedAt = double.NegativeInfinity;
    private BigNumber merged;

    // The sums of merged sales vary more than single sales, but a steady street repeats them: each is made once.
    private const int TextCacheSize = 2048;

    /// <summary>Side steps taken in turn, so that customers paying at the same spot do not print over each other.</summary>
    private static readonly float[] Jitter = [0f, -48f, 36f, -20f, 56f, -60f, 18f];

    private int nextJitter;

    private readonly List<SceneObject> floats = [];
    private readonly List<TextLabel> labels = [];
    private float[] ages = [];
    private Vector2[] starts = [];
    private readonly Dictionary<(float Mantissa, int Unit), string> texts = new(TextCacheSize);
    private NumberNotation textNotation;
    private CultureInfo? textCulture;
    private IncomeManager? source;
    private GameContext? machine;
    private float pulseAge = PulseSeconds;
    private double lastCoin = double.NegativeInfinity;

    /// <summary>The float objects, made by the scene (a label named "Amount" in each).</summary>
    public IReadOnlyList<SceneObject> Floats => floats;

    /// <summary>The object that pulses on each sale (the money pill).</summary>
    public required SceneObject Pulse { get; init; }

    /// <summary>Sales shown so far; the tests read it.</summary>
    public int Shown { get; private set; }

    /// <summary>Coin sounds played so far.</summary>
    public int CoinsPlayed { get; private set; }

    /// <summary>Adds a float to the pool; <paramref name="label"/> carries the amount.</summary>
    public void AddFloat(SceneObject holder, TextLabel label)
    {
        holder.SetActive(false);
        floats.Add(holder);
        labels.Add(label);
        Array.Resize(ref ages, floats.Count);
        Array.Resize(ref starts, floats.Count);
        ages[^1] = RiseSeconds;
    }

    public override void OnCreated() => World.Register(this);

    public override void OnFirstActive() => Attach();

    public override void OnDestroyed()
    {
        if (source is not null)
        {
            source.Sold -= Show;
        }

        if (machine is not null)
        {
            machine.FastForwarded -= ShowFastForward;
        }

        World.Unregister(this);
    }

    /// <summary>Listens to the world's income manager (once).</summary>
    public void Attach()
    {
        // The Time Machine's lump rises from the counter like a sale, so the player sees that it paid.
        if (machine is null)
        {
            machine = World.Game;
            machine.FastForwarded += ShowFastForward;
        }

        var income = World.Optional<IncomeManager>();
        if (income is null || income == source)
        {
            return;
        }

        if (source is not null)
        {
            source.Sold -= Show;
        }

        source = income;
        income.Sold += Show;
    }

    /// <summary>Shows what the Time Machine paid, over the counter.</summary>
    public void ShowFastForward(BigNumber amount)
        => Show(new Sale(-1, amount.Mantissa, (int)amount.Unit, IncomeManager.CounterPosition));

    /// <summary>Shows one sale: a float (the oldest one when all are busy), the coin and the pulse.</summary>
    public void Show(Sale sale)
    {
        Shown++;
        var now = World.Time.TimeAsDouble;
        if (lastSlot >= 0 && now - lastStartedAt < MergeSeconds && ages[lastSlot] < RiseSeconds)
        {
            // The amount already rising grows; it keeps its place and its time.
            merged = World.Game.Numbers.AddTwoUnits(merged, new BigNumber(sale.Mantissa, sale.Unit));
            labels[lastSlot].Text = TextOf(merged.Mantissa, (int)merged.Unit);
            Chime(now);
            return;
        }

        var slot = OldestFloat();
        if (slot >= 0)
        {
            labels[slot].Text = TextOf(sale.Mantissa, sale.Unit);
            var step = Jitter[nextJitter];
            nextJitter = (nextJitter + 1) % Jitter.Length;
            starts[slot] = new Vector2(sale.Position.X + step, sale.Position.Y - HeadHeight - MathF.Abs(step) * 0.5f);
            ages[slot] = 0f;
            floats[slot].Position = starts[slot];
            floats[slot].Alpha = 1f;
            floats[slot].SetActive(true);
            lastSlot = slot;
            lastStartedAt = now;
            merged = new BigNumber(sale.Mantissa, sale.Unit);
        }

        Chime(now);
    }

    private void Chime(double now)
    {
        pulseAge = 0f;
        if (now - lastCoin >= CoinGapSeconds)
        {
            lastCoin = now;
            CoinsPlayed++;
            PlaySFX.Play(World, SFXSelection.Coin);
        }
    }

    public override void OnFrame()
    {
        var dt = World.Time.FrameDeltaTime;
        for (var i = 0; i < floats.Count; i++)
        {
            if (ages[i] >= RiseSeconds)
            {
                continue;
            }

            ages[i] += dt;
            var t = Math.Clamp(ages[i] / RiseSeconds, 0f, 1f);
            if (t >= 1f)
            {
                floats[i].SetActive(false);
                continue;
            }

            // Quick at first, easing out; fully visible for the first half, then fading.
            var rise = 1f - (1f - t) * (1f - t);
            floats[i].Position = new Vector2(starts[i].X, starts[i].Y - RisePixels * rise);
            floats[i].Alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
        }

        if (pulseAge < PulseSeconds)
        {
            pulseAge += dt;
            var p = Math.Clamp(pulseAge / PulseSeconds, 0f, 1f);
            var s = 1f + (PulseScale - 1f) * MathF.Sin(MathF.PI * p);
            Pulse.LocalScale = new Vector2(s, s);
        }
    }

    /// <summary>The text shown for an amount, "+" and the amount as the money label shows it.</summary>
    public string TextOf(float mantissa, int unit)
    {
        var numbers = World.Game.Numbers;
        var notation = numbers.Notation;
        var culture = CultureInfo.CurrentCulture;
        if (notation != textNotation || !ReferenceEquals(culture, textCulture) || texts.Count >= TextCacheSize)
        {
            texts.Clear();
            textNotation = notation;
            textCulture = culture;
        }

        if (texts.TryGetValue((mantissa, unit), out var known))
        {
            return known;
        }

        var text = "+" + numbers.FormatNumber(mantissa, unit);
        texts[(mantissa, unit)] = text;
        return text;
    }

    private int OldestFloat()
    {
        var best = -1;
        var bestAge = -1f;
        for (var i = 0; i < floats.Count; i++)
        {
            if (ages[i] >= RiseSeconds)
            {
                return i;
            }

            if (ages[i] > bestAge)
            {
                bestAge = ages[i];
                best = i;
            }
        }

        return best;
    }
}
