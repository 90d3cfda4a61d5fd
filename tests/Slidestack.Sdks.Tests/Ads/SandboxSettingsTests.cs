/*
 * Checks how a JSON settings file becomes ad sandbox settings, and that bad input falls back to
 * defaults with a readable reason instead of an exception. Load is tested against awkward things
 * on disk, and Parse against JSON text, where a value that cannot be used costs only its own
 * field. Two tests go further and request a load from a sandbox network to see which latency the
 * settings lead to. The expected problem lines are compared as whole text, so rewording a message
 * or changing a default means changing these tests too.
 */
using Slidestack.Sdks.Ads.Sandbox;
using Slidestack.TestSupport;

namespace Slidestack.Sdks.Tests.Ads;

/// <summary>
/// Shares a collection name with the start-up tests because both replace the process-wide
/// AdSandbox.Current; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("AdSandbox")]
public sealed class SandboxSettingsTests
{
    /// <summary>
    /// Pairs a label, which the test's switch turns into something on disk, with the exact reason
    /// Load must give. The sizes are real: 10 * 1024 * 1024 * 1024 is 10737418240, and 65537 is one
    /// byte over the limit of 65536.
    /// </summary>
    public static TheoryData<string, string> FilesThatAreNotRead => new()
    {
        { "named pipe", "it is a named pipe, not a regular file" },
        { "ten gigabytes", "the file is 10737418240 bytes; at most 65536 are read" },
        { "just over the limit", "the file is 65537 bytes; at most 65536 are read" },
        { "link", "it is a link; only a file itself is read" },
        { "folder", "it is a folder, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(FilesThatAreNotRead))]
    public void A_sandbox_file_that_is_not_a_small_regular_file_is_refused_at_once_with_the_defaults(string what, string problem)
    {
        var dir = Directory.CreateTempSubdirectory("sandbox-");
        try
        {
            var path = Path.Combine(dir.FullName, "sandbox.json");
            switch (what)
            {
                case "named pipe":
                    // 0x180 is octal 600, read and write for the owner. Opening a pipe that has no
                    // writer normally blocks, so a Load that opened the path before checking its
                    // kind could hang here.
                    Assert.Equal(0, Mkfifo(path, 0x180));
                    break;
                case "ten gigabytes":
                    using (var f = File.Create(path))
                    {
                        // SetLength gives the file its size without writing ten gigabytes of
                        // content. The L suffix keeps the product in 64-bit arithmetic, as it does
                        // not fit an int.
                        f.SetLength(10L * 1024 * 1024 * 1024);
                    }

                    break;
                case "just over the limit":
                    // The JSON text is 13 characters, so 65536 + 1 - 13 spaces bring the file to
                    // 65537 bytes. Trailing spaces leave the JSON valid, which makes size the only
                    // ground for refusal.
                    File.WriteAllText(path, "{ \"seed\": 3 }" + new string(' ', SandboxSettings.MaxFileBytes + 1 - 13));
                    break;
                case "link":
                    // The target is a small valid file with seed 3, so following the link would
                    // yield seed 3 and fail the seed check below.
                    File.WriteAllText(path + ".real", "{ \"seed\": 3 }");
                    File.CreateSymbolicLink(path, path + ".real");
                    break;
                // Only "folder" from the data reaches this branch, but a new label without its own
                // case would land here too and be tested as a folder.
                default:
                    Directory.CreateDirectory(path);
                    break;
            }

            var settings = SandboxSettings.Load(path, out var reason);

            Assert.Equal(problem, reason);
            // The seed stands for the defaults as a whole: had the content been read, the link and
            // over-limit cases would show 3.
            Assert.Equal(new SandboxSettings().Seed, settings.Seed);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Returns 0 on success and -1 on failure, which is why the caller asserts 0 before going on.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int Mkfifo(string path, uint mode);

    /// <summary>
    /// Guards two copies of the same defaults, those in code and those in the shipped JSON, against
    /// drifting apart. Changing one without the other fails here.
    /// </summary>
    [Fact]
    public void The_defaults_of_every_network_are_the_shipped_file_s_values()
    {
        var shipped = Path.Combine(Checkout.Root, "src", "Slidestack.Game", "Resources", SandboxSettings.DefaultFileName);
        var file = SandboxSettings.Parse(File.ReadAllText(shipped), out var problems);
        // An empty list matters as much as equal values: a field missing from the shipped file
        // would take its default, pass the comparison below and show up only as a problem line.
        Assert.Empty(problems);
        Assert.Equal(new SandboxSettings().Seed, file.Seed);
        foreach (var name in AdSandbox.NetworkNames)
        {
            // The left side comes from the shipped file and the right side from code. The code
            // defaults go through Normalised first so that the derived minimum and maximum latency
            // can be compared.
            var (a, b) = (file.For(name), NetworkSettings.DefaultFor(name).Normalised());
            Assert.Equal(
                (a.InitDelayMs, a.InitSucceeds, a.InitFailMessage, a.MinLatencyMs, a.MaxLatencyMs, a.FillRate, a.ShowFailRate, a.RewardFailRate, a.RewardedSeconds, a.InterstitialCloseAfterSeconds),
                (b.InitDelayMs, b.InitSucceeds, b.InitFailMessage, b.MinLatencyMs, b.MaxLatencyMs, b.FillRate, b.ShowFailRate, b.RewardFailRate, b.RewardedSeconds, b.InterstitialCloseAfterSeconds));
            // Covers a third route: settings built in code with no entry for the network must give
            // the same maximum latency.
            Assert.Equal(a.MaxLatencyMs, new SandboxSettings().For(name).MaxLatencyMs);
        }
    }

    [Fact]
    public void A_file_naming_some_fields_keeps_the_defaults_for_the_rest()
    {
        // "google" is in lower case yet is found as "Google" below, and the unknown names
        // "comment" and "colour" do no harm to the values around them.
        var s = SandboxSettings.Parse("""{ "seed": 9, "comment": "x", "networks": { "google": { "fillRate": 0.25, "colour": "red", "loadLatencyMs": [10, 20] } } }""");

        var g = s.For("Google");
        Assert.Equal(9, s.Seed);
        Assert.Equal(0.25, g.FillRate);
        Assert.Equal((10, 20), (g.MinLatencyMs, g.MaxLatencyMs));
        Assert.Equal(5, g.RewardedSeconds);
        Assert.True(g.InitSucceeds);
        // Pangle is absent from the JSON altogether, so its fill rate is its own default rather
        // than Google's 0.25.
        Assert.Equal(0.8, s.For("Pangle").FillRate);
    }

    [Theory]
    [InlineData("""{ "fillRate": 3 }""", "fillRate", "Unity.fillRate is 3, not a number from 0 to 1; using the default 0.9")]
    [InlineData("""{ "showFailRate": -1 }""", "showFailRate", "Unity.showFailRate is -1, not a number from 0 to 1; using the default 0")]
    [InlineData("""{ "loadLatencyMs": null }""", "loadLatencyMs", "Unity.loadLatencyMs is null; using the default [300, 1200]")]
    [InlineData("""{ "loadLatencyMs": [0, 2147483647] }""", "loadLatencyMs", "Unity.loadLatencyMs is [0, 2147483647], not two whole numbers [low, high] with 0 <= low <= high <= 600000; using the default [300, 1200]")]
    [InlineData("""{ "loadLatencyMs": [-50, -10] }""", "loadLatencyMs", "Unity.loadLatencyMs is [-50, -10], not two whole numbers [low, high] with 0 <= low <= high <= 600000; using the default [300, 1200]")]
    [InlineData("""{ "loadLatencyMs": [500, 100] }""", "loadLatencyMs", "Unity.loadLatencyMs is [500, 100], not two whole numbers [low, high] with 0 <= low <= high <= 600000; using the default [300, 1200]")]
    [InlineData("""{ "loadLatencyMs": [70] }""", "loadLatencyMs", "Unity.loadLatencyMs is [70], not two whole numbers [low, high] with 0 <= low <= high <= 600000; using the default [300, 1200]")]
    [InlineData("""{ "initDelayMs": "soon" }""", "initDelayMs", "Unity.initDelayMs is \"soon\", not a whole number from 0 to 600000; using the default 400")]
    [InlineData("""{ "initSucceeds": null }""", "initSucceeds", "Unity.initSucceeds is null; using the default true")]
    public void A_null_mistyped_or_out_of_range_value_keeps_its_default_with_one_line_naming_it(string network, string field, string line)
    {
        // The parameter called network holds the JSON body for Unity, not a network name; it is
        // spliced in as the value of the "Unity" key.
        var s = SandboxSettings.Parse("{ \"networks\": { \"Unity\": " + network + " } }", out var problems).For("Unity");
        var d = NetworkSettings.DefaultFor("Unity");

        Assert.Equal((d.FillRate, d.ShowFailRate, d.MinLatencyMs, d.MaxLatencyMs, d.InitDelayMs, d.InitSucceeds),
            (s.FillRate, s.ShowFailRate, s.MinLatencyMs, s.MaxLatencyMs, s.InitDelayMs, s.InitSucceeds));
        // The list also holds lines for the fields this JSON leaves out, so the filter picks the
        // field under test. The trailing space keeps a longer field name with the same beginning
        // from matching.
        Assert.Single(problems, p => p.StartsWith("Unity." + field + " ", StringComparison.Ordinal));
        Assert.Contains(line, problems);
    }

    [Fact]
    public void Missing_values_and_networks_are_named_once_each_and_good_values_are_kept()
    {
        // 0 and 600000 are the two ends of the allowed latency range, and both must be accepted as
        // they stand.
        var s = SandboxSettings.Parse("""{ "seed": 4, "networks": { "Google": { "fillRate": 0.5, "loadLatencyMs": [0, 600000] } } }""", out var problems);

        Assert.Equal(0.5, s.For("Google").FillRate);
        Assert.Equal((0, 600000), (s.For("Google").MinLatencyMs, s.For("Google").MaxLatencyMs));
        Assert.Contains("Google.initDelayMs is missing; using the default 300", problems);
        Assert.Contains("Pangle is missing or not an object; it uses the defaults", problems);
        Assert.Equal(problems.Count, problems.Distinct().Count());
        Assert.DoesNotContain(problems, p => p.StartsWith("Google.fillRate", StringComparison.Ordinal) || p.StartsWith("Google.loadLatencyMs", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sandbox_file_with_a_null_latency_starts_every_network_and_names_the_field_once_in_the_log()
    {
        var path = Path.Combine(Path.GetTempPath(), "sandbox-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, """
            { "seed": 3, "networks": { "Google": { "initDelayMs": 0, "initSucceeds": true, "initFailMessage": "x", "loadLatencyMs": null,
              "fillRate": 1, "showFailRate": 0, "rewardFailRate": 0, "rewardedSeconds": 5, "interstitialCloseAfterSeconds": 2 } } }
            """);
        using var host = new Slidestack.Engine.HeadlessHost();
        try
        {
            // Reading the file logs its problems to the host, and installing makes the sandbox
            // current for the lookup below.
            AdSandbox.Install(AdSandbox.FromSettingsFile(path, host.Logger), host);

            var google = AdSandbox.Current[AdSandbox.Google];
            // Marks Google as started by hand, so the load can be requested without waiting for a
            // start-up to run.
            google.MarkInitialized();
            var load = google.RequestLoad("g", "banner", _ => { });

            // With the null rejected, the latency is drawn from Google's default range of 200 to
            // 900 ms.
            Assert.InRange(load.Latency.TotalMilliseconds, 200, 900);
            Assert.Equal(1, host.LogCapture.Count("Ads sandbox: Google.loadLatencyMs is null; using the default [200, 900]."));
            Assert.Contains("Ads sandbox: Unity is missing or not an object; it uses the defaults.", host.LogLines);
        }
        finally
        {
            // The installed sandbox outlives the test, so a plain manual one replaces it before
            // the host is disposed.
            AdSandbox.Install(AdSandbox.CreateManual(new SandboxSettings()));
            File.Delete(path);
        }
    }

    [Fact]
    public void A_mistyped_seed_keeps_the_default_seed_with_a_line()
    {
        // The bad seed sits at the top level, so its line starts with "sandbox." where the others
        // start with a network name.
        var s = SandboxSettings.Parse("""{ "seed": "nine", "networks": {} }""", out var problems);

        Assert.Equal(new SandboxSettings().Seed, s.Seed);
        Assert.Contains("sandbox.seed is \"nine\", not a whole number from -2147483648 to 2147483647; using the default 20261223", problems);
    }

    [Fact]
    public void The_longest_latency_range_draws_without_overflow()
    {
        // Sets the range directly on the object, past the checks Parse makes. Drawing with an
        // inclusive top of 2147483647 invites overflow: adding 1 to it in an int wraps to
        // -2147483648.
        using var sandbox = AdSandbox.CreateManual(new SandboxSettings
        {
            Networks = { [AdSandbox.Unity] = new NetworkSettings { LoadLatencyMs = [0, int.MaxValue] } },
        });
        var network = sandbox[AdSandbox.Unity];
        network.MarkInitialized();

        var load = network.RequestLoad("u", "banner", _ => { });

        Assert.InRange(load.Latency.TotalMilliseconds, 0, NetworkSettings.MaxDelayMs);
    }

    /// <summary>
    /// Null means that no file is written; the other two are JSON cut off in the middle and JSON
    /// whose root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"seed\": ")]
    [InlineData("[1, 2]")]
    public void A_missing_or_malformed_file_yields_the_defaults_and_a_reason(string? content)
    {
        var path = Path.Combine(Path.GetTempPath(), "sandbox-" + Guid.NewGuid().ToString("N") + ".json");
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        try
        {
            var s = SandboxSettings.Load(path, out var problem);

            Assert.NotNull(problem);
            Assert.Equal(new SandboxSettings().Seed, s.Seed);
        }
        finally
        {
            // File.Delete does nothing when the file does not exist, so the null case needs no
            // check.
            File.Delete(path);
        }
    }
}
