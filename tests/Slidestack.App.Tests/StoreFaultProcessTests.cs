/*
 * Starts the app as a separate process on data folders that are broken in different ways, then
 * judges it by exit code, error output and log. Most tests go through Play, which runs a short
 * headless game, waits for it to end and refuses a stack trace. Faults that need a read-only or
 * full file system are set up by shell commands wrapped around the app in a mount namespace, so
 * the mounts do not reach the rest of the machine. The messages are matched closely, paths and
 * reasons included, so a change of wording in the app has to be made here too.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Slidestack.App.Tests.DeepLinks;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

/// <summary>The real app against store and folder faults: one clear line, no stack trace, and the game plays where it can.</summary>
[SupportedOSPlatform("linux")]
public sealed class StoreFaultProcessTests : IDisposable
{
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(90);
    private readonly string _dir = SocketTestSupport.NewFolder();

    public void Dispose()
    {
        // Files made inside a namespace may be read-only for us; open them up before removing.
        foreach (var d in Directory.GetDirectories(_dir, "*", SearchOption.AllDirectories).Append(_dir))
        {
            File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        SocketTestSupport.Remove(_dir);
    }

    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// .NET prints stack frames as indented lines starting with "at ", hence the trim before the
    /// comparison.
    /// </summary>
    private static void NoStackTrace(RunningApp app) =>
        Assert.DoesNotContain(app.All.Split('\n'), l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal));

    /// <summary>
    /// Returns after the app has exited, so callers can read the exit code and output straight
    /// away. They own the result and dispose of it.
    /// </summary>
    private RunningApp Play(string[]? wrapper = null, Dictionary<string, string?>? env = null, params string[] more)
    {
        string[] args = ["--headless", "--frames", "20", .. more];

        // A folder the game cannot use sends its log or socket to a fallback under the temp folder: this test's own.
        env = new Dictionary<string, string?>(env ?? new Dictionary<string, string?>());
        // Goes into the copy, so the caller's dictionary stays as it was, and a TMPDIR already set
        // by the caller wins.
        env.TryAdd("TMPDIR", _dir);
        var app = new RunningApp(wrapper, env, args);
        Assert.True(app.WaitForExit(Guard), app.ToString());
        NoStackTrace(app);
        return app;
    }

    [Fact]
    public void A_data_folder_whose_parent_is_a_file_is_one_line_and_exit_code_2()
    {
        File.WriteAllText(Path.Combine(_dir, "file"), "x");
        // The path runs through a regular file, so the folder can be neither found nor created.
        var bad = Path.Combine(_dir, "file", "data");

        using var app = Play(more: ["--data-dir", bad]);

        Assert.Equal(2, app.ExitCode);
        Assert.Equal($"slidestack: cannot use the data folder {bad}: a part of the path is missing or is a file\n", app.Errors);
    }

    [Fact]
    public void A_folder_in_place_of_the_save_file_is_said_on_stderr_and_in_the_log_and_the_game_plays()
    {
        Directory.CreateDirectory(Path.Combine(Data, "prefs.db"));

        using var app = Play(more: ["--data-dir", Data]);

        // The same sentence must appear twice: after the program's name on stderr, and as a whole
        // line by itself in the log.
        var line = $"Saved state at {Data}/prefs.db cannot be opened (it is a folder, not a file); playing without saving.";
        Assert.Equal(0, app.ExitCode);
        Assert.Contains("slidestack: " + line, app.Errors.Split('\n'));
        Assert.Contains(line, File.ReadAllLines(Path.Combine(Data, "log", "slidestack.log")));
        Assert.Contains("Headless run ended.", app.Log);
    }

    [Fact]
    public void A_damaged_save_is_reported_after_the_log_sinks_exist()
    {
        Directory.CreateDirectory(Data);
        // Plain text lacks the header of an SQLite database, so opening it as a save finds it
        // damaged.
        File.WriteAllText(Path.Combine(Data, "prefs.db"), "MyMoney=12\n");

        using var app = Play(more: ["--data-dir", Data]);

        Assert.Equal(0, app.ExitCode);
        var log = File.ReadAllLines(Path.Combine(Data, "log", "slidestack.log"));
        // Exactly one such line may be in the log file. Its being there at all shows that the
        // report was not made before the log could take it.
        Assert.Single(log, l => l.StartsWith($"Saved state at {Data}/prefs.db was damaged (", StringComparison.Ordinal));
        Assert.Contains(app.Errors.Split('\n'), l => l.StartsWith("slidestack: Saved state at ", StringComparison.Ordinal) && l.Contains("was damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_locked_by_another_program_plays_without_saving()
    {
        Directory.CreateDirectory(Data);
        var db = Path.Combine(Data, "prefs.db");
        // An undisturbed run first leaves a real save, so the next one meets a lock and not a
        // missing file.
        using (var first = Play(more: ["--data-dir", Data]))
        {
            Assert.Equal(0, first.ExitCode);
        }

        using var holder = Process.Start(new ProcessStartInfo("sqlite3", db) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false })!;
        try
        {
            holder.StandardInput.WriteLine("PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; SELECT 'locked';");
            holder.StandardInput.Flush();
            // These two reads are also the wait: sqlite3 answers the SELECT after BEGIN EXCLUSIVE
            // has run, so the game starts with the lock already held.
            Assert.Equal("exclusive", holder.StandardOutput.ReadLine());
            Assert.Equal("locked", holder.StandardOutput.ReadLine());

            using var app = Play(more: ["--data-dir", Data]);

            Assert.Equal(0, app.ExitCode);
            Assert.Contains($"slidestack: Saved state at {db} is in use by another program; the game keeps its changes and saves them as soon as the file takes them.", app.Errors.Split('\n'));
        }
        finally
        {
            // The shell would go on waiting for input and hold the lock, so it is ended even when
            // an assertion fails.
            holder.Kill();
            holder.WaitForExit();
        }
    }

    /// <summary>
    /// Binding the data folder onto itself makes it a mount of its own, which can then be made
    /// read-only without touching the folders around it.
    /// </summary>
    [NamespaceFact]
    public void A_read_only_save_in_a_read_only_folder_plays_without_saving_and_keeps_the_file()
    {
        Directory.CreateDirectory(Data);
        var db = Path.Combine(Data, "prefs.db");
        using (var first = Play(more: ["--data-dir", Data]))
        {
            Assert.Equal(0, first.ExitCode);
        }

        var before = File.ReadAllBytes(db);
        // The log folder is read-only too, so the debug log can only reach the console.
        using var app = Play(Namespaces.Wrap($"mount --bind '{Data}' '{Data}' && mount -o remount,bind,ro '{Data}'"), more: ["--data-dir", Data, "--verbose"]);

        Assert.Equal(0, app.ExitCode);
        // The start and end of the line are fixed and the reason between them is left open.
        Assert.Contains(app.Errors.Split('\n'), l => l.StartsWith($"slidestack: Saved state at {db} cannot ", StringComparison.Ordinal) && l.EndsWith("; playing without saving.", StringComparison.Ordinal));
        Assert.Contains("Headless run ended.", app.Output);
        Assert.Equal(before, File.ReadAllBytes(db));

        // What the folder cannot do is said as it is, not taken for another game.
        Assert.Contains($"slidestack: the save's lock {Data}/slidestack.lock cannot be used ({Data}/slidestack.lock: the file system is read-only); playing without saving", app.Errors.Split('\n'));
        Assert.DoesNotContain("another instance", app.All, StringComparison.Ordinal);
    }

    /// <summary>A data folder that a test mounts a small tmpfs on, and the environment that puts the save in it.</summary>
    private (string Full, Dictionary<string, string?> Env) FullDiskFolders()
    {
        // The data home is the folder to be filled, while state, and with it the log, goes
        // elsewhere and stays writable. The tests using this pass no --data-dir, as that would put
        // the log on the full disk too.
        var full = Path.Combine(_dir, "full");
        Directory.CreateDirectory(full);
        var env = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = full,
            ["XDG_STATE_HOME"] = Path.Combine(_dir, "state"),
            ["XDG_RUNTIME_DIR"] = null,

            // Without a runtime folder the game falls back to one under the temp folder: this test's own.
            ["TMPDIR"] = _dir,
        };
        return (full, env);
    }

    [NamespaceFact]
    public void A_full_disk_plays_without_saving()
    {
        var (full, env) = FullDiskFolders();
        // dd writes until the 128 KiB are used up and then fails, which is intended: "|| true"
        // keeps that failure from stopping the chain before the app starts. The game's folder is
        // made before the filler takes the space.
        var setup = $"mount -t tmpfs -o size=128k tmpfs '{full}' && mkdir -p '{full}/slidestack' && (dd if=/dev/zero of='{full}/filler' bs=4k 2>/dev/null || true)";

        using var app = Play(Namespaces.Wrap(setup), env);

        Assert.Equal(0, app.ExitCode);
        Assert.Contains($"slidestack: Saved state at {full}/slidestack/prefs.db cannot be written (the disk is full); the game keeps its changes and saves them as soon as the file takes them.", app.Errors.Split('\n'));
        Assert.Contains("Headless run ended.", app.Log);
    }

    [NamespaceFact]
    public void A_full_disk_under_an_existing_save_says_the_disk_is_full()
    {
        // Closed at the end of the block, before the shell copies the file, so the copy is of a
        // finished database.
        using (var seed = new Slidestack.Engine.Storage.SqlitePrefs(Path.Combine(_dir, "seed.db")))
        {
            seed.SetInt("MyMoney", 77);
        }

        var (full, env) = FullDiskFolders();
        // The save is copied in first and the filler takes what is left of the 256 KiB. The game
        // thus opens a sound save and fails when it writes.
        var setup = $"mount -t tmpfs -o size=256k tmpfs '{full}' && mkdir -p '{full}/slidestack' && cp '{_dir}/seed.db' '{full}/slidestack/prefs.db' && (cat /dev/zero > '{full}/filler' 2>/dev/null || true)";

        using var app = Play(Namespaces.Wrap(setup), env);

        Assert.Equal(0, app.ExitCode);
        Assert.Contains($"slidestack: Saved state at {full}/slidestack/prefs.db cannot be written (the disk is full); the game keeps its changes and saves them as soon as the file takes them.", app.Errors.Split('\n'));
    }

    [NamespaceFact]
    public void A_screenshot_into_an_unwritable_folder_fails_with_a_line_not_a_crash()
    {
        var ro = Path.Combine(_dir, "ro");
        Directory.CreateDirectory(ro);
        var shot = Path.Combine(ro, "shot.png");
        var wrapper = Namespaces.Wrap($"mount --bind '{ro}' '{ro}' && mount -o remount,bind,ro '{ro}'");
        // A screenshot needs a display. If there is a script that provides one, it is put in front
        // of the app in the wrapper's last element, the shell command, so it runs inside the
        // namespace as well. With neither script nor display the test ends here without checking
        // anything.
        if (AppProcess.OwnDisplay is { } ownDisplay)
        {
            wrapper = [.. wrapper[..^1], wrapper[^1].Replace("exec \"$0\"", $"exec bash '{ownDisplay}' \"$0\"", StringComparison.Ordinal)];
        }
        else if (!AppProcess.HasDisplay)
        {
            return;
        }

        // Started directly because Play would add --headless; the wait and the stack trace check
        // are therefore repeated here. The data folder stays writable, so the screenshot is what
        // fails.
        using var app = new RunningApp(wrapper, null, "--screenshot", shot, "--frames", "3", "--data-dir", Data);
        Assert.True(app.WaitForExit(Guard), app.ToString());

        NoStackTrace(app);
        Assert.Equal(1, app.ExitCode);
        Assert.Contains($"Screenshot could not be written to {shot}.", app.Log);
    }
}
