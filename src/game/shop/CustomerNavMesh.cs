using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.UI;
using Plumwick.Platform.Animation;
using Plumwick.Platform.Physics;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Tasks;

namespace Plumwick.Game.Shop;

/// <summary>
/// A customer on the street: walks along its right axis, stops at the counter, waits the shop's waiting
/// time, pays for its flavor, walks on and vanishes at the exit.
/// </summary>
public sealed class CustomerNavMesh : Behaviour
{
    public const string CounterTag = "counter";
    public const string ExitTag = "exit";
    public const string OrderParameter = "order";
    public const string ServedParameter = "hasorder";

    /// <summary>Walking speed after the purchase, in world units per second.</summary>
    public const float ServedSpeed = 3f;

    /// <summary>The longest random pause between reaching the counter and ordering, in seconds.</summary>
    public const float MaxOrderDelay = 0.2f;

    /// <summary>Customers who left the street are destroyed together at multiples of this many seconds.</summary>
    public const double ExitBatchSeconds = 0.5;

    public bool Order { get; set; }
    public float Speed { get; set; }
    public float Time { get; set; } = 2f;
    public int OrderNum { get; set; }
    public Animator? CustomerAnim { get; set; }
    public int CharacterIndex { get; set; }
    public PlaySFX? SFX { get; set; }

    private Body? body;

    /// <summary>True from reaching the counter until the sale.</summary>
    public bool IsBuying { get; private set; }

    public override void OnCreated() => body = Object.GetComponent<Body>();

    public override void OnPhysicsStep() => GoToDestination();

    /// <summary>Velocity along the customer's right axis; world units become canvas pixels.</summary>
    public void GoToDestination()
    {
        if (body is not null)
        {
            body.Velocity = Object.Right * (Speed * Layout.UnitPixels);
        }
    }

    public override void OnTriggerEntered(Collider other)
    {
        CustomerAnim ??= Object.GetComponent<Animator>();
        var tag = other.Tag;
        if (tag == CounterTag)
        {
            // A served customer passes other counters without stopping; without an animator nobody can tell.
            if (CustomerAnim is not null && !CustomerAnim.GetBool(ServedParameter) && !IsBuying)
            {
                StartTask(DelayBuy());
            }
        }
        else if (tag == ExitTag)
        {
            Leave();
        }
    }

    /// <summary>
    /// Gone from the street at once; the object itself is destroyed at the next half-second mark together
    /// with everyone else who left meanwhile, since each tick that destroys objects compacts the whole scene.
    /// </summary>
    private void Leave()
    {
        Object.SetActive(false);
        var now = World.Time.TimeAsDouble;
        var due = Math.Floor(now / ExitBatchSeconds + 1.0) * ExitBatchSeconds;
        Object.Destroy((float)(due - now));
    }

    /// <summary>The short random pause before ordering.</summary>
    public IEnumerator<object?> DelayBuy()
    {
        IsBuying = true;
        yield return new WaitSeconds(World.Services.Random.Range(0f, MaxOrderDelay));
        CustomerAnim?.SetBool(OrderParameter, true);
        Speed = 0f;
        StartTask(OrderTime());
    }

    /// <summary>The wait at the counter, the sale, and the start of the walk out.</summary>
    public IEnumerator<object?> OrderTime()
    {
        var wait = World.Game.Figures.WaitTime;
        yield return new WaitSeconds(wait);
        World.Get<IncomeManager>()?.GetIncome(CharacterIndex, Object.Position);
        if (CustomerAnim is not null)
        {
            CustomerAnim.SetBool(OrderParameter, false);
            CustomerAnim.SetBool(ServedParameter, true);
            Speed = ServedSpeed;
        }

        IsBuying = false;
        yield return WaitFrame.Instance;
    }

    /// <summary>Moves the customer to a world position.</summary>
    public void TeleportToPool(System.Numerics.Vector2 position) => Object.Position = position;
}
