namespace Slidestack.Game.OrvAdSdk;

/// <summary>What the interstitial manager sees of a network's interstitial worker.</summary>
public abstract class InterstitialWorkerBase
{
    protected WorkState workState = WorkState.Loading;

    public virtual void ShowAd()
    {
    }

    public virtual WorkState GetWorkState() => workState;
}
