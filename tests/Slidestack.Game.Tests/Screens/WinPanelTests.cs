/*
 * Plays level one to a win and follows the win panel from its fade-in, through the counted reward
 * and the coin burst, to the press of Next and the load of level 2. The reward is in the store
 * from the win on, while the on-screen counters wait for the press, so the tests read MyDataGenr
 * and Counter separately. The panel cases reach the win through PlayLevelOne or WinLevelOne; the
 * counter cases start level 2 directly and send it a money change. Where the balance matters it is
 * saved before the level starts, because that is the number the counter then shows.
 */
using Slidestack.Engine.Input;
using Slidestack.Engine.UI;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;
using static Slidestack.Game.Tests.Screens.ScreenBed;

namespace Slidestack.Game.Tests.Screens;

/// <summary>
/// The game keeps its state in statics such as Winlogic.InsTance and MusicManager.InsTance. xUnit
/// runs the classes of one collection one after another, so they never use those statics at the
/// same time.
/// </summary>
[Collection("GameState")]
public sealed class WinPanelTests
{
    [Fact]
    public void Winning_with_ten_coins_stores_two_at_the_win_counts_the_reward_flies_coins_counts_the_counters_up_at_the_press_and_loads_the_next_level_a_second_later()
    {
        using var game = new GameHarness();
        MyDataGenr.SaveMoeny(10);
        PlayLevelOne(game);
        var panelObj = Winlogic.InsTance!.winpanel!;
        game.Host.RunUntil(() => game.Log.Contains("WIN!!!!!"), 5, "win");
        // The win jingle mutes the music; the panel must mute it on its own too.
        game.Host.RunFor(1);
        MusicManager.InsTance!.Music!.Volume = 1;
        game.Host.RunUntil(() => panelObj.ActiveSelf, 5, "win panel");
        var panel = WinPanel;
        // Taken on the first frame the panel is active; the times below are measured from here on
        // the game's own clock, not in real time.
        var opened = game.Host.Clock.Time;
        Assert.Equal("10", Counter.Value);
        Assert.Equal(0, MusicManager.InsTance.Music.Volume);
        // The live volume is already 0 here while volumes is 1, so the panel holds the level to
        // return to and not the muted one.
        Assert.Equal((true, 1), (panel.curren, panel.volumes));
        var pieces = new Graphic[] { panel.Title!, panel.StackBG!, panel.Fill!, panel.CoisTxt!, panel.NextButton!.Owner.GetComponent<Image>()! };
        // Kept apart from the pieces because it is not held to the faded start; only its fade at
        // the close is checked.
        var backdrop = panelObj.GetComponent<Image>()!;
        Assert.All(pieces, g => Assert.True(g.Alpha < 0.3f, $"{g.Owner.Name} starts faded out"));

        var tips = TipsManager.Instance!;
        // Sampling runs in two parts, first until the label reads "+2" and then until the coins'
        // parent exists. The lists are joined so that Changes sees the whole count, including any
        // step after "+2".
        var texts = Record(game, () => panel.CoisTxt!.Value, () => panel.CoisTxt!.Value == "+2", 3);
        // Four 0.2 s fades before the count (the next button's fade runs beside it), then 0.1 s of fixed steps.
        Assert.InRange(game.Host.Clock.Time - opened, 0.85, 0.95);
        texts.AddRange(Record(game, () => panel.CoisTxt!.Value, () => SceneObject.IsAlive(tips.parentOfCurrency), 3));
        Assert.Equal(["+0", "+1", "+2"], Changes(texts));
        // "+1" may appear in one sample only, so a count that skips it or lingers on it fails.
        Assert.Equal(1, texts.Count(t => t == "+1"));

        // 0.9 is the middle of the 0.85 to 0.95 range checked above. The burst is therefore
        // expected between 1.9 and 2.15 seconds after the opening.
        var twoAt = opened + 0.9;
        Assert.InRange(game.Host.Clock.Time - twoAt, 1.0, 1.25);
        Assert.Equal(18, tips.parentOfCurrency!.Transform.ChildCount);
        Assert.Same(MusicManager.InsTance.FylCois, Sfx.instance!.Source!.Clip);
        Assert.All(pieces, g => Assert.Equal(1, g.Alpha, 3));
        Assert.Equal(1, panel.NextButton!.Owner.GetComponent<Image>()!.Alpha, 3);
        Assert.Equal("+2", panel.CoisTxt!.Value);
        Assert.True(panel.isnext);
        // The reward and the advance are in the store since the win; the counters still show the old balance.
        Assert.Equal((12, 2), (MyDataGenr.GetMoney(), Prefs.GetInt(SaveKeys.LevelToPlay)));

        var counters = ScreenBed.Canvas.GetComponentsInChildren<ChangeCoisTxt>().Where(c => c.IsActiveAndEnabled).ToList();
        // Assert.All and the loop further down both pass on an empty list, so this keeps them from
        // proving nothing.
        Assert.NotEmpty(counters);
        Assert.All(counters, c => Assert.Equal("10", c.Coistext!.Value));
        var music = MusicManager.InsTance!;
        // PlayCount keeps growing over the run, so the press is judged by its difference from this
        // value.
        var clicks = music.Sound!.PlayCount;
        game.Host.Click(panel.NextButton);
        var pressedAt = game.Host.Clock.Time;
        Assert.Equal(12, MyDataGenr.GetMoney());
        Assert.Equal(clicks + 1, music.Sound.PlayCount);

        // Each sample holds one text per counter in the order of the list, so s[i] follows counter
        // i from the press to the load.
        var shown = Record(game, () => counters.Select(c => c.Coistext!.Value).ToArray(), () => game.Host.Stage.Loads.ActiveIndex == 2, 3);
        for (var i = 0; i < counters.Count; i++)
        {
            Assert.Equal(["10", "11", "12"], Changes(shown.Select(s => s[i])));
        }

        // These are references taken before the load, so they can still be read with level 2
        // active.
        Assert.All(pieces.Append(backdrop), g => Assert.True(g.Alpha < 0.001f, $"{g.Owner.Name} at {g.Alpha}"));

        Assert.InRange(game.Host.Clock.Time - pressedAt, 0.98, 1.06);
        Assert.Equal(2, Prefs.GetInt(SaveKeys.LevelToPlay));
        Assert.Equal(1, music.Music!.Volume);
        // The default of -1 tells a missing key from a stored switch, so closing must leave a real
        // 1 behind.
        Assert.Equal(1, Prefs.GetInt("MyMusic", -1));
        game.Host.Step();
        Assert.Equal("12", Counter.Value);
    }

