using PemrinHouse.Runtime;

namespace PemrinHouse.Tests.Support;

/// <summary>Small scenes written in a test, next to the game's real shared files.</summary>
public sealed class InlineScenes : ISceneSource
{
    private readonly Dictionary<string, string> scenes = new();
    private readonly FileSceneSource real = new(Headless.ScenesFolder);

    public InlineScenes Add(string name, string json)
    {
        scenes[name] = json;
        return this;
    }

    public (string Text, string FileName)? Read(string sceneName) =>
        scenes.TryGetValue(sceneName, out var text) ? (text, sceneName + ".json") : real.Read(sceneName);

    /// <summary>A scene of the given objects (JSON array items), with a sound player and the shared clips.</summary>
    public static Headless Scene(string objects, string clips = "", PemrinHouse.Ads.AdSdkOptions? ads = null, ISettingsStore? settings = null)
    {
        var json = $$"""
        { "name": "Test", "include": ["common"], "clips": { {{clips}} }, "objects": [
          { "name": "SoundManager", "tag": "SoundManager", "components": [
            { "type": "AudioSource" }, { "type": "AudioSource" }, { "type": "AudioSource" }, { "type": "AudioSource" }, { "type": "AudioSource" },
            { "type": "SoundManager", "backgroundMusic": ["m0"], "clickSounds": ["c0", "c1", "c2", "c3"], "actions": ["a0", "a1"], "voices": ["v0"],
              "fx": ["f0", "f1", "f2", "f3", "f4", "f5", "f6", "f7"] } ] },
          {{objects}}
        ] }
        """;
        var h = new Headless(settings: settings, ads: ads, scenes: new InlineScenes().Add("Test", json));
        return h.Load("Test");
    }
}
