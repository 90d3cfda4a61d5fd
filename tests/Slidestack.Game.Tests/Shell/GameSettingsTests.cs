/*
 * Writes settings files into a temporary folder and checks what GameSettings.Load makes of them:
 * the address they hold, or the default address and a logged reason. The refused files carry the
 * same valid JSON as the accepted one, so only the link or the size can be the cause.
 */
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Shell;

/// <summary>The settings file is read like every file from outside: only a regular file itself, within its limit.</summary>
[Collection("GameState")]
public sealed class GameSettingsTests : IDisposable
{
    private const string Url = "https://example.org/own-privacy";
    private readonly string _dir = Directory.CreateTempSubdirectory("slidestack-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Real()
    {
        var path = Path.Combine(_dir, "real.json");
        File.WriteAllText(path, $$"""{ "privacyPolicyUrl": "{{Url}}" }""");
        return path;
    }

    [Fact]
    public void A_settings_file_gives_its_privacy_url()
    {
        using var game = new GameHarness();

        Assert.Equal(Url, GameSettings.Load(Real()).PrivacyPolicyUrl);
    }

    [Theory]
    [InlineData("link", "it is a link; only a file itself is read")]
    [InlineData("large", "the file is 65537 bytes; at most 65536 are read")]
    public void A_settings_file_that_is_not_read_gives_the_defaults_and_says_why(string kind, string reason)
    {
        var path = Path.Combine(_dir, "settings.json");
        if (kind == "link")
        {
            // The target is a good file, so following the link would return Url and fail the test.
            File.CreateSymbolicLink(path, Real());
        }
        else
        {
            var body = $$"""{ "privacyPolicyUrl": "{{Url}}" }""";
            // Spaces after the JSON keep it valid while the file grows to 65536 + 1 bytes, one
            // over the limit. The text is ASCII, so characters and bytes are equal in number.
            File.WriteAllText(path, body + new string(' ', (int)GameSettings.MaxFileBytes + 1 - body.Length));
        }

        // Must exist before Load runs, because the reason is looked for in its log.
        using var game = new GameHarness();

        Assert.Equal(GameSettings.DefaultPrivacyUrl, GameSettings.Load(path).PrivacyPolicyUrl);
        Assert.Contains($"Settings file {path} cannot be read ({reason}); using defaults.", game.Log);
    }
}
