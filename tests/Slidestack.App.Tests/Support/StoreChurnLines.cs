using System.Text.RegularExpressions;

namespace Slidestack.App.Tests.Support;

/// <summary>The lines the store-churn scene logs: what it found at opening, and every write.</summary>
public static partial class StoreChurnLines
{
    [GeneratedRegex(@"^Store churn: opened MyMoney=(-?\d+) LEVELTOPLAY=(\d+) store=(.*)$", RegexOptions.Multiline)]
    public static partial Regex Opened();

    [GeneratedRegex(@"^Store churn: wrote MyMoney=(-?\d+) LEVELTOPLAY=(\d+)$", RegexOptions.Multiline)]
    public static partial Regex Wrote();
}