    [Fact]
    public void The_coin_burst_and_its_sound_come_once_however_long_the_panel_stays_open()
    {
        using var game = new GameHarness();
        MyDataGenr.SaveMoeny(10);
        WinLevelOne(game);
        var tips = TipsManager.Instance!;
        var sfx = Sfx.instance!.Source!;
        game.Host.RunUntil(() => WinPanel.CoisTxt!.Value == "+2", 3, "the reward counted");
        // Read after the count has ended and before the burst, so that the one extra play at the
        // end belongs to the burst.
        var plays = sfx.PlayCount;
        var bursts = 0;
        var wasPlaying = tips.isPlaying;

        // The burst follows the count by a second; then the panel waits for Next as long as it likes.
        for (var frame = 0; frame < 7 * 60; frame++)
        {
            game.Host.Step();
            // Only the change from not playing to playing counts. A burst that lasts many frames
            // is one, and a second start would make two.
            if (tips.isPlaying && !wasPlaying)
            {
                bursts++;
            }

            wasPlaying = tips.isPlaying;
        }

        Assert.True(WinPanel.isnext);
        Assert.Same(MusicManager.InsTance!.FylCois, sfx.Clip);
        Assert.Equal(1, bursts);
        Assert.False(tips.isPlaying);
        Assert.Equal(plays + 1, sfx.PlayCount);
        Assert.Equal(12, MyDataGenr.GetMoney());
        Assert.Equal("10", Counter.Value);
    }

