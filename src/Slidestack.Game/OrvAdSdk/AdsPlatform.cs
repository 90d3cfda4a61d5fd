namespace Slidestack.Game.OrvAdSdk;

/// <summary>The ad networks; the values give the order of every pass over them.</summary>
public enum AdsPlatform
{
    Google = 0,
    FaceBook = 1,
    IronSource = 2,
    Unity = 3,
    Pangle = 4,

    /// <summary>No network (the banner manager's platform before any banner was asked for).</summary>
    None = 5,
}

/// <summary>A worker's load state.</summary>
public enum WorkState
{
    Loading = 0,
    LoadFail = 1,
    LoadSuccess = 2,
}

/// <summary>The kind of reward app the companion library serves.</summary>
public enum MobileApiType
{
    Tallyfort = 0,
    Moonquay = 1,
}
