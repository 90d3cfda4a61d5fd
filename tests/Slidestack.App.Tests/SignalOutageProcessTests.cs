using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using Slidestack.App.Scenes;
using Slidestack.App.Tests.DeepLinks;
using Slidestack.App.Tests.Support;
using Slidestack.TestSupport;

namespace Slidestack.App.Tests;

/// <summary>
/// SIGTERM or SIGINT while the save is locked by another program: the run waits for the store's writes as
/// any close does, so a lock that goes in that time loses nothing, and one that stays is named in the log.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class SignalOutageProcessTests : IDisposable
{
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly string _dir = SocketTestSupport.NewFolder();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        SocketTestSupport.Remove(_dir);
    }

    private string Save => Path.Combine(_dir, "prefs.db");

    [Theory]
    [InlineData(15, 143, true)]
    [InlineData(2, 130, true)]
    [InlineData(15, 143, false)]
    public void A_signal_during_an_outage_waits_for_the_store_and_names_what_could_not_be_saved(int signal, int code, bool lockGoes)
    {
        using var app = new RunningApp("--headless", "--verbose", "--scene", StoreChurnScene.Name, "--data-dir", _dir);
        Assert.True(Eventually.Holds(() => StoreChurnLines.Wrote().Matches(app.Output).Count >= 10, Guard), app.ToString());
        var holder = new SqliteConnection($"Data Source={Save};Pooling=False;Default Timeout=5");
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            begin.CommandText = "BEGIN IMMEDIATE;";
            begin.ExecuteNonQuery();
        }

        Assert.True(app.WaitForLine($"Saved state at {Save} is in use by another program; the game keeps its changes and saves them as soon as the file takes them.", Guard), app.ToString());
        app.Signal(signal);
        Assert.True(app.WaitForLine("Headless run ended.", Guard), app.ToString());
        if (lockGoes)
        {
            // The outage outlasts the first second of the shutdown, as the lock of another program may.
            using var outage = new ManualResetEventSlim();
            outage.Wait(TimeSpan.FromMilliseconds(1500));
            holder.Dispose();
        }

        Assert.True(app.WaitForExit(Guard), app.ToString());
        holder.Dispose();
        Assert.Equal(code, app.ExitCode);
        var last = StoreChurnLines.Wrote().Matches(app.Output)[^1];
        if (lockGoes)
        {
            Assert.Equal(long.Parse(last.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), ReadInt("MyMoney"));
            Assert.DoesNotContain("could not be saved", app.Output, StringComparison.Ordinal);
        }
        else
        {
            Assert.Matches($@"Saved state at {System.Text.RegularExpressions.Regex.Escape(Save)}: \d+ change\(s\) could not be saved before the game closed \(the save file is in use\)\.", app.Output);
        }
    }

    private long? ReadInt(string key) => SavedPrefs.Int($"Data Source={Save};Mode=ReadOnly;Pooling=False", key);
}
