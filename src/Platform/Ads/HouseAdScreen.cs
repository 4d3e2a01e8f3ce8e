/*
 * Shows one full-screen ad at a time and reports its course to the client that opened it. Build
 * lays out the hidden screen once; TryOpen claims it by storing the client, resets the state of
 * the last ad and shows the panel. From then on OnFrame passes the time since opening to Tick,
 * which unlocks or finishes the ad by its kind, and both Tick and the close button end in Close. A
 * stored client is what marks the screen as open.
 */
using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.UI;

namespace SkyRoute.Platform.Ads;

/// <summary>
/// The full-screen house ad, shared by both networks so two never overlap. An interstitial's
/// close button takes a press after a short lock (and the card closes itself after a while);
/// a rewarded video counts down, can be skipped at any time, and closes itself a moment after
/// its end. Timed in real seconds, so it runs while the game is paused. Allocates nothing per
/// frame: the countdown label changes only when its whole second does.
/// </summary>
public sealed class HouseAdScreen : Component
{
    private const string SkipText = "SKIP";
    private const string CloseText = "CLOSE";
    private const string EarnedText = "REWARD EARNED";
    private const string WatchText = "Reward in";
    private const string ClosesText = "Close in";

    private HouseAdSettings _settings = new();
    private IHouseAdScreenClient? _client;
    private double _openedAt;
    /// <summary>
    /// The second now on the label. ShowSeconds never yields a negative number, so -1 makes the
    /// first call after opening write the label.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _unlocked;
    /// <summary>
    /// Used by rewarded videos only: the full time has run, so closing from now on counts as
    /// watched through.
    /// </summary>
    private bool _done;

    public Panel? Panel { get; private set; }

    public Button? CloseButton { get; private set; }

    public Button? ActionButton { get; private set; }

    public TextLabel? Title { get; private set; }

    public TextLabel? Line { get; private set; }

    public TextLabel? Countdown { get; private set; }

    public TextLabel? Status { get; private set; }

    public TextLabel? CloseCaption { get; private set; }

    public TextLabel? Badge { get; private set; }

    public Image? Picture { get; private set; }

    public bool IsOpen => _client != null;

    public HouseAdKind Kind { get; private set; }

    /// <summary>Lays out the screen under <paramref name="parent"/>, hidden.</summary>
    internal static HouseAdScreen Build(Node parent, HouseAdSettings settings)
    {
        Panel panel = HouseAdUi.Panel(parent, "House ad screen", sortOrder: 900);
        panel.Modal = true;
        var screen = panel.SceneObject.AddComponent<HouseAdScreen>();
        screen._settings = settings;
        screen.Panel = panel;
        Node root = panel.Node;
        HouseAdUi.Fill(root, "Shade", HouseAdUi.Shade).BlocksPointer = true;
        Image card = HouseAdUi.Image(root, "Card", HouseAdUi.Centre, Vector2.Zero, new Vector2(1280f, 760f), HouseAdUi.Card, 28f);
        card.BlocksPointer = true;
        Node c = card.Node;
        // Picture and text form two columns, 40 to 760 and 800 to 1240, which leaves a margin of
        // 40 in the 1280 wide card.
        screen.Picture = HouseAdUi.Image(c, "Picture", HouseAdUi.TopLeft, new Vector2(40f, -110f), new Vector2(720f, 405f), HouseAdUi.Ink, 18f);
        screen.Badge = HouseAdUi.AdBadge(c, HouseAdUi.TopLeft, new Vector2(40f, -36f), 44f);
        screen.Title = HouseAdUi.Label(c, "Title", HouseAdUi.TopLeft, new Vector2(800f, -120f), new Vector2(440f, 140f), string.Empty, 46f, HouseAdUi.Ink, bold: true);
        screen.Title.Wrap = true;
        screen.Line = HouseAdUi.Label(c, "Line", HouseAdUi.TopLeft, new Vector2(800f, -280f), new Vector2(440f, 220f), string.Empty, 32f, HouseAdUi.InkDim);
        screen.Line.Wrap = true;
        screen.Line.VerticalAlign = VerticalAlign.Top;
        screen.ActionButton = HouseAdUi.Button(c, "Fly now", HouseAdUi.BottomLeft, new Vector2(800f, 50f), new Vector2(440f, 110f), HouseAdUi.Badge, screen.OnActionPressed);
        HouseAdUi.Label(screen.ActionButton.Node, "caption", HouseAdUi.Centre, Vector2.Zero, new Vector2(440f, 110f), "FLY NOW", 40f, HouseAdUi.Ink, bold: true, HorizontalAlign.Center);
        screen.Status = HouseAdUi.Label(c, "Status", HouseAdUi.BottomLeft, new Vector2(40f, 70f), new Vector2(420f, 70f), string.Empty, 36f, HouseAdUi.InkDim, bold: true);
        screen.Countdown = HouseAdUi.Label(c, "Countdown", HouseAdUi.BottomLeft, new Vector2(460f, 70f), new Vector2(300f, 70f), string.Empty, 52f, HouseAdUi.Ink, bold: true);
        // Child of the root, not the card, so it sits in the corner of the screen. One handler
        // serves both skipping and closing.
        screen.CloseButton = HouseAdUi.Button(root, "Close ad", HouseAdUi.TopRight, new Vector2(-40f, -40f), new Vector2(240f, 90f), HouseAdUi.Card, screen.OnClosePressed);
        // Keys reach the ad only: back presses its close (or skip) button once that takes a press;
        // nothing has the focus until an arrow asks for it, so a stray Enter closes nothing.
        var layer = panel.SceneObject.AddComponent<FocusLayer>();
        layer.Back = screen.CloseButton;
        layer.FallBackToFirst = false;
        screen.CloseCaption = HouseAdUi.Label(screen.CloseButton.Node, "caption", HouseAdUi.Centre, Vector2.Zero, new Vector2(240f, 90f), CloseText, 36f, HouseAdUi.Ink, bold: true, HorizontalAlign.Center);
        return screen;
    }

