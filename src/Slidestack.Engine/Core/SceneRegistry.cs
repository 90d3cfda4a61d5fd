namespace Slidestack.Engine.Core;

/// <summary>Collects the root objects a scene builder makes.</summary>
public sealed class SceneBuild(int index)
{
    private readonly List<SceneObject> _roots = new();

    public int Index { get; } = index;

    public IReadOnlyList<SceneObject> Roots => _roots;

    public SceneObject Add(SceneObject root)
    {
        _roots.Add(root);
        return root;
    }

    public SceneObject Add(string name) => Add(new SceneObject(name));
}

/// <summary>Scenes by build index, each made by a registered builder.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, Action<SceneBuild>> _builders = new();
    private readonly List<(int From, int To, Action<SceneBuild> Build)> _ranges = new();

    public void Register(int index, Action<SceneBuild> build) => _builders[index] = build;

    /// <summary>One builder for a range of indices (level scenes made from level data).</summary>
    public void RegisterRange(int from, int to, Action<SceneBuild> build) => _ranges.Add((from, to, build));

    public Action<SceneBuild>? Find(int index)
    {
        if (_builders.TryGetValue(index, out var build))
        {
            return build;
        }

        foreach (var (from, to, b) in _ranges)
        {
            if (index >= from && index <= to)
            {
                return b;
            }
        }

        return null;
    }
}

/// <summary>Named resources: templates built once by registered builders and then shared.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = new();
    private readonly Dictionary<string, SceneObject> _built = new();

    public void Register(string name, Func<SceneObject> build)
    {
        _builders[name] = build;
        _built.Remove(name);
    }

    /// <summary>The template of that name (detached; copy it with Instantiate), or null if none exists.</summary>
    public SceneObject? Load(string name)
    {
        if (_built.TryGetValue(name, out var template) && !template.IsDestroyed)
        {
            return template;
        }

        if (!_builders.TryGetValue(name, out var build))
        {
            return null;
        }

        template = build();
        _built[name] = template;
        return template;
    }
}
