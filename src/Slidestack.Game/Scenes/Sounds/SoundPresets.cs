using Slidestack.Engine.Audio.Synth;

namespace Slidestack.Game.Scenes.Sounds;

/// <summary>
/// The game's sounds by name. <see cref="Create"/> hands out one shared, deferred clip per name: its length is known
/// at once, its samples are synthesised only when a backend that plays sound asks for them (the silent backend
/// never does), then kept for the rest of the process, so treat them as read-only. <see cref="Build"/> synthesises
/// a fresh copy at once.
/// </summary>
public static class SoundPresets
{
    private const int Rate = SynthDefaults.SampleRate;

    private static readonly Dictionary<string, (int SampleCount, Func<AudioClip> Build)> Builders = new(StringComparer.Ordinal)
    {
        [SoundNames.Click] = (Mixer.LengthFor(SoundEffects.ClickSeconds), SoundEffects.Click),
        [SoundNames.TileLaid] = (Mixer.LengthFor(SoundEffects.TileLaidSeconds), SoundEffects.TileLaid),
        [SoundNames.Bump] = (Mixer.LengthFor(SoundEffects.BumpSeconds), SoundEffects.Bump),
        [SoundNames.StackMoved] = (Mixer.LengthFor(SoundEffects.StackMovedSeconds), SoundEffects.StackMoved),
        [SoundNames.StackEmpty] = (Mixer.LengthFor(SoundEffects.StackEmptySeconds), SoundEffects.StackEmpty),
        [SoundNames.Victory] = (Mixer.LengthFor(Jingles.VictorySeconds), Jingles.Victory),
        [SoundNames.WinJingle] = (Mixer.LengthFor(Jingles.WinJingleSeconds), Jingles.WinJingle),
        [SoundNames.LostJingle] = (Mixer.LengthFor(Jingles.LostJingleSeconds), Jingles.LostJingle),
        [SoundNames.CoinsFlying] = (Mixer.LengthFor(Jingles.CoinsFlyingSeconds), Jingles.CoinsFlying),
        [SoundNames.Music] = (MusicLoop.SampleCount(), () => MusicLoop.Build()),
    };

    private static readonly Dictionary<string, AudioClip> Shared = Builders.ToDictionary(
        pair => pair.Key,
        pair => AudioClip.Deferred(pair.Key, pair.Value.SampleCount, Rate, pair.Value.Build),
        StringComparer.Ordinal);

    /// <summary>Every preset name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        SoundNames.Click, SoundNames.TileLaid, SoundNames.Bump, SoundNames.StackMoved, SoundNames.StackEmpty, SoundNames.Victory,
        SoundNames.WinJingle, SoundNames.LostJingle, SoundNames.CoinsFlying, SoundNames.Music,
    ];

    public static AudioClip Click => Create(SoundNames.Click);

    public static AudioClip TileLaid => Create(SoundNames.TileLaid);

    public static AudioClip Bump => Create(SoundNames.Bump);

    public static AudioClip StackMoved => Create(SoundNames.StackMoved);

    public static AudioClip StackEmpty => Create(SoundNames.StackEmpty);

    public static AudioClip Victory => Create(SoundNames.Victory);

    public static AudioClip WinJingle => Create(SoundNames.WinJingle);

    public static AudioClip LostJingle => Create(SoundNames.LostJingle);

    public static AudioClip CoinsFlying => Create(SoundNames.CoinsFlying);

    /// <summary>The looping background tune (set the source's Loop).</summary>
    public static AudioClip Music => Create(SoundNames.Music);

    public static bool Exists(string name) => name is not null && Builders.ContainsKey(name);

    /// <summary>The shared clip for a preset name; its samples are made on first need, once per process.</summary>
    public static AudioClip Create(string name) => Lookup(Shared, name);

    /// <summary>Synthesises a new, unshared clip for a preset name.</summary>
    public static AudioClip Build(string name) => Lookup(Builders, name).Build();

    private static T Lookup<T>(Dictionary<string, T> table, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return table.TryGetValue(name, out T? value)
            ? value
            : throw new ArgumentException($"No sound preset named '{name}'. Known: {string.Join(", ", Names)}", nameof(name));
    }
}
