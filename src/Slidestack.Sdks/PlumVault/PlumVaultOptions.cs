using Slidestack.Engine.Platform;

namespace Slidestack.Sdks.PlumVault;

/// <summary>Settings of the desktop companion library.</summary>
public sealed record PlumVaultOptions
{
    /// <summary>Folder of the statistics file and the install record; created when missing.</summary>
    public required string DataDir { get; init; }

    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>Where the library's log lines go, from whichever thread writes them; null: they are dropped.</summary>
    public ILogSink? Log { get; init; }

    /// <summary>Referrer text that the install-referrer query reports (there is no store on the desktop).</summary>
    public string InstallReferrer { get; init; } = "utm_source=desktop&utm_medium=direct";

    /// <summary>A picture the gallery "picks"; when null or missing the gallery reports a cancel.</summary>
    public string? PickedPicturePath { get; init; }
}
