using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Sdks.Tests.Ads;

public sealed class SandboxSettingsTests
{
    [Fact]
    public void A_file_naming_some_fields_keeps_the_defaults_for_the_rest()
    {
        var s = SandboxSettings.Parse("""{ "seed": 9, "comment": "x", "networks": { "google": { "fillRate": 0.25, "colour": "red", "loadLatencyMs": [10, 20] } } }""");

        var g = s.For("Google");
        Assert.Equal(9, s.Seed);
        Assert.Equal(0.25, g.FillRate);
        Assert.Equal((10, 20), (g.MinLatencyMs, g.MaxLatencyMs));
        Assert.Equal(5, g.RewardedSeconds);
        Assert.True(g.InitSucceeds);
        Assert.Equal(new NetworkSettings().FillRate, s.For("Pangle").FillRate);
    }

    [Theory]
    [InlineData("""{ "fillRate": 3, "showFailRate": -1 }""", 1.0, 0.0, 200, 800)]
    [InlineData("""{ "loadLatencyMs": [-50, -10] }""", 1.0, 0.0, 0, 0)]
    [InlineData("""{ "loadLatencyMs": [500, 100] }""", 1.0, 0.0, 500, 500)]
    [InlineData("""{ "loadLatencyMs": [70] }""", 1.0, 0.0, 70, 70)]
    public void Out_of_range_values_are_clamped(string network, double fill, double showFail, int min, int max)
    {
        var s = SandboxSettings.Parse("{ \"networks\": { \"Unity\": " + network + " } }").For("Unity");

        Assert.Equal((fill, showFail, min, max), (s.FillRate, s.ShowFailRate, s.MinLatencyMs, s.MaxLatencyMs));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"seed\": ")]
    [InlineData("{ \"seed\": \"nine\" }")]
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
            File.Delete(path);
        }
    }
}
