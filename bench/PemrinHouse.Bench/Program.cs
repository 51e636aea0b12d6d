using System.Globalization;
using PemrinHouse.Bench;

// Measures the game against a bare raylib loop that draws the same pictures, in the same run and interleaved
// with the game's, so the numbers mean the same on a fast or a slow machine. Needs a display (xvfb-run -a).
var root = Paths.Root();
if (args.Contains("--bare-start")) return BareLoop.StartAlone(root);
if (args.Contains("--memory")) return MemoryRun.Run(root, args);
if (args.Contains("--rest"))
{
    // The processor measures alone: a bare loop at 60 fps, then the menu left open (--rest [BUILD] for another build).
    var restReport = new Report();
    double bare60;
    using (var bare = new BareLoop(ScenePicturesOf.Bathroom(root))) bare60 = bare.ProcessorAt60(5);
    int at = Array.IndexOf(args, "--rest");
    bool other = at + 1 < args.Length;
    AddRest(restReport, bare60, RestRun.Menu(root, Directory.CreateTempSubdirectory("pemrin-bench-rest-").FullName,
        other ? new GameBuild(Path.GetFullPath(args[at + 1])) : GameBuild.From(root, args), measure: !other));
    restReport.Print();
    return 0;
}
if (Array.IndexOf(args, BareWindow.Flag) is >= 0 and var bareAt && bareAt + 1 < args.Length) return BareWindow.Run(args[bareAt + 1]);

var report = new Report();
const int Rounds = 3;
const int PartRounds = 15;

if (args.Contains("--window-memory"))
{
    // The memory rows and the longest frames alone: the menu and the whole house against bare windows.
    var memoryReport = new Report();
    var build = GameBuild.From(root, args);
    var memoryRuns = new GameRuns(root, build);
    memoryRuns.Start(warm: false);
    var menus = Enumerable.Range(0, Rounds).Select(_ => memoryRuns.Start(warm: true)).ToList();
    var tour = memoryRuns.House();
    LongestFrames(memoryReport, tour, MemoryAt(root, build, "1920x1080", memoryReport, memoryRuns, menus, tour));
    memoryReport.Print();
    return 0;
}

var (runtimeMs, headlessFps) = HeadlessPlay.Measure(root, plays: 5);
// The limit is 5% of 16.67 ms, about 0.83 ms; a step of 0.5 ms shows as 3.00%.
report.Add("headless: one bathroom step", runtimeMs, "ms", null, $"< 5% of a 60 fps frame ({runtimeMs / (1000.0 / 60) * 100:0.00}%)", runtimeMs < 1000.0 / 60 * 0.05);
report.Add("headless: simulated frames a second", headlessFps, "fps", null);

