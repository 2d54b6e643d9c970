using Plumwick.Game.Core;
using Plumwick.Game.UI;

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
    public const string WalkState = "walk";

    /// <summary>Walking speed after the purchase, in world units per second.</summary>
    public const float ServedSpeed = 3f;

    /// <summary>The longest random pause between reaching the counter and ordering, in seconds.</summary>
    public const float MaxOrderDelay = 0.2f;

    /// <summary>Customers who left the street are destroyed together at multiples of this many seconds.</summary>
    public const double ExitBatchSeconds = 0.5;

    public bool Order { get; set; }

    /// <summary>Walking speed in world units per second along the way the customer faces; 0 stands still.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            GoToDestination();
        }
    }

    private float _speed;
    public float Time { get; set; } = 2f;
    public int OrderNum { get; set; }
    public Animator? CustomerAnim { get; set; }
    public int CharacterIndex { get; set; }
    public PlaySFX? SFX { get; set; }

    // As timed waits do: a wait ends on the first frame at or after its due time.
    private const double DueEpsilon = 1e-6;

    private Body? body;
    private float _walkSpeed;
    private Stage _stage;
    private double _due;

    // A walker has nothing to do each frame; it listens from reaching the counter until the sale.
    private Stage CurrentStage
    {
        get => _stage;
        set
        {
            _stage = value;
            ListensForFrames = value != Stage.Walking;
        }
    }

    private enum Stage
    {
        Walking,
        Pausing,
        Ordering,
    }

    /// <summary>True from reaching the counter until the sale.</summary>
    public bool IsBuying { get; private set; }

    /// <summary>The character whose pool takes this customer back at the exit; null: destroyed there.</summary>
    public string? PoolKey { get; set; }

    public override void OnCreated()
    {
        body = Object.GetComponent<Body>();
        _walkSpeed = Speed;
        GoToDestination();
        CurrentStage = _stage;
    }

    /// <summary>Back to how the template made it, for another walk down the street.</summary>
    public void Reuse()
    {
        CurrentStage = Stage.Walking;
        IsBuying = false;
        Order = false;
        Speed = _walkSpeed;
        if (body is not null)
        {
            // Until the first step of the new walk, as for a new customer.
            body.Velocity = System.Numerics.Vector2.Zero;
        }

        if (CustomerAnim is not null)
        {
            CustomerAnim.SetBool(OrderParameter, false);
            CustomerAnim.SetBool(ServedParameter, false);
            CustomerAnim.Play(WalkState);
        }
    }

    /// <summary>
    /// Walks along the customer's right axis at its speed; world units become canvas pixels. The body works the
    /// velocity out each physics step from the way the customer faces then.
    /// </summary>
    public void GoToDestination()
    {
        if (body is not null)
        {
            body.ForwardSpeed = Speed * StreetGeometry.UnitPixels;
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
                DelayBuy();
            }
        }
        else if (tag == ExitTag)
        {
            Leave();
        }
    }

    /// <summary>
    /// The counter's two waits run on the frame clock rather than as timed tasks: a crowd reaches the
    /// counter many times a second, and a task each time would cost an allocation per customer.
    /// </summary>
    public override void OnFrame()
    {
        if (_stage == Stage.Walking || World.Time.TimeAsDouble + DueEpsilon < _due)
        {
            return;
        }

        if (_stage == Stage.Pausing)
        {
            CustomerAnim?.SetBool(OrderParameter, true);
            Speed = 0f;
            CurrentStage = Stage.Ordering;
            _due = World.Time.TimeAsDouble + World.Game.Figures.WaitTime;
            return; // even a wait of nothing ends on a later frame, as a timed wait does
        }

        Served();
    }

    /// <summary>
    /// Gone from the street at once; the object itself is destroyed at the next half-second mark together
    /// with everyone else who left meanwhile, since each tick that destroys objects compacts the whole scene.
    /// </summary>
    private void Leave()
    {
        Object.SetActive(false);
        if (PoolKey is { } key && World.Optional<CustomerSpawner>() is { } spawner)
        {
            // Kept for the next customer of this character: a busy street would otherwise make and drop
            // several objects a second.
            spawner.Release(Object, key);
            return;
        }

        var now = World.Time.TimeAsDouble;
        var due = Math.Floor(now / ExitBatchSeconds + 1.0) * ExitBatchSeconds;
        Object.Destroy((float)(due - now));
    }

    /// <summary>The short random pause before ordering; the wait and the sale follow on later frames.</summary>
    public void DelayBuy()
    {
        IsBuying = true;
        CurrentStage = Stage.Pausing;
        _due = World.Time.TimeAsDouble + World.Services.Random.Range(0f, MaxOrderDelay);
    }

    /// <summary>The sale at the end of the wait, and the start of the walk out.</summary>
    private void Served()
    {
        CurrentStage = Stage.Walking;
        World.Require<IncomeManager>(this).GetIncome(CharacterIndex, Object.Position);
        if (CustomerAnim is not null)
        {
            CustomerAnim.SetBool(OrderParameter, false);
            CustomerAnim.SetBool(ServedParameter, true);
            Speed = ServedSpeed;
        }

        IsBuying = false;
    }

    /// <summary>Moves the customer to a world position.</summary>
    public void TeleportToPool(System.Numerics.Vector2 position) => Object.Position = position;
}
