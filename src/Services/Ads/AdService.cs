using Tovra.Engine.Audio;
using Tovra.Engine.Core;

namespace Tovra.Services.Ads;

/// <summary>
/// The desktop stand-in for the advertising service: initialise, load and show, each answered
/// through its listener on the main thread a short, simulated while later. A shown ad is the
/// in-window house ad (<see cref="HouseAdOverlay"/>), during which the game's sound is held and
/// its keys go to no one.
/// Nothing here talks to the network.
/// Failures are never shown to the player: they reach the listener (and one log line) only.
/// A runtime that was given no service gets one that is switched off, so tests and tools are never
/// interrupted; the game's launcher installs the one the command line asks for.
/// </summary>
public sealed class AdService : EngineSystem
{
    private enum InitState { NotAsked, Initialising, Ready, Failed }

    private readonly record struct Pending(double Due, object? Listener, Action Deliver);

    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private readonly List<(string Id, IAdLoadListener? Listener)> _loadsAwaitingInit = new();
    private InitState _init = InitState.NotAsked;
    private HouseAdOverlay? _overlay;
    private string? _showing;
    private IAdShowListener? _showListener;
    private int _nextCreative;

    public AdService(AdServiceSettings? settings = null) => Settings = settings ?? new AdServiceSettings();

    public AdServiceSettings Settings { get; }
    public AdServiceMode Mode => Settings.Mode;
    /// <summary>Whether the game should offer ads at all: false when advertising is switched off.</summary>
    public bool Offers => Mode != AdServiceMode.Off;
    /// <summary>What the house ad advertises, shown in turn; the game fills it once.</summary>
    public List<HouseAd> HouseAds { get; } = new();
    public bool IsInitialised => _init == InitState.Ready;
    public bool IsShowing => _showing != null;
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    /// <summary>The ad on screen, if any.</summary>
    public HouseAdOverlay? Overlay => _overlay;

    public bool IsLoaded(string placementId) => _loaded.Contains(placementId);

    /// <summary>The runtime's service, or a switched-off one added to it.</summary>
    public static AdService Of(Runtime runtime) => runtime.GetSystem<AdService>() ?? runtime.AddSystem(new AdService());

    // ---- the three requests ------------------------------------------------------------------
    public void Initialize(string? gameId, bool testMode, IAdInitListener? listener)
    {
        if (Mode == AdServiceMode.Off)
        {
            _init = InitState.Failed;
            Later(listener, () => listener?.InitialisationFailed(AdError.SwitchedOff, "Advertising is switched off."));
            return;
        }
        if (string.IsNullOrWhiteSpace(gameId))
        {
            if (_init != InitState.Ready) _init = InitState.Failed;
            Log("initialisation failed: no game identifier");
            Later(listener, () => listener?.InitialisationFailed(AdError.InvalidArgument, "The game identifier is empty."));
            return;
        }
        if (_init == InitState.Ready)
        {
            Later(listener, () => listener?.InitialisationComplete());
            return;
        }
        _init = InitState.Initialising;
        Later(listener, () =>
        {
            if (Mode == AdServiceMode.Fail)
            {
                _init = InitState.Failed;
                Log("initialisation failed: the service cannot be reached");
                listener?.InitialisationFailed(AdError.NetworkUnavailable, "The advertising service cannot be reached.");
            }
            else
            {
                _init = InitState.Ready;
                GameId = gameId;
                TestMode = testMode;
                Log($"initialised for game {gameId}{(testMode ? " (test ads)" : "")}");
                listener?.InitialisationComplete();
            }
            StartLoadsAwaitingInit();
        });
    }

    public void Load(string? placementId, IAdLoadListener? listener)
    {
        string id = placementId ?? "";
        if (Mode == AdServiceMode.Off)
        {
            Later(listener, () => listener?.AdFailedToLoad(id, AdError.SwitchedOff, "Advertising is switched off."));
            return;
        }
        if (id.Trim().Length == 0)
        {
            Later(listener, () => listener?.AdFailedToLoad(id, AdError.InvalidArgument, "The placement identifier is empty."));
            return;
        }
        switch (_init)
        {
            case InitState.Initialising:
                // A load asked for while the service is starting is taken up when it is ready.
                _loadsAwaitingInit.Add((id, listener));
                return;
            case InitState.Ready:
                Later(listener, () =>
                {
                    _loaded.Add(id);
                    listener?.AdLoaded(id);
                });
                return;
            default:
                var error = Mode == AdServiceMode.Fail ? AdError.NetworkUnavailable : AdError.NotInitialised;
                Later(listener, () => listener?.AdFailedToLoad(id, error, "The advertising service is not initialised."));
                return;
        }
    }

