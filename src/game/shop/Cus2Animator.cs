using Plumwick.Game.Core;

namespace Plumwick.Game.Shop;

/// <summary>Three counter staff get busy while anyone stands in this trigger volume.</summary>
public sealed class Cus2Animator : Behaviour
{
    public const string HasCustomerParameter = "hasCustomer";

    public Animator? WorkerAnim { get; set; }
    public Animator? Worker1 { get; set; }
    public Animator? Worker2 { get; set; }

    // A crowd at the counter stays every step; the flags need setting once per step, not once per customer.
    private bool setThisStep;

    // Only the first stay of a step sets anything: the volume need not hear the rest of the crowd.
    public override void OnCreated()
    {
        if (Object.GetComponent<Collider>() is { } volume)
        {
            volume.OneStayPerStep = true;
        }
    }

    public override void OnPhysicsStep() => setThisStep = false;

    public override void OnTriggerStayed(Collider other)
    {
        if (!setThisStep)
        {
            setThisStep = true;
            Set(true);
        }
    }

    public override void OnTriggerLeft(Collider other)
    {
        setThisStep = false;
        Set(false);
    }

    private void Set(bool hasCustomer)
    {
        WorkerAnim?.SetBool(HasCustomerParameter, hasCustomer);
        Worker1?.SetBool(HasCustomerParameter, hasCustomer);
        Worker2?.SetBool(HasCustomerParameter, hasCustomer);
    }
}
