namespace Slidestack.Game.OrvAdSdk;

/// <summary>What the banner manager sees of a network's banner worker.</summary>
public abstract class BannerWorkerBase
{
    protected WorkState workState = WorkState.Loading;

    public virtual void ShowAd()
    {
    }

    public virtual void HideAd()
    {
    }

    public virtual WorkState GetWorkState() => workState;
}
