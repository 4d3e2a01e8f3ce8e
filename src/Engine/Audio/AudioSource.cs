using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Audio;

/// <summary>
/// Plays a clip from a scene object: volume, pitch, loop, play, pause and stop. It keeps its
/// own play position on the real clock (time scale does not slow sound), held while
/// <see cref="AudioListener.Pause"/> is on, so a headless run knows what would be heard; the
/// window host makes the sound. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxPendingOneShots = 8;

    private readonly OneShot[] _oneShots = new OneShot[MaxPendingOneShots];
    private int _oneShotCount;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _time;
    private AudioClip? _clip;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            // A new clip starts from its beginning; one that was playing stops, as a player expects.
            _clip = value;
            StopInternal();
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch: 2 is an octave up and twice as fast. Kept within 0.05 to 4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Music follows the music volume, everything else the sound volume.</summary>
    public AudioChannel Channel { get; set; } = AudioChannel.Sound;

    /// <summary>Starts playing when the component starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Started and neither stopped, paused nor run to its end. The listener's pause leaves it true.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Held by <see cref="Pause"/> until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whether sound is coming out now: playing, not paused, and the listener not paused.</summary>
    public bool IsAudible => IsPlaying && !AudioListener.Pause && !Mute;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, _clip?.Length ?? 0f);
            SeekVersion++;
        }
    }

    /// <summary>Counts starts from the beginning, so the host knows to restart its voice.</summary>
    internal int PlayVersion { get; private set; }

    /// <summary>Counts jumps of <see cref="Time"/>.</summary>
    internal int SeekVersion { get; private set; }

    internal int PendingOneShotCount => _oneShotCount;

    /// <summary>Plays the clip from its start (or from where it was paused).</summary>
    public void Play()
    {
        if (_clip == null)
        {
            return;
        }

        if (IsPaused)
        {
            UnPause();
            return;
        }

        _time = 0f;
        IsPlaying = true;
        IsPaused = false;
        PlayVersion++;
    }

    public void Stop() => StopInternal();

    /// <summary>Holds the sound where it is.</summary>
    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    public void UnPause()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (AudioListener.Pause || _oneShotCount == MaxPendingOneShots)
        {
            return;
        }

        _oneShots[_oneShotCount++] = new OneShot(clip, Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Hands the one-shots asked for since the last call to the host.</summary>
    internal OneShot TakeOneShot(int index) => _oneShots[index];

    internal void ClearOneShots()
    {
        Array.Clear(_oneShots, 0, _oneShotCount);
        _oneShotCount = 0;
    }

    protected internal override void OnEnabled() => ReferenceList.Add(AudioRegistry.For(SceneObject.World).Sources, this);

    protected internal override void OnDisabled()
    {
        ReferenceList.Remove(AudioRegistry.For(SceneObject.World).Sources, this);
        StopInternal();
        ClearOneShots();
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying || AudioListener.Pause || _clip == null)
        {
            return;
        }

        float length = _clip.Length;
        _time += SceneObject.World.Time.RealFrameStep * _pitch;
        if (_time < length)
        {
            return;
        }

        if (Loop && length > 0f)
        {
            _time %= length;
        }
        else
        {
            _time = 0f;
            IsPlaying = false;
        }
    }

    private void StopInternal()
    {
        IsPlaying = false;
        IsPaused = false;
        _time = 0f;
    }

    internal readonly record struct OneShot(AudioClip Clip, float VolumeScale);
}
