using System.Globalization;
using System.Numerics;
using PemrinHouse.Runtime;

namespace PemrinHouse.Tooling;

/// <summary>
/// Plays a scripted player: one command a line, acting only through the pointer, finding things on
/// screen by object path as a person finds them by sight (but for follow, which uses sight alone). Used by the
/// tests and by the desktop build's --script option, so the same file drives both.
///
///   wait SECONDS                     let game time pass
///   waitfor PATH [TIMEOUT]           until the object is shown
///   click PATH / tap PATH            press and release on the object, once it can take the pointer
///   drag PATH TOPATH [SECONDS]       press on the first, move to the second, release
///   scrub TOOL TARGET [TIMEOUT]      hold the tool on the target, wiggling, until the target is gone
///   follow [TIMEOUT]                 play on as a child who cannot read: only what the hint hand, the glowing
///                                    place and the popup's go-on button show, by sight (see HandFollower),
///                                    until the level offers to go on
///   pointer down|move|up X Y         raw pointer at world coordinates (for odd input)
///   dialog N [TIMEOUT]               press button N of the dialog or ad over the game, once one is open
///   answer [TIMEOUT]                 read the open question (the grown-up gate) and press its answer, as a reader would
///   nodialog                         check that nothing is open over the game
///   key KEYNAME [COUNT]              press a key (tab, shifttab, left, right, up, down, enter, space, escape,
///                                    digit0..digit9, pada, padb, padup...) COUNT times, a frame apart
///   focus PATH [TIMEOUT]             once the object can be picked with the keys, press Tab until the highlight
///                                    is on it, as a keyboard player looks for it (then "key enter" picks it); with
///                                    one switch it only waits until the scan brings the highlight there
///   banner [TIMEOUT]                 press the strip over part of the game (the banner), once one shows
///   screenshot NAME                  ask the host for a picture of the window
///   expect PATH active|inactive      check the scene
///   expectsetting KEY VALUE          check the settings store
///   scene NAME                       wait until the named scene is running
///   random SECONDS SEED [SCENE...]   play on as a child let loose (see RandomChild), jumping now and then to one
///                                    of the scenes named
///   quit                             end the script
/// Blank lines and lines starting with # are skipped. A line that cannot be played (an unknown command, a word
/// missing or too many, a number that is none) is found when the script is read, with its file and line.
/// </summary>
public sealed class ScriptPlayer : IPointerSource
{
    private const float DefaultTimeout = 40f;
    private readonly List<(int Line, string[] Words)> commands;
    private int next;
    private IEnumerator<Vector2?[]>? running;
    private int runningLine;

