namespace Slidestack.Game.OrvAdSdk;

/// <summary>The common base of the SDK initialisers.</summary>
public abstract class AdsBase
{
}
