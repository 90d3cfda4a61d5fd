using Slidestack.Engine.UI;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Shell;

[Collection("GameState")]
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slidestack-notice-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, true);
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "damaged", "Saved progress was damaged; starting afresh." },
        { "folder", "Progress is not being saved: the save file cannot be written." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_first_start_screen_tells_the_player_and_later_ones_do_not(string fault, string note)
    {
        if (fault == "damaged")
        {
            File.WriteAllText(Path.Combine(_dir, "prefs.db"), "MyMoney=12\n");
        }
        else
        {
            Directory.CreateDirectory(Path.Combine(_dir, "prefs.db"));
        }

        using var game = new GameHarness(dataDir: _dir);
        game.Host.LoadSceneNow(0);
        game.Host.Step();

        var notice = Objects.Find("SaveNotice");
        Assert.NotNull(notice);
        Assert.Equal(note, notice.GetComponent<Text>()!.Value);

        game.Host.LoadSceneNow(0);
        game.Host.Step();
        Assert.Null(Objects.Find("SaveNotice"));
    }

    [Fact]
    public void A_healthy_save_shows_no_notice()
    {
        using var game = new GameHarness(dataDir: _dir);
        game.Host.LoadSceneNow(0);
        game.Host.Step();
        Assert.Null(Objects.Find("SaveNotice"));
        Assert.NotNull(Objects.Find("Play"));
    }
}
