/*
 * Keeps one native voice for each audio source that has a clip and brings it into line with the
 * source once a frame. Open must succeed first; Update then plays queued one-shots, finds or
 * rebuilds each source's voice through VoiceFor, lets Sync apply starts, stops, pauses, seeks and
 * levels, and unloads voices whose source was not seen. Voices rest on per-clip data that is
 * shared between sources and kept until Dispose. Changes are noticed by comparing version counters
 * and last-sent values held in the voice with those of the source.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Window;

/// <summary>
/// Makes the sound of the world's audio sources on the machine's audio device, mirroring each
/// source's state every frame. Loops and long clips stream (seamless loops); short ones play
/// from memory. Without a device every call is skipped and the game is silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    private const float StreamLongerThanSeconds = 8f;
    /// <summary>
    /// Limits how many one-shots of the same clip overlap, whichever sources ask for them; a fifth
    /// is dropped while four still sound.
    /// </summary>
    private const int OneShotVoicesPerClip = 4;

    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Entries stay until Dispose, because live streams read their bytes and aliases share their
    /// decoded sound.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Collects the keys to remove while _voices is being enumerated; it is emptied after use and
    /// kept to avoid an allocation per frame.
    /// </summary>
    private readonly List<AudioSource> _gone = new();
    private bool _ready;

    /// <summary>True once the device opened; false means silence.</summary>
    public bool IsReady => _ready;

    public void Open()
    {
        if (!RaylibDisplay.AudioDeviceLikely())
        {
            Log.Info("No audio device found: the game runs silent");
            return;
        }

        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        Log.Info(_ready ? "Audio device opened" : "The audio device could not be opened: the game runs silent");
    }

    public void Update(World world, long frame)
    {
        List<AudioSource> sources = AudioRegistry.For(world).Sources;
        if (!_ready)
        {
            // Requests are still discarded when silent, or they would pile up on the sources.
            for (int i = 0; i < sources.Count; i++)
            {
                sources[i].ClearOneShots();
            }

            return;
        }

        for (int i = 0; i < sources.Count; i++)
        {
            AudioSource source = sources[i];
            PlayOneShots(source);
            if (source.Clip == null)
            {
                continue;
            }

            Voice voice = VoiceFor(source);
            // The mark that keeps the voice alive: a source that left the registry or lost its
            // clip is not stamped and is unloaded below. This needs a different frame number on
            // each call.
            voice.SeenFrame = frame;
            Sync(source, voice);
        }

        foreach (KeyValuePair<AudioSource, Voice> pair in _voices)
        {
            if (pair.Value.SeenFrame != frame)
            {
                _gone.Add(pair.Key);
            }
        }

        for (int i = 0; i < _gone.Count; i++)
        {
            if (_voices.Remove(_gone[i], out Voice? voice))
            {
                Unload(voice);
            }
        }

        _gone.Clear();
    }

    public void Dispose()
    {
        // Nothing native exists without a device; this also makes a second call do nothing.
        if (!_ready)
        {
            return;
        }

        // Order matters: voices go before the clip data they use, one-shot aliases before their
        // base sound, the file bytes after that, and the device last.
        foreach (Voice voice in _voices.Values)
        {
            Unload(voice);
        }

        foreach (ClipData clip in _clips.Values)
        {
            for (int i = 0; i < clip.OneShots.Count; i++)
            {
                Raylib.StopSound(clip.OneShots[i]);
                Raylib.UnloadSoundAlias(clip.OneShots[i]);
            }

            if (clip.HasSound)
            {
                Raylib.UnloadSound(clip.Sound);
            }

            NativeMemory.Free(clip.Bytes);
        }

        _voices.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    /// <summary>
    /// Any one reason is enough: a looping 1 s clip streams, while a plain clip of exactly 8 s that
    /// is not music plays from memory.
    /// </summary>
    private static bool Streams(AudioSource source) =>
        source.Loop || source.Channel == AudioChannel.Music || source.Clip!.Length > StreamLongerThanSeconds;

    private void Sync(AudioSource source, Voice voice)
    {
        if (!voice.Valid)
        {
            return;
        }

        bool audible = source.IsPlaying && !AudioListener.Pause;
        // A changed PlayVersion means Play was asked for again, so the voice restarts even if it
        // is already sounding.
        if (source.IsPlaying && source.PlayVersion != voice.PlayVersion)
        {
            StopVoice(voice);
            voice.PlayVersion = source.PlayVersion;
            voice.SeekVersion = source.SeekVersion;
            ApplyLevels(source, voice);
            if (voice.IsMusic)
            {
                Raylib.PlayMusicStream(voice.Music);
            }
            else
            {
                Raylib.PlaySound(voice.Sound);
            }

            voice.Started = true;
            voice.DevicePaused = false;
        }
        else if (!source.IsPlaying && !source.IsPaused && voice.Started)
        {
            StopVoice(voice);
        }

        if (!voice.Started)
        {
            return;
        }

        // The two flags should be opposites, so equal values mean the device is out of step: both
        // true calls for a resume, both false for a pause. This covers the source's own pause as
        // well as the listener's.
        if (audible == voice.DevicePaused)
        {
            voice.DevicePaused = !audible;
            if (voice.IsMusic)
            {
                if (audible)
                {
                    Raylib.ResumeMusicStream(voice.Music);
                }
                else
                {
                    Raylib.PauseMusicStream(voice.Music);
                }
            }
            else if (audible)
            {
                Raylib.ResumeSound(voice.Sound);
            }
            else
            {
                Raylib.PauseSound(voice.Sound);
            }
        }

        // Comparing counters, not times, keeps ordinary playback progress from being taken for a
        // seek.
        if (voice.IsMusic && source.SeekVersion != voice.SeekVersion)
        {
            voice.SeekVersion = source.SeekVersion;
            Raylib.SeekMusicStream(voice.Music, source.Time);
        }

        ApplyLevels(source, voice);
        // A stream must be fed regularly or its buffers run dry; while paused it needs no feeding.
        if (voice.IsMusic && audible)
        {
            voice.Music.Looping = source.Loop;
            Raylib.UpdateMusicStream(voice.Music);
        }
    }

    /// <summary>
    /// Calls the device only for a level that differs from the last one sent. A new voice holds -1
    /// for both, so its first ordinary volume and pitch are sent.
    /// </summary>
    private static void ApplyLevels(AudioSource source, Voice voice)
    {
        float volume = AudioMixer.EffectiveVolume(source);
        if (volume != voice.Volume)
        {
            voice.Volume = volume;
            if (voice.IsMusic)
            {
                Raylib.SetMusicVolume(voice.Music, volume);
            }
            else
            {
                Raylib.SetSoundVolume(voice.Sound, volume);
            }
        }

        float pitch = source.Pitch;
        if (pitch != voice.Pitch)
        {
            voice.Pitch = pitch;
            if (voice.IsMusic)
            {
                Raylib.SetMusicPitch(voice.Music, pitch);
            }
            else
            {
                Raylib.SetSoundPitch(voice.Sound, pitch);
            }
        }
    }

    private static void StopVoice(Voice voice)
    {
        if (voice.IsMusic)
        {
            Raylib.StopMusicStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
        }

        voice.Started = false;
        voice.DevicePaused = false;
    }

    /// <summary>
    /// Returns the source's voice, reusing it only while both the clip and the way of playing are
    /// unchanged. Switching Loop on for a short clip, for instance, replaces its alias with a
    /// stream.
    /// </summary>
    private Voice VoiceFor(AudioSource source)
    {
        AudioClip clip = source.Clip!;
        bool stream = Streams(source);
        if (_voices.TryGetValue(source, out Voice? voice))
        {
            if (ReferenceEquals(voice.Clip, clip) && voice.IsMusic == stream)
            {
                return voice;
            }

            Unload(voice);
            _voices.Remove(source);
        }

        ClipData data = DataFor(clip);
        // A source already playing gets a version one behind, say 3 for 4, so Sync starts it at
        // once; an idle one gets the current version and waits for its next play.
        voice = new Voice(clip, stream) { PlayVersion = source.IsPlaying ? source.PlayVersion - 1 : source.PlayVersion };
        if (stream)
        {
            fixed (byte* type = data.FileType)
            {
                voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Bytes, data.Length);
            }

            voice.Music.Looping = source.Loop;
            voice.Valid = Raylib.IsMusicValid(voice.Music);
        }
        else
        {
            // An alias shares the base sound's samples but has its own volume, pitch and playback,
            // so sources with the same clip do not disturb each other.
            voice.Sound = Raylib.LoadSoundAlias(BaseSound(data));
            voice.Valid = Raylib.IsSoundValid(voice.Sound);
        }

        if (!voice.Valid)
        {
            Log.Error("Could not play the sound \"" + clip.Name + "\"");
        }

        // An invalid voice is stored too: Sync skips it, and the error is not logged again on
        // every frame.
        _voices[source] = voice;
        return voice;
    }

    /// <summary>
    /// Frees only the voice's own stream or alias and leaves the clip's data to Dispose. Clearing
    /// Valid prevents a second release.
    /// </summary>
    private void Unload(Voice voice)
    {
        if (!voice.Valid)
        {
            return;
        }

        if (voice.IsMusic)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }

        voice.Valid = false;
    }

    private void PlayOneShots(AudioSource source)
    {
        int count = source.PendingOneShotCount;
        for (int i = 0; i < count; i++)
        {
            AudioSource.OneShot shot = source.TakeOneShot(i);
            ClipData data = DataFor(shot.Clip);
            Sound sound = default;
            bool found = false;
            // Takes the first alias that has finished; a new one is made only when all existing
            // ones are busy and the limit allows it.
            for (int k = 0; k < data.OneShots.Count && !found; k++)
            {
                if (!Raylib.IsSoundPlaying(data.OneShots[k]))
                {
                    sound = data.OneShots[k];
                    found = true;
                }
            }

            if (!found && data.OneShots.Count < OneShotVoicesPerClip)
            {
                sound = Raylib.LoadSoundAlias(BaseSound(data));
                data.OneShots.Add(sound);
                found = true;
            }

            if (found)
            {
                // One-shot levels are set only here, so later changes to the source do not reach a
                // shot already sounding.
                Raylib.SetSoundVolume(sound, AudioMixer.EffectiveVolume(source) * shot.VolumeScale);
                Raylib.SetSoundPitch(sound, source.Pitch);
                Raylib.PlaySound(sound);
            }
        }

        source.ClearOneShots();
    }

    /// <summary>
    /// Reads or encodes a clip once, on first use, and hands out the same data afterwards.
    /// </summary>
    private ClipData DataFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out ClipData? data))
        {
            return data;
        }

        byte[] file;
        byte[] type;
        if (clip.FilePath != null)
        {
            file = File.ReadAllBytes(clip.FilePath);
            // The native loader expects a C string, hence the closing zero byte.
            type = ".ogg\0"u8.ToArray();
        }
        else
        {
            file = WavCodec.Encode(clip.Samples, clip.SampleRate, clip.Channels);
            type = ".wav\0"u8.ToArray();
        }

        // The decoders read the file straight from this memory for as long as a stream plays: keep it off the managed heap.
        byte* bytes = (byte*)NativeMemory.Alloc((nuint)file.Length);
        file.CopyTo(new Span<byte>(bytes, file.Length));
        data = new ClipData(bytes, file.Length, type);
        _clips.Add(clip, data);
        return data;
    }

    /// <summary>
    /// Decodes the whole clip only when a first alias is needed, so a clip that is only ever
    /// streamed never takes that memory. The wave can be unloaded at once because the sound holds
    /// its own copy of the samples.
    /// </summary>
    private static Sound BaseSound(ClipData data)
    {
        if (!data.HasSound)
        {
            Wave wave;
            fixed (byte* type = data.FileType)
            {
                wave = Raylib.LoadWaveFromMemory((sbyte*)type, data.Bytes, data.Length);
            }

            data.Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            data.HasSound = true;
        }

        return data.Sound;
    }

    private sealed class ClipData(byte* bytes, int length, byte[] fileType)
    {
        public byte* Bytes { get; } = bytes;

        public int Length { get; } = length;

        public byte[] FileType { get; } = fileType;

        public Sound Sound { get; set; }

        public bool HasSound { get; set; }

        public List<Sound> OneShots { get; } = new();
    }

    private sealed class Voice(AudioClip clip, bool isMusic)
    {
        /// <summary>
        /// A field, not a property, so that Looping can be set in place on the struct.
        /// </summary>
        public Music Music;

        public Sound Sound;

        public AudioClip Clip { get; } = clip;

        public bool IsMusic { get; } = isMusic;

        public bool Valid { get; set; }

        public int PlayVersion { get; set; }

        public int SeekVersion { get; set; }

        public bool Started { get; set; }

        public bool DevicePaused { get; set; }

        public float Volume { get; set; } = -1f;

        public float Pitch { get; set; } = -1f;

        public long SeenFrame { get; set; }
    }
}
