/*
 * Finishes the recorder, writes its report to the requested path and prints the headline figures
 * to the console.
 */
using Game.Services.Runs;

namespace Desktop;

/// <summary>Writes the run's report at exit when --report names a file.</summary>
internal static class RunReports
{
    public static void WriteIfAsked(RunRecorder recorder, CommandLine options)
    {
        // With no path it returns before Finish, so the recorder is left alone.
        if (options.Report is not string path) return;
        RunReport report = recorder.Finish(options.ForGame);
        report.WriteTo(path);
        Console.WriteLine($"Report saved: {Path.GetFullPath(path)} (waves won {report.WavesWon}, deaths {report.Deaths}, " +
            $"exceptions {report.Exceptions}, {report.SpeedVsRealTime:0.#}x real time)");
    }
}
