/*
 * Checks when the wheel's daily spin count is cleared and how the stored day is written and read
 * back. The tests put a count and a day text into Prefs, or earn them by spinning, then open the
 * panel, because opening is where the stored day is compared with today. Results are read from
 * MyDataGenr, the counter label and the log. The culture tests swap the current culture before the
 * bed is built and put it back in a finally block.
 */
using System.Globalization;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.ui;

/// <summary>
/// Prefs and MyDataGenr are static, and xunit does not run classes of one collection in parallel,
/// so tests sharing the name cannot overwrite each other's counts.
/// </summary>
[Collection("GameState")]
public sealed class LuckDayTests
{
    /// <summary>
    /// Morning is 14 March 2026, 10:00, and each stored time is 07:00 on the shifted day. Shifting
    /// by -28 gives 14 February and by -365 gives 14 March 2025, so comparing day numbers alone, or
    /// day and month, would wrongly keep the count. A stored day in the future keeps it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(-28, 0)]
    [InlineData(-365, 0)]
    [InlineData(-400, 0)]
    [InlineData(0, 5)]
    [InlineData(1, 5)]
    public void The_count_is_cleared_only_when_the_stored_day_is_an_earlier_calendar_day(int daysFromToday, int expected)
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        Prefs.SetInt("MyLuckCount", 5);
        Prefs.SetString(SaveKeys.LastDay, LuckBed.DayText(LuckBed.Morning.AddDays(daysFromToday).AddHours(-3)));

        bed.Open();

        Assert.Equal(expected, MyDataGenr.GetLuckCount());
        Assert.Equal($"{expected}/20", bed.Luck.LuckCount!.Value);
    }

    [Fact]
    public void With_no_stored_day_the_count_is_cleared()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        Prefs.SetInt("MyLuckCount", 7);

        bed.Open();

        Assert.Equal(0, MyDataGenr.GetLuckCount());
        // A missing day clears the count silently, unlike a text that cannot be read, which is
        // logged.
        Assert.DoesNotContain(bed.Log, l => l.StartsWith("LuckUI:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_next_calendar_day_clears_the_count_and_a_clock_set_back_does_not()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();
        bed.SpinToTheEnd(draw: 50);
        bed.SpinToTheEnd(draw: 50);
        Assert.Equal(LuckBed.DayText(LuckBed.Morning), Prefs.GetString(SaveKeys.LastDay));
        Close(bed);

        // The device's clock set back to the day before (the fake clock only moves forward, so
        // the local zone moves back: 10:00 UTC on the 14th reads 22:00 on the 13th).
        bed.Clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("UTC-12", TimeSpan.FromHours(-12), "UTC-12", "UTC-12"));
        // The stored 14th now lies after today, the 13th, so the two spins stay counted.
        bed.Open();
        Assert.Equal(13, bed.Luck.today.Day);
        Assert.Equal("抽奖次数：2", LastCountLine(bed));
        Close(bed);

        // Later the same day: nothing changes.
        bed.Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        // Thirteen hours after 10:00 it is 23:00, still the 14th.
        bed.Clock.Advance(TimeSpan.FromHours(13));
        bed.Open();
        Assert.Equal(14, bed.Luck.today.Day);
        Assert.Equal("抽奖次数：2", LastCountLine(bed));
        Close(bed);

        // The next calendar day after the last spin: cleared on opening.
        bed.Clock.Advance(TimeSpan.FromHours(1));
        // One more hour reaches midnight, 14 hours after the spins, so the change of date decides
        // and not a full 24 hours.
        bed.Open();
        Assert.Equal(15, bed.Luck.today.Day);
        Assert.Equal("抽奖次数：0", LastCountLine(bed));
        Assert.Equal("0/20", bed.Luck.LuckCount!.Value);
        Assert.True(bed.Luck.IsLuck);
        Assert.False(bed.Luck.Lock!.Owner.ActiveSelf);

        // The log grows over all the openings, so the newest count line belongs to the latest one.
        static string LastCountLine(LuckBed bed) => bed.Log.Last(l => l.StartsWith("抽奖次数", StringComparison.Ordinal));

        static void Close(LuckBed bed)
        {
            bed.Key(Engine.Input.Key.Escape);
            bed.Until(() => !bed.Panel.ActiveSelf, 1.2, "closed");
        }
    }

    /// <summary>A culture writing days as 14.03.2026 (the app runs with invariant globalization, so it is built by hand).</summary>
    private static CultureInfo Dotted()
    {
        // The invariant culture itself is read-only; its clone can be changed.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.DateTimeFormat.ShortDatePattern = "dd.MM.yyyy";
        c.DateTimeFormat.DateSeparator = ".";
        return c;
    }

    private static CultureInfo Culture(string name) => name == "dotted" ? Dotted() : CultureInfo.InvariantCulture;

    [Fact]
    public void The_day_of_a_spin_press_is_stored_in_the_current_cultures_text_form()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = Dotted();
            using var bed = new LuckBed();
            bed.StartLevel();
            bed.Open();

            bed.Click(bed.Luck.LuckBtn!);

            Assert.Equal("14.03.2026 10:00:00", Prefs.GetString(SaveKeys.LastDay));
        }
        finally
        {
            // The current culture outlives the bed, so it is restored even when an assertion
            // throws.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Under the dotted culture 03/13/2026 would need a month 13, so the invariant reading takes
    /// over and gives 13 March, an earlier day. Under the invariant culture 14.03.2026 fails in
    /// both readings, counts as the earliest date, clears the 5 and is logged.
    /// </summary>
    [Theory]
    [InlineData("dotted", "03/13/2026 22:00:00", 0, false)]
    [InlineData("dotted", "03/14/2026 08:00:00", 5, false)]
    [InlineData("dotted", "14.03.2026 08:00:00", 5, false)]
    [InlineData("invariant", "14.03.2026 08:00:00", 0, true)]
    [InlineData("invariant", "not a date", 0, true)]
    [InlineData("invariant", "", 0, true)]
    public void A_stored_day_is_read_in_the_current_culture_then_the_invariant_one_else_as_the_earliest_date(string culture, string stored, int expected, bool logged)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = Culture(culture);
            using var bed = new LuckBed();
            bed.StartLevel();
            Prefs.SetInt("MyLuckCount", 5);
            Prefs.SetString(SaveKeys.LastDay, stored);

            bed.Open();

            Assert.Equal(expected, MyDataGenr.GetLuckCount());
            var lines = bed.Log.Where(l => l.StartsWith("LuckUI:", StringComparison.Ordinal)).ToList();
            if (logged)
            {
                Assert.Equal($"LuckUI: the stored \"lastday\" text '{stored}' is not a date; it counts as the earliest date.", Assert.Single(lines));
            }
            else
            {
                Assert.Empty(lines);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