    [Fact]
    public void Next_pays_and_advances_once_per_opening_and_Enter_presses_it()
    {
        using var game = new GameHarness();
        MyDataGenr.SaveMoeny(10);
        WinLevelOne(game);
        game.Host.Input.FeedKey(Key.Enter);
        game.Host.Step();
        Assert.True(WinPanel.Closing);
        Assert.Equal(12, MyDataGenr.GetMoney());

        // The close takes about a second, so at 0.4 seconds both the click and the Space key meet
        // a panel that is already closing.
        game.Host.RunFor(0.4f);
        game.Host.Click(WinPanel.NextButton!);
        game.Host.Input.FeedKey(Key.Space);
        game.Host.Step();
        Assert.Equal(12, MyDataGenr.GetMoney());

        game.Host.RunUntil(() => game.Host.Stage.Loads.ActiveIndex == 2, 2, "next level");
        // Leaves time for a load caused by the extra presses to show itself before the level is
        // checked again.
        game.Host.RunFor(2);
        Assert.Equal(2, game.Host.Stage.Loads.ActiveIndex);
        Assert.Equal(2, Prefs.GetInt(SaveKeys.LevelToPlay));
        Assert.Equal(12, MyDataGenr.GetMoney());
    }

    [Fact]
    public void With_the_music_off_the_panel_keeps_it_silent_and_closing_keeps_the_switch_off()
    {
        using var game = new GameHarness();
        Prefs.SetInt("MyMusic", 0);
        WinLevelOne(game);
        Assert.False(WinPanel.curren);
        Assert.Equal(0, WinPanel.volumes);
        var music = MusicManager.InsTance!;
        Assert.Equal(0, music.Music!.Volume);
        game.Host.Click(WinPanel.NextButton!);
        game.Host.RunUntil(() => game.Host.Stage.Loads.ActiveIndex == 2, 2, "next level");
        Assert.Equal(0, Prefs.GetInt("MyMusic", -1));
        Assert.Equal(0, music.Music.Volume);
        game.Host.Step();
        Assert.Equal(0, MusicManager.InsTance!.Music!.Volume);
    }

    /// <summary>
    /// With 5 shown, a total of 3 is sent as a change of -2 and the label stays at "5". A total of
    /// 9 is sent as +4 and the label climbs to "9" within the 1.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(5, 3, "5")]
    [InlineData(5, 9, "9")]
    public void A_money_event_counts_the_label_up_to_a_higher_total_and_leaves_it_for_a_lower_one(int shown, int total, string expected)
    {
        using var game = new GameHarness();
        MyDataGenr.SaveMoeny(shown);
        game.StartScene(2);
        var before = Counter.Value;
        MyDataGenr.Change(total - shown);
        game.Host.RunFor(1.5f);
        Assert.Equal(expected, Counter.Value);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), before);
    }

    [Fact]
    public void A_hidden_counter_hears_no_money_change()
    {
        using var game = new GameHarness();
        MyDataGenr.SaveMoeny(4);
        game.StartScene(2);
        var counter = Counter.Owner.Transform.Parent!.Owner;
        counter.SetActive(false);
        // The store goes from 4 to 10 while the counter is hidden. Showing it again does not make
        // up for the missed event, so the label still reads "4".
        MyDataGenr.Change(6);
        game.Host.RunFor(1.5f);
        counter.SetActive(true);
        game.Host.RunFor(1.5f);
        Assert.Equal("4", Counter.Value);
        Assert.Equal(10, MyDataGenr.GetMoney());
    }

    [Fact]
    public void A_counter_whose_label_is_not_a_number_logs_and_drops_the_count_up()
    {
        using var game = new GameHarness();
        game.StartScene(2);
        // The count-up starts from the number in the label, so this text gives it nothing to start
        // from; the label must stay as it is.
        Counter.Value = "lots";
        MyDataGenr.Change(5);
        game.Host.RunFor(1);
        Assert.Equal("lots", Counter.Value);
        Assert.Contains(game.Log, l => l.StartsWith("Coin counter: 'lots' is not a whole number", StringComparison.Ordinal));
    }
}
