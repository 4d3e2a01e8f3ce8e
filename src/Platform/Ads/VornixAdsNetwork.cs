/*
 * Runs the secondary network's life cycle: Initialize, then Load, then Show, each checking its
 * preconditions in turn and posting its answer to the display's event queue. A filled load stores
 * a creative under its placement, and a show hands that creative to the shared screen and forgets
 * it. While the ad is up, a Showing object passes the screen's clicks and close on to the
 * listener. Because answers are queued, a listener is not called back from inside its own request.
 */
using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.Ads;

/// <summary>
/// The secondary network, simulated with house ads: initialise with a decimal game identifier,
/// load and show the placements configured for the game. A load's fill is drawn from its own
/// seeded generator; a show that reaches the screen uses up the loaded ad, so a placement must
/// load again before its next show (a show refused because another ad is up keeps it). Every outcome reaches the listener later, from the frame loop.
/// </summary>
public sealed class VornixAdsNetwork : ISecondaryAdNetwork
{
    /// <summary>
    /// A copy with ordinal comparison: identifiers must match exactly, case included, and later
    /// changes to the caller's dictionary have no effect.
    /// </summary>
    private readonly Dictionary<string, HouseAdKind> _placements;
    /// <summary>
    /// Holds at most one ad per placement; a second filled load replaces the first.
    /// </summary>
    private readonly Dictionary<string, HouseAdCreative> _loaded = new(StringComparer.Ordinal);
    private readonly Random _fill;
    /// <summary>
    /// True while a successful initialisation waits for its answer; Load is already accepted then,
    /// Show is not.
    /// </summary>
    private bool _initializing;

    public VornixAdsNetwork(HouseAdSettings settings, HouseAdDisplay display, IReadOnlyDictionary<string, HouseAdKind> placements)
    {
        Settings = settings;
        Display = display;
        _placements = new Dictionary<string, HouseAdKind>(placements, StringComparer.Ordinal);
        // Mixes the seed for this generator, so 12345 gives 382697. A very large seed wraps round
        // instead of throwing.
        _fill = new Random(unchecked(settings.Seed * 31 + 2));
    }

    public HouseAdSettings Settings { get; }

    public HouseAdDisplay Display { get; }

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public bool IsLoaded(string placementId) => _loaded.ContainsKey(placementId);

