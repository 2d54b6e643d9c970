using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Platform.Animation;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Tasks;

namespace Plumwick.Game.Shop;

// The game's own name for this behaviour is lower case.
#pragma warning disable CS8981

/// <summary>A delivery rider: drives up to the drop point, stops a second, drives back and vanishes.</summary>
public sealed class delivery : Behaviour
{
    public const string DropPointTag = "droppoint";
    public const string DropExitTag = "dropexit";
    public const string DropParameter = "drop";
    public const string BackParameter = "back";

    /// <summary>Seconds the rider stands at the drop point.</summary>
    public const float DropSeconds = 1f;

    public float speed;
    public float basespeed;
    public Animator? deliveryAnim;

    public override void OnFirstActive() => basespeed = -speed;

    public override void OnPhysicsStep() => goToDestination();

    /// <summary>Moves the rider directly, without a physics velocity.</summary>
    public void goToDestination()
        => Object.Position += Object.Right * (speed * Layout.UnitPixels * World.Time.FixedDeltaTime);

    public override void OnTriggerEntered(Collider other)
    {
        if (other.Tag == DropPointTag)
        {
            deliveryAnim?.SetBool(DropParameter, true);
            speed = 0f;
            StartTask(orderTime());
        }
        else if (other.Tag == DropExitTag)
        {
            setFalse();
        }
    }

    /// <summary>The stop at the drop point.</summary>
    public IEnumerator<object?> orderTime()
    {
        yield return new WaitSeconds(DropSeconds);
        if (deliveryAnim is not null)
        {
            deliveryAnim.SetBool(DropParameter, false);
            deliveryAnim.SetBool(BackParameter, true);
        }

        speed = basespeed;
        yield return WaitFrame.Instance;
    }

    /// <summary>Makes the rider disappear.</summary>
    public void setFalse()
    {
        Object.SetActive(false);
        speed = -2f;
        if (deliveryAnim is not null)
        {
            deliveryAnim.SetBool(DropParameter, false);
            deliveryAnim.SetBool(BackParameter, false);
        }
    }
}
#pragma warning restore CS8981
