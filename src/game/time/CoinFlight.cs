using System.Numerics;

namespace Plumwick.Game.Time;

/// <summary>A few coins flying in a short arc from the welcome-back window to the money when the player collects.</summary>
public sealed class CoinFlight : Behaviour
{
    public const float FlightSeconds = 0.6f;
    public const float StaggerSeconds = 0.08f;

    /// <summary>How high the arc rises above the straight line, in canvas units.</summary>
    public const float ArcHeight = 160f;

    /// <summary>The coin pictures, hidden between flights.</summary>
    public List<SceneObject> Coins { get; } = new();

    /// <summary>Where the coins start, on the canvas.</summary>
    public Vector2 From { get; set; }

    /// <summary>Where they land: the money.</summary>
    public Vector2 To { get; set; }

    private float _elapsed = -1f;

    /// <summary>True while coins are in the air.</summary>
    public bool Flying => _elapsed >= 0f;

    public void Play()
    {
        _elapsed = 0f;
        Place(0f);
    }

    public override void OnFrame()
    {
        if (_elapsed < 0f)
        {
            return;
        }

        _elapsed += World.Time.DeltaTime;
        if (!Place(_elapsed))
        {
            _elapsed = -1f;
        }
    }

    // Moves every coin to where it is at that time since the start; false once all have landed.
    private bool Place(float elapsed)
    {
        var flying = false;
        for (var i = 0; i < Coins.Count; i++)
        {
            var t = (elapsed - i * StaggerSeconds) / FlightSeconds;
            var inAir = t < 1f;
            flying |= inAir;
            t = Math.Clamp(t, 0f, 1f);
            var eased = 1f - (1f - t) * (1f - t);
            var coin = Coins[i];
            coin.Position = Vector2.Lerp(From, To, eased) - new Vector2(0f, ArcHeight * 4f * t * (1f - t));
            coin.LocalScale = Vector2.One * (1f - 0.4f * t);
            if (coin.ActiveSelf != inAir)
            {
                coin.SetActive(inAir);
            }
        }

        return flying;
    }
}
