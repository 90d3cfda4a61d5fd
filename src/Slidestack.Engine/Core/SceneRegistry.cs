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
    /// <summary>The most of a text resource file that is read; a larger one is not read.</summary>
    public const long MaxTextBytes = 1024 * 1024;

    private readonly Dictionary<string, Func<SceneObject>> _builders = new();
    private readonly Dictionary<string, SceneObject> _built = new();
    private readonly Dictionary<string, string> _texts = new();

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

    /// <summary>Registers the text of a named text resource; it takes precedence over the file.</summary>
    public void RegisterText(string name, string text) => _texts[name] = text;

    /// <summary>
    /// The text of a named text resource: a registered text, else the file
    /// <c>&lt;app folder&gt;/Resources/&lt;name&gt;.json</c>; null when neither exists or the file cannot be
    /// read (a link, a pipe or a file over <see cref="MaxTextBytes"/> is not). A name is a plain file name: one with a path separator or ".." is refused.
    /// </summary>
    public string? LoadText(string name)
    {
        if (_texts.TryGetValue(name, out var registered))
        {
            return registered;
        }

        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal)
            || name.IndexOfAny(['/', '\\', ':']) >= 0 || name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
        {
            return null;
        }

        var path = System.IO.Path.Combine(AppContext.BaseDirectory, "Resources", name + ".json");
        try
        {
            return Files.OutsideFiles.ReadText(path, MaxTextBytes);
        }
        catch (IOException)
        {
            return null;
        }
    }
}
