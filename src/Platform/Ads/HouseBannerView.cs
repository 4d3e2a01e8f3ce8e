/*
 * Draws one banner card and runs its load cycle. The constructor builds the whole card, hidden and
 * without words. LoadAd settles the outcome at once but posts it to the network's queue, and
 * Answer later fills the card and raises one of the two events. Show and Hide only record a wish,
 * which Refresh combines with the fill state, so loading and showing may come in either order.
 * Destroy is final: later loads do nothing and a waiting answer is dropped.
 */
using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.UI;

namespace SkyRoute.Platform.Ads;

/// <summary>A banner card at a fixed slot; visible only while shown and filled.</summary>
internal sealed class HouseBannerView : IBannerView
{
    /// <summary>The type size of a banner's words, in reference pixels: 12 px at the smallest window (1024x600).</summary>
    internal const float BannerType = 22.5f;

    private readonly HouseAdNetwork _network;
    private readonly string _unitId;
    private readonly Panel _panel;
    private readonly Image _picture;
    private readonly TextLabel _title;
    /// <summary>
    /// Null in the small layout, which has no room for a second text.
    /// </summary>
    private readonly TextLabel? _line;
    private bool _shown;
    /// <summary>
    /// Set by the first filled load and never cleared, so a later load that fails leaves the
    /// earlier card in place.
    /// </summary>
    private bool _filled;

    public HouseBannerView(HouseAdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        _unitId = unitId;
        // Height alone picks the layout: 50 gives the strip with the picture at the left, 100 or
        // more the stacked card.
        bool small = size.Height < 100;
        _panel = HouseAdUi.Panel(network.Display.Parent, small ? "House banner" : "House medium rectangle", sortOrder: 700);
        Vector2 anchor = AnchorOf(position);
        var wh = new Vector2(size.Width, size.Height);
        Image card = HouseAdUi.Image(_panel.Node, "Card", anchor, Vector2.Zero, wh, HouseAdUi.Card, small ? 6f : 12f);
        var button = card.SceneObject.AddComponent<Button>();
        button.TargetImage = card;
        button.AddClickHandler(OnPressed);
        Node c = card.Node;
        if (small)
        {
            // A banner stays 320x50 reference pixels, so in a 1024x600 window it is about 175x27: its
            // words are set at BannerType to stay 12 px high there, a long title taking two lines.
            _picture = HouseAdUi.Image(c, "Picture", HouseAdUi.Left, new Vector2(4f, 0f), new Vector2(56f, 42f), HouseAdUi.Ink, 4f);
            HouseAdUi.AdBadge(c, HouseAdUi.TopLeft, new Vector2(2f, -2f), new Vector2(36f, 24f), BannerType);
            // The picture ends at 4 + 56 = 60 and the title runs from 66 to 316, inside a 320 wide
            // card.
            _title = HouseAdUi.Label(c, "Title", HouseAdUi.Left, new Vector2(66f, 0f), new Vector2(250f, 46f), string.Empty, BannerType, HouseAdUi.Ink, bold: true);
            _title.Wrap = true;
            _title.LineSpacing = 1f;
        }
        else
        {
            _picture = HouseAdUi.Image(c, "Picture", HouseAdUi.TopLeft, new Vector2(8f, -8f), new Vector2(284f, 106f), HouseAdUi.Ink, 8f);
            HouseAdUi.AdBadge(c, HouseAdUi.TopLeft, new Vector2(14f, -14f), new Vector2(40f, 26f), BannerType);
            _title = HouseAdUi.Label(c, "Title", HouseAdUi.TopLeft, new Vector2(12f, -118f), new Vector2(276f, 48f), string.Empty, BannerType, HouseAdUi.Ink, bold: true);
            _title.Wrap = true;
            _title.LineSpacing = 1f;
            _line = HouseAdUi.Label(c, "Line", HouseAdUi.TopLeft, new Vector2(12f, -168f), new Vector2(276f, 74f), string.Empty, BannerType, HouseAdUi.InkDim);
            _line.Wrap = true;
            _line.LineSpacing = 1.05f;
        }
    }

    public event Action? OnBannerAdLoaded;

    public event Action<AdError>? OnBannerAdLoadFailed;

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// The alive check comes first because the panel's object is gone after Destroy.
    /// </summary>
    public bool IsVisible => _panel.IsAlive() && _panel.Enabled;

    public string UnitId => _unitId;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }

        // Fill and creative are both taken now, not when the answer is due, so they follow the
        // order of the calls. A load that gets no fill still uses up a creative.
        AdError? error = _network.DecideFill(_unitId, _network.Settings.BannerFill);
        HouseAdCreative creative = _network.Display.NextCreative();
        _network.Queue.Post(_network.Settings.LatencySeconds, () => Answer(error, creative));
    }

    public void Show()
    {
        _shown = true;
        Refresh();
    }

    public void Hide()
    {
        _shown = false;
        Refresh();
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        _shown = false;
        SceneObject.Destroy(_panel.SceneObject);
    }

    private void Answer(AdError? error, HouseAdCreative creative)
    {
        // Destroy may have run while the answer waited in the queue; then neither event is raised.
        if (IsDestroyed)
        {
            return;
        }

        HouseAdNetwork.LogAnswer("banner", _unitId, error);
        if (error != null)
        {
            OnBannerAdLoadFailed?.Invoke(error);
            return;
        }

        _filled = true;
        HouseAdUi.SetPicture(_picture, creative);
        _title.Text = creative.Title;
        if (_line != null)
        {
            _line.Text = creative.Line;
        }

        // The panel is updated before the event, so a handler that reads IsVisible sees the new
        // state.
        Refresh();
        OnBannerAdLoaded?.Invoke();
    }

    /// <summary>
    /// The one place that switches the panel: Show before a load has filled displays nothing yet,
    /// and the answer then brings the card up without a second Show.
    /// </summary>
    private void Refresh()
    {
        if (!IsDestroyed && _panel.IsAlive())
        {
            _panel.Enabled = _shown && _filled;
        }
    }

    /// <summary>
    /// A press is only logged; the banner raises no click event.
    /// </summary>
    private void OnPressed() => Log.Info("House banner pressed: " + _title.Text);

    /// <summary>
    /// Positions without a case of their own land in the centre.
    /// </summary>
    private static Vector2 AnchorOf(AdPosition position) => position switch
    {
        AdPosition.Top => HouseAdUi.TopCentre,
        AdPosition.TopLeft => HouseAdUi.TopLeft,
        AdPosition.TopRight => HouseAdUi.TopRight,
        AdPosition.Bottom => new Vector2(0.5f, 0f),
        AdPosition.BottomLeft => HouseAdUi.BottomLeft,
        AdPosition.BottomRight => HouseAdUi.BottomRight,
        _ => HouseAdUi.Centre,
    };
}
