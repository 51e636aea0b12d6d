/*
 * Runs small scenes headless for a chosen build target and checks which objects
 * SetupSpecificPlatform leaves active. Scene wraps the object list a test gives it in a scene,
 * registers it and loads it; the test then steps frames, because the states are read only after
 * the component has had its turn. The component works in two modes: with setStateTransform it sets
 * its own object, without it the objects in transformList. Other tests use the game's own Menu
 * scene, call the authoring commands directly on the loaded component, or expect a faulty list to
 * stop the load.
 */
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Shell;

public class PlatformSetupTests
{
    /// <summary>
    /// The objects argument is the inside of the array: one or more JSON objects separated by
    /// commas, without the square brackets.
    /// </summary>
    private static Headless Scene(BuildTarget platform, string objects)
    {
        // With two dollar signs only doubled braces are filled in, so the single braces of the
        // JSON stand as they are.
        var json = $$"""{ "name": "Test", "objects": [ {{objects}} ] }""";
        return new Headless(platform: platform, scenes: new InlineScenes().Add("Test", json)).Load("Test");
    }

    [Theory]
    [InlineData(BuildTarget.Android, true, false, true)]
    [InlineData(BuildTarget.Android, false, true, false)]
    [InlineData(BuildTarget.iOS, false, true, true)]
    [InlineData(BuildTarget.iOS, true, false, false)]
    public void Own_object_mode_sets_the_components_own_object_by_the_builds_flag(BuildTarget platform, bool android, bool ios, bool active)
    {
        // The two flags differ in every row, so reading the other platform's flag would give the
        // wrong state. They are spelled out because a C# bool prints as "True", which is not JSON.
        // Other has both flags false and would be hidden if the list were applied in this mode.
        var h = Scene(platform, $$"""
            { "name": "Store", "components": [ { "type": "SetupSpecificPlatform", "setStateTransform": true,
              "state_Android": {{(android ? "true" : "false")}}, "state_iOS": {{(ios ? "true" : "false")}},
              "transformList": [ { "transform": "Other", "state_Android": false, "state_iOS": false } ] } ] },
            { "name": "Other" }
            """);
        h.Frames(1);
        Assert.Equal(active, h.Obj("Store").ActiveSelf);
        // The list belongs to the other mode.
        Assert.True(h.Obj("Other").ActiveSelf);
        // Further frames must not change what the first one set.
        h.Frames(2);
        Assert.Equal(active, h.Obj("Store").ActiveSelf);
    }

    // Shown starts active, Hidden inactive; Twice is listed twice, and the later entry wins.
    [Theory]
    [InlineData(BuildTarget.Android, "Shown:false Hidden:true Twice:false")]
    [InlineData(BuildTarget.iOS, "Shown:true Hidden:false Twice:true")]
    public void List_mode_sets_every_listed_object_whatever_its_state_was(BuildTarget platform, string expected)
    {
        // The entries are applied in list order. On Android Twice is set to true and then false,
        // so it ends hidden; on iOS it gets false and then true and ends shown.
        var h = Scene(platform, """
            { "name": "Setup", "components": [ { "type": "SetupSpecificPlatform", "transformList": [
              { "transform": "Shown", "state_Android": false, "state_iOS": true },
              { "transform": "Hidden", "state_Android": true, "state_iOS": false },
              { "transform": "Twice", "state_Android": true, "state_iOS": false },
              { "transform": "Twice", "state_Android": false, "state_iOS": true } ] } ] },
            { "name": "Shown" }, { "name": "Hidden", "active": false }, { "name": "Twice" }
            """);
        h.Frames(1);
        var states = string.Join(" ", new[] { "Shown", "Hidden", "Twice" }.Select(n => $"{n}:{(h.Obj(n).ActiveSelf ? "true" : "false")}"));
        Assert.Equal(expected, states);
        // Without setStateTransform the carrier's own object is left alone, even though its own
        // flags are not given.
        Assert.True(h.Obj("Setup").ActiveSelf);
    }

