/*
 * Declares the host's command-line options, checks their values while parsing, and turns a valid
 * parse into one HostOptions for the run callback. Validators and custom parsers add errors to the
 * parse result, and System.CommandLine then reports them instead of invoking the action, so the
 * action can rely on checked values. The action settles the data folder first, because HostOptions
 * requires one, and the callback's result becomes the exit code. Build only assembles the command;
 * parsing and invoking are left to its caller.
 */
using System.CommandLine;
using PemrinHouse.Platform.Folders;
using PemrinHouse.Runtime;

namespace PemrinHouse.Platform.CommandLine;

/// <summary>The command line of a host: its options, read into <see cref="HostOptions"/>.</summary>
public static class HostCommand
{
    /// <param name="unknownLanguage">Why a language code is none the game has, or null when it is one: the languages are the game's.</param>
    /// <param name="commands">Commands beside the game's start, such as the authoring commands.</param>
    public static RootCommand Build(Func<HostOptions, int> run, Func<string, string?> unknownLanguage, params Command[] commands)
    {
        var scene = new Option<string>("--scene") { Description = "Scene to start in", DefaultValueFactory = _ => "Menu" };
        var platform = new Option<string>("--platform") { Description = "Phone platform the game behaves as", DefaultValueFactory = _ => "android" };
        // The action compares only with "ios" and takes everything else as Android, so a platform
        // added here needs its own case there.
        platform.AcceptOnlyFromAmong("android", "ios");
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, the log and the art cache (default: the XDG config folder)" };
        // An empty value is a mistake in a launcher or a script (an unset variable), not a wish for the default.
        dataDir.Validators.Add(r =>
        {
            // Null means the option was not given and passes, leaving the choice to
            // DataDir.Default; "" and "  " are refused.
            if (r.GetValueOrDefault<string?>() is { } d && string.IsNullOrWhiteSpace(d)) r.AddError("--data-dir must name a folder (it was empty)");
        });
        var size = new Option<string>("--size") { Description = "Window size as WxH (at most the screen's size)", DefaultValueFactory = _ => "1280x720" };
        size.Validators.Add(r =>
        {
            // ParseSize also enforces the range, 64 to 16384 on each side, so "32x32" fails here
            // just as "wide" does. The action unwraps the same parse without a null check and
            // depends on this validator.
            if (HostOptions.ParseSize(r.GetValueOrDefault<string>() ?? "") == null) r.AddError("--size must look like 1280x720");
        });
        var script = new Option<string?>("--script") { Description = "Scripted player file to drive the game (fixed 1/60 s steps)" };
        var screenshots = new Option<string?>("--screenshots") { Description = "Folder for screenshots (default: the pictures folder for the player's, <data-dir>/screenshots for a script's)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 or Alt+Enter switches)" };
        var noAudio = new Option<bool>("--no-audio") { Description = "Play no sound" };
        var adFill = new Option<string>("--ad-fill") { Description = "Whether the banner ad gets an ad", DefaultValueFactory = _ => "yes" };
        // The action turns this into a bool by testing for "no", which is sound only while these
        // two words are the whole choice.
        adFill.AcceptOnlyFromAmong("yes", "no");
        var assets = new Option<string?>("--assets") { Description = "Assets folder (default: found by walking up from the program)" };
        var maxSeconds = new Option<double?>("--max-seconds")
        {
            Description = "Quit after this many seconds of wall time (for smoke tests)",
            // NaN and infinity would never stop, and a time below zero is no time; 0 stops after the first frame.
            CustomParser = r =>
            {
                // Anything but exactly one token becomes "", which fails to parse and so ends in
                // the error below.
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // The invariant culture makes "1.5" mean the same under every system language. The
                // Float style allows no thousands separators, so "1,5" is refused rather than read
                // as 15.
                if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var m) && double.IsFinite(m) && m >= 0) return m;
                r.AddError($"--max-seconds must be a number of seconds, 0 or more (it was \"{text}\")");
                // The added error is what stops the run; null alone would look like an option not
                // given, meaning no time limit.
                return null;
            },
        };

        var feedUrl = new Option<string?>("--feed-url") { Description = "Base address of the promotion feed (http or https)" };
        feedUrl.Validators.Add(r =>
        {
            if (!WebAddress.IsValid(r.GetValueOrDefault<string?>())) r.AddError("--feed-url must be an http or https address");
        });

        var interstitial = new Option<string>("--interstitial") { Description = "Whether interstitial ads fill: yes, no, or fail-open (load but cannot be shown)", DefaultValueFactory = _ => "yes" };
        interstitial.AcceptOnlyFromAmong("yes", "no", "fail-open");
        var language = new Option<string?>("--language") { Description = "Language of the texts, such as de or pt-BR (default: the system's)" };
        language.Validators.Add(r =>
        {
            // The callback's answer is itself the error text, so a null answer accepts the code.
            // With no language given it is not asked at all.
            if (r.GetValueOrDefault<string?>() is { } code && unknownLanguage(code) is { } problem) r.AddError(problem);
        });
        var access = new Option<string?>("--access") { Description = "Way of playing for this run: automatic, pointer (the mouse only), keys, one-switch (the highlight moves, Space or Enter picks) or two-switches (Space moves, Enter picks)" };
        // The accepted words come from the same table the action searches, so its First call finds
        // a match for any value that gets through.
        access.AcceptOnlyFromAmong(AccessInput.Names.Select(n => n.Name).ToArray());
        var scanSeconds = new Option<float?>("--scan-seconds")
        {
            Description = "Seconds the one-switch scan stays on each choice, 0.5 to 5 (default: the grown-ups' choice, else 1.5)",
            CustomParser = r =>
            {
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // No separate finite check is needed: NaN fails both comparisons and infinity
                // fails the upper one.
                if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)
                    && s >= AccessInput.MinScanSeconds && s <= AccessInput.MaxScanSeconds) return s;
                // The limits are written out in this text and in the description, so both must
                // change together with the AccessInput constants.
                r.AddError($"--scan-seconds must be a number of seconds from 0.5 to 5, such as 1.5 (it was \"{text}\")");
                return null;
            },
        };
        var measure = new Option<bool>("--measure") { Description = "Print frame and start-up timings at exit, and frames and processor time once a second; a scripted run goes uncapped (for benchmarks)" };

        // An option has to be in this list to be recognised on the command line; creating it above
        // is not enough.
        var root = new RootCommand("Pemrin's House") { scene, platform, dataDir, size, script, screenshots, noAudio, adFill, assets, maxSeconds, feedUrl, interstitial, measure, fullscreen, language, access, scanSeconds };
        foreach (var command in commands) root.Add(command);
        root.SetAction(parse =>
        {
            var (w, h) = HostOptions.ParseSize(parse.GetValue(size)!)!.Value;
            // A relative folder is resolved against the working folder once, here, so "saves"
            // started from /tmp stays /tmp/saves even if the working folder changes later.
            var folder = parse.GetValue(dataDir) is { Length: > 0 } d ? Path.GetFullPath(d) : DataDir.Default();
            // Reached only without --data-dir, when no absolute default exists either; the run
            // callback is then not called.
            if (folder == null)
            {
                Console.Error.WriteLine(DataDir.NoFolder);
                return ExitCodes.Failed;
            }
            // Options not given stay null where HostOptions gives null a meaning, such as
            // following the system's language. An empty --screenshots also becomes null and so
            // selects the default folders, unlike an empty --data-dir, which is an error.
            return run(new HostOptions
            {
                Scene = parse.GetValue(scene)!,
                Platform = parse.GetValue(platform) == "ios" ? BuildTarget.iOS : BuildTarget.Android,
                DataDir = folder,
                Width = w,
                Height = h,
                Script = parse.GetValue(script),
                ScreenshotDir = parse.GetValue(screenshots) is { Length: > 0 } s ? Path.GetFullPath(s) : null,
                NoAudio = parse.GetValue(noAudio),
                AdFill = parse.GetValue(adFill) != "no",
                Assets = parse.GetValue(assets),
                MaxSeconds = parse.GetValue(maxSeconds),
                FeedUrl = parse.GetValue(feedUrl),
                Measure = parse.GetValue(measure),
                Interstitial = parse.GetValue(interstitial)!,
                Fullscreen = parse.GetValue(fullscreen),
                Language = parse.GetValue(language),
                Access = parse.GetValue(access) is { } way ? AccessInput.Names.First(n => n.Name == way).Mode : null,
                ScanSeconds = parse.GetValue(scanSeconds),
            });
        });
        return root;
    }
}
