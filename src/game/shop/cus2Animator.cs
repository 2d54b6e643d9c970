/*
 * Passes trigger occupancy straight to up to three animators, repeating the write on every stay
 * report.
 */
using Plumwick.Platform.Animation;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Shop;

/// <summary>Three counter staff get busy while anyone stands in this trigger volume.</summary>
public sealed class cus2Animator : Behaviour
{
    public const string HasCustomerParameter = "hasCustomer";

    public Animator? workerAnim;
    public Animator? worker1;
    public Animator? worker2;

    public override void OnTriggerStayed(Collider other) => Set(true);

    /// <summary>
    /// Leavers are not counted: if one of two colliders goes, false holds until the other's next
    /// stay report.
    /// </summary>
    public override void OnTriggerLeft(Collider other) => Set(false);

    private void Set(bool hasCustomer)
    {
        workerAnim?.SetBool(HasCustomerParameter, hasCustomer);
        worker1?.SetBool(HasCustomerParameter, hasCustomer);
        worker2?.SetBool(HasCustomerParameter, hasCustomer);
    }
}
