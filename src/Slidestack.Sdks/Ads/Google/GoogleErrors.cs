/*
 * Turns a failed load into the error Google ad objects report, giving each a process-wide running
 * response id that starts at sandbox-1.
 */
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Sdks.Ads.GoogleMobileAds;

internal static class GoogleErrors
{
    public const int CodeShowFailed = 4;

    private static int _responses;

    public static LoadAdError From(LoadOutcome failure) =>
        new(failure.Code, failure.Message, MobileAds.Domain, "sandbox-" + Interlocked.Increment(ref _responses).ToString(System.Globalization.CultureInfo.InvariantCulture));
}
