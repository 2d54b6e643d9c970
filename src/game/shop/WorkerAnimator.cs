using Plumwick.Game.Core;

namespace Plumwick.Game.Shop;

/// <summary>One member of staff gets busy while anyone stands in this trigger volume.</summary>
public sealed class WorkerAnimator : Behaviour
{
    public Animator? WorkerAnim { get; set; }
    public Animator? Worker1 { get; set; }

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
            WorkerAnim?.SetBool(Cus2Animator.HasCustomerParameter, true);
        }
    }

    public override void OnTriggerLeft(Collider other)
    {
        // Reopening the latch lets a collider still inside write true again at its next stay
        // report, undoing the false below.
        setThisStep = false;
        WorkerAnim?.SetBool(Cus2Animator.HasCustomerParameter, false);
    }
}
