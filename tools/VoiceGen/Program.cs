using System.Reflection;
using VoiceGen;

// voicegen            speak every text that has no clip yet or whose text changed; remove clips of texts that are gone
// voicegen --force    speak every text again
// voicegen check      transcribe every clip with an offline recogniser and compare it with its text
string root = args.SkipWhile(a => a != "--root").Skip(1).FirstOrDefault() ?? RepoRoot();
var texts = Path.Combine(root, "src", "PemrinHouse", "texts");
var voice = Path.Combine(root, "assets", "voice");
bool check = args.Contains("check");
bool force = args.Contains("--force");

int failures = 0;
foreach (var (language, file) in TextFile.Languages(texts))
{
    if (!Voices.For.TryGetValue(language, out var speaker))
    {
        Console.WriteLine($"{language}: no voice chosen for this language yet; its texts stay silent");
        continue;
    }
    var entries = TextFile.Read(file);
    var folder = Path.Combine(voice, language);
    failures += check ? Check.Run(language, entries, folder) : Make.Run(speaker, entries, folder, force);
}
return failures == 0 ? 0 : 1;

static string RepoRoot()
{
    string project = typeof(Voices).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ProjectDir").Value!;
    return Path.GetFullPath(Path.Combine(project, "..", ".."));
}
