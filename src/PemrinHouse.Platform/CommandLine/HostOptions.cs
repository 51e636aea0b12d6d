using PemrinHouse.Platform.Folders;
using PemrinHouse.Runtime;

namespace PemrinHouse.Platform.CommandLine;

/// <summary>How to run the desktop build; filled from the command line.</summary>
public sealed record HostOptions
{
    public string Scene { get; init; } = "Menu";
    public BuildTarget Platform { get; init; } = BuildTarget.Android;
    public required string DataDir { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? Script { get; init; }
    public string? ScreenshotDir { get; init; }
    public bool NoAudio { get; init; }
    public bool AdFill { get; init; } = true;
    public string? Assets { get; init; }
    public double? MaxSeconds { get; init; }
    public bool Measure { get; init; }

    /// <summary>
    /// Frames as fast as the machine draws them, for a scripted player that is measured or silent: its fixed steps
    /// need no clock. A script with sound keeps to the clock, so what is heard matches what is played; a measured run
    /// with no script keeps a player's pacing, so its frames at rest are a player's.
    /// </summary>
    public bool Uncapped => Script != null && (Measure || NoAudio);
    /// <summary>"yes": interstitials load; "no": they never fill; "fail-open": they load but cannot be shown.</summary>
    public string Interstitial { get; init; } = "yes";
    /// <summary>The promotion feed's base address; null keeps the game's own.</summary>
    public string? FeedUrl { get; init; }

    /// <summary>The language asked for on the command line; null follows the system.</summary>
    public string? Language { get; init; }

    /// <summary>The way of playing asked for this run (--access); null keeps the grown-ups' choice.</summary>
    public AccessMode? Access { get; init; }
    /// <summary>The one-switch scan's seconds on each choice for this run (--scan-seconds); null keeps the grown-ups' choice.</summary>
    public float? ScanSeconds { get; init; }

    /// <summary>Start in a borderless full-screen window (F11 and Alt+Enter switch back and forth).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Where a script's screenshot lines write.</summary>
    public string Screenshots => ScreenshotDir ?? Path.Combine(DataDir, "screenshots");

    /// <summary>
    /// Where the player's screenshot button writes: --screenshots, else the pictures folder; in the data folder only
    /// when there is no home folder to have one in.
    /// </summary>
    public string PlayerScreenshots => ScreenshotDir ?? PicturesFolder.Default() ?? Path.Combine(DataDir, "screenshots");

    /// <summary>"1280x720" as (1280, 720); null for anything else.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 64 && h >= 64 && w <= 16384 && h <= 16384)
            return (w, h);
        return null;
    }
}
