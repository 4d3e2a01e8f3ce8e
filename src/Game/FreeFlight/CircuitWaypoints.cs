using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.FreeFlight;

/// <summary>
/// The circuit the autopilot flies in Free Flight: four turning points in a rectangle around
/// the runway, children of this object. The autopilot heads for the first one still up; each
/// is put down as the plane passes it, and when the last goes they all come back up, so the
/// circuit repeats for as long as the flight lasts.
/// </summary>
public sealed class CircuitWaypoints : Component
{
    /// <summary>Tag of the circuit's object, which the autopilot is pointed at in place of the route.</summary>
    public const string CircuitTag = "FreeFlightCircuit";

    /// <summary>How close, metres across the ground, counts as passing a turning point.</summary>
    public const float PassRadius = 300f;

    /// <summary>How many turning points have been passed.</summary>
    public int Passed { get; private set; }

    /// <summary>Lays the circuit out around <paramref name="field"/>, <paramref name="height"/> metres up (world).</summary>
    public static CircuitWaypoints Create(LevelAirfield field, float height)
    {
        var root = new SceneObject("Free flight circuit") { Tag = CircuitTag };
        Vector3 along = field.LandingDirection;
        Vector3 side = -field.Side; // the side away from the apron and its tower
        float reach = field.Length * 0.5f + 1300f;
        Vector3 c = field.CenterOnSurface;
        c.Y = height;
        Vector3[] corners =
        [
            c + along * reach,
            c + along * reach + side * 1800f,
            c - along * reach + side * 1800f,
            c - along * reach,
        ];
        for (int i = 0; i < corners.Length; i++)
        {
            Vector3 prev = corners[(i + corners.Length - 1) % corners.Length];
            var point = new SceneObject("Turning point " + (i + 1), parent: root.Node);
            point.Node.Position = corners[i];
            Vector3 leg = corners[i] - prev;
            leg.Y = 0f;
            point.Node.Rotation = MathX.LookRotation(MathX.Normalise(leg), Vector3.UnitY);
        }

        return root.AddComponent<CircuitWaypoints>();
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
