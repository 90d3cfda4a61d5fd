using Slidestack.Game.game;
using Slidestack.Game.Levels;

namespace Slidestack.Game.ui;

/// <summary>
/// One short line for a new idea: the first time the player meets a level of a curve stage that
/// brings one (a forced turn, a wrong turn that loses, a wall, an order that matters, a stack that
/// stops another), the line says it, over the strip above the button row. Each idea is told once
/// per save (the ideas told are kept under <see cref="SaveKeys.IdeasSeen"/> (one bit per <see cref="Lesson"/>)); the line goes at the first move.
/// </summary>
public sealed class IdeaLine : Component
{
    public SceneObject? line;
    public Text? text;

    private readonly List<swipe2> _pieces = new();

    /// <summary>The idea the line tells on this level, or null.</summary>
    public Lesson? Told { get; private set; }

    /// <summary>The line of an idea, or null for stages that bring none (the straight run, the ramp).</summary>
    public static string? LineOf(Lesson lesson) => lesson switch
    {
        Lesson.Turn => "Each cell a stack leaves gets a tile",
        Lesson.Choice => "Choose well: a wrong turn loses",
        Lesson.Wall => "A wall stops a stack: use it",
        Lesson.Order => "Two stacks: the order matters",
        Lesson.Block => "A stack can stop against another",
        _ => null,
    };

    protected override void Start()
    {
        line?.SetActive(false);
        var n = SceneLoader.ActiveIndex;
        if (line is null || n < 1 || n > LevelCurve.Game.LevelCount)
        {
            return;
        }

        var lesson = LevelCurve.Game.StageOf(n).Lesson;
        var seen = Prefs.HasKey(SaveKeys.IdeasSeen) ? Prefs.GetInt(SaveKeys.IdeasSeen) : 0;
        if (LineOf(lesson) is not { } said || (seen & (1 << (int)lesson)) != 0)
        {
            return;
        }

        Prefs.SetInt(SaveKeys.IdeasSeen, seen | (1 << (int)lesson));
        if (Objects.FindComponent<LevelHint>() is { } hint)
        {
            _pieces.AddRange(hint.pieces);
        }

        if (text is not null)
        {
            text.Value = said;
        }

        Told = lesson;
        line.SetActive(true);
    }

    protected override void Update()
    {
        if (line is null || !line.ActiveSelf)
        {
            return;
        }

        for (var i = 0; i < _pieces.Count; i++)
        {
            if (SceneObject.IsAlive(_pieces[i]) && _pieces[i].ismoved)
            {
                line.SetActive(false);
                return;
            }
        }
    }
}
