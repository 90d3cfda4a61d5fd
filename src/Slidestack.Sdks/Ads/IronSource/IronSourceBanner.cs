/*
 * Carries one banner from load request through tap and landing page to removal. Load discards the
 * previous banner, places a new one and waits for the outcome; a tap then leads to OpenPage, whose
 * page clears itself from LandingPage when closed. The hidden flag outlives single banners, so the
 * app's choice carries over to later loads. Reports go to the classic events first, then to the
 * ad-information events.
 */
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.Ads.TestAds;

namespace Slidestack.Sdks.Ads.IronSourceSdk;

/// <summary>
/// The agent's one banner. A load replaces the banner before it; a loaded banner is on screen unless
/// the app hid it. A tap opens the ad's page (clicked, then screen presented); closing the page
/// raises screen dismissed. Main thread, events on the SDK's thread.
/// </summary>
internal sealed class IronSourceBanner(IronSourceAgent agent)
{
    private PendingLoad? _load;
    /// <summary>
    /// Survives Destroy and Load, so hiding before a load keeps the next banner off screen until
    /// Display is called.
    /// </summary>
    private bool _hidden;

    public TestBannerAd? Current { get; private set; }

    public TestLandingPage? LandingPage { get; private set; }

    public void Load(IronSourceBannerSize size, IronSourceBannerPosition position)
    {
        _ = size;
        _ = position;
        // Runs first so that the old request is cancelled and the old banner removed before _load
        // and Current are overwritten.
        Destroy();
        var banner = new TestBannerAd(AdSandbox.IronSource, agent.Sandbox.Overlay) { Visible = !_hidden };
        // Captures this banner, so OpenPage can recognise a tap from one that has since been
        // replaced.
        banner.Clicked = () => OpenPage(banner);
        Current = banner;
        banner.Place();
        _load = agent.Sandbox.RequestLoad(IronSourceAgent.BannerPlacement, "banner", outcome =>
        {
            if (outcome.Filled)
            {
                banner.Loaded = true;
                var info = agent.NextAdInfo("banner", "Bidding");
                agent.Events.RaiseBannerAdLoadedEvent();
                agent.BannerEvents.RaiseAdLoadedEvent(info);
            }
            else
            {
                var error = IronSourceAgent.ErrorOf(outcome);
                agent.Events.RaiseBannerAdLoadFailedEvent(error);
                agent.BannerEvents.RaiseAdLoadFailedEvent(error);
            }
        });
    }

    public void Display()
    {
        _hidden = false;
        if (Current is { } b)
        {
            b.Visible = true;
        }
    }

    public void Hide()
    {
        _hidden = true;
        if (Current is { } b)
        {
            b.Visible = false;
        }
    }

    public void Destroy()
    {
        _load?.Cancel();
        _load = null;
        if (Current is { } b)
        {
            b.Visible = false;
            b.Remove();
            Current = null;
        }
    }

    /// <summary>The player left the app while the banner's page was open.</summary>
    public void LeftApplication()
    {
        if (LandingPage is null)
        {
            return;
        }

        var info = agent.NextAdInfo("banner", "Bidding");
        agent.Raise(() =>
        {
            agent.Events.RaiseBannerAdLeftApplicationEvent();
            agent.BannerEvents.RaiseAdLeftApplicationEvent(info);
        });
    }

    private void OpenPage(TestBannerAd banner)
    {
        // One page at a time; a tap on a replaced or destroyed banner is ignored, since Current
        // then differs or is null.
        if (LandingPage is not null || !ReferenceEquals(banner, Current))
        {
            return;
        }

        // One info serves clicked, presented and dismissed, so they share an auction id: if a
        // first load took 1, the tap takes 2 for all three.
        var info = agent.NextAdInfo("banner", "Bidding");
        var page = new TestLandingPage(AdSandbox.IronSource);
        page.Closed = () =>
        {
            agent.Sandbox.Dismiss(page);
            LandingPage = null;
            agent.Raise(() =>
            {
                agent.Events.RaiseBannerAdScreenDismissedEvent();
                agent.BannerEvents.RaiseAdScreenDismissedEvent(info);
            });
        };
        LandingPage = page;
        agent.Sandbox.Present(page);
        agent.Raise(() =>
        {
            agent.Events.RaiseBannerAdClickedEvent();
            agent.BannerEvents.RaiseAdClickedEvent(info);
            agent.Events.RaiseBannerAdScreenPresentedEvent();
            agent.BannerEvents.RaiseAdScreenPresentedEvent(info);
        });
    }
}
