using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.FreeFlight;

/// <summary>
/// The circuit the autopilot flies in Free Flight: four turning points around the runway,
/// children of this object. It climbs out past the far end, turns across, flies a long
/// downwind leg and comes round onto a final lined up with the runway, far enough out to come
/// down to it at an easy slope (see <see cref="CircuitLanding"/>). The autopilot heads for the
/// first one still up; each is put down as the plane passes it, and when the last goes they
/// all come back up, so the circuit repeats for as long as the flight lasts.
/// </summary>
internal sealed class CircuitWaypoints : Component
{
    /// <summary>Tag of the circuit's object, which the autopilot is pointed at in place of the route.</summary>
    public const string CircuitTag = "FreeFlightCircuit";

    /// <summary>How close, metres across the ground, counts as passing a turning point.</summary>
    public const float PassRadius = 300f;

    /// <summary>How far past the far end the climb-out leg reaches, metres.</summary>
    public const float UpwindReach = 1300f;

    /// <summary>How far out before the threshold the final leg begins, metres.</summary>
    public const float FinalLength = 3800f;

    /// <summary>How far to the side, metres, the downwind leg runs.</summary>
    public const float DownwindOffset = 1800f;

    /// <summary>How many turning points have been passed.</summary>
    public int Passed { get; private set; }

    /// <summary>True when the last point passed was the start of the final leg.</summary>
    public bool OnFinal => Passed > 0 && Passed % Corners == 0;

    private const int Corners = 4;

    /// <summary>
    /// Lays the circuit out around <paramref name="field"/>, <paramref name="height"/> metres up
    /// (world), with the final leg's start at <paramref name="finalHeight"/>.
    /// </summary>
    public static CircuitWaypoints Create(LevelAirfield field, float height, float finalHeight)
    {
        var root = new SceneObject("Free flight circuit") { Tag = CircuitTag };
        Vector3 along = field.LandingDirection;
        Vector3 side = -field.Side; // the side away from the apron and its tower
        Vector3 far = field.FarEnd + along * UpwindReach;
        Vector3 before = field.Threshold - along * FinalLength;
        far.Y = height;
        before.Y = height;
        Vector3[] corners =
        [
            far,
            far + side * DownwindOffset,
            before + side * DownwindOffset,
            new(before.X, finalHeight, before.Z),
        ];
        for (int i = 0; i < corners.Length; i++)
        {
            Vector3 prev = corners[(i + corners.Length - 1) % corners.Length];
            var point = new SceneObject("Turning point " + (i + 1), parent: root.Node);
            point.Node.Position = corners[i];
            Vector3 leg = i == corners.Length - 1 ? along : corners[i] - prev;
            leg.Y = 0f;
            point.Node.Rotation = MathX.LookRotation(MathX.Normalise(leg), Vector3.UnitY);
        }

        return root.AddComponent<CircuitWaypoints>();
    }

    /// <summary>Puts every turning point back up: after a landing, the circuit begins again with the climb-out.</summary>
    public void Restart()
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            Node.GetChild(i).SceneObject.SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        Node? plane = GameManager.instance?.CurrentPlane?.Node;
        if (plane == null || Node.ChildCount == 0)
        {
            return;
        }

        Node? next = null;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            if (Node.GetChild(i).SceneObject.ActiveSelf)
            {
                next = Node.GetChild(i);
                break;
            }
        }

        if (next == null)
        {
            for (int i = 0; i < Node.ChildCount; i++)
            {
                Node.GetChild(i).SceneObject.SetActive(true);
            }

            return;
        }

        Vector3 d = next.Position - plane.Position;
        if (d.X * d.X + d.Z * d.Z < PassRadius * PassRadius)
        {
            next.SceneObject.SetActive(false);
            Passed++;
        }
    }
}
