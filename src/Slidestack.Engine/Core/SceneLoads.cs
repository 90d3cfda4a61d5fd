using Slidestack.Engine.Platform;

namespace Slidestack.Engine.Core;

/// <summary>
/// Scene loads of one host, beside its scene registry: the requested load (applied at the end of a
/// step), the active scene's build index, whether a scene was built since the last step began (it
/// has not started, and is never drawn so) and whether the active scene has run one step's starts.
/// </summary>
public sealed class SceneLoads(World world, SceneRegistry registry)
{
    private int? _pending;

    /// <summary>Build index of the active scene; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>A scene was built after the last step began: its components have not started yet.</summary>
    public bool BuiltSinceStep { get; private set; }

    /// <summary>
    /// The active scene has run the starts of one step since it was built. A scene built while a
    /// full-screen overlay pauses the game has not: it is only half set up, and is not drawn so.
    /// </summary>
    public bool Started { get; private set; }

    /// <summary>Raised just before a started scene is taken down for another, while it is still whole.</summary>
    public event Action? Replacing;

    /// <summary>Raised after a scene has been built (at start-up or by a requested load), with its build index.</summary>
    public event Action<int>? Loaded;

    /// <summary>Requests a scene by build index; it replaces the current scene at the end of this step.</summary>
    public void Request(int index) => _pending = index;

    /// <summary>Builds a scene at once (start-up); later changes go through <see cref="Request"/>.</summary>
    public bool LoadNow(int index)
    {
        var build = registry.Find(index);
        if (build is null)
        {
            Log.Write($"Scene with build index {index} could not be loaded: no such scene.");
            return false;
        }

        if (ActiveIndex >= 0 && Started)
        {
            Replacing?.Invoke();
        }

        world.ClearForLoad();
        ActiveIndex = index;
        var scene = new SceneBuild(index);
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Write($"Scene {index} failed to build: {e.GetType().Name}: {e.Message}");
        }

        world.SpawnMany(scene.Roots);
        BuiltSinceStep = true;
        Started = false;
        Loaded?.Invoke(index);
        return true;
    }

    /// <summary>A step begins: what was built before it is no longer new.</summary>
    internal void StepBegins() => BuiltSinceStep = false;

    /// <summary>The step ran the starts of the active scene.</summary>
    internal void StartsRan() => Started = true;

    /// <summary>End of a step: a requested load replaces the scene.</summary>
    internal void ApplyRequested()
    {
        if (_pending is int index)
        {
            _pending = null;
            LoadNow(index);
        }
    }
}
