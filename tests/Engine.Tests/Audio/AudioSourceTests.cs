/*
 * Plays a silent one-second clip through AudioSource in a headless host and checks position and
 * state as the host's clock is stepped. Source builds a scene object with the clip attached, and
 * the test then drives it by hand. AudioListener.Pause and the AudioMixer volumes are static and
 * shared by all tests, so they are reset before and after each one; tests running in parallel
 * would disturb each other through them.
 */
using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// 1000 samples at 1000 Hz last exactly one second, so a position in seconds is also the played
    /// share of the clip.
    /// </summary>
    private static readonly AudioClip OneSecond = AudioClip.FromSamples("One second", new short[1000], 1000);

    public AudioSourceTests()
    {
        AudioListener.Pause = false;
        AudioMixer.Reset();
    }

    public void Dispose()
    {
        AudioListener.Pause = false;
        AudioMixer.Reset();
    }

    [Fact]
    public void AClip_PlaysToItsEnd_OnTheRealClock_EvenWithTimeFrozen()
    {
        using var host = new HeadlessHost();
        AudioSource source = Source(host, OneSecond);
        source.Play();
        host.Time.TimeScale = 0f;
        host.StepSeconds(0.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);
        // Together with the first half second this makes 1.05 s, just past the end. A finished
        // source reports position 0, not the clip's length.
        host.StepSeconds(0.55);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void ALoop_GoesRound_AndPitchSpeedsItUp()
    {
        using var host = new HeadlessHost();
        AudioSource source = Source(host, OneSecond);
        source.Loop = true;
        source.Pitch = 2f;
        source.Play();
        // At pitch 2, 1.25 s of real time plays 2.5 s of sound: two full rounds and 0.5 s of the
        // third.
        host.StepSeconds(1.25);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);
    }

    [Fact]
    public void PauseHoldsThePlace_UnPauseGoesOn_StopStartsOver()
    {
        using var host = new HeadlessHost();
        AudioSource source = Source(host, OneSecond);
        source.Play();
        host.StepSeconds(0.25);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        host.StepSeconds(0.5);
        Assert.Equal(0.25f, source.Time, 2);

        // Play on a paused source goes on from 0.25 s; only Stop takes it back to the beginning.
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 2);
        source.Stop();
        Assert.False(source.IsPlaying || source.IsPaused);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void TheListenersPause_HoldsEverySource_WithoutStoppingIt()
    {
        using var host = new HeadlessHost();
        AudioSource music = Source(host, OneSecond);
        music.Channel = AudioChannel.Music;
        music.Play();
        host.StepSeconds(0.25);

        AudioListener.Pause = true;
        // Two seconds are longer than the clip, so a source that went on silently would have ended
        // by now.
        host.StepSeconds(2.0);
        Assert.True(music.IsPlaying);
        Assert.False(music.IsAudible);
        Assert.Equal(0.25f, music.Time, 2);

        // One-shots asked for during the pause are dropped, as the pause means silence.
        music.PlayOneShot(OneSecond);
        Assert.Equal(0, music.PendingOneShotCount);

        AudioListener.Pause = false;
        host.StepSeconds(0.25);
        Assert.Equal(0.5f, music.Time, 2);
    }

    [Fact]
    public void DisablingASource_StopsIt_AndPlayOnStartStartsIt()
    {
        using var host = new HeadlessHost();
        AudioSource source = null!;
        host.Build(() => source = new SceneObject("Engine").AddComponent(new AudioSource { Clip = OneSecond, PlayOnStart = true, Loop = true }));
        host.RunFrame();
        Assert.True(source.IsPlaying);
        // Disabling takes effect at once, with no frame in between.
        source.Enabled = false;
        Assert.False(source.IsPlaying);

        // Without a clip there is nothing to play.
        var empty = new AudioSource();
        empty.Play();
        Assert.False(empty.IsPlaying);
    }

    [Fact]
    public void AnotherClip_StopsTheOneThatPlayed()
    {
        using var host = new HeadlessHost();
        AudioSource source = Source(host, OneSecond);
        source.Play();
        host.StepSeconds(0.2);
        // Assigning a clip stops playback and does not start the new one; that takes another call
        // to Play.
        source.Clip = AudioSynth.Click();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// Only the source's own channel counts: the first row is 0.8 * 1 * 0.5 = 0.4, whatever the
    /// music volume. The third is 0.8 * 0.5 * 0.25 = 0.1. In the last, a negative channel volume
    /// gives silence rather than a negative result.
    /// </summary>
    [Theory]
    [InlineData(AudioChannel.Sound, 1f, 0.5f, 1f, 0.4f)]
    [InlineData(AudioChannel.Music, 1f, 1f, 0.5f, 0.4f)]
    [InlineData(AudioChannel.Music, 0.5f, 0.5f, 0.25f, 0.1f)]
    [InlineData(AudioChannel.Sound, 2f, -1f, 1f, 0f)]
    public void TheHeardVolume_IsTheSourcesTimesItsChannelsTimesTheMasters(AudioChannel channel, float master, float sound, float music, float expected)
    {
        AudioMixer.MasterVolume = master;
        AudioMixer.SoundVolume = sound;
        AudioMixer.MusicVolume = music;
        var source = new AudioSource { Volume = 0.8f, Channel = channel };
        Assert.Equal(expected, AudioMixer.EffectiveVolume(source), 4);
        source.Mute = true;
        Assert.Equal(0f, AudioMixer.EffectiveVolume(source));
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        using var host = new HeadlessHost();
        AudioSource source = Source(host, OneSecond);
        source.Loop = true;
        source.Play();
        // These frames get one-time allocations out of the way before counting starts.
        host.StepFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 120 frames are 2 s, so the looping clip passes its end twice while allocations are
        // counted, and going round is covered too.
        host.StepFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The source is created inside host.Build, so that it belongs to this host's scene. It does
    /// not play until a test calls Play.
    /// </summary>
    private static AudioSource Source(HeadlessHost host, AudioClip clip)
    {
        AudioSource source = null!;
        host.Build(() => source = new SceneObject("Source").AddComponent(new AudioSource { Clip = clip }));
        return source;
    }
}
