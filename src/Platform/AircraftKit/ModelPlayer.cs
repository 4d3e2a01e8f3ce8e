using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;
using System.Numerics;

namespace SkyRoute.Platform.AircraftKit;

/// <summary>
/// Flies the route the way a person at the keyboard does, to show that one can: it knows only
/// what the screen shows (the next ring's marker or edge arrow and its distance, the speed and
/// altitude read-outs, the throttle slider, the plane against the horizon), looks at most every
/// <see cref="LookInterval"/> seconds at what it saw <see cref="ReactionDelay"/> seconds before,
/// misreads angles by a few degrees and holds keys a little too long. It acts only by holding
/// the keys bound to the flight axes, on a keyboard of its own laid over the host's, so its
/// presses go through the input state's ramps and bindings exactly as a real key's do.
/// </summary>
public sealed class ModelPlayer : Component
{
    private const int HistoryLength = 512;

    /// <summary>How long after a key comes up its press is judged, seconds: the roll or nose it set going has shown by then.</summary>
    private const float TrialSettle = 0.15f;

    private const float FeelLeast = 5f;
    private const float FeelMost = 200f;

    // What a press seen that way shows on the trainer, degrees of bank (and of pitch) per second
    // of key: the answer RollFeel and PitchFeel were found on. A plane that answers half as much
    // gets presses twice as long.
    private const float TrainerRollAnswer = 33f;
    private const float TrainerPitchAnswer = 17f;
    private const float PlainlySlower = 0.8f;

    // The novice's ways, found by flying level 1 with it: it banks 2 degrees for each degree the
    // ring lies off the nose, lets a bank within 3 degrees (and a nose within 3) be, taps a key for
    // a correction under 10 degrees of bank (5 of pitch), judges a bank or nose still moving a
    // quarter second ahead as it lets go, and points the nose six tenths of the way to the ring.
    private const float NoviceGain = 2f;
    private const float NoviceDeadBand = 3f;
    private const float NoviceTapBelow = 10f;
    private const float NoviceLead = 0.25f;
    private const float NovicePitchGain = 0.6f;
    private const float NovicePitchDeadBand = 3f;
    private const float NoviceSettleWithin = 400f;
    private const float NoviceThroughShare = 0.6f;
    private const float NoviceLeanAfter = 0.25f;
    private const float NoviceLeanMost = 5f;

    private readonly PilotSight[] _history = new PilotSight[HistoryLength];
    private readonly Channel _roll = new();
    private readonly Channel _pitch = new();
    private readonly Channel _yaw = new();
    private readonly Channel _throttle = new();
    private readonly Channel _brake = new();
    // Made with the component, as the scene is built: its first look in play allocates nothing.
    private readonly HeldKeys _keys = new();
    private uint _random = 1u;
    private bool _started;
    private int _newest = -1;
    private int _count;
    private float _nextLook = float.NegativeInfinity;
    private float _lastTurnSign = 1f;
    private PilotSight _previous;
    private bool _hasPrevious;
    private bool _extending;
    private bool _ringElevationKnown;
    private float _ringElevation;
    private float _ringDistance;
    private float _ringSeenAt;
    private float _ringDrift;
    private float _rollAnswer = TrainerRollAnswer;
    private float _pitchAnswer = TrainerPitchAnswer;

    /// <summary>The screen it reads; without one it does nothing.</summary>
    public IPilotView? View { get; set; }

    /// <summary>Seeds its misreadings and overshoots; set before it starts.</summary>
    public int Seed { get; set; } = App.SeedFor("model player");

    /// <summary>How old what it acts on is, seconds.</summary>
    public float ReactionDelay { get; set; } = 0.2f;

    /// <summary>Shortest time between two looks, seconds.</summary>
    public float LookInterval { get; set; } = 0.25f;

    /// <summary>Shortest press of a key, seconds.</summary>
    public float ShortestPress { get; set; } = 0.1f;

    /// <summary>Spread of its reading of the marker and the horizon, degrees.</summary>
    public float NoiseDegrees { get; set; } = 2f;

