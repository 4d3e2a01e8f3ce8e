using System.Numerics;

namespace SkyRoute.Engine.Core;

/// <summary>
/// Draws what moves in the physics step (rigid bodies, camera rigs) between its poses at the last
/// two steps, so a 50 Hz simulation reads smooth on a 60 or 144 Hz display instead of standing
/// still on some frames and jumping on others. After the frame's steps each tracked node is put
/// <see cref="Alpha"/> of the way from its pose before the last step to its pose after it
/// (alpha = the time left in the step accumulator ÷ the step), and stays there through update,
/// late update and drawing, so a camera and the plane it follows are seen at the same moment.
/// At the end of the frame every node goes back to its true pose, bit for bit: the next step, and
/// anything that looks between frames, sees the simulation's own pose. What is drawn lags the
/// simulation by one step. A pose game code writes while the blended one is up, or between steps,
/// is taken as the true pose and drawn at once, with no blend from the old one.
/// </summary>
public sealed class PoseInterpolation
{
    // Room from the start: the player's plane, switched on as play starts, must not grow it then.
    private readonly List<PoseTrack> _tracks = new(16);
    private bool _anyShown;

    internal PoseInterpolation()
    {
    }

    /// <summary>Off, every node is drawn at its true pose (the simulation is the same either way).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How far between the last two steps this frame is drawn, 0 to 1.</summary>
    public float Alpha { get; private set; }

    /// <summary>How many nodes are drawn between steps.</summary>
    public int Count => _tracks.Count;

    internal void Add(PoseTrack track)
    {
        if (track.IsTracked)
        {
            return;
        }

        track.IsTracked = true;
        track.Shown = false;
        track.Snap();
        _tracks.Add(track);
    }

    /// <summary>Stops drawing the node between steps; it is left at its true pose.</summary>
    internal void Remove(PoseTrack track)
    {
        if (!track.IsTracked)
        {
            return;
        }

        PutBack(track);
        track.IsTracked = false;
        ReferenceList.Remove(_tracks, track);
    }

    /// <summary>Before a step's handlers: the pose the step starts from.</summary>
    internal void BeforeStep()
    {
        PutBackAll();
        for (int i = 0; i < _tracks.Count; i++)
        {
            PoseTrack t = _tracks[i];
            t.PreviousPosition = t.Node.LocalPosition;
            t.PreviousRotation = t.Node.LocalRotation;
        }
    }

    /// <summary>After a step: the pose it ended at, the true one.</summary>
    internal void AfterStep()
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            PoseTrack t = _tracks[i];
            t.Position = t.Node.LocalPosition;
            t.Rotation = t.Node.LocalRotation;
        }
    }

    /// <summary>After the frame's steps: puts every node at its pose <paramref name="alpha"/> of the way through the last step.</summary>
    internal void Show(float alpha)
    {
        PutBackAll();
        alpha = float.IsNaN(alpha) ? 0f : Math.Clamp(alpha, 0f, 1f);
        Alpha = alpha;
        if (!Enabled)
        {
            return;
        }

        for (int i = 0; i < _tracks.Count; i++)
        {
            PoseTrack t = _tracks[i];
            Node node = t.Node;

            // Moved since the last step (teleported, placed by a frame with no step): no blend.
            Vector3 position = node.LocalPosition;
            Quaternion rotation = node.LocalRotation;
            if (position != t.Position)
            {
                t.Position = t.PreviousPosition = position;
            }

            if (rotation != t.Rotation)
            {
                t.Rotation = t.PreviousRotation = rotation;
            }

            Vector3 shownPosition = Blend(t.PreviousPosition, t.Position, alpha);
            Quaternion shownRotation = Blend(t.PreviousRotation, t.Rotation, alpha);
            if (shownPosition == position && shownRotation == rotation)
            {
                continue;
            }

            node.SetLocalPoseExact(shownPosition, shownRotation);
            t.ShownPosition = shownPosition;
            t.ShownRotation = shownRotation;
            t.Shown = true;
            _anyShown = true;
        }
    }

    /// <summary>End of the frame: every node back at its true pose.</summary>
    internal void PutBackAll()
    {
        if (!_anyShown)
        {
            return;
        }

        for (int i = 0; i < _tracks.Count; i++)
        {
            PutBack(_tracks[i]);
        }

        _anyShown = false;
    }

    /// <summary>The blend at the ends is the end pose itself, exactly.</summary>
    internal static Vector3 Blend(Vector3 from, Vector3 to, float alpha) =>
        alpha <= 0f ? from : alpha >= 1f ? to : Vector3.Lerp(from, to, alpha);

    internal static Quaternion Blend(Quaternion from, Quaternion to, float alpha) =>
        alpha <= 0f ? from : alpha >= 1f ? to : from == to ? to : Quaternion.Slerp(from, to, alpha);

    private static void PutBack(PoseTrack t)
    {
        if (!t.Shown)
        {
            return;
        }

        t.Shown = false;
        Node node = t.Node;
        Vector3 position = node.LocalPosition;
        Quaternion rotation = node.LocalRotation;

        // A part game code wrote over the shown pose is the new true pose; the rest goes back.
        if (position == t.ShownPosition)
        {
            position = t.Position;
        }
        else
        {
            t.Position = t.PreviousPosition = position;
        }

        if (rotation == t.ShownRotation)
        {
            rotation = t.Rotation;
        }
        else
        {
            t.Rotation = t.PreviousRotation = rotation;
        }

        node.SetLocalPoseExact(position, rotation);
    }
}
