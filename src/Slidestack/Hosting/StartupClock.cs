using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Slidestack.App.Hosting;

/// <summary>
/// Time since this process started (runtime start-up included), and the marks start-up passes on its way to the
/// first frame, so the log can say where the time went.
/// </summary>
public static class StartupClock
{
    private static readonly List<(string Phase, TimeSpan At)> Marks = new();

    public static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.UtcNow - self.StartTime.ToUniversalTime();
    }

    /// <summary>Notes that start-up has reached <paramref name="phase"/>.</summary>
    public static void Mark(string phase)
    {
        var at = SinceProcessStart();
        lock (Marks)
        {
            Marks.Add((phase, at));
        }
    }

    /// <summary>"Start-up: window 410 ms, scene 0 505 ms, ...": the marks so far, from process start.</summary>
    public static string Summary()
    {
        var text = new StringBuilder("Start-up:");
        lock (Marks)
        {
            for (var i = 0; i < Marks.Count; i++)
            {
                text.Append(i == 0 ? " " : ", ").Append(Marks[i].Phase).Append(' ')
                    .Append(Marks[i].At.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture)).Append(" ms");
            }
        }

        return text.Append('.').ToString();
    }
}
