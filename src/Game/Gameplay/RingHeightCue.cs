using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// A line beside the route marker, "CLIMB 240 m" or "DESCEND 240 m", while the next ring (or
/// the finish) lies far above or below the plane. An edge arrow alone cannot say whether a ring
/// off the bottom of the screen is below the plane or behind it, and a plane that has climbed
/// away in its turns loses the route that way; the cue says which, and how far.
/// </summary>
internal sealed class RingHeightCue : Component
{
    /// <summary>The cue shows from this much height between the plane and the ring, metres.</summary>
    public const float ShowFrom = 80f;

    /// <summary>It goes again once the height is within this, so it does not flicker at the edge.</summary>
    public const float HideBelow = 60f;

    public RouteGuidance? guidance;
    public TextLabel? label;

    /// <summary>The height the cue shows, metres, positive for a ring above; 0 while it is hidden.</summary>
    public int ShownMetres { get; private set; }

    private SceneObject? _finish;

    protected override void OnFrame()
    {
        GameManager? gm = GameManager.instance;
        Node? plane = gm?.CurrentPlane?.Node;
        RouteGuidance? g = guidance;
        if (plane == null || g == null || label == null || g.marker is not { } marker || !marker.SceneObject.ActiveSelf)
        {
            Show(0);
            return;
        }

        Vector3? target = null;
        int next = g.NextIndex;
        if (next >= 0 && next < g.Rings.Count)
        {
            target = g.Rings[next].Node.Position;
        }
        else
        {
            _finish ??= SceneObject.World.FindWithTag(Data.Tags.FinishLine);
            if (_finish is { ActiveSelf: true })
            {
                target = _finish.Node.Position;
            }
        }

        if (target == null)
        {
            Show(0);
            return;
        }

        float height = target.Value.Y - plane.Position.Y;
        float limit = ShownMetres != 0 ? HideBelow : ShowFrom;
        Show(MathF.Abs(height) < limit ? 0 : (int)MathF.Round(height / 10f) * 10);

        // Beyond the distance read-out, on the side away from the marker.
        if (ShownMetres != 0 && g.markerDistance?.Rect is { } distance && label.Rect is { } rect)
        {
            float away = distance.AnchoredPosition.Y >= 0f ? 40f : -40f;
            rect.AnchoredPosition = distance.AnchoredPosition + new Vector2(0f, away);
        }
    }

    private void Show(int metres)
    {
        if (label == null)
        {
            return;
        }

        if (metres == ShownMetres)
        {
            if (metres == 0 && label.SceneObject.ActiveSelf)
            {
                label.SceneObject.SetActive(false);
            }

            return;
        }

        ShownMetres = metres;
        bool on = metres != 0;
        if (label.SceneObject.ActiveSelf != on)
        {
            label.SceneObject.SetActive(on);
        }

        if (!on)
        {
            return;
        }

        Span<char> text = stackalloc char[24];
        string word = metres > 0 ? "CLIMB " : "DESCEND ";
        word.CopyTo(text);
        int n = word.Length;
        Math.Abs(metres).TryFormat(text[n..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        n += digits;
        " m".CopyTo(text[n..]);
        label.SetText(text[..(n + 2)]);
    }
}
