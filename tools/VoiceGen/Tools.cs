using System.Diagnostics;

namespace VoiceGen;

/// <summary>Runs the speech and sound programs with argument lists, never through a shell.</summary>
static class Tools
{
    /// <summary>Runs a program and returns what it wrote to its standard output.</summary>
    public static string Run(string program, IEnumerable<string> arguments, string? input = null) =>
        Start(program, arguments, input).Output;

    /// <summary>Runs a program that reports on its standard error (ffmpeg, MBROLA) and returns that.</summary>
    public static string RunForErrors(string program, IEnumerable<string> arguments, string? input = null) =>
        Start(program, arguments, input).Errors;

    static (string Output, string Errors) Start(string program, IEnumerable<string> arguments, string? input)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        Process process;
        try { process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start"); }
        catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException($"{program} is not installed ({e.Message}); see tools/VoiceGen/README.md"); }
        using (process)
        {
            if (input != null) process.StandardInput.Write(input);
            process.StandardInput.Close();
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {errors.Result.Trim()}");
            return (output, errors.Result);
        }
    }
}