var game = GameBuild.From(root, args);
var runs = new GameRuns(root, game);
var pictures = ScenePicturesOf.Bathroom(root);
var bareFrames = new List<(double FrameMs, double DrawMs)>();
var bathroom = new List<GameRun>();
double bareProcessor;
using (var bare = new BareLoop(pictures))
{
    // Interleaved: a slow patch of the machine falls on both sides alike.
    for (int i = 0; i < Rounds; i++)
    {
        bareFrames.Add(bare.Measure(600));
        bathroom.Add(runs.Bathroom());
    }
    report.Note($"bare loop: {bare.Draws} pictures a frame, as the bathroom draws them");
    bareProcessor = bare.ProcessorAt60(5);
    // The parts of one bathroom frame, each round beside one of the bare loop's.
    using var parts = new FrameParts(root);
    var partFrames = FrameParts.All.ToDictionary(p => p.Part, _ => new List<(double FrameMs, double DrawMs)>());
    var partBare = new List<(double FrameMs, double DrawMs)>();
    for (int i = 0; i < PartRounds; i++)
    {
        partBare.Add(bare.Measure(200));
        foreach (var (part, _) in FrameParts.All) partFrames[part].Add(parts.Measure(part, 200));
    }
    report.Note($"what each part of one bathroom frame costs ({parts.Drawn}), drawn by the host's renderers in the bare loop's window:");
    report.Note($"| {"part",-56} | {"whole frame",11} | {"x bare",6} | {"drawing calls",13} | {"x bare",6} |");
    report.Note($"|{new string('-', 58)}|{new string('-', 13)}|{new string('-', 8)}|{new string('-', 15)}|{new string('-', 8)}|");
    double partBareFrame = Median(partBare.Select(b => b.FrameMs)), partBareDraw = Median(partBare.Select(b => b.DrawMs));
    report.Note(PartRow("the bathroom's pictures, bare loop", partBareFrame, partBareDraw, partBareFrame, partBareDraw));
    foreach (var (part, name) in FrameParts.All)
        report.Note(PartRow(name, Median(partFrames[part].Select(m => m.FrameMs)), Median(partFrames[part].Select(m => m.DrawMs)), partBareFrame, partBareDraw));
}
double bareFrame = Median(bareFrames.Select(b => b.FrameMs)), bareDraw = Median(bareFrames.Select(b => b.DrawMs));
report.Add("bare loop: whole frame", bareFrame, "ms", bareFrame);
report.Add("bare loop: drawing calls", bareDraw, "ms", bareDraw);
report.Add("bathroom: game step (window)", Median(bathroom.Select(r => r.StepMs)), "ms", bareFrame);
report.Add("bathroom: drawing calls", Median(bathroom.Select(r => r.DrawMs)), "ms", bareDraw);
report.Add("bathroom: whole frame", Median(bathroom.Select(r => r.FrameMs)), "ms", bareFrame);
if (args.Contains("--frames"))
{
    report.Print();
    return 0;
}
long alloc = bathroom.Min(r => r.AllocPerFrame);
report.Add("bathroom: allocated a frame, the play's events in", alloc, "B", null);
// Steady frames (a tool moved, animations running, the draw list and texts kept) make no garbage; a press,
// a popup or a new routine does, on its own frame.
double allocating = bathroom.Min(r => r.AllocatingFrames * 100.0 / Math.Max(r.Frames, 1));
report.Add("bathroom: frames that allocate at all", allocating, "%", null, "only the play's events (under 10%)", allocating < 10);

// Left alone, the menu's frames make no garbage, or a window left open would fill memory with it until the
// collector, which so little garbage does not wake, came round (with the first start's question open, or answered).
foreach (bool firstStart in new[] { true, false })
{
    var rest = runs.MenuAtRest(firstStart);
    double share = rest.AllocatingFrames * 100.0 / Math.Max(rest.Frames, 1);
    report.Add(firstStart ? "menu at rest, question open: frames that allocate" : "menu at rest, answered: frames that allocate",
        share, "%", null, "only the first ones (under 5%)", share < 5);
}

AddRest(report, bareProcessor, RestRun.Menu(root, Directory.CreateTempSubdirectory("pemrin-bench-rest-").FullName, game));

var bareStarts = new List<(double FirstFrameMs, double RssPeakMb)>();
var colds = new List<GameRun>();
var warms = new List<GameRun>();
for (int i = 0; i < Rounds; i++)
{
    bareStarts.Add(runs.Bare());
    // The cold start must come just before the warm one: it empties the art cache, and the warm
    // start uses what it left there.
    colds.Add(runs.Start(warm: false));
    warms.Add(runs.Start(warm: true));
}
double bareStart = Median(bareStarts.Select(b => b.FirstFrameMs));
double cold = Median(colds.Select(r => r.FirstFrameMs)), warm = Median(warms.Select(r => r.FirstFrameMs));
report.Add("bare window: start to first frame", bareStart, "ms", bareStart);
// Held against this machine's own warm start, not a fixed time: a warm start of 400 ms allows a
// cold one of 800 ms.
report.Add("menu: start, cold art cache", cold, "ms", bareStart, "at most 2 x warm", cold <= 2 * warm);
report.Add("menu: start, warm art cache", warm, "ms", bareStart, "at most 2.5 x bare", warm <= 2.5 * bareStart);

