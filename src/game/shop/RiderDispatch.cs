using Plumwick.Game.Core;
using System.Numerics;

namespace Plumwick.Game.Shop;

/// <summary>
/// Sends a rider out again after it has vanished at the drop exit: every 20 to 40 seconds one waiting
/// rider starts over from where it first came in.
/// </summary>
public sealed class RiderDispatch : Behaviour
{
    public const float MinSeconds = 20f;
    public const float MaxSeconds = 40f;

    private readonly List<(Delivery Rider, Vector2 Start)> riders = new();

    /// <summary>Adds a rider and the point it drives in from.</summary>
    public void Add(Delivery rider, Vector2 start) => riders.Add((rider, start));

    public override void OnCreated() => StartTask(Dispatch());

    private IEnumerator<object?> Dispatch()
    {
        while (true)
        {
            yield return new WaitSeconds(World.Services.Random.Range(MinSeconds, MaxSeconds));
            foreach (var (rider, start) in riders)
            {
                if (!rider.IsDestroyed && !rider.Object.ActiveSelf)
                {
                    rider.Object.Position = start;
                    // The way in is the opposite of the way back taken when the rider first came.
                    rider.Speed = -rider.Basespeed;
                    rider.Object.SetActive(true);
                    break;
                }
            }
        }
    }
}
