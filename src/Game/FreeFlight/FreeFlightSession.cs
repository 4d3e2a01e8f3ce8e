using System.Globalization;
using SkyRoute.Engine.Physics;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.FreeFlight;

/// <summary>
/// Free Flight's rules over the gameplay scene: counts the landings on the level's runway and
/// shows each with its smoothness, keeps the heading read-out, and past a wide edge around the
/// islands turns the plane gently back toward them with a message. There is no route, clock or
/// reward: the plane flies until the player goes home.
/// </summary>
internal sealed class FreeFlightSession : Component
{
    /// <summary>How far past the level's route area the world edge lies, metres.</summary>
    public const float EdgeMargin = 3000f;

    /// <summary>How far above the route's ceiling the plane may climb before it is levelled off.</summary>
    public const float CeilingMargin = 1500f;

    /// <summary>Share of the way to the turned-back heading taken per second at the edge: a slow, wide turn.</summary>
    public const float TurnBackRate = 0.35f;

    /// <summary>Seconds off the ground after which the next touchdown counts again.</summary>
    public const float AirborneSeconds = 1f;

    /// <summary>How long a landing's message stays up, seconds of play.</summary>
    public const float MessageSeconds = 5f;

    public LevelAirfield? field;
    public string airfieldName = string.Empty;
    public Vector2 edgeMin;
    public Vector2 edgeMax;
    public float ceiling = float.PositiveInfinity;

    /// <summary>The plane's speed along its nose as play starts, m/s: it starts flying, not falling.</summary>
    public float startSpeed;
    public TextLabel? headingText;
    public TextLabel? landingsText;
    public TextLabel? landingMessage;
    public SceneObject? edgeMessage;

    private readonly List<WheelCollider> _wheels = new(16);
    private AeroplaneController? _plane;
    private RigidBody? _body;
    private bool _airborne;
    private float _offGround;
    private float _sinkBefore;
    private float _messageLeft;
    private int _shownHeading = -1;

    public int Landings { get; private set; }

    /// <summary>The last touchdown's verdict and its smoothness (0 to 100), or null before the first.</summary>
    public LandingVerdict? LastVerdict { get; private set; }

    public int LastSmoothness { get; private set; } = -1;

    /// <summary>The sink rate of the last touchdown, m/s.</summary>
    public float LastSinkRate { get; private set; }

    /// <summary>True while the plane is past the world edge and being turned back.</summary>
    public bool AtEdge { get; private set; }

    protected override void OnPhysicsStep()
    {
        if (!Track(out AeroplaneController? plane, out RigidBody? body))
        {
            return;
        }

        WatchTouchdown(plane, body);
        TurnBackAtEdge(plane.Node);
    }

    protected override void OnFrame()
    {
        if (_plane == null)
        {
            return;
        }

        Vector3 f = _plane.Node.Forward;
        int heading = (int)MathF.Round(MathX.WrapDegrees(MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg)) % 360;
        if (heading != _shownHeading && headingText != null)
        {
            _shownHeading = heading;
            Span<char> text = stackalloc char[4];
            text[0] = (char)('0' + heading / 100);
            text[1] = (char)('0' + heading / 10 % 10);
            text[2] = (char)('0' + heading % 10);
            text[3] = '\u00b0';
            headingText.SetText(text);
        }

        if (_messageLeft > 0f)
        {
            _messageLeft -= Clock.FrameStep;
            if (_messageLeft <= 0f)
            {
                landingMessage?.SceneObject.SetActive(false);
            }
        }

        if (edgeMessage != null && edgeMessage.ActiveSelf != AtEdge)
        {
            edgeMessage.SetActive(AtEdge);
        }
    }

