namespace Slidestack.Sdks.Tests.Ads;

/// <summary>Tests that use a host or the current ad sandbox (both process-wide) run one at a time.</summary>
[CollectionDefinition("AdSandbox", DisableParallelization = true)]
public sealed class AdSandboxCollection
{
}