    /// <summary>A press lasts up to this fraction longer than meant (and up to 60 ms more).</summary>
    public float Overshoot { get; set; } = 0.3f;

    /// <summary>The speeds it keeps in straight flight and slows to for a turn, m/s.</summary>
    public float CruiseSpeed { get; set; } = 110f;

    public float TurnSpeed { get; set; } = 90f;

    /// <summary>Below this it climbs whatever the marker says, metres.</summary>
    public float SafeAltitude { get; set; } = 80f;

    /// <summary>A ring's radius as it looks to a player (the frame round it), metres.</summary>
    public float RingRadius { get; set; } = 26f;

    /// <summary>
    /// What it has learnt of the trainer: degrees of bank (and of pitch) it counts on a second of
    /// key giving, and how far ahead it leads a roll or a climb already under way, seconds.
    /// </summary>
    public float RollFeel { get; set; } = 90f;

    public float PitchFeel { get; set; } = 60f;

    /// <summary>
    /// Learns the plane flown: after each tap it watches how far the horizon turned (bank and
    /// pitch) for the time the key was down, against what the trainer gives, and scales
    /// <see cref="PitchFeel"/> by it. A heavy jet answers a press far less than the trainer does,
    /// and a person learns that within seconds.
    /// </summary>
    public bool LearnsFeel { get; set; } = true;

    public float Lead { get; set; } = 0.3f;

    public string RollAxis { get; set; } = "Mouse X";

    /// <summary>Positive is nose down, as a stick pushed forward.</summary>
    public string PitchAxis { get; set; } = "Mouse Y";

    public string YawAxis { get; set; } = "Horizontal";

    public string ThrottleAxis { get; set; } = "Throttle";

    public string BrakeButton { get; set; } = "Fire1";

    /// <summary>
    /// A plainer player, as someone new to the game flies: looks for the ring every half second,
    /// never touches the rudder, the throttle or the brake, aims straight at the ring (no lead for
    /// drift, no flying on to make room for a turn), taps a key for a small correction and for a
    /// bigger one holds it until it sees the bank or nose it wanted (what it sees still
    /// <see cref="ReactionDelay"/> late), then lets go, a little too late. Set before it starts.
    /// </summary>
    public bool Novice { get; set; }

    /// <summary>What it has seen a second of roll (and of pitch) key give on this plane, degrees.</summary>
    public float RollAnswer => _rollAnswer;

    public float PitchAnswer => _pitchAnswer;

    /// <summary>Presses made so far, all keys.</summary>
    public int Presses { get; private set; }

    /// <summary>Where it last judged the ring to be from the nose: right and up, degrees.</summary>
    public Vector2 LastJudged { get; private set; }

    /// <summary>What it last acted on (after its delay and misreading).</summary>
    public PilotSight LastSeen { get; private set; }

    protected override void OnStart()
    {
        _random = (uint)Seed * 2654435761u | 1u;
        if (Novice)
        {
            LookInterval = MathF.Max(LookInterval, 0.5f);
        }

        InputState input = SceneObject.World.Input;
        if (!ReferenceEquals(input.Keyboard, _keys))
        {
            _keys.Inner = input.Keyboard;
            input.Keyboard = _keys;
        }

        _started = true;
    }

    protected override void OnDestroyed()
    {
        InputState input = SceneObject.World.Input;
        if (ReferenceEquals(input.Keyboard, _keys))
        {
            input.Keyboard = _keys.Inner;
        }
    }

    protected override void OnDisabled() => ReleaseAll();

    protected override void OnFrame()
    {
        if (View == null || !_started)
        {
            return;
        }

        float now = Clock.Time;
        _newest = (_newest + 1) % HistoryLength;
        ref PilotSight seen = ref _history[_newest];
        seen = default;
        View.Look(ref seen);
        seen.Time = now;
        _count = Math.Min(_count + 1, HistoryLength);

        ReleaseDue(now);
        if (!seen.Flying)
        {
            ReleaseAll();
            return;
        }

        WatchHolds(now);

        if (now < _nextLook || !TryRecall(now - ReactionDelay, out PilotSight old) || !old.Flying)
        {
            return;
        }

        _nextLook = now + LookInterval + Next01() * 0.05f;
        Misread(ref old);
        LastSeen = old;
        Decide(old, now);
    }

