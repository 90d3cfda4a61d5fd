using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Sdks.Ads.Sandbox;

/// <summary>
/// One ad object of a network SDK (an interstitial or a rewarded video): it loads through the
/// network's sandbox, shows its test ad once, and reports every step on the SDK's thread. Load and
/// show are called on the main thread; the reports never are.
/// </summary>
internal sealed class SandboxAdUnit
{
    private const int Idle = 0;
    private const int Loading = 1;
    private const int Loaded = 2;
    private const int Failed = 3;
    private const int Showing = 4;
    private const int Used = 5;
    private const int Destroyed = 6;

    /// <summary>The failure message of a show while another full-screen ad is up.</summary>
    public const string AnotherAdUp = "Another full-screen ad is already on screen.";

    private readonly NetworkSandbox _network;
    private PendingLoad? _load;
    private int _state = Idle;

    public SandboxAdUnit(NetworkSandbox network, string unitId, string kind)
    {
        _network = network;
        UnitId = unitId ?? string.Empty;
        Kind = kind;
    }

    public string UnitId { get; }

    public string Kind { get; }

    public bool IsLoaded => Volatile.Read(ref _state) == Loaded;

    public bool IsShowing => Volatile.Read(ref _state) == Showing;

    public bool IsLoading => Volatile.Read(ref _state) == Loading;

    /// <summary>The test ad while it is on screen.</summary>
    public FullScreenTestAd? OnScreen { get; private set; }

    /// <summary>Starts a load; a second load while one runs, or after destroy, is ignored.</summary>
    public void Load(Action onLoaded, Action<LoadOutcome> onFailed)
    {
        var state = Volatile.Read(ref _state);
        if (state is Loading or Showing or Destroyed)
        {
            return;
        }

        Volatile.Write(ref _state, Loading);
        _load = _network.RequestLoad(UnitId, Kind, outcome =>
        {
            if (Interlocked.CompareExchange(ref _state, outcome.Filled ? Loaded : Failed, Loading) != Loading)
            {
                return;
            }

            if (outcome.Filled)
            {
                onLoaded();
            }
            else
            {
                onFailed(outcome);
            }
        });
    }

    /// <summary>
    /// Shows the loaded ad: false (and nothing happens) when no ad is loaded. A drawn show failure is
    /// reported through <paramref name="onFailedToShow"/>; otherwise the test ad goes on screen.
    /// </summary>
    public bool Show(FullScreenTestAd ad, Action onOpened, Action<string> onFailedToShow, Action onClosed)
    {
        _network.CheckCaller($"showing a {Kind} ad");
        if (Volatile.Read(ref _state) != Loaded)
        {
            return false;
        }

        if (_network.FullScreenAdUp)
        {
            // The loaded ad stays loaded: it can be shown once the other ad has closed.
            _network.Raise(() => onFailedToShow(AnotherAdUp));
            return true;
        }

        if (Interlocked.CompareExchange(ref _state, Showing, Loaded) != Loaded)
        {
            return false;
        }

        if (_network.DrawShowFailure())
        {
            Volatile.Write(ref _state, Used);
            _network.Raise(() => onFailedToShow("The ad could not be shown (sandbox show failure)."));
            return true;
        }

        OnScreen = ad;
        ad.Closed = () =>
        {
            _network.Dismiss(ad);
            OnScreen = null;
            Interlocked.CompareExchange(ref _state, Used, Showing);
            _network.Raise(onClosed);
        };
        _network.Present(ad);
        _network.Raise(onOpened);
        return true;
    }

    /// <summary>Releases the ad: a load under way never reports. An ad on screen finishes its showing.</summary>
    public void Destroy()
    {
        _load?.Cancel();
        if (Volatile.Read(ref _state) != Showing)
        {
            Volatile.Write(ref _state, Destroyed);
        }
    }
}