double bareRss = Median(bareStarts.Select(b => b.RssPeakMb));
report.Add("bare window with the bathroom's pictures: resident peak", bareRss, "MB", bareRss);
double menuRss = Median(warms.Select(r => r.RssPeakMb));
// The budgets (150 MB on the menu, 200 MB at any moment of the house) were set beside a bare window of 131 MB:
// held here as the same ratios to the bare window measured on this machine.
const double BudgetBareMb = 131;
report.Add("menu: resident peak", menuRss, "MB", bareRss, $"at most {150 / BudgetBareMb:0.00} x bare", menuRss <= 150 / BudgetBareMb * bareRss);
var house = runs.House();
report.Add("every room in turn: resident peak", house.RssPeakMb, "MB", bareRss, $"at most {200 / BudgetBareMb:0.00} x bare", house.RssPeakMb <= 200 / BudgetBareMb * bareRss);
report.Add("every room in turn: resident at a scene's start, most", house.ResidentAtScenes.DefaultIfEmpty().Max(), "MB", bareRss);
double cacheMb = runs.ArtCacheBytes / (1024.0 * 1024.0);
report.Add("every room in turn: art cache on disk", cacheMb, "MB", null, "at most 30 MB", cacheMb <= 30);
report.Add("every room in turn: pictures rasterised", house.Rasterised, "", null);
report.Add("every room in turn: pictures rasterised a second time", house.RasterisedAgain, "", null, "none", house.RasterisedAgain == 0);
// Resident memory over a bare raylib window of the same size, in the same run: at the common window and at
// 1080 lines, where the pictures are made half as large again each way.
var house1080 = MemoryAt(root, game, "1920x1080", report, runs, warms, house);
LongestFrames(report, house, house1080);
var changes = runs.SceneChanges(50);
int growth = changes.ResidentAtScenes.Count > 10 ? changes.ResidentAtScenes[^1] - changes.ResidentAtScenes[10] : 0;
report.Add("50 scene changes: resident growth after the 10th", growth, "MB", null, "no growth (within 10 MB)", growth <= 10);

report.Print();
return 0;

// Left open, the game costs little: processor time (the process's own, all threads) against the bare loop
// drawing at 60 fps in this process, and the frames it drew.
static void AddRest(Report report, double bare60, IReadOnlyList<RestStretch> rest)
{
    report.Add("bare loop at 60 fps: processor time a second", bare60, "ms", bare60);
    var (front, back, minimised) = (rest[0], rest[1], rest[2]);
    double share = front.ProcessorMsPerSecond / bare60, backShare = back.ProcessorMsPerSecond / bare60;
    report.Add(front.Name + ": processor time a second", front.ProcessorMsPerSecond, "ms", bare60, "at most 0.5 x bare at 60 fps", share <= 0.5);
    if (front.Drawn >= 0) report.Add(front.Name + ": frames drawn a second", front.DrawnPerSecond, "fps", null);
    report.Add(back.Name + ": processor time a second", back.ProcessorMsPerSecond, "ms", bare60, "at most 0.05 x bare at 60 fps", backShare <= 0.05);
    if (back.Drawn >= 0) report.Add(back.Name + ": frames drawn a second", back.DrawnPerSecond, "fps", null);
    report.Add(minimised.Name + ": processor time a second", minimised.ProcessorMsPerSecond, "ms", bare60);
    if (minimised.Drawn >= 0) report.Add(minimised.Name + $": frames drawn in {minimised.Seconds:0} s", minimised.Drawn, "", null, "none", minimised.Drawn == 0);
}

