namespace Slidestack.App.Platform;

/// <summary>Where a system keeps the game's files: the save and its neighbours, the log, the hand-over's folder.</summary>
public interface IAppFolders
{
    /// <summary>The folders of a run; a data folder given on the command line holds them all.</summary>
    AppPaths Resolve(string? dataDirOverride);
}

/// <summary>Linux (and any Unix): the XDG rules of <see cref="AppPaths"/>.</summary>
public sealed class XdgFolders : IAppFolders
{
    public AppPaths Resolve(string? dataDirOverride) => AppPaths.ResolveXdg(dataDirOverride);
}
