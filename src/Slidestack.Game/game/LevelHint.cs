using Slidestack.Game.Levels;
using Slidestack.Game.ui;

namespace Slidestack.Game.game;

/// <summary>
/// Tells the player where they stand. When the board first rests, a worker thread maps every
/// position reachable from it with the solver; the map comes back through the main-thread queue, and
/// from then on each position is one lookup, so no frame ever waits for a search. H, the gamepad's Y
/// or the HUD's hint button shows the first move of a shortest win as an arrow on its stack (free).
/// Right after the move that leaves no win, a note says so and offers to end the level now, which
/// runs the level's own lost sequence and its free retry, or to take that move back (free). A position the map does not hold (or a map
/// too large to build) is searched again from where the board stands.
/// </summary>
public sealed class LevelHint : Component
{
    /// <summary>Most positions one search may hold (the stored levels need at most a few tens of thousands).</summary>
    public const int MaxStates = 500_000;

    public const string HintLine = "Hint: ";
    public const string NoWinLine = "No win left";
    public const string EndedLine = "Level ended with no win left";
    public const string TakenBackLine = "Took back the move that left no win";

    public Level? level;
    public List<swipe2> pieces = new();
    public KeyboardPlay? keyboard;

    /// <summary>The board's turn: whether it rests, whether the level is decided, whether a panel is over it.</summary>
    public BoardTurn? turn;
    public Button? hintButton;
    public HintArrow? arrow;
    public NoWinNote? note;

    /// <summary>The search the worker runs (the solver's map, within <see cref="MaxStates"/>); tests stand in a search they control.</summary>
    internal Func<BoardRules, CancellationToken, SolverMap?> search = static (rules, cancel) => LevelSolver.TryMap(rules, MaxStates, cancel);

    private BoardReading? _reading;
    private BoardRules? _rules;
    private SolverMap? _map;
    private MainThreadQueue? _queue;
    private bool _searching;
    private Task? _searchTask;
    private BoardState? _failedFrom;
    private BoardState? _position;
    private bool _requested;
    private bool _noWinNoted;

    // The board at its latest rest, and at the rest before it (the position before the latest move).
    private BoardSnapshot? _atRest;
    private BoardSnapshot? _beforeLast;

    // Snapshots no one holds, made at the start and taken again at each rest (at most three are ever in use).
    private readonly Stack<BoardSnapshot> _unused = new(3);
    private BoardState? _positionBeforeLast;
    private readonly CancellationTokenSource _cancel = new();

    /// <summary>The map of the positions reachable from where the last search started, once it has come back.</summary>
    public SolverMap? Map => _map;

    /// <summary>The position the board last rested in.</summary>
    public BoardState? Position => _position;

    /// <summary>The map holds the position the board rests in: hints and the no-win note answer at once.</summary>
    public bool Ready => _position is { } p && _map is not null && _map.Knows(p);

    /// <summary>No win is left from the position the board rests in (known from the map).</summary>
    public bool NoWinLeft => _position is { } p && _map?.Distance(p) < 0;

    /// <summary>The move the arrow shows, or null.</summary>
    public Move? Shown { get; private set; }

    /// <summary>The worker's search of the position while one runs; its answer (a hint, the no-win note) is posted when it ends.</summary>
    public Task? PendingSearch => _searching ? _searchTask : null;

    protected override void Start()
    {
        _queue = EngineHost.Current.MainQueue;
        _rules = level is null ? null : new BoardRules(level);
        _reading = level is null ? null : new BoardReading(level, pieces);
        var tilesEach = 1;
        if (level is not null)
        {
            foreach (var piece in level.Pieces)
            {
                tilesEach = Math.Max(tilesEach, piece.Tiles + 1);
            }
        }

        for (var i = 0; i < 3; i++)
        {
            _unused.Push(new BoardSnapshot(pieces.Count, tilesEach));
        }

        var play = Winlogic.InsTance?.playpanel?.Transform;
        hintButton ??= play?.Find("HintBtn")?.Owner.GetComponent<Button>();
        arrow ??= play?.Find("HintArrow")?.Owner.GetComponent<HintArrow>();
        note ??= play?.Find("NoWinNote")?.Owner.GetComponent<NoWinNote>();
        hintButton?.AddListener(RequestHint);
        note?.end?.AddListener(EndLevel);
        note?.keep?.AddListener(() => note.Hide());
        note?.takeBack?.AddListener(TakeBack);
        arrow?.Hide();
        note?.Hide();
    }

    /// <summary>A search still under way for this level stops (its result would have no one to go to).</summary>
    protected override void OnDestroy() => _cancel.Cancel();

    protected override void Update()
    {
        if (_reading is null)
        {
            return;
        }

        _reading.Sample();
        if (Decided())
        {
            HideAll();
            return;
        }

        if (Pointer.KeyPressed(Key.H) || Pointer.KeyPressed(Key.PadY))
        {
            RequestHint();
        }

        if (AtRest())
        {
            var now = _reading.Read();
            if (_position != now)
            {
                _positionBeforeLast = _position;
                if (_beforeLast is not null)
                {
                    _unused.Push(_beforeLast);
                }

                _beforeLast = _atRest;
                _atRest = _unused.Count > 0 ? _unused.Pop() : new BoardSnapshot();
                _atRest.Retake(pieces, _reading);
                _position = now;
                HideArrow();
                Evaluate();
            }

            Serve();
        }
        else if (Shown is not null)
        {
            HideArrow();
        }

        if (hintButton is not null && note is not null && hintButton.Owner.ActiveSelf == note.Owner.ActiveSelf)
        {
            hintButton.Owner.SetActive(!note.Owner.ActiveSelf);
        }
    }

