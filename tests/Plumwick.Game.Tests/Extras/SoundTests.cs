using Plumwick.Game.UI;
using Plumwick.Platform.Audio;
using Plumwick.Platform.Scene;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Extras;

public sealed class SoundTests : IDisposable
{
    private readonly ShopFixture _host;
    private SFXSelection _selection = null!;
    private AudioSource _source = null!;
    private PlaySFX _button = null!;

    public SoundTests()
    {
        _host = ShopFixture.ForScene(world =>
        {
            var sfx = world.CreateObject("SFX");
            _source = sfx.AddComponent<AudioSource>();
            _selection = sfx.AddComponent(new SFXSelection
            {
                SFX = SFXSelection.ClipIds.Select(id => new AudioClip(id, "/none/" + id + ".wav", 0.5f)).ToArray(),
            });
            _button = PlaySFX.AddTo(world.CreateObject("BuyButton"), SFXSelection.Purchase, sfx);
        });
        _host.Step();
    }

    private NullAudioDevice Device => (NullAudioDevice)_host.World.Audio;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Plays_go_through_the_shared_source_and_overlap()
    {
        _button.PlayTap();
        _button.PlayAudio(SFXSelection.Coin);
        PlaySFX.Play(_host.World, SFXSelection.Milestone);
        Assert.Equal(["purchase", "coin", "milestone"], Device.History);
        Assert.Equal("milestone", _source.Clip?.Id);

        // One-shots do not cut each other: all three still sound in the next frame.
        _host.Step();
        Assert.True(_source.IsPlaying);
        Assert.All(Enumerable.Range(1, 3), voice => Assert.NotNull(Device.VolumeOf(voice)));
    }

    [Fact]
    public void The_effects_volume_scales_every_play()
    {
        _source.Volume = 0.25f;
        _button.PlayTap();
        Assert.Equal(0.25f, Device.VolumeOf(Device.History.Count));
        _source.Volume = 0f;
        PlaySFX.Play(_host.World, SFXSelection.Tap);
        Assert.Equal(0f, Device.VolumeOf(Device.History.Count));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(int.MaxValue)]
    public void A_position_outside_the_list_plays_nothing_and_says_so_once(int index)
    {
        _button.PlayAudio(index);
        _button.PlayAudio(index);
        PlaySFX.Play(_host.World, index);
        Assert.Empty(Device.History);
        Assert.Equal(1, _host.CountLogged($"no clip at position {index}"));
    }

    [Fact]
    public void PlayOnce_pauses_the_source_a_second_later()
    {
        _selection.SelectSFX(SFXSelection.Click);
        _button.PlayOnce();
        Assert.Equal(["click"], Device.History);
        _host.RunFor(0.9f);
        Assert.False(_source.IsPaused);
        _host.RunFor(0.2f);
        Assert.True(_source.IsPaused);
    }

    [Fact]
    public void Without_a_shared_player_nothing_plays_and_nothing_breaks()
    {
        PlaySFX? lonely = null;
        using var bare = ShopFixture.ForScene(world => lonely = world.CreateObject("Lonely").AddComponent(new PlaySFX { SFXindex = 0 }));
        bare.Step();
        lonely!.PlayTap();
        PlaySFX.Play(bare.World, SFXSelection.Tap);
        Assert.Empty(((NullAudioDevice)bare.World.Audio).History);
    }
}
