/*
 * Checks the timing of three small visual effects in one scene: a poof, a sparkle and a button
 * squeeze. The constructor builds the scene with both effect objects hidden and steps one frame,
 * and the tests then start effects and advance game time with RunFor. Each check reads whether an
 * object is active, or its scale, on either side of the moment the effect should end.
 */
using System.Numerics;
using Plumwick.Game.UI;
using Plumwick.Platform.Scene;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Extras;

public sealed class FeedbackTests : IDisposable
{
    private readonly ShopFixture _host;
    private AnimatePoof _poof = null!;
    private AnimationTask _feedback = null!;
    private AnimateButtons _cost = null!;

    public FeedbackTests()
    {
        _host = ShopFixture.ForScene(world =>
        {
            var puff = world.CreateObject("Puff");
            puff.SetActive(false);
            _poof = world.CreateObject("Shop").AddComponent(new AnimatePoof { PoofObject = puff });
            var sparkle = world.CreateObject("Sparkle");
            sparkle.SetActive(false);
            _feedback = world.CreateObject("Feedback").AddComponent(new AnimationTask { ParticleFeedback = sparkle });
            var button = world.CreateObject("CostButton");
            button.LocalScale = new Vector2(2f, 1.5f);
            _cost = button.AddComponent<AnimateButtons>();
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private bool PuffShown => _poof.PoofObject!.ActiveSelf;

    private bool SparkleShown => _feedback.ParticleFeedback!.ActiveSelf;

    /// <summary>
    /// The puff is gone 0.35 s after the first call although the second came at 0.1 s, so a
    /// repeated call leaves the running timer alone.
    /// </summary>
    [Fact]
    public void A_second_poof_does_not_extend_the_first()
    {
        _poof.PlayPoof();
        _host.RunFor(0.1f);
        _poof.PlayPoof();
        Assert.True(PuffShown);
        _host.RunFor(0.25f);
        Assert.False(PuffShown);
    }

    /// <summary>
    /// Unlike the poof, this timer starts over: the sparkle still shows 2.0 s after the first call
    /// and goes out between 1.0 and 1.4 s after the second.
    /// </summary>
    [Fact]
    public void A_second_feedback_call_restarts_its_time()
    {
        _feedback.PlayAnim();
        _host.RunFor(1.0f);
        _feedback.PlayAnim();
        _host.RunFor(1.0f);
        Assert.True(SparkleShown);
        _host.RunFor(0.4f);
        Assert.False(SparkleShown);
        Assert.Same(_feedback, _host.World.Get<AnimationTask>());
    }

    [Fact]
    public void Stopping_during_the_wait_leaves_the_objects_shown()
    {
        _poof.PlayPoof();
        _feedback.PlayAnim();
        _host.RunFor(0.1f);
        _poof.StopPoof();
        _feedback.StopAnim();
        _host.RunFor(2f);
        Assert.True(PuffShown);
        Assert.True(SparkleShown);
    }

    [Fact]
    public void Cost_buttons_squeeze_for_a_tenth_and_always_come_back_to_their_size()
    {
        Assert.Equal((2f, 1.5f), (_cost.OrigSizex, _cost.OrigSizey));
        _cost.AnimatedPress();
        _host.Step();
        // Pressing again while the button is squeezed must not record the smaller scale as its
        // resting size.
        _cost.AnimatedPress();
        Assert.True(_cost.Object.LocalScale.X < 2f);
        _host.RunFor(0.15f);
        Assert.Equal(new Vector2(2f, 1.5f), _cost.Object.LocalScale);
    }
}
