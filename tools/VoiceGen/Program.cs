using System.Reflection;
using VoiceGen;

// voicegen                 speak, in every language, each text that has no clip yet or whose text or voice changed;
//                          remove clips of texts that are gone
// voicegen --force         speak every text again
// voicegen --language de   only that language (may be given more than once)
// voicegen check           measure every clip (speed, pauses, loudness); English clips also go through an offline recogniser
string root = Option("--root") ?? RepoRoot();
var texts = Path.Combine(root, "src", "PemrinHouse", "texts");
var voice = Path.Combine(root, "assets", "voice");
bool check = args.Contains("check");
bool force = args.Contains("--force");
var only = args.Select((a, i) => (a, i)).Where(p => p.a == "--language" && p.i + 1 < args.Length).Select(p => args[p.i + 1]).ToHashSet();

int failures = 0;
foreach (var language in TextFile.Languages(texts).Where(l => only.Count == 0 || only.Contains(l)))
{
    if (!Voices.For.TryGetValue(language, out var speaker))
    {
        Console.WriteLine($"{language}: no voice chosen for this language; its texts stay silent");
        failures++;
        continue;
    }
    var entries = TextFile.Read(texts, language);
    var folder = Path.Combine(voice, language);
    failures += check ? Check.Run(language, entries, folder) : Make.Run(speaker, language, entries, folder, force);
}
return failures == 0 ? 0 : 1;

string? Option(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();

static string RepoRoot()
{
    string project = typeof(Voices).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ProjectDir").Value!;
    return Path.GetFullPath(Path.Combine(project, "..", ".."));
}
