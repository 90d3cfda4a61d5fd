using System.Globalization;
using Slidestack.Game.game;

namespace Slidestack.Game.ui;

/// <summary>
/// The luck wheel's day: the stored date of the last spin press ("lastday") and whether a new
/// calendar day has begun since, which clears the day's spin count.
/// </summary>
internal static class LuckDay
{
    /// <summary>The stored date; the earliest date when there is none or it does not read as a date.</summary>
    public static DateTime Read()
    {
        var text = Prefs.HasKey(SaveKeys.LastDay) ? Prefs.GetString(SaveKeys.LastDay) : DateTime.MinValue.ToString(CultureInfo.CurrentCulture);
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var day)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out day))
        {
            return day;
        }

        Log.Write($"LuckUI: the stored \"{SaveKeys.LastDay}\" text '{text}' is not a date; it counts as the earliest date.");
        return DateTime.MinValue;
    }

    public static void Store(DateTime today) => Prefs.SetString(SaveKeys.LastDay, today.ToString(CultureInfo.CurrentCulture));

    /// <summary>True when <paramref name="lastday"/> is on an earlier calendar day than <paramref name="today"/>.</summary>
    public static bool IsNewDay(DateTime lastday, DateTime today)
    {
        if (lastday.Year == today.Year && lastday.Month == today.Month && lastday.Day == today.Day)
        {
            return false;
        }

        return lastday < today;
    }

    /// <summary>The spins used today as the label shows them: the count followed by "/20".</summary>
    public static string CountLabel(int count) => CountText.Of(count) + "/20";
}
