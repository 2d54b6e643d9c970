/*
 * Checks sound clips read from WAV files and the voices an AudioSource starts on a
 * NullAudioDevice, which keeps time without making a sound. The constructor writes the sound files
 * before a test creates its host, and the tests then play clips and step the host to let them run
 * out. The device numbers voices from 1 in the order they start, and the tests use these numbers
 * to tell one play from another.
 */
using Plumwick.Platform.Audio;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.Tests.Engine;

public sealed class AudioTests : IDisposable
{
    private readonly TestServices _services = new();

    public AudioTests()
    {
        Directory.CreateDirectory(Path.Combine(_services.Assets, "sounds"));
        WriteWav("tap", seconds: 0.5f);
        WriteWav("music", seconds: 2f);
        File.WriteAllText(Path.Combine(_services.Assets, "sounds", "bad.wav"), "not a wav");
    }

    public void Dispose() => _services.Dispose();

    /// <summary>
    /// Writes silent 16-bit mono PCM. At 8000 samples a second and 2 bytes a sample, 0.5 s gives
    /// 4000 samples or 8000 bytes, and the reader gets the length back by dividing by the 16000
    /// bytes a second in the header.
    /// </summary>
    private void WriteWav(string id, float seconds)
    {
        const int rate = 8000;
        var samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(Path.Combine(_services.Assets, "sounds", id + ".wav")));
        w.Write("RIFF"u8);
        w.Write(36 + samples * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        // An extra chunk stands before the data, so the reader cannot expect the sound at a fixed
        // place. Its size is the odd number 3, and RIFF pads odd chunks to an even length, so four
        // bytes follow.
        w.Write("LIST"u8);
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
    }

    private HeadlessHost Host() => new(_services.Platform, _ => { });

    [Fact]
    public void Clip_length_comes_from_the_wav_header_and_missing_sounds_are_logged_once()
    {
        var w = Host().World;
        Assert.Equal(0.5f, w.AudioClips.Get("tap")!.Duration, 3);
        Assert.Same(w.AudioClips.Get("tap"), w.AudioClips.Get("tap"));
        // A file that exists but cannot be read gives a clip of length 0, while an absent file
        // gives null.
        Assert.Equal(0f, w.AudioClips.Get("bad")!.Duration);
        Assert.Null(w.AudioClips.Get("nothing"));
        Assert.Null(w.AudioClips.Get("nothing"));
        Assert.Single(_services.Lines, l => l.Contains("'nothing'"));
    }

