using System.Globalization;
using PemrinHouse.Bench;

// Measures the game against a bare raylib loop that draws the same pictures, in the same run and interleaved
// with the game's, so the numbers mean the same on a fast or a slow machine. Needs a display (xvfb-run -a).
var root = Paths.Root();
if (args.Contains("--bare-start")) return BareLoop.StartAlone(root);
if (args.Contains("--memory")) return MemoryRun.Run(root, args);

var report = new Report();
const int Rounds = 3;
const int PartRounds = 15;

var (runtimeMs, headlessFps) = HeadlessPlay.Measure(root, plays: 5);
report.Add("headless: one bathroom step", runtimeMs, "ms", null, $"< 5% of a 60 fps frame ({runtimeMs / (1000.0 / 60) * 100:0.00}%)", runtimeMs < 1000.0 / 60 * 0.05);
report.Add("headless: simulated frames a second", headlessFps, "fps", null);

var runs = new GameRuns(root);
var pictures = ScenePicturesOf.Bathroom(root);
var bareFrames = new List<(double FrameMs, double DrawMs)>();
var bathroom = new List<GameRun>();
using (var bare = new BareLoop(pictures))
{
    // Interleaved: a slow patch of the machine falls on both sides alike.
    for (int i = 0; i < Rounds; i++)
    {
        bareFrames.Add(bare.Measure(600));
        bathroom.Add(runs.Bathroom());
    }
    report.Note($"bare loop: {bare.Draws} pictures a frame, as the bathroom draws them");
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

var bareStarts = new List<(double FirstFrameMs, double RssPeakMb)>();
var colds = new List<GameRun>();
var warms = new List<GameRun>();
for (int i = 0; i < Rounds; i++)
{
    bareStarts.Add(runs.Bare());
    colds.Add(runs.Start(warm: false));
    warms.Add(runs.Start(warm: true));
}
double bareStart = Median(bareStarts.Select(b => b.FirstFrameMs));
double cold = Median(colds.Select(r => r.FirstFrameMs)), warm = Median(warms.Select(r => r.FirstFrameMs));
report.Add("bare window: start to first frame", bareStart, "ms", bareStart);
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
var changes = runs.SceneChanges(50);
int growth = changes.ResidentAtScenes.Count > 10 ? changes.ResidentAtScenes[^1] - changes.ResidentAtScenes[10] : 0;
report.Add("50 scene changes: resident growth after the 10th", growth, "MB", null, "no growth (within 10 MB)", growth <= 10);

report.Print();
return 0;

static string PartRow(string name, double frameMs, double drawMs, double bareFrame, double bareDraw) => string.Create(CultureInfo.InvariantCulture,
    $"| {name,-56} | {frameMs,8:0.000} ms | {frameMs / bareFrame,6:0.00} | {drawMs,10:0.000} ms | {drawMs / bareDraw,6:0.00} |");

static double Median(IEnumerable<double> values)
{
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
                var ratio = r.Base is { } b && b > 0 ? (r.Value / b).ToString("0.00", CultureInfo.InvariantCulture) : "";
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
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "scenes"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("run the bench from inside the repository");
        }
    }
}
