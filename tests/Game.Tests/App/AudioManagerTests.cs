/*
 * Checks how the audio manager turns its table of sounds into audio sources, which entry a name
 * picks, when the music starts, and how stored volumes and a pause reach what is heard. Tests lay
 * a manager in a headless scene, from a small hand-made table or from the shipped one, step frames
 * and read the sources' state; the last one uses the real gameplay scene. The log event, the
 * listener's pause flag and the mixer are reached through static members, so the constructor and
 * Dispose bracket each test.
 */
using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Startup;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Startup;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// 2205 samples at 22050 a second last 0.1 s; the long clip below lasts 4 s, enough to be still
    /// in its first pass when a test looks again.
    /// </summary>
    private static readonly AudioClip Short = AudioClip.FromSamples("short", new short[2205], 22050);
    private static readonly AudioClip Long = AudioClip.FromSamples("long", new short[22050 * 4], 22050);

    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    public AudioManagerTests()
    {
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        // The handler goes first, so nothing logged while the host is torn down reaches this
        // test's list.
        Log.Written -= OnLog;
        AudioListener.Pause = false;
        AudioMixer.Reset();
        _host.Dispose();
    }

    [Fact]
    public void EntriesWithOneName_PlayPlaysTheFirst_EachEntryHasItsOwnSourceOnTheManager()
    {
        AudioManager audio = Manager(
            new Sound { name = "Coin", clip = Short },
            new Sound { name = "Coin", clip = Long },
            new Sound { name = "coin", clip = Long });

        // The lookup takes the first match in table order and minds case: the second "Coin" and
        // the "coin" stay silent.
        audio.Play("Coin");

        Assert.True(audio.sounds[0].audioSource!.IsPlaying);
        Assert.False(audio.sounds[1].audioSource!.IsPlaying);
        Assert.False(audio.sounds[2].audioSource!.IsPlaying);
        var sources = new List<AudioSource>();
        audio.SceneObject.GetComponents(sources);
        Assert.Equal(3, sources.Count);
        Assert.Equal([audio.sounds[0].audioSource!, audio.sounds[1].audioSource!, audio.sounds[2].audioSource!], sources);
    }

    [Fact]
    public void NoMusicEntry_StartsNothing_AndLogsNothing()
    {
        // "music" in lower case is not the name that starts by itself, so even a looping entry
        // stays silent; the unknown name played below must neither throw nor log.
        AudioManager audio = Manager(new Sound { name = "music", clip = Long, loop = true }, new Sound { name = "Click", clip = Short });
        _host.StepFrames(3);
        audio.Play("Nope");

        Assert.All(audio.sounds, s => Assert.False(s.audioSource!.IsPlaying));
        Assert.Empty(_log);
    }

    [Fact]
    public void MusicStartsWithTheScene_AndALaterScenesManagerLeavesItRunning()
    {
        // The first scene's clip is 4 s long, so after about 1.5 s its time has not wrapped and
        // can be compared with a later reading. The second scene's table has another clip under
        // the same name, which must not take over.
        _host.RegisterScene(0, "first", static () => Laid(new Sound { name = "Music", clip = Long, loop = true, channel = AudioChannel.Music }));
        _host.RegisterScene(1, "second", static () => Laid(new Sound { name = "Music", clip = Short, loop = true }));
        _host.LoadScene(0);
        _host.StepFrames(1);
        AudioManager first = AudioManager.instance!;
        AudioSource music = first.SourceOf("Music")!;
        Assert.True(music.IsPlaying);
        _host.StepSeconds(1.5);
        float before = music.Time;

        _host.World.Scenes.LoadAsync(1);
        _host.StepFrames(2);

        Assert.Same(first, AudioManager.instance);
        Assert.True(first.SceneObject.IsAlive());
        Assert.True(music.IsPlaying);
        Assert.True(music.Time > before, "the music went on from where it was, not from its start");
        var managers = new List<AudioManager>();
        // Inactive objects are searched too, so a second manager that was only switched off would
        // still fail the test.
        _host.World.FindObjectsOfType(managers, includeInactive: true);
        Assert.Equal([first], managers);
    }

    /// <summary>The stored volumes, each on its own channel from the scene's start: music off must not silence the effects, nor the reverse.</summary>
    [Theory]
    [InlineData(0, 80)]
    [InlineData(90, 0)]
    [InlineData(30, 65)]
    public void SceneStart_AppliesEachStoredVolumeToItsOwnChannel(int music, int sound)
    {
        // The volumes are stored before the manager is built, because the scene's start is what
        // has to apply them.
        StoredSettings.SetInt(GameSettings.MusicVolumeKey, music);
        StoredSettings.SetInt(GameSettings.SoundVolumeKey, sound);
        AudioManager audio = null!;
        _host.Build(() => audio = GameSounds.CreateManager());
        _host.StepFrames(1);

        AudioSource tune = audio.SourceOf(GameSounds.Music)!;
        AudioSource click = audio.SourceOf(GameSounds.Click)!;
        // Effective volume is the channel's share times the source's own: for the row 30, 65 the
        // tune is heard at 0.3 of its volume and the click at 0.65 of its own.
        Assert.Equal(music / 100f * tune.Volume, AudioMixer.EffectiveVolume(tune), 1e-5f);
        Assert.Equal(sound / 100f * click.Volume, AudioMixer.EffectiveVolume(click), 1e-5f);
    }

    [Fact]
    public void ShippedTable_LoopsTheMusicOnTheMusicVolume_AndHasTheEffects()
    {
        StoredSettings.SetInt(GameSettings.MusicVolumeKey, 20);
        AudioManager audio = null!;
        _host.Build(() => audio = GameSounds.CreateManager());
        _host.StepFrames(1);

        AudioSource music = audio.SourceOf(GameSounds.Music)!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(AudioChannel.Music, music.Channel);
        Assert.InRange(music.Clip!.Length, 30f, 60f);
        // Dividing by the source's own volume leaves the channel's share alone: 20 / 100 = 0.2.
        Assert.Equal(0.2f, AudioMixer.EffectiveVolume(music) / music.Volume, 1e-5f);
        foreach (string effect in new[] { GameSounds.Click, GameSounds.Coin, GameSounds.Checkpoint, GameSounds.LevelComplete, GameSounds.SpinTick })
        {
            AudioSource source = audio.SourceOf(effect)!;
            Assert.InRange(source.Clip!.Length, 0.01f, 3f);
            Assert.Equal(AudioChannel.Sound, source.Channel);
            Assert.False(source.IsPlaying);
        }

        // No frame is stepped between setting a volume and reading it back, so the setters must
        // reach the mixer at once.
        GameSettings.MusicVolume = 0;
        Assert.Equal(0f, AudioMixer.EffectiveVolume(music));
        GameSettings.MusicVolume = 100;
        GameSettings.SoundVolume = 0;
        Assert.Equal(music.Volume, AudioMixer.EffectiveVolume(music));
        Assert.Equal(0f, AudioMixer.EffectiveVolume(audio.SourceOf(GameSounds.Click)!));
    }

    [Fact]
    public void RealGameplayScene_PlaysTheMusic_PauseSilencesIt_TheButtonsClick()
    {
        using var rig = new GameplayRig();
        rig.Fly();
        AudioManager audio = AudioManager.instance!;
        AudioSource music = audio.SourceOf(GameSounds.Music)!;
        AudioSource click = audio.SourceOf(GameSounds.Click)!;
        Assert.True(music.IsAudible);

        rig.Click("Pause");
        Assert.True(click.IsPlaying);
        // A few frames let the pause take hold before the position is read; the 30 that follow
        // must not move it at all.
        rig.Host.StepFrames(5);
        float held = music.Time;
        rig.Host.StepFrames(30);
        Assert.False(music.IsAudible);
        Assert.Equal(held, music.Time);

        rig.Click("Resume");
        rig.Host.StepFrames(2);
        Assert.True(music.IsAudible);
        Assert.True(music.Time > held);
    }

    /// <summary>
    /// Adds a manager to the scene under construction; its callers run it inside a scene builder.
    /// </summary>
    private static AudioManager Laid(params Sound[] sounds) =>
        new SceneObject("Audio manager").AddComponent(new AudioManager { sounds = sounds });

    /// <summary>
    /// Build runs its callback before it returns, which is why the result can be taken as set.
    /// </summary>
    private AudioManager Manager(params Sound[] sounds)
    {
        AudioManager? made = null;
        _host.Build(() => made = Laid(sounds));
        return made!;
    }

    private void OnLog(LogLevel level, string message) => _log.Add(message);
}
