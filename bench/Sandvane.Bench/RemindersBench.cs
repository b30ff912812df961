/*
 * Times LocalNotifications against a reminders file in a temp folder with a fresh name. For each
 * file size, Run builds the JSON once, then for each sample rewrites the file, constructs the
 * service and replaces reminder 1. The sorted samples give one printed line per size, and the
 * folder is deleted even when a run throws.
 */
using System.Diagnostics;
using System.Text;
using Sandvane.Platform.Services.Notifications;

namespace Sandvane.Bench;

/// <summary>
/// What reminders.json costs a start: loading the file and the garage's cancel-and-schedule,
/// for a normal file and for files grown (or planted) to thousands of entries. The file is
/// written afresh before every start, outside the timing.
/// </summary>
public static class RemindersBench
{
    public static void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sandvane-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, LocalNotifications.FileName);
        try
        {
            output.WriteLine("reminders: load reminders.json, cancel and schedule the return reminder (one start)");
            // Runs shrink as the file grows; with the single run at 100,000 entries, median and
            // worst are the same sample.
            foreach (var (entries, runs) in new[] { (1, 20), (1_000, 10), (10_000, 3), (100_000, 1) })
            {
                var text = File(entries);
                var samples = new double[runs];
                for (int i = 0; i < runs; i++)
                {
                    System.IO.File.WriteAllText(path, text);
                    // Set-aside copies left by one sample must not pile up in the folder for the
                    // next.
                    foreach (var stale in Directory.GetFiles(folder, "*.corrupt-*")) System.IO.File.Delete(stale);
                    long t0 = Stopwatch.GetTimestamp();
                    var service = new LocalNotifications(TimeProvider.System, path);
                    service.Cancel(1);
                    service.ScheduleRepeating(1, 345_600, 345_600, new NotificationContent("Sandvane Rally", "come back", default, "app_icon"));
                    samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                Array.Sort(samples);
                // An even count takes the upper middle: 20 runs read samples[10], the 11th
                // smallest.
                output.WriteLine($"  {entries,7} entries ({text.Length / 1024,6} KB)   median {samples[runs / 2],10:F2} ms   worst {samples[^1],10:F2} ms");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// This name hides System.IO.File within the class, hence the full names in Run.
    /// </summary>
    private static string File(int entries)
    {
        var sb = new StringBuilder("{\"reminders\": [");
        for (int i = 0; i < entries; i++)
        {
            if (i > 0) sb.Append(',');
            // Ids count from 1, so the reminder Run cancels is in the file at every size.
            sb.Append("{\"id\": ").Append(i + 1).Append(", \"due\": \"2030-01-01T00:00:00+00:00\", \"intervalSeconds\": 86400, \"mode\": null, ")
              .Append("\"title\": \"Sandvane Rally\", \"text\": \"come back\", \"accent\": \"#FF4444FF\", \"largeIcon\": \"app_icon\", \"sound\": true, \"vibrate\": true, \"lights\": true}");
        }
        return sb.Append("]}").ToString();
    }
}