// The memory rows of one window size against a bare window of that size (the 1280x720 runs are the ones above):
// the menu left alone, its resident memory after a few seconds at rest and its peak with the load; the whole house's peak.
static GameRun MemoryAt(string root, GameBuild game, string size, Report report, GameRuns small, List<GameRun> smallWarms, GameRun smallHouse)
{
    var bare720 = Enumerable.Range(0, Rounds).Select(_ => BareWindow.ResidentMb(1280, 720)).ToList();
    var parts = size.Split('x');
    int w = int.Parse(parts[0], CultureInfo.InvariantCulture), h = int.Parse(parts[1], CultureInfo.InvariantCulture);
    var bareLarge = Enumerable.Range(0, Rounds).Select(_ => BareWindow.ResidentMb(w, h)).ToList();
    var large = new GameRuns(root, game) { Size = size };
    large.Start(warm: false);
    double menuLarge = Median(Enumerable.Range(0, Rounds).Select(_ => large.Start(warm: true).RssPeakMb));
    double restLarge = Median(Enumerable.Range(0, Rounds).Select(_ => large.MenuAtRest(firstStart: false).LastResidentMb));
    double rest720 = Median(Enumerable.Range(0, Rounds).Select(_ => small.MenuAtRest(firstStart: false).LastResidentMb));
    var houseLarge = large.House();
    double menu720 = Median(smallWarms.Select(r => r.RssPeakMb));
    double bareRest720 = Median(bare720.Select(b => b.RestMb)), barePeak720 = Median(bare720.Select(b => b.PeakMb));
    double bareRestLarge = Median(bareLarge.Select(b => b.RestMb)), barePeakLarge = Median(bareLarge.Select(b => b.PeakMb));
    report.Add($"bare window 1280x720, {BareWindow.Sprites} sprites: resident", bareRest720, "MB", null);
    report.Add($"bare window {size}, {BareWindow.Sprites} sprites: resident", bareRestLarge, "MB", null);
    report.Add("menu 1280x720 at rest: resident over the bare window", rest720 - bareRest720, "MB", null, "at most 30 MB", rest720 - bareRest720 <= 30);
    report.Add($"menu {size} at rest: resident over the bare window", restLarge - bareRestLarge, "MB", null);
    report.Add("menu 1280x720: resident peak over the bare window", menu720 - barePeak720, "MB", null);
    report.Add($"menu {size}: resident peak over the bare window", menuLarge - barePeakLarge, "MB", null);
    report.Add("every room 1280x720: resident peak over the bare window", smallHouse.RssPeakMb - barePeak720, "MB", null, "at most 90 MB", smallHouse.RssPeakMb - barePeak720 <= 90);
    report.Add($"every room {size}: resident peak over the bare window", houseLarge.RssPeakMb - barePeakLarge, "MB", null);
    return houseLarge;
}
static void LongestFrames(Report report, GameRun house720, GameRun house1080)
{
    report.Add("every room 1280x720: longest frame of play", house720.LongestFrameMs, "ms", null, "at most 33 ms", house720.LongestFrameMs <= 33);
    report.Add("every room 1920x1080: longest frame of play", house1080.LongestFrameMs, "ms", null, "at most 33 ms", house1080.LongestFrameMs <= 33);
}
static string PartRow(string name, double frameMs, double drawMs, double bareFrame, double bareDraw) => string.Create(CultureInfo.InvariantCulture,
    $"| {name,-56} | {frameMs,8:0.000} ms | {frameMs / bareFrame,6:0.00} | {drawMs,10:0.000} ms | {drawMs / bareDraw,6:0.00} |");

static double Median(IEnumerable<double> values)
{
    // An even count takes the upper of the two middle values: 1, 2, 3, 4 gives 3.
    var sorted = values.Order().ToList();
    return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
}

namespace PemrinHouse.Bench
{
    internal sealed class Report
    {
        private readonly List<(string Name, double Value, string Unit, double? Base, string? Target, bool? Ok)> rows = new();
        private readonly List<string> notes = new();

        public void Add(string name, double value, string unit, double? baseline, string? target = null, bool? ok = null) =>
            rows.Add((name, value, unit, baseline, target, ok));

        public void Note(string line) => notes.Add(line);

        public void Print()
        {
            Console.WriteLine();
            Console.WriteLine($"| {"measure",-56} | {"value",12} | {"x bare",7} | target |");
            Console.WriteLine($"|{new string('-', 58)}|{new string('-', 14)}|{new string('-', 9)}|--------|");
            foreach (var r in rows)
            {
                // A row that is its own baseline shows 1.00; a missing or zero baseline leaves the
                // column blank.
                var ratio = r.Base is { } b && b > 0 ? (r.Value / b).ToString("0.00", CultureInfo.InvariantCulture) : "";
                // Only true counts as met, so a target added without its ok value prints as
                // MISSED.
                var target = r.Target == null ? "" : $"{r.Target}: {(r.Ok == true ? "met" : "MISSED")}";
                Console.WriteLine($"| {r.Name,-56} | {r.Value.ToString("0.###", CultureInfo.InvariantCulture) + " " + r.Unit,12} | {ratio,7} | {target} |");
            }
            foreach (var n in notes) Console.WriteLine(n);
        }
    }

    internal static class Paths
    {
        public static string Root()
        {
            // Climbs from the build output to the nearest folder that holds assets/scenes.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "scenes"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("run the bench from inside the repository");
        }
    }
}
