using SkyRoute.Engine.Core;
using SkyRoute.Engine.Maths;

namespace SkyRoute.Engine.Animation;

/// <summary>
/// A cut-scene timeline: tracks (node poses, curves, objects switched on and off) and events at
/// times, played over <see cref="Duration"/> seconds of game time — scaled, so frozen while the
/// time scale is 0. It starts over each time it is enabled on an active object (with
/// <see cref="PlayOnEnable"/>), advances in the frame update, and fires each event once per play
/// in the first frame its time is reached; an event at <see cref="Duration"/> fires at the end.
/// </summary>
public sealed class SequencePlayer : Component
{
    // Float frame steps may sum to a hair under a key time; that much early still counts as on time.
    private const double TimeEpsilon = 1e-5;

    private readonly List<SequenceTrack> _tracks = new();
    private readonly List<Cue> _cues = new();
    private double _time;
    private int _nextCue;
    private int _playCount;

    /// <summary>Length of the timeline in seconds.</summary>
    public float Duration { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public SequenceWrap Wrap { get; set; } = SequenceWrap.Hold;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds of game time since the sequence started, up to <see cref="Duration"/>.</summary>
    public float Time => (float)_time;

    public int TrackCount => _tracks.Count;

    public int EventCount => _cues.Count;

    public TransformTrack AddTransformTrack(Node target) => AddTrack(new TransformTrack(target));

    /// <summary>A track for the node of this name (or '/' path) below the sequence's node.</summary>
    public TransformTrack AddTransformTrack(string targetName) => AddTrack(new TransformTrack(targetName));

    public FloatTrack AddFloatTrack(AnimationCurve curve, Action<float> apply) => AddTrack(new FloatTrack(curve, apply));

    public ActivationTrack AddActivationTrack(SceneObject target, float start, float end) => AddTrack(new ActivationTrack(target, start, end));

    public T AddTrack<T>(T track)
        where T : SequenceTrack
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        if (IsPlaying)
        {
            track.Bind(Node);
        }

        return track;
    }

    /// <summary>Calls <paramref name="handler"/> when the timeline reaches <paramref name="time"/>.</summary>
    public void AddEvent(float time, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Insert(new PlainCue(time, handler));
    }

    /// <summary>Calls <paramref name="handler"/> with <paramref name="argument"/> when the timeline reaches <paramref name="time"/>.</summary>
    public void AddEvent<T>(float time, Action<T> handler, T argument)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Insert(new ArgumentCue<T>(time, handler, argument));
    }

    /// <summary>Starts from time 0: every track takes its first pose now, events fire from the next update on.</summary>
    public void Play()
    {
        _playCount++;
        _time = 0;
        _nextCue = 0;
        IsPlaying = true;
        Node root = Node;
        for (int i = 0; i < _tracks.Count; i++)
        {
            _tracks[i].Bind(root);
        }

        EvaluateTracks(0f);
    }

    /// <summary>Stops where it is; the tracks keep their current pose.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => IsPlaying = false;

    protected internal override void OnFrame()
    {
        if (IsPlaying)
        {
            Advance(Clock.FrameStep);
        }
    }

    private void Advance(float step)
    {
        int play = _playCount;
        double duration = Math.Max(0f, Duration);
        double time = _time + Math.Max(0f, step);

        if (Wrap == SequenceWrap.Loop && duration > 0)
        {
            // Each lap passed in this step fires the rest of its events, then the next lap begins.
            while (time >= duration - TimeEpsilon)
            {
                _time = duration;
                EvaluateTracks((float)duration);
                if (!FireCuesUpTo(duration, play))
                {
                    return;
                }

                time -= duration;
                _nextCue = 0;
                if (time < TimeEpsilon)
                {
                    time = 0;
                }
            }

            _time = time;
            EvaluateTracks((float)time);
            FireCuesUpTo(time, play);
            return;
        }

        bool ended = time >= duration - TimeEpsilon;
        if (ended)
        {
            time = duration;
        }

        _time = time;
        EvaluateTracks((float)time);
        if (FireCuesUpTo(time, play) && ended)
        {
            IsPlaying = false;
        }
    }

    /// <summary>Fires the due events in time order; false when one of them stopped or restarted the sequence.</summary>
    private bool FireCuesUpTo(double time, int play)
    {
        while (_nextCue < _cues.Count && _cues[_nextCue].Time <= time + TimeEpsilon)
        {
            Cue cue = _cues[_nextCue++];
            cue.Invoke();
            if (play != _playCount || !IsPlaying)
            {
                return false;
            }
        }

        return true;
    }

    private void EvaluateTracks(float time)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            _tracks[i].Evaluate(time);
        }
    }

    private void Insert(Cue cue)
    {
        int i = _cues.Count;
        while (i > 0 && _cues[i - 1].Time > cue.Time)
        {
            i--;
        }

        _cues.Insert(i, cue);
        if (i < _nextCue)
        {
            _nextCue++;
        }
    }

    private abstract class Cue(float time)
    {
        public float Time { get; } = time;

        public abstract void Invoke();
    }

    private sealed class PlainCue(float time, Action handler) : Cue(time)
    {
        public override void Invoke() => handler();
    }

    private sealed class ArgumentCue<T>(float time, Action<T> handler, T argument) : Cue(time)
    {
        public override void Invoke() => handler(argument);
    }
}
