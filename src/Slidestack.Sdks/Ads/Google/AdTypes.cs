namespace Slidestack.Sdks.Ads.GoogleMobileAds;

/// <summary>An ad request; the sandbox serves every request the same way.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
}

/// <summary>Banner sizes in density-independent pixels.</summary>
public sealed record AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320x50.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>An error reported by the SDK.</summary>
public class AdError(int code, string message, string domain)
{
    public int GetCode() => code;

    public string GetMessage() => message;

    public string GetDomain() => domain;

    public override string ToString() => $"{{ Code: {code}, Message: {message}, Domain: {domain} }}";
}

/// <summary>The error of a failed load; its text form also names the response.</summary>
public sealed class LoadAdError(int code, string message, string domain, string responseId) : AdError(code, message, domain)
{
    public string GetResponseId() => responseId;

    public override string ToString() => $"LoadAdError {{ Code: {GetCode()}, Message: {GetMessage()}, Domain: {GetDomain()}, ResponseId: {responseId} }}";
}

public sealed class AdFailedToLoadEventArgs(LoadAdError error) : EventArgs
{
    public LoadAdError LoadAdError { get; } = error;
}

public sealed class AdErrorEventArgs(AdError error) : EventArgs
{
    public AdError AdError { get; } = error;
}

/// <summary>What a rewarded ad grants.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}

/// <summary>The start-up state the SDK hands to its initialisation callback.</summary>
public sealed class InitializationStatus(bool ready, string description)
{
    public bool IsReady { get; } = ready;

    public string Description { get; } = description;
}