    /// <summary>The newest frame seen at or before <paramref name="time"/>.</summary>
    private bool TryRecall(float time, out PilotSight sight)
    {
        for (int i = 0; i < _count; i++)
        {
            int k = (_newest - i + HistoryLength) % HistoryLength;
            if (_history[k].Time <= time)
            {
                sight = _history[k];
                return true;
            }
        }

        sight = default;
        return false;
    }

    private void Misread(ref PilotSight s)
    {
        float deg = MathF.PI / 180f;
        s.Bank += Noise(NoiseDegrees);
        s.Pitch += Noise(NoiseDegrees);

        // A few degrees of the view, as screen units at the centre.
        float kx = MathF.Max(1e-3f, s.TanHalfFov * s.Aspect);
        float ky = MathF.Max(1e-3f, s.TanHalfFov);
        if (s.MarkerOnScreen)
        {
            s.Marker.X += MathF.Tan(Noise(NoiseDegrees) * deg) / kx;
            s.Marker.Y += MathF.Tan(Noise(NoiseDegrees) * deg) / ky;
        }
        else
        {
            s.ArrowDegrees += Noise(2f * NoiseDegrees);
        }

        s.Distance *= 1f + Noise(0.05f);
    }

    /// <summary>Roughly normal, spread <paramref name="spread"/> (sum of three uniforms).</summary>
    private float Noise(float spread) => (Next01() + Next01() + Next01() - 1.5f) * 2f * spread;