    public void Show(string? placementId, IAdShowListener? listener)
    {
        string id = placementId ?? "";
        AdError? refusal = Mode switch
        {
            AdServiceMode.Off => AdError.SwitchedOff,
            AdServiceMode.Fail => AdError.NetworkUnavailable,
            _ when id.Trim().Length == 0 => AdError.InvalidArgument,
            _ when _init != InitState.Ready => AdError.NotInitialised,
            _ when _showing != null => AdError.AlreadyShowing,
            _ when !_loaded.Contains(id) => AdError.NotReady,
            _ => null,
        };
        if (refusal is AdError error)
        {
            if (Mode != AdServiceMode.Off) Log($"show of {id} failed: {error}");
            Later(listener, () => listener?.ShowFailed(id, error, "The ad cannot be shown: " + error + "."));
            return;
        }

        // A placement's ad plays once; the placement must load again before its next show.
        _loaded.Remove(id);
        _showing = id;
        _showListener = listener;
        var creative = NextCreative();
        _overlay = HouseAdOverlay.Open(this, creative);
        HoldGame(true);
        Later(listener, () => listener?.ShowStarted(id));
    }

    // The creatives take turns, passing over offers the player has no use for (a car already
    // owned); when none is on offer the game's own fallback shows, which offers nothing.
    private HouseAd NextCreative()
    {
        if (HouseAds.Count == 0) return HouseAd.Fallback;
        for (int tried = 0; tried < HouseAds.Count; tried++)
        {
            var ad = HouseAds[(_nextCreative + tried) % HouseAds.Count];
            if (ad.OnOffer?.Invoke() == false) continue;
            _nextCreative += tried + 1;
            return ad;
        }
        return HouseAd.Fallback;
    }

    // ---- the overlay reports back ------------------------------------------------------------
    internal void OverlayClicked(HouseAdOverlay overlay)
    {
        if (overlay != _overlay || _showing is not string id) return;
        var listener = _showListener;
        Later(listener, () => listener?.ShowClicked(id));
    }

    internal void OverlayEnded(HouseAdOverlay overlay, AdCompletion completion)
    {
        if (overlay != _overlay || _showing is not string id) return;
        var listener = _showListener;
        _overlay = null;
        _showing = null;
        _showListener = null;
        // The game gets its input back with the answer, not before (the closed overlay's backdrop
        // takes the touches until then): a player who could leave the screen in between would
        // leave before the reward is paid, and it would be lost.
        Later(null, () =>
        {
            overlay.Remove();
            if (_overlay == null) HoldGame(false);
            if (listener is not Component c || c.IsAlive) listener?.ShowComplete(id, completion);
        });
    }

    // ---- delivery ----------------------------------------------------------------------------
    private void Later(object? listener, Action deliver) =>
        _pending.Add(new Pending(Runtime.Clock.RealNow + Math.Max(0f, Settings.ResponseSeconds), listener, deliver));

    /// <summary>Answers that are due reach their listeners before the frame hooks, on the main thread.</summary>
    protected override void AfterFixedSteps()
    {
        if (_pending.Count == 0) return;
        double now = Runtime.Clock.RealNow;
        _due.Clear();
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Due <= now + 1e-9) _due.Add(_pending[i]);
        if (_due.Count == 0) return;
        // A loop, not RemoveAll with a lambda: the lambda's capture of `now` cost 24 bytes on every frame.
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Due <= now + 1e-9) _pending.RemoveAt(i);
        foreach (var p in _due)
        {
            // A listener whose object is gone hears nothing, as a destroyed object would on any engine.
            if (p.Listener is Component c && !c.IsAlive) continue;
            p.Deliver();
        }
        _due.Clear();
    }

    private void StartLoadsAwaitingInit()
    {
        var waiting = _loadsAwaitingInit.ToArray();
        _loadsAwaitingInit.Clear();
        foreach (var (id, listener) in waiting) Load(id, listener);
    }

    /// <summary>While an ad shows, the game's sound holds where it is (its keys go to the ad alone: it is the top of the focus stack).</summary>
    private void HoldGame(bool held)
    {
        var audio = Runtime.GetSystem<AudioSystem>();
        if (audio != null) audio.Suspended = held;
    }

    private void Log(string line) => Runtime.Log.Write("Ads: " + line);

    protected override void Shutdown()
    {
        _pending.Clear();
        _overlay = null;
        _showing = null;
    }
}
