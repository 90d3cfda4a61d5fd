namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// A worker that listens to its SDK beyond its own ad objects (app-wide events, listeners the SDK
/// keeps). When its manager is replaced it is retired: it stops listening and ignores any event
/// that was already on its way.
/// </summary>
internal interface IRetirableWorker
{
    void Retire();
}