    /// <summary>The next of its seeded numbers, 0 to 1 (a xorshift: small, and no allocation).</summary>
    private float Next01()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Where the ring lies from the nose as a newcomer judges it: right and up, degrees; the arrow only gives a side.</summary>
    private void DecideNovice(in PilotSight s, float now)
    {
        const float Deg = 180f / MathF.PI;
        float across = 0f;
        float up = 0f;
        if (s.MarkerShown && s.MarkerOnScreen)
        {
            Quaternion view = Quaternion.Concatenate(
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -s.HorizonTilt / Deg),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -s.ViewPitch / Deg));
            (float noseAz, _) = Direction(s.Nose, s, view);
            (_, float aimEl) = Direction(s.NoseAtRing, s, view);
            (float az, float el) = Direction(s.Marker, s, view);
            across = WrapDegrees(az - noseAz);
            up = el - aimEl;
        }
        else if (s.MarkerShown)
        {
            float a = s.ArrowDegrees / Deg;
            float dx = -MathF.Sin(a);
            across = (MathF.Abs(dx) > 0.2f ? MathF.Sign(dx) : _lastTurnSign) * 90f;

            // The cue says the ring lies inside the turn: wings level until it goes.
            if (s.FlyOn)
            {
                across = 0f;
            }
        }

        LastJudged = new Vector2(across, up);
        if (MathF.Abs(across) > 10f)
        {
            _lastTurnSign = MathF.Sign(across);
        }

        // Close in, a ring already round the nose is one it will go through: chasing its last few
        // metres only throws the plane into a steep bank at the gate (and out of line for the next
        // ring), so it holds its line until it is through, leaning a little toward the small ring
        // that shows where the route goes after it.
        if (s.MarkerShown && s.MarkerOnScreen && s.Distance > 0f && s.Distance < NoviceSettleWithin)
        {
            float reach = MathF.Atan(RingRadius / s.Distance) * Deg;
            if (MathF.Sqrt(across * across + up * up) < NoviceThroughShare * reach)
            {
                across = 0f;
                up = 0f;
                if (s.AfterShown && NoviceLeanAfter > 0f)
                {
                    Quaternion look = Quaternion.Concatenate(
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -s.HorizonTilt / Deg),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitX, -s.ViewPitch / Deg));
                    (float noseBearing, _) = Direction(s.Nose, s, look);
                    (float afterBearing, _) = Direction(s.After, s, look);
                    across = Math.Clamp(WrapDegrees(afterBearing - noseBearing) * NoviceLeanAfter, -NoviceLeanMost, NoviceLeanMost);
                }
            }
        }

        // Bank toward the ring, steeper the farther off it is; the key stays down until the bank shows.
        float wantBank = Math.Clamp(across * NoviceGain, -30f, 30f);
        float bankError = wantBank - s.Bank;
        if (MathF.Abs(bankError) > NoviceDeadBand)
        {
            if (MathF.Abs(bankError) < NoviceTapBelow)
            {
                Press(_roll, RollAxis, MathF.Sign(bankError), ShortestPress, ShortestPress, now);
            }
            else
            {
                PressUntil(_roll, RollAxis, MathF.Sign(bankError), MathF.Sign(bankError), wantBank, Attitude.Bank, 1.5f, now);
            }
        }

        // Nose toward the ring's height; below the safe height, up whatever the ring says.
        float wantPitch = Math.Clamp(s.Pitch + up * NovicePitchGain, -12f, 12f);
        if (s.Altitude < SafeAltitude)
        {
            wantPitch = MathF.Max(wantPitch, 8f);
        }

        float pitchError = wantPitch - s.Pitch;
        if (MathF.Abs(pitchError) > NovicePitchDeadBand && MathF.Abs(pitchError) < NoviceTapBelow * 0.5f)
        {
            Press(_pitch, PitchAxis, -MathF.Sign(pitchError), ShortestPress, ShortestPress, now);
        }
        else if (MathF.Abs(pitchError) > NovicePitchDeadBand)
        {
            // Nose up is the axis's negative side.
            PressUntil(_pitch, PitchAxis, -MathF.Sign(pitchError), MathF.Sign(pitchError), wantPitch, Attitude.Pitch, 1.2f, now);
        }
    }

    /// <summary>
    /// Holds a key until the bank or pitch seen (late, and misread by the amount it misread at the
    /// press) has come to <paramref name="target"/>, moving the way <paramref name="rising"/> says;
    /// never longer than <paramref name="longest"/> seconds, never shorter than a press can be.
    /// </summary>
    private void PressUntil(Channel channel, string axis, float direction, float rising, float target, Attitude watch, float longest, float now)
    {
        AxisBinding? binding = SceneObject.World.Input.GetAxisBinding(axis);
        Key[] keys = binding == null ? [] : direction > 0f ? binding.PositiveKeys : binding.NegativeKeys;
        if (keys.Length == 0)
        {
            return;
        }

        bool fresh = channel.Key != keys[0];
        if (fresh)
        {
            Release(channel);
            channel.Key = keys[0];
            _keys.Set(keys[0], true);
            channel.Since = now;
            channel.Misread = Noise(NoiseDegrees);
            Presses++;
        }

        channel.Until = channel.Since + longest;
        channel.Watch = watch;
        channel.Rising = rising;
        channel.Target = target;
    }

    /// <summary>Lets go of a watched key once its bank or pitch shows, a little after (the seeded overshoot).</summary>
    private void WatchHolds(float now)
    {
        if (_roll.Watch == Attitude.None && _pitch.Watch == Attitude.None)
        {
            return;
        }

        if (!TryRecall(now - ReactionDelay, out PilotSight late) || !late.Flying)
        {
            return;
        }

        // A bank or nose still on the move is judged a little ahead: the one thing a newcomer learns at once.
        float bank = late.Bank;
        float pitch = late.Pitch;
        if (TryRecall(now - ReactionDelay - 0.1f, out PilotSight before) && late.Time > before.Time)
        {
            float dt = late.Time - before.Time;
            bank += (late.Bank - before.Bank) / dt * NoviceLead;
            pitch += (late.Pitch - before.Pitch) / dt * NoviceLead;
        }

        WatchHold(_roll, bank, now);
        WatchHold(_pitch, pitch, now);
    }

    private void WatchHold(Channel channel, float bankOrPitch, float now)
    {
        if (channel.Watch == Attitude.None || channel.Key == Key.None)
        {
            return;
        }

        // Whichever is watched, the value passed in is the one its channel moves.
        if ((channel.Target - (bankOrPitch + channel.Misread)) * channel.Rising <= 0f)
        {
            channel.Watch = Attitude.None;
            float late = ShortestPress * Next01() * Overshoot + Next01() * 0.06f;
            channel.Until = MathF.Max(now + late, channel.Since + ShortestPress);
        }
    }

    private void Decide(in PilotSight s, float now)
    {
        if (Novice)
        {
            DecideNovice(s, now);
            return;
        }

        const float Deg = 180f / MathF.PI;
        // The view's lean and height against the horizon turn screen points into directions.
        Quaternion view = Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -s.HorizonTilt / Deg),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -s.ViewPitch / Deg));
        (float noseAz, _) = Direction(s.Nose, s, view);

        // Where the ring lies from the nose: left/right and up/down, degrees.
        float across;
        float up;
        bool wayOff;
        if (!s.MarkerShown)
        {
            across = 0f;
            up = 0f;
            wayOff = false;
        }
        else if (s.MarkerOnScreen)
        {
            // Left or right of where the nose points, and above or below it, against the horizon.
            // Against where the plane will be at the ring's distance, not the nose's far point: the
            // camera rides above the plane, so a ring held on the nose passes over it.
            (_, float aimEl) = Direction(s.NoseAtRing, s, view);
            (float az, float el) = Direction(s.Marker, s, view);
            across = WrapDegrees(az - noseAz);
            up = el - aimEl;
            wayOff = false;

            // A ring that sinks or rises against the horizon as it comes closer is one the plane
            // will pass above or below, wherever the nose points: aim off by the drift, more the
            // farther it has to go.
            if (s.Distance > _ringDistance + 5f)
            {
                _ringDrift = 0f; // a new ring
            }

            if (_ringElevationKnown && s.Distance <= _ringDistance + 5f && s.Speed > 1f)
            {
                // Judged over a second or so: one glance's change is mostly misreading.
                float drift = (el - _ringElevation) / MathF.Max(0.05f, s.Time - _ringSeenAt);
                _ringDrift += (drift - _ringDrift) * 0.25f;
                up += _ringDrift * Math.Clamp(s.Distance / s.Speed, 0f, 2f);
            }

            _ringElevation = el;
            _ringDistance = s.Distance;
            _ringSeenAt = s.Time;
            _ringElevationKnown = true;
        }
        else
        {
            // The arrow points the way across the screen: to a side, up, or down for behind.
            float a = s.ArrowDegrees / Deg;
            float dx = -MathF.Sin(a);
            float dy = MathF.Cos(a);
            float side = MathF.Abs(dx) > 0.2f ? MathF.Sign(dx) : _lastTurnSign;
            across = dy < -0.3f ? side * 150f : side * MathF.Max(50f, MathF.Atan2(MathF.Abs(dx), MathF.Max(dy, 0f)) * Deg);
            up = MathF.Abs(dx) < 0.5f && dy > 0f ? 15f : 0f;

            // Off the bottom is behind, unless the height cue says the ring lies well below.
            if (dy < -0.3f && s.HeightCue < 0f && -s.HeightCue > 0.4f * s.Distance)
            {
                across = dx * 30f;
                up = -20f;
            }

            wayOff = true;
            _ringElevationKnown = false;
            _ringDrift = 0f;
        }

        LastJudged = new Vector2(across, up);
        if (MathF.Abs(across) > 10f)
        {
            _lastTurnSign = MathF.Sign(across);
        }

        // How the plane is moving, from the last look: a player leads a roll or a climb that is
        // already under way instead of chasing it.
        float since = _hasPrevious ? MathF.Max(0.05f, s.Time - _previous.Time) : 1f;
        float bankRate = _hasPrevious ? (s.Bank - _previous.Bank) / since : 0f;
        float pitchRate = _hasPrevious ? (s.Pitch - _previous.Pitch) / since : 0f;
        float speedRate = _hasPrevious ? (s.Speed - _previous.Speed) / since : 0f;
        _previous = s;
        _hasPrevious = true;

        // A ring close beside or behind lies inside the circle the plane turns: chasing it only
        // circles it. Fly on with the wings level until it is far enough to turn back for.
        float room = MathF.Max(350f, s.Speed * 5f);
        bool sideways = wayOff || MathF.Abs(across) > 50f;
        if (sideways && s.Distance > 0f && s.Distance < room)
        {
            _extending = true;
        }
        else if (!sideways || s.Distance > room * 1.4f)
        {
            _extending = false;
        }

        float pitchFeel = PitchFeel;
        if (LearnsFeel)
        {
            _rollAnswer = Learn(_roll, Attitude.Bank, _rollAnswer, now);
            _pitchAnswer = Learn(_pitch, Attitude.Pitch, _pitchAnswer, now);
            // Only a plainly slower plane than the trainer gets longer presses: a tap's answer is
            // read a few degrees off, and a quick plane keeps the trainer's presses, already near
            // the shortest. The roll keys stay as they are: a roll is held until the bank shows
            // anyway (its lead judges the rest), and longer roll presses from a misread tap rocked
            // the quick planes' wings (Kestrel, level 5: 8 of 10 seeds in time with pitch alone, 7 with both).
            pitchFeel *= MathF.Min(1f, _pitchAnswer / (TrainerPitchAnswer * PlainlySlower));
        }

        // Bank into the turn, more the farther off the ring is; roll toward that bank.
        float wantBank = _extending ? 0f : Math.Clamp(across * 1.0f, -30f, 30f);
        float bankError = wantBank - (s.Bank + bankRate * Lead);
        if (MathF.Abs(bankError) > 5f)
        {
            Press(_roll, RollAxis, MathF.Sign(bankError), MathF.Abs(bankError) / RollFeel, 0.3f, now);
        }

        // Nose toward the ring's height: the climb it needs, eased near the sea.
        float wantPitch = Math.Clamp(s.Pitch + up * 0.7f, -10f, 12f);
        if (s.Altitude < SafeAltitude)
        {
            wantPitch = MathF.Max(wantPitch, 8f);
        }

        float pitchError = wantPitch - (s.Pitch + pitchRate * Lead);
        if (MathF.Abs(pitchError) > 3f)
        {
            // Nose up is the axis's negative side.
            Press(_pitch, PitchAxis, -MathF.Sign(pitchError), MathF.Abs(pitchError) / pitchFeel, 0.3f, now);
        }

        // The rudder: a fine nudge once the ring is nearly ahead, and kicked into a hard turn.
        if (!_extending && MathF.Abs(across) > 1.5f && (s.MarkerOnScreen || MathF.Abs(across) < 120f))
        {
            Press(_yaw, YawAxis, MathF.Sign(across), MathF.Abs(across) / 15f, 0.4f, now);
        }

        // Speed: slower for a turn. The slider sets how fast the throttle moves, so the player
        // nudges it from the middle toward the speed it wants and back once the speed comes.
        float wanted = sideways || MathF.Abs(across) > 15f ? TurnSpeed : CruiseSpeed;
        float coming = s.Speed + speedRate * 2f;
        float slider = s.ThrottleSlider;
        float wantSlider = Math.Clamp((wanted - coming) / 40f, -0.6f, 0.6f);
        if (MathF.Abs(wantSlider - slider) > 0.15f)
        {
            Press(_throttle, ThrottleAxis, MathF.Sign(wantSlider - slider), MathF.Abs(wantSlider - slider), 0.6f, now);
        }

        if (s.Speed > wanted + 35f)
        {
            PressButton(_brake, 0.3f, now);
        }
    }

    /// <summary>
    /// How much a second of key turned the horizon on the last press of <paramref name="channel"/>
    /// that has had time to show: the bank (or pitch) seen after it, less what was under way before,
    /// over the time the key was down, read with the usual misreading and blended into
    /// <paramref name="feel"/>. Only what was seen, <see cref="ReactionDelay"/> late.
    /// </summary>
    private float Learn(Channel channel, Attitude watch, float feel, float now)
    {
        float seenUpTo = now - ReactionDelay;
        if (!channel.TakeTrial(seenUpTo - TrialSettle, out float since, out float end, out float sign))
        {
            return feel;
        }

        // Judged on taps alone: a tap's answer compares plane with plane, where a long press's
        // depends on what the plane was already doing.
        float held = end - since;
        if (held < ShortestPress * 0.9f || held > ShortestPress * 2f ||
            !TryRecall(since - 0.25f, out PilotSight before) || !TryRecall(since, out PilotSight start) ||
            !TryRecall(end + TrialSettle, out PilotSight after) || !before.Flying || !after.Flying || start.Time <= before.Time)
        {
            return feel;
        }

        // Nose up is the pitch axis's negative side.
        bool bank = watch == Attitude.Bank;
        float a0 = (bank ? start.Bank : start.Pitch) + Noise(NoiseDegrees * 0.5f);
        float a1 = (bank ? after.Bank : after.Pitch) + Noise(NoiseDegrees * 0.5f);
        float aBefore = (bank ? before.Bank : before.Pitch) + Noise(NoiseDegrees * 0.5f);
        float rate = (a0 - aBefore) / (start.Time - before.Time);
        // A press made while the plane still swings from the last one shows mostly that swing.
        if (MathF.Abs(rate) > (bank ? 8f : 4f))
        {
            return feel;
        }

        float turned = (a1 - a0 - rate * (after.Time - start.Time)) * (bank ? sign : -sign);
        float seen = Math.Clamp(turned / held, 0.3f * feel, 3f * feel);
        return Math.Clamp(feel + (seen - feel) * 0.2f, FeelLeast, FeelMost);
    }

    /// <summary>The bearing (right positive) and elevation of a screen point, degrees, in a view that faces bearing 0.</summary>
    private static (float Bearing, float Elevation) Direction(Vector2 point, in PilotSight s, Quaternion view)
    {
        const float Deg = 180f / MathF.PI;
        Vector3 ray = Vector3.Transform(Vector3.Normalize(new Vector3(point.X * s.TanHalfFov * s.Aspect, point.Y * s.TanHalfFov, 1f)), view);
        return (MathF.Atan2(ray.X, ray.Z) * Deg, MathF.Asin(Math.Clamp(ray.Y, -1f, 1f)) * Deg);
    }

    private static float WrapDegrees(float a)
    {
        while (a > 180f)
        {
            a -= 360f;
        }

        while (a < -180f)
        {
            a += 360f;
        }

        return a;
    }

    /// <summary>Holds the key of one side of <paramref name="axis"/> for about <paramref name="seconds"/>, never shorter than a press can be.</summary>
    private void Press(Channel channel, string axis, float direction, float seconds, float longest, float now)
    {
        AxisBinding? binding = SceneObject.World.Input.GetAxisBinding(axis);
        Key[] keys = binding == null ? [] : direction > 0f ? binding.PositiveKeys : binding.NegativeKeys;
        if (keys.Length == 0)
        {
            return;
        }

        Hold(channel, keys[0], seconds, longest, now, direction);
    }

    private void PressButton(Channel channel, float seconds, float now)
    {
        IReadOnlyList<ButtonBinding> buttons = SceneObject.World.Input.ButtonBindings;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].Name == BrakeButton && buttons[i].Keys.Length > 0)
            {
                Hold(channel, buttons[i].Keys[0], seconds, seconds, now, 1f);
                return;
            }
        }
    }

    private void Hold(Channel channel, Key key, float seconds, float longest, float now, float direction)
    {
        float hold = Math.Clamp(seconds, ShortestPress, longest);
        hold = hold * (1f + Next01() * Overshoot) + Next01() * 0.06f;
        if (channel.Key != key)
        {
            Release(channel);
            channel.Key = key;
            _keys.Set(key, true);
            channel.Since = now;
            Presses++;
            channel.StartTrial(now, direction);
        }

        // Held on from a press still down: it ends no sooner than its shortest press allows.
        channel.Until = MathF.Max(now + hold, channel.Since + ShortestPress);
    }

    private void ReleaseDue(float now)
    {
        ReleaseIfDue(_roll, now);
        ReleaseIfDue(_pitch, now);
        ReleaseIfDue(_yaw, now);
        ReleaseIfDue(_throttle, now);
        ReleaseIfDue(_brake, now);
    }

    private void ReleaseIfDue(Channel channel, float now)
    {
        if (channel.Key != Key.None && now >= channel.Until)
        {
            Release(channel);
        }
    }

    private void ReleaseAll()
    {
        Release(_roll);
        Release(_pitch);
        Release(_yaw);
        Release(_throttle);
        Release(_brake);
    }

    private void Release(Channel channel)
    {
        if (channel.Key != Key.None)
        {
            _keys.Set(channel.Key, false);
            channel.Key = Key.None;
            channel.EndTrial(Clock.Time);
        }

        channel.Watch = Attitude.None;
    }

    /// <summary>What a held key waits to see.</summary>
    private enum Attitude
    {
        None,
        Bank,
        Pitch,
    }

    /// <summary>One hand's key: which is down, since and until when, and what it waits to see (the novice's holds).</summary>
    private sealed class Channel
    {
        public Key Key { get; set; }

        public float Since { get; set; }

        public float Until { get; set; }

        public Attitude Watch { get; set; }

        /// <summary>+1: the watched angle has to rise to <see cref="Target"/>; −1: fall to it.</summary>
        public float Rising { get; set; }

        public float Target { get; set; }

        /// <summary>How far off its reading of the angle is for this press, degrees.</summary>
        public float Misread { get; set; }

        private float _since;
        private float _end = float.NaN;
        private float _sign;
        private bool _open;
        private float _doneSince;
        private float _doneEnd;
        private float _doneSign;
        private bool _done;

        /// <summary>A new press: the last one, if it ended long enough ago to have shown on its own, waits to be judged.</summary>
        public void StartTrial(float now, float sign)
        {
            _done = _open && !float.IsNaN(_end) && now >= _end + TrialSettle;
            if (_done)
            {
                _doneSince = _since;
                _doneEnd = _end;
                _doneSign = _sign;
            }

            _since = now;
            _end = float.NaN;
            _sign = sign;
            _open = true;
        }

        public void EndTrial(float now)
        {
            if (_open && float.IsNaN(_end))
            {
                _end = now;
            }
        }

        /// <summary>The oldest press not yet judged that ended at or before <paramref name="settledBy"/>; each is given once.</summary>
        public bool TakeTrial(float settledBy, out float since, out float end, out float sign)
        {
            if (_done && _doneEnd <= settledBy)
            {
                (since, end, sign) = (_doneSince, _doneEnd, _doneSign);
                _done = false;
                return true;
            }

            if (_open && !float.IsNaN(_end) && _end <= settledBy)
            {
                (since, end, sign) = (_since, _end, _sign);
                _open = false;
                return true;
            }

            (since, end, sign) = (0f, 0f, 0f);
            return false;
        }
    }

    /// <summary>The player's keys laid over the host's keyboard: either holding a key holds it.</summary>
    private sealed class HeldKeys : IKeyboardSource
    {
        private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];

        public IKeyboardSource? Inner { get; set; }

        public void Set(Key key, bool down)
        {
            if ((uint)key < (uint)_down.Length)
            {
                _down[(int)key] = down;
            }
        }

        public bool IsKeyDown(Key key) =>
            ((uint)key < (uint)_down.Length && _down[(int)key]) || (Inner?.IsKeyDown(key) ?? false);
    }
}