    [Fact]
    public void An_empty_list_changes_nothing()
    {
        // One object starts shown and one hidden, so setting all objects to either state would be
        // noticed.
        var h = Scene(BuildTarget.Android, """
            { "name": "Setup", "components": [ { "type": "SetupSpecificPlatform", "transformList": [] } ] },
            { "name": "On" }, { "name": "Off", "active": false }
            """);
        h.Frames(2);
        Assert.True(h.Obj("On").ActiveSelf && h.Obj("Setup").ActiveSelf);
        Assert.False(h.Obj("Off").ActiveSelf);
    }

    [Theory]
    [InlineData(BuildTarget.Android, true)]
    [InlineData(BuildTarget.iOS, false)]
    public void The_menus_rate_button_is_there_on_android_only(BuildTarget platform, bool shown)
    {
        var h = new Headless(platform: platform).Load("Menu");
        h.Frames(1);
        // ActiveInHierarchy also counts the parents, so on Android the UI object above the button
        // has to be active too.
        Assert.Equal(shown, h.Obj("UI/RateButton").ActiveInHierarchy);
    }

    [Fact]
    public void The_authoring_commands_add_entries_and_flip_flags_in_memory()
    {
        // B is already listed, with its Android flag on, before the command runs; this shows
        // whether old entries are kept and whether duplicates are skipped.
        var h = Scene(BuildTarget.Android, """
            { "name": "Setup", "components": [ { "type": "SetupSpecificPlatform", "transforms": ["A", "B"],
              "transformList": [ { "transform": "B", "state_Android": true, "state_iOS": false } ] } ] },
            { "name": "A" }, { "name": "B" }
            """);
        var setup = h.Get<SetupSpecificPlatform>("Setup");
        // Each call appends the whole transforms array again without looking for entries already
        // there: B becomes B A B, then B A B A B.
        setup.AddTransformsToList();
        setup.AddTransformsToList();
        Assert.Equal("B A B A B", string.Join(" ", setup.transformList.Select(e => e.transform!.Name)));
        // The first entry is the one from the scene and keeps its Android flag; only the appended
        // ones start with both flags off.
        Assert.All(setup.transformList.Skip(1), e => Assert.False(e.state_Android || e.state_iOS));

        // Writes two characters per entry, so the starting list reads "A- -- -- -- --".
        string Flags() => string.Join(" ", setup.transformList.Select(e => (e.state_Android ? "A" : "-") + (e.state_iOS ? "I" : "-")));
        var before = Flags();
        // Each entry is flipped from its own value and not set to a common one: the first loses
        // its Android flag while the other four gain it.
        setup.ChangeAndroidState();
        Assert.Equal("-- A- A- A- A-", Flags());
        setup.ChangeiOSState();
        Assert.Equal("-I AI AI AI AI", Flags());
        setup.ChangeAndroidState();
        setup.ChangeiOSState();
        Assert.Equal(before, Flags());
    }

    [Theory]
    [InlineData("""[ { "transform": "A", "state_android": true } ]""", "field 'transformList[0].state_android': no such field")]
    [InlineData("""[ { "transform": "A" }, { "transform": "Nowhere" } ]""", "field 'transformList[1].transform': no object at path \"Nowhere\"")]
    [InlineData("""[ { "state_Android": true } ]""", "field 'transformList': entry 0 names no object")]
    [InlineData("""[ { "transform": "A", "state_iOS": "yes" } ]""", "field 'transformList[0].state_iOS': expected true or false, found \"yes\"")]
    public void A_bad_list_entry_fails_the_load_naming_the_entry(string list, string expected)
    {
        // The list goes in as raw JSON, so a row can hold a misspelled field, an unknown path, a
        // missing transform or a value of the wrong type. Field names are case-sensitive:
        // state_android is refused where state_Android is known.
        var scenes = new InlineScenes().Add("Broken", $$"""{ "name": "Broken", "objects": [ { "name": "A", "components": [ { "type": "SetupSpecificPlatform", "transformList": {{list}} } ] } ] }""");
        var e = Assert.Throws<SceneLoadException>(() => new Headless(scenes: scenes).Game.LoadSceneNow("Broken"));
        // Only the start is compared, which leaves room for text after the reason, such as the
        // place in the file.
        Assert.StartsWith("Broken.json: object 'A', component 'SetupSpecificPlatform', " + expected, e.Message);
    }
}
