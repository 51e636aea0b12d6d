/*
 * Starts a program, feeds it optional text, waits for its end and returns its standard output; a
 * non-zero exit code becomes an InvalidOperationException carrying the error text.
 */
using System.Diagnostics;

namespace VoiceGen;

/// <summary>Runs the speech and sound programs with argument lists, never through a shell.</summary>
static class Tools
{
    public static string Run(string program, IEnumerable<string> arguments, string? input = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = input != null,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        if (input != null)
        {
            process.StandardInput.Write(input);
            process.StandardInput.Close();
        }
        // Both pipes are drained at once: a program that filled the error pipe would otherwise
        // block while this waited for its output to end.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {errors.Result.Trim()}");
        return output;
    }
}
