/*
 * Checks the start scene (build index 0) through a headless host: its level and coin texts, the
 * privacy note, the place of the play button and the gamepad shortcut. A test creates a
 * GameHarness, sets prefs or a browser where it needs them, then loads scene 0 and steps frames
 * before looking at objects. The two IBrowser stubs stand for the two ways an address can fail to
 * open: at once, by returning false, or later, through a callback. Prefs, Objects and Camera.Main
 * are reached statically, so the class joins the "GameState" collection, whose tests do not run in
 * parallel with each other.
 */
using Slidestack.Engine.Input;
using Slidestack.Engine.Platform;
using Slidestack.Engine.UI;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Shell;

[Collection("GameState")]
public sealed class StartScreenTests
{
    /// <summary>
    /// Refuses at once by returning false, and counts the calls so the test can tell that the
    /// browser was tried before the note appeared.
    /// </summary>
    private sealed class NoBrowser : IBrowser
    {
        public int Calls { get; private set; }

        public bool Open(string url)
        {
            Calls++;
            return false;
        }
    }

    [Theory]
    [InlineData(null, null, "Level 1", "0")]
    [InlineData(57, 35, "Level 57", "35")]
    public void The_start_screen_shows_the_level_to_play_and_the_coins(int? level, int? money, string levelText, string coins)
    {
        using var game = new GameHarness();
        // A null leaves the pref unset, so the first row checks the defaults, "Level 1" and "0".
        // Both prefs are written before the scene loads, so the texts can be filled from them.
        if (level is int l)
        {
            Prefs.SetInt("LEVELTOPLAY", l);
        }

        if (money is int m)
        {
            Prefs.SetInt("MyMoney", m);
        }

        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step(2);
        var canvas = game.Host.Stage.World.Roots.Single(r => r.Name == "StartCanvas").Transform;
        Assert.Equal(levelText, canvas.Find("LevelToPlay")!.Owner.GetComponent<Text>()!.Value);
        Assert.Equal(coins, canvas.Find("CoinCounter")!.Find("Text")!.Owner.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Without_a_browser_the_privacy_control_shows_the_address_on_screen_for_a_few_seconds()
    {
        using var game = new GameHarness();
        var browser = new NoBrowser();
        game.Host.Browser = browser;
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step();
        // The note starts inactive, so it is reached through its parent canvas. Objects.Find
        // returns null for a note that is not showing, which With_a_browser_no_note_is_shown
        // relies on.
        var note = game.Host.Stage.World.Roots.Single(r => r.Name == "StartCanvas").Transform.Find("PrivacyNote")!.Owner;
        Assert.False(note.ActiveSelf);

        game.Host.Click(Objects.Find("Privacy")!);
        Assert.Equal(1, browser.Calls);
        Assert.True(note.ActiveSelf);
        var text = note.Transform.Find("Text")!.Owner.GetComponent<Text>()!.Value;
        Assert.Contains(GameSettings.DefaultPrivacyUrl, text, StringComparison.Ordinal);

        // Checks both sides of the limit: half a second before PrivacyNoteSeconds the note is
        // still up, and one second later, half a second past the limit, it is gone.
        game.Host.RunFor(Loader.PrivacyNoteSeconds - 0.5f);
        Assert.True(note.ActiveSelf);
        game.Host.RunFor(1);
        Assert.False(note.ActiveSelf);
    }

    /// <summary>An opener that starts, then finds no browser: it says so a little later, as xdg-open's exit code does.</summary>
    private sealed class BrowserlessOpener : IBrowser
    {
        public bool Open(string url) => Open(url, null);

        public bool Open(string url, Action? failedLater)
        {
            if (failedLater is not null)
            {
                // Posting delays the failure until the main queue runs, so Open has already
                // returned true by then. The test therefore steps the host after the click before
                // it expects the note.
                EngineHost.Current.MainQueue.Post(failedLater);
            }

            return true;
        }
    }

    [Fact]
    public void An_opener_that_starts_but_finds_no_browser_still_brings_the_note()
    {
        using var game = new GameHarness();
        game.Host.Browser = new BrowserlessOpener();
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step();
        var note = game.Host.Stage.World.Roots.Single(r => r.Name == "StartCanvas").Transform.Find("PrivacyNote")!.Owner;

        game.Host.Click(Objects.Find("Privacy")!);
        game.Host.Step(2);

        Assert.True(note.ActiveSelf);
        Assert.Contains(GameSettings.DefaultPrivacyUrl, note.Transform.Find("Text")!.Owner.GetComponent<Text>()!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void With_a_browser_no_note_is_shown()
    {
        using var game = new GameHarness();
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step();
        game.Host.Click(Objects.Find("Privacy")!);
        Assert.Null(Objects.Find("PrivacyNote"));
    }

    [Fact]
    public void The_play_button_sits_below_the_decorative_board()
    {
        using var game = new GameHarness();
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step();
        var cam = Camera.Main!;
        var lowest = float.MaxValue;
        foreach (var r in Objects.Find("Decoration")!.GetComponentsInChildren<MeshRenderer>())
        {
            var half = r.Mesh!.Size / 2;
            // The three low bits of corner choose the sign on X, Y and Z, so 0 to 7 covers the
            // eight corners of the mesh's box. Corner 5 (binary 101) gives +X, -Y, +Z.
            for (var corner = 0; corner < 8; corner++)
            {
                var offset = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                lowest = MathF.Min(lowest, cam.WorldToScreenPoint(r.Transform.Position + offset, game.Host.Screen.Size).Y);
            }
        }

        Assert.True(UiTree.TryLayout(Objects.Find("Play")!, game.Host.Screen.Size, out var rect, out var toCanvas, out var canvas));
        // The layout is in canvas units while the board's corners are in screen pixels, so the
        // button's top is scaled to pixels before the two are compared. Y grows upwards, hence Max
        // for the top and the smallest Y for the board's bottom.
        var top = Vector2.Transform(rect.Max, toCanvas).Y * canvas!.ScaleFor(game.Host.Screen.Size);
        // Asks for a gap of more than 20 pixels: with the button's top at 300, the board must end
        // above 320.
        Assert.True(top + 20 < lowest, $"play button top {top} px, board bottom {lowest} px");
    }

    [Fact]
    public void The_gamepads_A_button_presses_play()
    {
        using var game = new GameHarness();
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step();
        game.Host.Input.FeedKey(Key.PadA);
        game.Host.Step(2);
        Assert.Equal(1, game.Host.Stage.Loads.ActiveIndex);
    }
}