    private bool Track([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AeroplaneController? plane, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RigidBody? body)
    {
        GameManager? gm = GameManager.instance;
        plane = gm is { hasGamePlayStarted: true } ? gm.CurrentPlane : null;
        if (plane == null || !plane.SceneObject.ActiveInHierarchy)
        {
            body = null;
            return false;
        }

        if (!ReferenceEquals(plane, _plane))
        {
            _plane = plane;
            _body = plane.GetComponent<RigidBody>();
            _wheels.Clear();
            plane.SceneObject.GetComponentsInChildren(_wheels);
            if (_body != null && _body.Velocity == Vector3.Zero)
            {
                _body.Velocity = plane.Node.Forward * startSpeed;
            }
        }

        body = _body;
        return body != null && !body.IsKinematic;
    }

    private void WatchTouchdown(AeroplaneController plane, RigidBody body)
    {
        // Contacts are those of the last step; the sink going into it was read a step before.
        bool onGround = body.HasContact || AnyWheelGrounded();
        if (onGround)
        {
            if (_airborne)
            {
                Touchdown(plane, body, MathF.Max(body.ImpactSpeed, _sinkBefore));
            }

            _airborne = false;
            _offGround = 0f;
        }
        else
        {
            _offGround += Clock.PhysicsStep;
            if (_offGround >= AirborneSeconds)
            {
                _airborne = true;
            }
        }

        _sinkBefore = MathF.Max(0f, -body.Velocity.Y);
    }

    private void Touchdown(AeroplaneController plane, RigidBody body, float sink)
    {
        Vector3 p = plane.Node.Position;
        Vector3 v = body.Velocity;
        float groundSpeed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        bool gearDown = GameManager.instance is not { isGearSwitchCount: 1 };
        bool onPaving = field != null && field.OnRunway(p.X, p.Z);
        LandingVerdict verdict = LandingJudge.Judge(gearDown, onPaving, groundSpeed);
        LastVerdict = verdict;
        LastSinkRate = sink;
        string text;
        switch (verdict)
        {
            case LandingVerdict.Landed:
                Landings++;
                LastSmoothness = LandingJudge.Smoothness(sink);
                landingsText?.SetText(Landings);
                text = "Landed at " + airfieldName + "  \u00b7  smoothness " + LastSmoothness.ToString(CultureInfo.InvariantCulture) + " / 100";
                Log.Info(text + " (sink " + sink.ToString("0.0", CultureInfo.InvariantCulture) + " m/s)");
                break;
            case LandingVerdict.GearUp:
                text = "Gear up! Lower the gear to land";
                break;
            case LandingVerdict.TooFast:
                text = "Too fast to land: slow below " + ((int)LandingJudge.MaxLandingSpeed).ToString(CultureInfo.InvariantCulture) + " m/s";
                break;
            default:
                return; // a brush with a hillside or the sea is no landing to speak of
        }

        if (landingMessage != null)
        {
            landingMessage.Text = text;
            landingMessage.SceneObject.SetActive(true);
        }

        _messageLeft = MessageSeconds;
    }

    private bool AnyWheelGrounded()
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            if (_wheels[i].IsGrounded && _wheels[i].SceneObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    private void TurnBackAtEdge(Node plane)
    {
        Vector3 p = plane.Position;
        bool outside = p.X < edgeMin.X || p.X > edgeMax.X || p.Z < edgeMin.Y || p.Z > edgeMax.Y;
        bool tooHigh = p.Y > ceiling;
        AtEdge = outside || tooHigh;
        if (!AtEdge)
        {
            return;
        }

        Vector3 f = plane.Forward;
        Vector3 want = new(f.X, tooHigh ? -0.15f : f.Y, f.Z);
        if (outside)
        {
            Vector2 centre = (edgeMin + edgeMax) * 0.5f;
            Vector2 home = Vector2.Normalize(centre - new Vector2(p.X, p.Z));
            want = new Vector3(home.X, MathF.Min(want.Y, 0.1f), home.Y);
        }

        Quaternion target = MathX.LookRotation(MathX.Normalise(want), Vector3.UnitY);
        plane.Rotation = MathX.Slerp(plane.Rotation, target, TurnBackRate * Clock.PhysicsStep);
    }
}