    [Fact]
    public void One_shots_overlap_and_pause_resume_and_volume_reach_every_voice()
    {
        var host = Host();
        var w = host.World;
        var device = (NullAudioDevice)w.Audio;
        var source = w.CreateObject("SFX").AddComponent(new AudioSource { Clip = w.AudioClips.Get("music"), Loop = true, PlayOnStart = true });
        host.Step();
        Assert.True(source.IsPlaying);

        source.PlayOneShot(w.AudioClips.Get("tap"));
        source.PlayOneShot(w.AudioClips.Get("tap"), 0.5f);
        // The looping music started with the first step and is voice 1; the two taps are voices 2
        // and 3 and do not cut each other off.
        Assert.Equal(new[] { "music", "tap", "tap" }, device.History);
        source.Volume = 0.4f;
        Assert.Equal(0.4f, device.VolumeOf(1));

        source.Pause();
        // One second is twice the length of a tap. Voice 2 still plays after the resume, so paused
        // time must not count towards a clip's length.
        host.RunFor(1f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        source.Resume();
        Assert.True(source.IsPlaying);
        Assert.True(device.IsPlaying(2));

        // The one-shots end after their 0.5 s; the looping music keeps going.
        host.RunFor(0.6f);
        Assert.False(device.IsPlaying(2));
        Assert.True(source.IsPlaying);

        // Destroying the object must also stop its voice on the device, or the loop would play on
        // without an owner.
        source.Object.Destroy();
        Assert.False(device.IsPlaying(1));
    }

    [Fact]
    public void A_non_looping_play_ends_with_its_clip_and_a_new_play_replaces_the_main_voice()
    {
        var host = Host();
        var w = host.World;
        var source = w.CreateObject("S").AddComponent(new AudioSource { Clip = w.AudioClips.Get("tap") });
        source.Play();
        // The second Play stops voice 1 and starts voice 2, so a source has one main voice at a
        // time, unlike one-shots.
        source.Play();
        var device = (NullAudioDevice)w.Audio;
        Assert.False(device.IsPlaying(1));
        Assert.True(device.IsPlaying(2));
        host.RunFor(0.4f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.2f);
        Assert.False(source.IsPlaying);
        // Playing no clip, as a one-shot or as the main voice, does nothing and does not throw.
        source.PlayOneShot(null);
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_long_silent_run_keeps_only_the_latest_plays_and_no_ended_voice()
    {
        var host = Host();
        var w = host.World;
        var device = (NullAudioDevice)w.Audio;
        var clips = new[] { w.AudioClips.Get("tap"), w.AudioClips.Get("music") };
        var o = w.CreateObject("Chatter");
        var chatter = o.AddComponent(new Chatter(o.AddComponent(new AudioSource()), clips));
        // The last play has index frames - 1, and even indexes play "tap". The order expected
        // below therefore needs an odd frame count, which holds while HistoryLimit is even.
        const int frames = 3 * NullAudioDevice.HistoryLimit + 7;
        host.Step(frames);

        Assert.Equal(frames, chatter.Played);
        Assert.Equal(frames, device.Plays);
        // The lower bound leaves the device free to drop old entries in bulk, as long as half the
        // limit remains.
        Assert.InRange(device.History.Count, NullAudioDevice.HistoryLimit / 2, NullAudioDevice.HistoryLimit);

        // Still in order, newest last: the frame before the last played "music" (odd frame), the last "tap".
        Assert.Equal(["music", "tap"], device.History.Skip(device.History.Count - 2));

        // Voices a few seconds old have ended and left the book.
        Assert.False(device.IsPlaying(1));
        // One voice starts per frame, so voice numbers match frame numbers. 300 frames are 5 s,
        // longer than the 2 s of the longest clip.
        Assert.False(device.IsPlaying(frames - 300));
        Assert.True(device.IsPlaying(frames));
    }

    [Fact]
    public void A_one_shot_every_frame_allocates_nothing_once_the_voices_are_as_many_as_ever()
    {
        var host = Host();
        var w = host.World;
        var clips = new[] { w.AudioClips.Get("tap"), w.AudioClips.Get("music") };
        var o = w.CreateObject("Chatter");
        var source = o.AddComponent(new AudioSource());
        o.AddComponent(new Chatter(source, clips));
        // Ten seconds of warm-up let the number of live voices level off, so buffers have reached
        // their full size before the measurement begins.
        host.Step(600);

        // This counter covers the current thread only, so the measurement relies on the host
        // stepping the scene on the calling thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.True(allocated == 0, $"{allocated} bytes in 600 frames of one-shots");

        // Half of them last 0.5 s and half 2 s: at 60 a second about 75 are alive, and no ended one is kept.
        Assert.InRange(source.OneShotCount, 60, 80);
    }

    /// <summary>Plays a one-shot every frame, as a busy shop plays a coin a sale.</summary>
    private sealed class Chatter(AudioSource source, AudioClip?[] clips) : Behaviour
    {
        public int Played { get; private set; }

        /// <summary>
        /// Played picks the clip before it is raised, so the first play is clips[0] and the two
        /// clips alternate from there.
        /// </summary>
        public override void OnFrame()
        {
            source.PlayOneShot(clips[Played % 2]);
            Played++;
        }
    }
}
