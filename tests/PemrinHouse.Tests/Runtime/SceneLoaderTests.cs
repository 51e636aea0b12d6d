using PemrinHouse.Scene;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Runtime;

public class SceneLoaderTests
{
    [Theory]
    [InlineData("""{ "name": "A", "components": [ { "type": "NoSuchThing" } ] }""", "object 'A', component 'NoSuchThing': unknown component")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Hints", "waitingTme": 3 } ] }""", "object 'A', component 'Hints', field 'waitingTme': no such field")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Hints", "hints": ["Nowhere/Hand"] } ] }""", "object 'A', component 'Hints', field 'hints': no object at path \"Nowhere/Hand\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Cleaning", "hints": "A" } ] }""", "object 'A', component 'Cleaning', field 'hints': object 'A' has no Hints")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Hints", "waitingTime": "soon" } ] }""", "object 'A', component 'Hints', field 'waitingTime': wrong kind of value")]
    [InlineData("""{ "name": "A", "colour": "red" }""", "object 'A', field 'colour': unknown object property")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Animator", "entry": "Fade", "states": { "Fade": { "clip": "toolFade" } } } ] }""", "object 'A', component 'Animator', field 'states': clip 'toolFade' calls FadeOutAnimation, which no component of the object has")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Animator", "states": { "S": { "clip": "nope" } } } ] }""", "object 'A', component 'Animator', field 'states': state 'S' uses unknown clip \"nope\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Button", "onClick": [ { "target": "A", "component": "ButtonClick", "method": "Go" } ] } ] }""", "object 'A', component 'Button', field 'onClick': object 'A' has no ButtonClick")]
    public void A_scene_that_cannot_be_bound_fails_with_one_message_naming_file_object_and_field(string obj, string expected)
    {
        var scenes = new InlineScenes().Add("Broken", $$"""{ "name": "Broken", "include": ["common"], "objects": [ {{obj}} ] }""");
        var h = new Headless(scenes: scenes);
        var e = Assert.Throws<SceneLoadException>(() => h.Game.LoadSceneNow("Broken"));
        Assert.StartsWith("Broken.json: " + expected, e.Message);
    }

    [Fact]
    public void A_broken_scene_requested_by_a_button_is_shown_as_an_error_and_the_old_scene_stays()
    {
        var scenes = new InlineScenes()
            .Add("Good", """{ "name": "Good", "objects": [ { "name": "A" } ] }""")
            .Add("Broken", """{ "name": "Broken", "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""");
        var h = new Headless(scenes: scenes).Load("Good");
        h.Game.LoadScene("Broken");
        h.Frames(2);
        Assert.Equal("Good", h.Scene.Name);
        Assert.Contains("Broken.json: object 'A', component 'Nope': unknown component", h.Game.LoadError);
        h.Game.LoadScene("Missing");
        h.Frames(1);
        Assert.Contains("no scene named \"Missing\"", h.Game.LoadError);
        h.Frames(1, new PointerSample(new System.Numerics.Vector2(10, 10), true));
        Assert.Null(h.Game.LoadError);
        Assert.Equal("Good", h.Scene.Name);
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Bathroom")]
    public void The_game_scenes_load(string name)
    {
        var h = new Headless().Load(name);
        Assert.Equal(name, h.Scene.Name);
        Assert.NotNull(h.Scene.FindWithTag("SoundManager"));
    }
}