    public ScriptPlayer(string text, string fileName = "script")
    {
        FileName = fileName;
        commands = new();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Every mistake is found before the game starts, one line naming the script's line.
            if (Check(words) is { } problem) throw new FormatException($"{fileName}:{i + 1}: {problem}");
            commands.Add((i + 1, words));
        }
    }

    /// <summary>Scripts are a few hundred lines; anything much larger is not one.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// Reads a script file. A folder, a device or a pipe (which may never end), something larger than
    /// <see cref="MaxBytes"/> or a binary file is refused with an <see cref="IOException"/> that says so.
    /// </summary>
    public static ScriptPlayer Load(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a script file");
        long size = new FileInfo(path).Length;
        if (size > MaxBytes) throw new IOException($"{path} is {size >> 10} KB; a script file is at most {MaxBytes >> 10} KB");
        var bytes = new byte[MaxBytes + 1];
        int read;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        // A device or a pipe gives more than the size it shows (nothing); a plain file gives just that.
        if (read > size) throw new IOException($"{path} is not a plain file (a device or a pipe?); give a script file");
        if (Array.IndexOf(bytes, (byte)0, 0, read) >= 0) throw new IOException($"{path} is not a text file");
        return new(System.Text.Encoding.UTF8.GetString(bytes, 0, read), Path.GetFileName(path));
    }

    // The words after each command; a word in brackets may be left out.
    private static readonly Dictionary<string, string[]> Forms = new()
    {
        ["wait"] = ["SECONDS"],
        ["waitfor"] = ["PATH", "[TIMEOUT]"],
        ["click"] = ["PATH"],
        ["tap"] = ["PATH"],
        ["drag"] = ["PATH", "TOPATH", "[SECONDS]"],
        ["scrub"] = ["TOOL", "TARGET", "[TIMEOUT]"],
        ["follow"] = ["[TIMEOUT]"],
        ["pointer"] = ["down|move|up", "X", "Y"],
        ["dialog"] = ["N", "[TIMEOUT]"],
        ["answer"] = ["[TIMEOUT]"],
        ["nodialog"] = [],
        ["key"] = ["KEYNAME", "[COUNT]"],
        ["focus"] = ["PATH", "[TIMEOUT]"],
        ["banner"] = ["[TIMEOUT]"],
        ["screenshot"] = ["NAME"],
        ["expect"] = ["PATH", "active|inactive"],
        ["expectsetting"] = ["KEY", "VALUE"],
        ["scene"] = ["NAME"],
        ["random"] = ["SECONDS", "SEED", "[SCENE...]"],
        ["quit"] = [],
    };

    /// <summary>What is wrong with a script line, or null when it can be played.</summary>
    private static string? Check(string[] words)
    {
        if (!Forms.TryGetValue(words[0], out var form)) return $"unknown command \"{words[0]}\"";
        string usage = $"(usage: {string.Join(' ', form.Prepend(words[0]))})";
        int required = form.Count(f => !f.StartsWith('['));
        if (words.Length - 1 < required) return $"{words[0]} needs {form[words.Length - 1].Trim('[', ']')} {usage}";
        bool open = form.Length > 0 && form[^1].EndsWith("...]", StringComparison.Ordinal);
        if (!open && words.Length - 1 > form.Length) return $"{words[0]} takes {(form.Length == 0 ? "nothing" : $"at most {form.Length} word{(form.Length == 1 ? "" : "s")}")} after it, not \"{string.Join(' ', words.Skip(form.Length + 1))}\" {usage}";
        for (int i = 1; i < words.Length; i++)
        {
            string want = form[Math.Min(i, form.Length) - 1].Trim('[', ']', '.'), word = words[i];
            string? problem = want switch
            {
                "SECONDS" or "TIMEOUT" => IsNumber(word) && Num(word) >= 0 ? null : $"{want} must be a number of seconds, 0 or more, not \"{word}\"",
                "X" or "Y" => IsNumber(word) ? null : $"{want} must be a number, not \"{word}\"",
                "SEED" => int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? null : $"SEED must be a whole number, 0 or more, not \"{word}\"",
                "KEYNAME" => Enum.TryParse<InputKey>(word, true, out var k) && Enum.IsDefined(k) && !int.TryParse(word, out _) ? null : $"KEYNAME must be a key's name (tab, enter, space, escape, left, digit4, pada...), not \"{word}\"",
                "COUNT" => int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? null : $"COUNT must be a whole number, 0 or more, not \"{word}\"",
                "N" => int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? null : $"N must be a button number, 0 or more, not \"{word}\"",
                "VALUE" => int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) ? null : $"VALUE must be a whole number, not \"{word}\"",
                _ when want.Contains('|') => want.Split('|').Contains(word) ? null : $"the word after {words[0]} must be {want.Replace("|", " or ")}, not \"{word}\"",
                _ => null,
            };
            if (problem != null) return $"{problem} {usage}";
        }
        return null;
    }

    private static bool IsNumber(string word) => float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && float.IsFinite(n);

    public string FileName { get; }
    public bool Finished { get; private set; }
    public string? Failure { get; private set; }
    public event Action<string>? ScreenshotRequested;

    private bool down;
    private Vector2 position;
    // A frame the random child played, handed on as it is: it may press and release in one frame and hold elsewhere.
    private IReadOnlyList<PointerSample>? loose;

    /// <summary>Pointer samples for this frame. Call once a frame, before the game steps.</summary>
    public IReadOnlyList<PointerSample> NextFrame(Game game, float deltaTime)
    {
        while (!Finished)
        {
            if (running == null)
            {
                if (next >= commands.Count) { Finished = true; break; }
                var (line, words) = commands[next++];
                runningLine = line;
                running = Run(game, words, deltaTime).GetEnumerator();
            }
            bool more;
            try { more = running.MoveNext(); }
            catch (ScriptFailure f) { Fail(f.Message); break; }
            if (!more) { running = null; continue; }
            if (loose != null)
            {
                var own = loose;
                loose = null;
                return own;
            }
            var samples = running.Current;
            var result = new List<PointerSample>();
            foreach (var s in samples)
            {
                if (s is { } p) position = p;
                result.Add(new PointerSample(position, s != null ? down : false));
            }
            return result;
        }
        return Array.Empty<PointerSample>();
    }

    private void Fail(string message)
    {
        Failure = $"{FileName}:{runningLine}: {message}";
        Finished = true;
    }

    private sealed class ScriptFailure(string message) : Exception(message);

    private static float Num(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    // Each yield is one frame: the pointer positions to sample in it (a null entry is a release at the last position).
    private IEnumerable<Vector2?[]> Run(Game game, string[] w, float dt)
    {
        switch (w[0])
        {
            case "wait":
                for (float t = 0, end = Num(w[1]); t < end - 1e-4f; t += dt) yield return Idle();
                break;
            case "waitfor":
                foreach (var f in WaitUntil(game, () => Shown(game, w[1]), w.Length > 2 ? Num(w[2]) : DefaultTimeout, $"{w[1]} never showed")) yield return f;
                break;
            case "scene":
                foreach (var f in WaitUntil(game, () => game.Scene?.Name == w[1], DefaultTimeout, $"scene {w[1]} never started")) yield return f;
                break;
            case "click":
            case "tap":
                foreach (var f in WaitToTake(game, w[1])) yield return f;
                foreach (var f in PressAndRelease(ScreenOf(game, w[1]))) yield return f;
                break;
            case "drag":
                foreach (var f in WaitToTake(game, w[1])) yield return f;
                var from = ScreenOf(game, w[1]);
                var to = ScreenOf(game, w[2]);
                float seconds = w.Length > 3 ? Num(w[3]) : 0.5f;
                down = true;
                yield return new Vector2?[] { from };
                int steps = Math.Max(2, (int)(seconds / dt));
                for (int i = 1; i <= steps; i++) yield return new Vector2?[] { Vector2.Lerp(from, to, i / (float)steps) };
                down = false;
                yield return new Vector2?[] { null };
                break;
            case "scrub":
                foreach (var f in WaitToTake(game, w[1])) yield return f;
                foreach (var f in Scrub(game, w[1], w[2], w.Length > 3 ? Num(w[3]) : DefaultTimeout)) yield return f;
                break;
            case "follow":
                var follower = new HandFollower(game, w.Length > 1 ? Num(w[1]) : 900f);
                foreach (var step in follower.Play())
                {
                    if (step is not { } sample) { yield return Idle(); continue; }
                    down = sample.Down;
                    yield return new Vector2?[] { sample.Position };
                }
                if (follower.Failure != null) throw new ScriptFailure(follower.Failure);
                break;
            case "pointer":
                var world = new Vector2(Num(w[2]), Num(w[3]));
                var screen = (game.Scene ?? throw new ScriptFailure("no scene is running")).Camera.WorldToScreen(world, game.ScreenSize);
                down = w[1] != "up";
                yield return new Vector2?[] { screen };
                break;
            case "dialog":
                int index = int.Parse(w[1], CultureInfo.InvariantCulture);
                IOverlay? open = null;
                foreach (var f in WaitUntil(game, () => (open = game.Modal) != null, w.Length > 2 ? Num(w[2]) : DefaultTimeout, "no dialog opened")) yield return f;
                var button = open!.ButtonCentre(index, game.ScreenSize) ?? throw new ScriptFailure($"the dialog has no button {index}");
                foreach (var f in PressAndRelease(button)) yield return f;
                break;
            case "answer":
                // Read the open question and press its answer, as a grown-up reading it would.
                IReaderQuestion? question = null;
                foreach (var f in WaitUntil(game, () => (question = game.Modal as IReaderQuestion) != null, w.Length > 1 ? Num(w[1]) : DefaultTimeout, "no question to answer")) yield return f;
                foreach (int key in question!.ReaderAnswer.ToList())
                {
                    var centre = game.Modal!.ButtonCentre(key, game.ScreenSize) ?? throw new ScriptFailure($"the question has no button {key}");
                    foreach (var f in PressAndRelease(centre)) yield return f;
                }
                break;
            case "key":
                var pressedKey = Enum.Parse<InputKey>(w[1], true);
                for (int i = 0, n = w.Length > 2 ? int.Parse(w[2], CultureInfo.InvariantCulture) : 1; i < n; i++)
                {
                    SendKey(game, pressedKey);
                    yield return Idle();
                }
                break;
            case "focus":
                foreach (var f in WaitUntil(game, () => IsChoice(game, w[1]), w.Length > 2 ? Num(w[2]) : DefaultTimeout,
                    () => $"{w[1]} never became a choice of the keys (they offer {string.Join(", ", KeyChoices(game).Select(o => o.Path))})")) yield return f;
                if (game.Access.Mode == AccessMode.OneSwitch)
                {
                    // One switch: the scan brings the highlight round by itself; the player only waits for it.
                    foreach (var f in WaitUntil(game, () => game.SceneFocus.HighlightedObject(game.ScreenSize)?.Path == w[1], w.Length > 2 ? Num(w[2]) : DefaultTimeout,
                        () => $"the scan never brought the highlight to {w[1]} (it is on {game.SceneFocus.HighlightedObject(game.ScreenSize)?.Path ?? "nothing"}, {(game.Modal is { } m ? m.GetType().Name + " is open" : "no dialog")}; the choices are {string.Join(", ", KeyChoices(game).Select(o => o.Path))})")) yield return f;
                    break;
                }
                // Round the choices once at most: Tab goes through them all in order (the moving switch, with two).
                for (int tabs = 0; game.SceneFocus.HighlightedObject(game.ScreenSize)?.Path != w[1]; tabs++)
                {
                    if (!IsChoice(game, w[1])) throw new ScriptFailure($"{w[1]} stopped being a choice while the highlight looked for it");
                    if (tabs > game.SceneFocus.Choices(game.ScreenSize).Count) throw new ScriptFailure($"Tab never brought the highlight to {w[1]}");
                    SendKey(game, InputKey.Tab);
                    yield return Idle();
                }
                break;
            case "nodialog":
                if (game.Modal != null) throw new ScriptFailure("a dialog is open");
                break;
            case "banner":
                IOverlay? strip = null;
                foreach (var f in WaitUntil(game, () => game.Modal == null && (strip = game.Overlays.LastOrDefault(o => o.IsOpen && o is IPartialOverlay)) != null, w.Length > 1 ? Num(w[1]) : DefaultTimeout, "no banner showed")) yield return f;
                foreach (var f in PressAndRelease(strip!.ButtonCentre(0, game.ScreenSize)!.Value)) yield return f;
                break;
            case "screenshot":
                ScreenshotRequested?.Invoke(w[1]);
                yield return Idle();
                break;
            case "expect":
                var obj = game.Scene?.Find(w[1]) ?? throw new ScriptFailure($"no object {w[1]}");
                bool wantActive = w[2] == "active";
                if (obj.ActiveInHierarchy != wantActive) throw new ScriptFailure($"{w[1]} is {(obj.ActiveInHierarchy ? "active" : "inactive")}, expected {w[2]}");
                break;
            case "expectsetting":
                int have = game.Settings.GetInt(w[1]);
                if (have != int.Parse(w[2], CultureInfo.InvariantCulture)) throw new ScriptFailure($"setting {w[1]} is {have}, expected {w[2]}");
                break;
            case "random":
                var child = new RandomChild(new Random(int.Parse(w[2], CultureInfo.InvariantCulture)), w[3..], game);
                for (float t = 0, end = Num(w[1]); t < end - 1e-4f; t += dt)
                {
                    loose = child.NextFrame(game);
                    yield return Idle();
                }
                (position, down) = (child.Last.Position, child.Last.Down);
                break;
            case "quit":
                Finished = true;
                break;
        }
    }

    private IEnumerable<Vector2?[]> WaitToTake(Game game, string path) =>
        WaitUntil(game, () => NotTaken(game, path) == null, DefaultTimeout,
            () => game.Scene?.Find(path) == null ? $"there is no object {path} in scene {game.Scene?.Name}" : $"{path} never took the pointer ({NotTaken(game, path)})");

    // One frame down at the spot, the next frame up.
    private IEnumerable<Vector2?[]> PressAndRelease(Vector2 at)
    {
        down = true;
        yield return new Vector2?[] { at };
        down = false;
        yield return new Vector2?[] { null };
    }

    private Vector2?[] Idle() => new Vector2?[] { down ? position : null };

    /// <summary>Every key the script sends, as it sends it: a test can tell which keys a player used.</summary>
    public event Action<InputKey>? KeySent;

    private void SendKey(Game game, InputKey key)
    {
        KeySent?.Invoke(key);
        game.Input(key);
    }

    private IEnumerable<Vector2?[]> WaitUntil(Game game, Func<bool> condition, float timeout, string message) =>
        WaitUntil(game, condition, timeout, () => message);

    private IEnumerable<Vector2?[]> WaitUntil(Game game, Func<bool> condition, float timeout, Func<string> message)
    {
        float waited = 0;
        while (!condition())
        {
            if (waited > timeout) throw new ScriptFailure(message() + $" within {timeout} s");
            waited += game.Scene?.Time.DeltaTime > 0 ? game.Scene.Time.DeltaTime : 1f / 60f;
            yield return Idle();
        }
    }

    private IEnumerable<Vector2?[]> Scrub(Game game, string tool, string target, float timeout)
    {
        var scene = game.Scene!;
        var targetObj = scene.Find(target) ?? throw new ScriptFailure($"no object {target}");
        var from = ScreenOf(game, tool);
        down = true;
        yield return new Vector2?[] { from };
        var centre = new Vector2(targetObj.WorldPosition.X, targetObj.WorldPosition.Y);
        var animator = targetObj.GetComponent<Animator>();
        var stateAtStart = animator?.CurrentState;
        // Approach, then circle the dirt as a child would rub it.
        var start = new Vector2(scene.ScreenToWorld(from).X, scene.ScreenToWorld(from).Y);
        for (int i = 1; i <= 12; i++) yield return new Vector2?[] { ToScreen(game, Vector2.Lerp(start, centre, i / 12f)) };
        float t = 0;
        while (targetObj.ActiveInHierarchy && !Cleaned(animator, stateAtStart))
        {
            if (t > timeout) throw new ScriptFailure($"{target} was not cleaned within {timeout} s");
            t += scene.Time.DeltaTime > 0 ? scene.Time.DeltaTime : 1f / 60f;
            var wiggle = centre + new Vector2(MathF.Cos(t * 9f), MathF.Sin(t * 9f)) * 0.25f;
            yield return new Vector2?[] { ToScreen(game, wiggle) };
        }
        down = false;
        yield return new Vector2?[] { null };
    }

    // A target that stays on screen counts as clean once a new cleaning state has run to its end.
    private static bool Cleaned(Animator? a, string? stateAtStart) =>
        a != null && a.CurrentState != null && a.CurrentState != stateAtStart && a.CurrentState != a.Entry && a.NormalizedTime >= 1f;

    private static Vector2 ToScreen(Game game, Vector2 world) => game.Scene!.Camera.WorldToScreen(world, game.ScreenSize);

    private static Vector2 ScreenOf(Game game, string path)
    {
        var obj = game.Scene?.Find(path) ?? throw new ScriptFailure($"no object {path}");
        var p = obj.WorldPosition;
        return ToScreen(game, new Vector2(p.X, p.Y));
    }

    // What the keys offer now: the scene's choices, while no dialog is over it.
    private static IEnumerable<SceneObject> KeyChoices(Game game)
    {
        if (game.Focused != game.SceneFocus) return [];
        return game.SceneFocus.Choices(game.ScreenSize).Select(c => game.SceneFocus.ObjectOf(c.Id)!).ToList();
    }

    private static bool IsChoice(Game game, string path) => KeyChoices(game).Any(o => o.Path == path);

    private static bool Shown(Game game, string path) => game.Scene?.Find(path)?.ActiveInHierarchy == true;

    /// <summary>
    /// Why a press at the object's centre would not reach it, as a player could tell (it is not there, does not
    /// answer, or something lies over it), or null when it would: shown, an enabled widget or an item on top.
    /// </summary>
    private static string? NotTaken(Game game, string path)
    {
        if (game.Scene?.Find(path) is not { } obj) return "there is no such object";
        if (!obj.ActiveInHierarchy) return "it is hidden";
        if (obj.GetComponent<Button>() is { Interactable: false }) return "it is switched off";
        // A dialog over the game takes every press.
        if (game.Modal is { } modal) return $"{modal.GetType().Name} is open over the game";
        var hit = PointerRouter.HitTest(game.Scene, ScreenOf(game, path));
        return hit == obj ? null : hit is { } over ? $"{over.Path} is over it" : "nothing takes a press there";
    }
}
