using Plumwick.Game.Core;

namespace Plumwick.Game.Shop;

/// <summary>A delivery rider: drives up to the drop point, stops a second, drives back and vanishes.</summary>
public sealed class Delivery : Behaviour
{
    public const string DropPointTag = "droppoint";
    public const string DropExitTag = "dropexit";
    public const string DropParameter = "drop";
    public const string BackParameter = "back";

    /// <summary>Seconds the rider stands at the drop point.</summary>
    public const float DropSeconds = 1f;

    public float Speed { get; set; }
    public float Basespeed { get; set; }
    public Animator? DeliveryAnim { get; set; }

    public override void OnFirstActive() => Basespeed = -Speed;

    public override void OnPhysicsStep() => GoToDestination();

    /// <summary>Moves the rider directly, without a physics velocity.</summary>
    public void GoToDestination()
        => Object.Position += Object.Right * (Speed * StreetGeometry.UnitPixels * World.Time.FixedDeltaTime);

    public override void OnTriggerEntered(Collider other)
    {
        if (other.Tag == DropPointTag)
        {
            DeliveryAnim?.SetBool(DropParameter, true);
            Speed = 0f;
            StartTask(OrderTime());
        }
        else if (other.Tag == DropExitTag)
        {
            SetFalse();
        }
    }

    /// <summary>The stop at the drop point.</summary>
    public IEnumerator<object?> OrderTime()
    {
        yield return new WaitSeconds(DropSeconds);
        if (DeliveryAnim is not null)
        {
            DeliveryAnim.SetBool(DropParameter, false);
            DeliveryAnim.SetBool(BackParameter, true);
        }

        Speed = Basespeed;
        yield return WaitFrame.Instance;
    }

    /// <summary>Makes the rider disappear.</summary>
    public void SetFalse()
    {
        Object.SetActive(false);
        Speed = -2f;
        if (DeliveryAnim is not null)
        {
            DeliveryAnim.SetBool(DropParameter, false);
            DeliveryAnim.SetBool(BackParameter, false);
        }
    }
}