    public void Initialize(string gameId, bool testMode, ISecondaryInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        AdEventQueue q = Display.Queue;
        // Once initialised, a further call just reports success again; its game id and test mode
        // are ignored.
        if (IsInitialized)
        {
            q.Post(0, listener.OnInitializationComplete);
            return;
        }

        if (string.IsNullOrEmpty(gameId) || !IsDecimal(gameId))
        {
            q.Post(0, () => listener.OnInitializationFailed(SecondaryInitializationError.InvalidArgument, "Game id \"" + gameId + "\" is not a number"));
            return;
        }

        // This failure leaves the state untouched, so the caller can initialise again once the
        // network is back.
        if (App.Reachability == NetworkReachability.NotReachable)
        {
            q.Post(Settings.LatencySeconds, () => listener.OnInitializationFailed(SecondaryInitializationError.InternalError, "Network unreachable"));
            return;
        }

        TestMode = testMode;
        _initializing = true;
        q.Post(Settings.LatencySeconds, () =>
        {
            // Both flags change before the listener hears, so it may call Load or Show straight
            // from its callback.
            _initializing = false;
            IsInitialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string placementId, ISecondaryLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        AdEventQueue q = Display.Queue;
        if (!IsInitialized && !_initializing)
        {
            q.Post(0, () => listener.OnAdFailedToLoad(placementId, SecondaryLoadError.NotInitialized, "Call Initialize first"));
            return;
        }

        // The null test must come first, since a dictionary lookup with a null key throws. The
        // listener gets an empty identifier in place of null.
        if (placementId == null || !_placements.ContainsKey(placementId))
        {
            q.Post(0, () => listener.OnAdFailedToLoad(placementId ?? string.Empty, SecondaryLoadError.InvalidArgument, "No placement \"" + placementId + "\" for this game"));
            return;
        }

        if (App.Reachability == NetworkReachability.NotReachable)
        {
            q.Post(Settings.LatencySeconds, () => listener.OnAdFailedToLoad(placementId, SecondaryLoadError.Timeout, "Network unreachable"));
            return;
        }

        // The draw is at least 0 and below 1, so a rate of 1 always fills and 0 never does; at 0.8
        // a draw of 0.79 fills and 0.80 does not. Requests refused above take no draw, which keeps
        // the sequence for a seed the same.
        bool filled = _fill.NextDouble() < Settings.Effective(Settings.SecondaryFill);
        HouseAdCreative creative = Display.NextCreative();
        q.Post(Settings.LatencySeconds, () =>
        {
            if (!filled)
            {
                listener.OnAdFailedToLoad(placementId, SecondaryLoadError.NoFill, "No fill");
                return;
            }

            // Stored before the listener is told, so it can show the placement from its callback.
            // A load without fill leaves an ad loaded earlier in place.
            _loaded[placementId] = creative;
            listener.OnAdLoaded(placementId);
        });
    }

    /// <summary>
    /// The checks run from cheapest to last resort: TryOpen stands at the end because it is the one
    /// that puts an ad on screen. Just one branch runs, and it leaves either an error or an opened
    /// ad.
    /// </summary>
    public void Show(string placementId, ISecondaryShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        AdEventQueue q = Display.Queue;
        SecondaryShowError? error = null;
        string message = string.Empty;
        HouseAdCreative? creative = null;
        if (!IsInitialized)
        {
            (error, message) = (SecondaryShowError.NotInitialized, "Call Initialize first");
        }
        else if (placementId == null || !_placements.TryGetValue(placementId, out HouseAdKind kind))
        {
            (error, message) = (SecondaryShowError.InvalidArgument, "No placement \"" + placementId + "\" for this game");
        }
        else if (!_loaded.TryGetValue(placementId, out creative))
        {
            (error, message) = (SecondaryShowError.NotReady, "Placement \"" + placementId + "\" is not loaded");
        }
        else if (!Display.Screen.TryOpen(new Showing(this, placementId, listener), kind, creative, TestMode))
        {
            // Refused because another ad is on screen: the placement stays loaded for a later show.
            (error, message) = (SecondaryShowError.AlreadyShowing, "Another ad is showing");
        }
        else
        {
            _loaded.Remove(placementId);
        }

        if (error is { } e)
        {
            string id = placementId ?? string.Empty;
            q.Post(0, () => listener.OnShowFailure(id, e, message));
            return;
        }

        // Reached only when the screen opened, which rules out a null placement.
        q.Post(0, () => listener.OnShowStart(placementId!));
    }

    /// <summary>
    /// Accepts the digits 0 to 9 only, so "-5" and "1.5" fail. An empty string passes, which is why
    /// the caller tests for that first.
    /// </summary>
    private static bool IsDecimal(string s)
    {
        foreach (char ch in s)
        {
            if (ch is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One placement on screen: turns the screen's close into the show's completion state.</summary>
    private sealed class Showing(VornixAdsNetwork network, string placementId, ISecondaryShowListener listener) : IHouseAdScreenClient
    {
        public void OnScreenClicked() => network.Display.Queue.Post(0, () => listener.OnShowClick(placementId));

        /// <summary>
        /// Nothing to report yet: the close that follows says whether the video was watched
        /// through, and completion is sent then.
        /// </summary>
        public void OnScreenCountdownDone()
        {
        }

        public void OnScreenClosed(bool watchedThrough)
        {
            // The screen's answer is yes or no, so Unknown is never reported from here.
            SecondaryShowCompletionState state = watchedThrough ? SecondaryShowCompletionState.Completed : SecondaryShowCompletionState.Skipped;
            network.Display.Queue.Post(0, () => listener.OnShowComplete(placementId, state));
        }
    }
}
