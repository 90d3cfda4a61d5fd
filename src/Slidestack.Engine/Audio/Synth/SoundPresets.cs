namespace Slidestack.Engine.Audio.Synth;

/// <summary>
/// The game's sounds by name. Each clip is synthesised on first use and kept for the rest of the process; callers
/// share the instance, so treat its samples as read-only. <see cref="Build"/> makes a fresh copy instead.
/// </summary>
public static class SoundPresets
{
    private static readonly Dictionary<string, Func<AudioClip>> Builders = new(StringComparer.Ordinal)
    {
        [SoundNames.Click] = SoundEffects.Click,
        [SoundNames.TileLaid] = SoundEffects.TileLaid,
        [SoundNames.StackMoved] = SoundEffects.StackMoved,
        [SoundNames.StackEmpty] = SoundEffects.StackEmpty,
        [SoundNames.Victory] = Jingles.Victory,
        [SoundNames.WinJingle] = Jingles.WinJingle,
        [SoundNames.LostJingle] = Jingles.LostJingle,
        [SoundNames.CoinsFlying] = Jingles.CoinsFlying,
        [SoundNames.Music] = () => MusicLoop.Build(),
    };

    private static readonly Dictionary<string, Lazy<AudioClip>> Cache = Builders.ToDictionary(
        pair => pair.Key,
        pair => new Lazy<AudioClip>(pair.Value, LazyThreadSafetyMode.ExecutionAndPublication),
        StringComparer.Ordinal);

    /// <summary>Every preset name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        SoundNames.Click, SoundNames.TileLaid, SoundNames.StackMoved, SoundNames.StackEmpty, SoundNames.Victory,
        SoundNames.WinJingle, SoundNames.LostJingle, SoundNames.CoinsFlying, SoundNames.Music,
    ];

    public static AudioClip Click => Create(SoundNames.Click);

    public static AudioClip TileLaid => Create(SoundNames.TileLaid);

    public static AudioClip StackMoved => Create(SoundNames.StackMoved);

    public static AudioClip StackEmpty => Create(SoundNames.StackEmpty);

    public static AudioClip Victory => Create(SoundNames.Victory);

    public static AudioClip WinJingle => Create(SoundNames.WinJingle);

    public static AudioClip LostJingle => Create(SoundNames.LostJingle);

    public static AudioClip CoinsFlying => Create(SoundNames.CoinsFlying);

    /// <summary>The looping background tune (set the source's Loop).</summary>
    public static AudioClip Music => Create(SoundNames.Music);

    public static bool Exists(string name) => name is not null && Builders.ContainsKey(name);

    /// <summary>The shared clip for a preset name, made once per process.</summary>
    public static AudioClip Create(string name) => Lookup(Cache, name).Value;

    /// <summary>Synthesises a new, unshared clip for a preset name.</summary>
    public static AudioClip Build(string name) => Lookup(Builders, name)();

    private static T Lookup<T>(Dictionary<string, T> table, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return table.TryGetValue(name, out T? value)
            ? value
            : throw new ArgumentException($"No sound preset named '{name}'. Known: {string.Join(", ", Names)}", nameof(name));
    }
}
