/*
 * Starts oggenc as a child process for both the availability probe and the encoding, waits for it
 * to exit, and turns a non-zero exit code into an exception carrying its error output.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Quillmead.Authoring.Sounds;

/// <summary>Encodes WAV files to Ogg Vorbis with the system's oggenc.</summary>
public static class Oggenc
{
    public const string MissingMessage = "oggenc was not found on the PATH. Install it (on Debian: apt-get install vorbis-tools) and run again.";

    /// <summary>
    /// False only when the process can't be started; a non-zero exit from the probe still throws.
    /// </summary>
    public static bool IsAvailable()
    {
        try
        {
            Run("--version");
            return true;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// The fixed serial replaces oggenc's random one, so repeated encodes don't differ by it.
    /// </summary>
    public static void Encode(string wavPath, string oggPath, int quality, string title) =>
        Run("--quiet", "--serial", "1", "--quality", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "--title", title, "--output", oggPath, wavPath);

    private static void Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("oggenc") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("oggenc did not start.");
        // Drained alongside standard output, since a full pipe nobody reads would block oggenc and
        // hang both processes.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"oggenc failed with exit code {process.ExitCode}: {errors.Result.Trim()}");
    }
}
