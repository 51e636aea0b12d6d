/*
 * Fetches two XML feeds when the component starts and turns each into a list of picture and link
 * addresses in static fields, where the promotion components read them. Awake fills in missing
 * addresses, then Start picks the platform's pair and passes each to LoadXMLGamesData, which
 * fetches, parses and stores. Being static, the lists, the loaded flag and the quiet period
 * outlive a scene change, so a later instance can skip the fetch. A failure in one feed ends the
 * whole attempt.
 */
using System.Xml;
using PemrinHouse.Runtime;

namespace PemrinHouse.Promo;

/// <summary>
/// Loads the two promotion feeds once per run, blocking the frame (bounded by the fetch timeout).
/// A failure is one line on standard output and an error in the debug log; the player sees nothing.
/// </summary>
public sealed class MoreGamesXML : Component
{
    public sealed record MoreGamesData(string? imageURL, string? linkURL);

    /// <summary>
    /// Null until its feed has been read in full. A tile's index is also its entry's position here,
    /// so the order must stay that of the feed.
    /// </summary>
    public static List<MoreGamesData>? moreGamesData;
    public static List<MoreGamesData>? interstitialGameData;
    public static bool xmlLoaded;
    /// <summary>Run time (<see cref="Game.RunTime"/>) before which a server that timed out is not asked again.</summary>
    private static double quietUntil;

    /// <summary>
    /// Game's constructor finds this by reflection, by name and empty parameter list; renamed, it
    /// would silently stop being called and state would leak into the next run.
    /// </summary>
    internal static void ResetRunState()
    {
        moreGamesData = null;
        interstitialGameData = null;
        xmlLoaded = false;
        quietUntil = 0;
    }

    public string android_moreGamesURL = "";
    public string android_interstitialGamesURL = "";
    public string ios_moreGamesURL = "";
    public string ios_interstitialGamesURL = "";
    public string moreGamesURL = "";
    public string interstitialGamesURL = "";
    public XmlDocument? xmlDoc;
    public XmlElement? root;

    private PromoSettings Settings => Game.Services.Promo;

    protected override void Awake()
    {
        // Empty design-time URLs take the configured server's fixed file names.
        string Default(string field, string file) => field.Length > 0 ? field : Settings.FeedBaseUrl + file;
        // The base address and file name are joined as they are, so the configured base must end
        // in a slash.
        android_moreGamesURL = Default(android_moreGamesURL, "mobileGameAd2.xml");
        android_interstitialGamesURL = Default(android_interstitialGamesURL, "mobileGameAd.xml");
        ios_moreGamesURL = Default(ios_moreGamesURL, "mobileGameAd2-iOS.xml");
        ios_interstitialGamesURL = Default(ios_interstitialGamesURL, "mobileGameAd-iOS.xml");
    }

    protected override void Start()
    {
        bool ios = Game.Platform == BuildTarget.iOS;
        moreGamesURL = ios ? ios_moreGamesURL : android_moreGamesURL;
        interstitialGamesURL = ios ? ios_interstitialGamesURL : android_interstitialGamesURL;
        if (xmlLoaded) return;
        if (Game.RunTime < quietUntil)
        {
            Game.Log.Info($"promotion feed: not asked again for {quietUntil - Game.RunTime:0} s, it timed out last time");
            return;
        }
        xmlDoc = new XmlDocument();
        Game.BeforeBlocking?.Invoke(Texts.GameTexts.Text("loading.more_games"));
        try
        {
            // If this call throws, the second feed is not requested, so a hung server costs one
            // timeout rather than two.
            LoadXMLGamesData(moreGamesURL, ref moreGamesData, "image");
            LoadXMLGamesData(interstitialGamesURL, ref interstitialGameData, "landscape");
        }
        catch (FeedException e)
        {
            Game.Log.Error(e.Message);
        }
    }

    private sealed class FeedException(string message) : Exception(message);

    public void LoadXMLGamesData(string url, ref List<MoreGamesData>? moreXMLGamesData, string imageName)
    {
        try
        {
            var result = Game.Services.Http.Fetch(url, Settings.Timeout, Settings.MaxFeedBytes);
            // Recorded before the throw below so the wait survives the failure: a timeout at 42 s
            // with the default 10 minutes blocks requests until 642 s.
            if (result.TimedOut) quietUntil = Game.RunTime + Settings.RetryAfterTimeoutMinutes * 60;
            if (!result.Ok) throw new FeedException(result.Error!);
            Parse(xmlDoc!, result.Body!, Settings.MaxFeedBytes);
        }
        catch (Exception e) when (e is FeedException or XmlException)
        {
            // Adds the address only when the message lacks it, so the log names it once.
            var description = e.Message.Contains(url, StringComparison.Ordinal) ? $"promotion feed: {e.Message}" : $"promotion feed {url}: {e.Message}";
            Console.WriteLine(description);
            throw new FeedException(description);
        }
        // One parsed document is enough to raise this, before its root is checked; readers must
        // therefore also test their list for null.
        xmlLoaded = true;
        if (xmlDoc!.DocumentElement is not { Name: "data" } data)
        {
            var description = $"promotion feed {url}: the root element is not \"data\"";
            Console.WriteLine(description);
            throw new FeedException(description);
        }
        root = data;
        var list = new List<MoreGamesData>(data.ChildNodes.Count);
        // Blanks between entries are kept by the reader (an element's text is taken whole) but are no entry.
        foreach (XmlNode entry in data.ChildNodes)
            if (entry.NodeType is not (XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace))
                list.Add(new MoreGamesData(First(entry, imageName)?.InnerText, First(entry, "link")?.InnerText));
        // Assigned only once complete, so a failure above leaves the caller's list as it was.
        moreXMLGamesData = list;
    }

    /// <summary>
    /// Looks at direct children only; a missing element gives null, and the entry keeps its place
    /// with a null address.
    /// </summary>
    private static XmlElement? First(XmlNode entry, string name)
    {
        foreach (XmlNode child in entry.ChildNodes)
            if (child is XmlElement e && e.Name == name) return e;
        return null;
    }

    /// <summary>Feeds come from outside: no DTDs, no external entities, a bounded size.</summary>
    internal static void Parse(XmlDocument doc, byte[] body, long maxBytes)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = maxBytes,
        };
        doc.XmlResolver = null;
        doc.PreserveWhitespace = true;
        using var stream = new MemoryStream(body);
        using var reader = XmlReader.Create(stream, settings);
        doc.Load(reader);
    }
}
