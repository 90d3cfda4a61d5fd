using Slidestack.Game.Scenes;
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.Sdks.PlumVault;

namespace Slidestack.Game.Tests.Support;

/// <summary>A headless host with the game installed, and helpers to play a level through the real components.</summary>
public sealed class GameHarness : IDisposable
{
    private readonly List<Level> _extra = new();

    /// <param name="withAds">Puts the ads facade in the start scene, over the companion library and a manual ad sandbox.</param>
    /// <param name="sdkTimeMoves">The host's frames move the manual sandbox's time (without, the SDKs never answer).</param>
    /// <param name="store">Makes the store in place of the host's own (one on the save file in the data folder).</param>
    public GameHarness(int seed = 7, TimeProvider? clock = null, string? dataDir = null, bool withAds = false, string? levelsFolder = null, bool sdkTimeMoves = false, Func<Slidestack.Engine.Storage.IPrefs>? store = null)
    {
        Host = new HeadlessHost(new EngineHostOptions { Seed = seed, TimeProvider = clock, DataDir = dataDir, FullLogCapture = true, Store = store });
        if (withAds)
        {
            PlumVaultLibrary.Register(Host.Java, new PlumVaultOptions { DataDir = Host.DataDir, TimeProvider = Host.TimeProvider, Log = Host.Logger });
            AdSandbox.Install(AdSandbox.CreateManual(new SandboxSettings { Seed = seed }), Host, driveScheduler: sdkTimeMoves);
        }

        Library = GameSetup.Install(Host, new GameSetupOptions { WithAds = withAds, LevelsFolder = levelsFolder });
    }

    /// <summary>The companion library's statistics lines so far.</summary>
    public string[] StatisticsLines()
    {
        var file = Path.Combine(Host.DataDir, "statistics.jsonl");
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }

    public HeadlessHost Host { get; }

    public LevelLibrary Library { get; }

    public IReadOnlyList<Level> Levels => Library.Levels;

    public IReadOnlyList<string> Log => Host.LogLines;

    /// <summary>Plays a level given as JSON text in a scene of its own (build index 1000+).</summary>
    public void StartLevel(string json)
    {
        var index = 1000 + _extra.Count;
        var level = LevelLoader.Parse(json, index, "test");
        _extra.Add(level);
        Host.Stage.Scenes.Register(index, scene => LevelSceneBuilder.Build(scene, level));
        StartScene(index);
    }

    /// <summary>Builds a scene the way the game reaches it: the start scene's run-wide objects first.</summary>
    public void StartScene(int index) => LevelPlayer.StartScene(Host, index);

    public swipe2 Piece(int number) =>
        Objects.Find("Stack" + number)?.GetComponent<swipe2>() ?? throw new InvalidOperationException($"No piece {number}.");

    public Vector2 ScreenPointOf(swipe2 piece)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("No camera.");
        var p = cam.WorldToScreenPoint(piece.Transform.Position + new Vector3(0, 0.1f, 0), Host.Screen.Size);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A drag of 240 pixels from the piece (where the camera sees it) in a screen direction (x right, y up).</summary>
    public void Swipe(swipe2 piece, Vector2 direction)
    {
        var from = LevelPlayer.PressPoint(Host, piece);
        Host.Swipe(from, from + (Vector2.Normalize(direction) * LevelPlayer.DragPixels));
    }

    public void Swipe(swipe2 piece, BoardDir dir) => Swipe(piece, LevelPlayer.ScreenVector(dir));

    /// <summary>Steps until no piece is moving.</summary>
    public void Settle(float timeout = 10)
    {
        Host.Step();
        Host.RunUntil(() => AllPieces().All(p => !p.ismoved), timeout, "pieces at rest");
        Host.Step(2);
    }

    public IEnumerable<swipe2> AllPieces()
    {
        for (var i = 1; Objects.Find("Stack" + i) is { } obj; i++)
        {
            yield return obj.GetComponent<swipe2>()!;
        }
    }

    public int LaidTileCount() =>
        Host.Stage.World.Roots.Count(r => r.Name == "Tile" && !r.IsDestroyed);

    public void Dispose() => Host.Dispose();
}
