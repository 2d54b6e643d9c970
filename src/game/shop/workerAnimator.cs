/*
 * Raises one animator's customer flag on stay reports and drops it when a collider leaves; a
 * latch, cleared each physics step, skips repeat writes.
 */
using Plumwick.Game.Core;
using Plumwick.Platform.Animation;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Shop;

/// <summary>One member of staff gets busy while anyone stands in this trigger volume.</summary>
public sealed class workerAnimator : Behaviour
{
    public Animator? workerAnim;
    public Animator? worker1;

    private bool setThisStep;

    public override void OnPhysicsStep() => setThisStep = false;

    public override void OnTriggerStayed(Collider other)
    {
        // With three colliders inside, the first report between two resets writes true and the
        // other two leave the animator alone.
        if (!setThisStep)
        {
            setThisStep = true;
            workerAnim?.SetBool(cus2Animator.HasCustomerParameter, true);
        }
    }

    public override void OnTriggerLeft(Collider other)
    {
        setThisStep = false;
        workerAnim?.SetBool(cus2Animator.HasCustomerParameter, false);
    }
}