    /// <summary>Asks for the next move of a shortest win; answered once the board rests and the map holds its position.</summary>
    public void RequestHint()
    {
        if (!CanAsk())
        {
            return;
        }

        _requested = true;
        if (AtRest())
        {
            Serve();
        }
    }

    /// <summary>Ends the level now, through the level's own lost sequence.</summary>
    public void EndLevel()
    {
        if (Decided())
        {
            return;
        }

        HideAll();
        Log.Write(EndedLine);
        var content = Winlogic.InsTance?.LostPanel?.Transform.Find("Content");
        if (content?.Find("Bg")?.Find("Line")?.Owner.GetComponent<Text>() is { } line)
        {
            line.Value = NoWinNote.LostLine;
        }

        // Moves were left: the title says why the level ended instead of "No moves left".
        if (content?.Find("Title")?.Find("Heading")?.Owner.GetComponent<Text>() is { } heading)
        {
            heading.Value = NoWinNote.LostTitle;
        }

        Winlogic.InsTance?.EndLevel();
    }

    /// <summary>
    /// The note's third choice: the board goes back to where it rested before the move that left no win,
    /// free, and play goes on from there (the note may come again after another such move).
    /// </summary>
    public void TakeBack()
    {
        if (Decided() || !AtRest() || _beforeLast is null || _positionBeforeLast is not { } before || note is null || !note.Owner.ActiveSelf)
        {
            return;
        }

        MusicManager.InsTance?.PlayOnClick();
        _beforeLast.Restore(_reading!);
        if (_atRest is not null)
        {
            _unused.Push(_atRest);
        }

        _atRest = _beforeLast;
        _beforeLast = null;
        _position = before;
        _positionBeforeLast = null;
        _noWinNoted = false;
        HideAll();
        keyboard?.Select(-1);
        Log.Write(TakenBackLine);
    }

    /// <summary>The position the pieces stand in now, read from the board.</summary>
    public BoardState? ReadPosition() => _reading?.Read();

    private void Evaluate()
    {
        if (_position is not { } p)
        {
            return;
        }

        if (_map is null || !_map.Knows(p))
        {
            if (!_searching && _failedFrom != p)
            {
                Search(p);
            }

            return;
        }

        if (_map.Distance(p) < 0 && !_noWinNoted && !_rules!.IsLostState(p))
        {
            _noWinNoted = true;
            Log.Write(NoWinLine);
            note?.Show();
        }
    }

    private void Serve()
    {
        if (!_requested || _position is not { } p || _map is null || !_map.Knows(p))
        {
            return;
        }

        _requested = false;
        if (_map.Next(p) is { } next && next.Piece < pieces.Count)
        {
            Shown = next;
            arrow?.Show(pieces[next.Piece], next.Dir);
            keyboard?.Select(next.Piece);
            Log.Write(HintLine + MoveText.Format(next));
        }
        else if (_map.Distance(p) < 0 && !_rules!.IsLostState(p))
        {
            note?.Show();
        }
    }

    private void Search(BoardState from)
    {
        _searching = true;
        var rules = new BoardRules(level!, from);
        var queue = _queue!;
        var cancel = _cancel.Token;
        var search = this.search;
        _searchTask = Task.Run(() =>
        {
            SolverMap? map = null;
            string? failure = null;
            try
            {
                map = search(rules, cancel);
            }
            catch (OperationCanceledException)
            {
                // The level is gone: nobody waits for this map.
                return;
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or OutOfMemoryException)
            {
                failure = e.GetType().Name + ": " + e.Message;
            }

            queue.Post(() => Deliver(from, map, failure));
        });
    }

    private void Deliver(BoardState from, SolverMap? map, string? failure)
    {
        if (!SceneObject.IsAlive(this))
        {
            return;
        }

        _searching = false;
        if (map is null)
        {
            _failedFrom = from;
            Log.Write(failure is null ? $"Hint: more than {MaxStates} positions to search; no hint here" : "Hint: the search failed: " + failure);
        }
        else
        {
            _map = map;
        }

        if (!Decided())
        {
            Evaluate();
            if (AtRest())
            {
                Serve();
            }
        }
    }

    private bool AtRest() => turn?.AtRest ?? false;

    /// <summary>The level is won, lost or ended: nothing of the hint acts any more.</summary>
    private bool Decided() => turn?.IsDecided ?? true;

    /// <summary>A hint is asked for only in play, with no panel over the board.</summary>
    private bool CanAsk() => !Decided() && !(turn?.PanelOpen ?? false);

    private void HideArrow()
    {
        Shown = null;
        arrow?.Hide();
    }

    private void HideAll()
    {
        _requested = false;
        HideArrow();
        if (note is not null && note.Owner.ActiveSelf)
        {
            note.Hide();
        }
    }
}