    /// <summary>Puts an ad on screen; false when another one is already showing.</summary>
    internal bool TryOpen(IHouseAdScreenClient client, HouseAdKind kind, HouseAdCreative creative, bool testAd)
    {
        // Refused before anything changes, so an ad on screen goes on and the refused client gets
        // no callback.
        if (_client != null || Panel == null || !this.IsAlive())
        {
            return false;
        }

        _client = client;
        Kind = kind;
        _openedAt = AdEventQueue.Now;
        _shownSeconds = -1;
        _unlocked = false;
        _done = false;
        HouseAdUi.SetPicture(Picture!, creative);
        Title!.Text = creative.Title;
        Line!.Text = creative.Line;
        Badge!.Text = testAd ? "Test ad" : "Ad";
        Status!.Text = kind == HouseAdKind.Rewarded ? WatchText : ClosesText;
        CloseCaption!.Text = kind == HouseAdKind.Rewarded ? SkipText : CloseText;
        CloseButton!.Interactable = kind == HouseAdKind.Rewarded;
        Panel.Enabled = true;
        Log.Info("House ad on screen: " + KindName(kind) + " \"" + creative.Title + "\"" + (testAd ? " (test ad)" : string.Empty));
        // Fills the countdown before the first frame. A duration of zero already takes effect
        // here, so the client must be ready for its callbacks before TryOpen returns.
        Tick(0.0);
        return true;
    }

    protected override void OnFrame()
    {
        if (_client != null)
        {
            // Measured from the opening time rather than added up per frame, so a slow frame does
            // not stretch the ad.
            Tick(AdEventQueue.Now - _openedAt);
        }
    }

    protected override void OnDestroyed() => _client = null;

    private void Tick(double elapsed)
    {
        if (Kind == HouseAdKind.Interstitial)
        {
            if (!_unlocked && elapsed >= _settings.InterstitialLockSeconds)
            {
                _unlocked = true;
                CloseButton!.Interactable = true;
                Status!.Text = string.Empty;
                Countdown!.Text = string.Empty;
            }
            else if (!_unlocked)
            {
                ShowSeconds(_settings.InterstitialLockSeconds - elapsed);
            }

            if (elapsed >= _settings.InterstitialMaxSeconds)
            {
                Close(watchedThrough: true);
            }

            return;
        }

        if (!_done)
        {
            ShowSeconds(_settings.RewardedSeconds - elapsed);
            if (elapsed >= _settings.RewardedSeconds)
            {
                // Set before the callback, so the client hears of the end once. If one long frame
                // also passes the hold time, OnScreenCountdownDone still comes before
                // OnScreenClosed.
                _done = true;
                Status!.Text = EarnedText;
                Countdown!.Text = string.Empty;
                CloseCaption!.Text = CloseText;
                _client?.OnScreenCountdownDone();
            }
        }

        if (elapsed >= _settings.RewardedSeconds + _settings.RewardedEndHoldSeconds)
        {
            Close(watchedThrough: true);
        }
    }

    private void ShowSeconds(double remaining)
    {
        // Rounded up, so that 4.2 seconds left reads 5 and 0 appears only when the time is up; a
        // late frame's negative rest is held at 0.
        int seconds = Math.Max(0, (int)Math.Ceiling(remaining));
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            Countdown!.SetText(seconds);
        }
    }

    private void OnClosePressed()
    {
        if (_client == null)
        {
            return;
        }

        // An interstitial counts as watched through whenever it is closed; a rewarded video only
        // after its countdown, so a skip reports false.
        Close(Kind == HouseAdKind.Interstitial || _done);
    }

    /// <summary>
    /// The screen only passes the click on; it neither closes nor stops the clock.
    /// </summary>
    private void OnActionPressed() => _client?.OnScreenClicked();

    private void Close(bool watchedThrough)
    {
        // Kept in a local so that the field can be cleared first. The client is called last, with
        // the panel hidden and Kind already read, so it may open the next ad from inside
        // OnScreenClosed.
        IHouseAdScreenClient? client = _client;
        _client = null;
        if (Panel != null)
        {
            Panel.Enabled = false;
        }

        Log.Info("House ad closed: " + KindName(Kind) + (watchedThrough ? ", watched through" : ", closed early"));
        client?.OnScreenClosed(watchedThrough);
    }

    private static string KindName(HouseAdKind kind) => kind == HouseAdKind.Rewarded ? "rewarded video" : "interstitial";
}
