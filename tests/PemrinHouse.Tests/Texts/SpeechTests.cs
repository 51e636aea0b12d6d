/*
 * Runs scenes in a headless game and checks which clips reach the speech channel's audio source,
 * when they stop and what they leave alone. A test loads a scene, moves time on with frames or
 * seconds, clicks or sets an event flag, then reads the recorded audio: the clips started, the
 * clip now playing, and the clips cut off. Much of this turns on timing, so the frame steps
 * between an action and its check matter. The popup tests share one way of loading the bathroom,
 * which returns before the popup's first text is spoken.
 */
using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;
using PemrinHouse.Texts;

namespace PemrinHouse.Tests.Texts;

/// <summary>The popup's texts are heard on the speech channel while they show, and only then.</summary>
public sealed class SpeechTests
{
    /// <summary>
    /// Looked up in the current scene on each call, so a scene with a SoundManager must be loaded
    /// first; without one this throws.
    /// </summary>
    private static AudioSource Voice(Headless h) => SoundManager.Find(h.Scene)!.audioSource[SoundManager.SpeechChannel];

    /// <summary>The spoken clips the voice channel was given, in order.</summary>
    private static List<string> Spoken(Headless h) =>
        h.Audio.Played.Where(p => p.Source == Voice(h) && p.Clip.StartsWith("voice/", StringComparison.Ordinal)).Select(p => p.Clip).ToList();

    /// <summary>
    /// With no sound value the settings store stays empty, as for a first start. Only one frame has
    /// run on return, so callers still have to let time pass before the popup shows.
    /// </summary>
    private static Headless Bathroom(string? voiceFolder = null, int? sound = null)
    {
        var settings = new MemorySettingsStore();
        // Only null skips this block: a sound of 0 is a value and is stored.
        if (sound is { } s)
        {
            // A player who has been here before, with the switch where they left it.
            settings.SetInt(SettingsKeys.NewGame, 1);
            settings.SetInt(SettingsKeys.Sound, s);
        }
        var h = new Headless(settings, voiceFolder: voiceFolder).Load("Bathroom");
        h.Frames(1);
        return h;
    }

    [Fact]
    public void Each_text_is_heard_when_it_appears_and_cut_off_when_the_popup_closes()
    {
        var h = Bathroom(sound: 1);
        Assert.Empty(Spoken(h));
        // Long enough for the popup to open and its first text to start.
        h.Seconds(1.25f);
        Assert.True(h.Obj("Popup").ActiveInHierarchy);
        Assert.Equal(["voice/en/bathroom.start"], Spoken(h));
        Assert.True(h.Audio.IsPlaying(Voice(h)));
        Assert.False(Voice(h).Mute);

        // The popup stays open with the first task: its text replaces the opening one.
        h.Click("Popup/OkButton");
        // The new text's clip is looked for only after a frame has run, not straight after the
        // click.
        h.Frames(1);
        Assert.Equal(["voice/en/bathroom.start", "voice/en/bathroom.task.cobwebs"], Spoken(h));
        Assert.True(h.Audio.IsPlaying(Voice(h)));

        h.Click("Popup/OkButton");
        Assert.False(h.Obj("Popup").ActiveInHierarchy);
        Assert.False(h.Audio.IsPlaying(Voice(h)));
        // Another second catches a clip that starts late, after the popup has closed.
        h.Seconds(1f);
        Assert.Equal(2, Spoken(h).Count);
    }

    [Fact]
    public void The_speaker_button_says_the_shown_text_again()
    {
        var h = Bathroom();
        h.Seconds(1.25f);
        h.Click("Popup/SpeakerButton");
        h.Click("Popup/SpeakerButton");
        // Three plays of one clip: one when the text appeared and one for each press, so a press
        // starts it again even if it was just started.
        Assert.Equal(Enumerable.Repeat("voice/en/bathroom.start", 3), Spoken(h));

        h.Click("Popup/OkButton");
        h.Frames(1);
        h.Click("Popup/SpeakerButton");
        Assert.Equal("voice/en/bathroom.task.cobwebs", Spoken(h)[^1]);
        // Three plays of the opening text, one of the task's text as it appeared, and one for the
        // last press.
        Assert.Equal(5, Spoken(h).Count);
    }

    /// <summary>
    /// Of the stored values tried, 1 leaves the voice on, while 0 and 5 mute it; a setting that was
    /// never stored counts as on.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(1, false)]
    public void The_voice_is_muted_with_the_sound_switch(int? sound, bool muted)
    {
        var h = Bathroom(sound: sound);
        h.Seconds(1.25f);
        // The clip is started even when muted: the switch acts on the source's mute, not on
        // whether the text is spoken.
        Assert.Single(Spoken(h));
        Assert.Equal(muted, Voice(h).Mute);
    }

    [Fact]
    public void The_celebration_asks_for_the_presents_and_the_ending_says_thank_you()
    {
        var h = Bathroom();
        for (int i = 0; i < 5; i++)
        {
            // The flag is a single bool, so it needs a frame of its own for each task; set five
            // times before one frame, it would count once.
            GameEvents.isTaskComplete = true;
            h.Frames(1);
        }
        Assert.True(h.Obj("Ending").ActiveInHierarchy);
        h.Frames(1);
        Assert.Equal("voice/en/common.tap_presents", Spoken(h)[^1]);

        // One more completion, now with the ending showing, leads to the closing popup after a
        // delay.
        GameEvents.isTaskComplete = true;
        h.Seconds(1.5f);
        Assert.True(h.Obj("Popup/CongratulationText").ActiveInHierarchy);
        Assert.Equal("voice/en/bathroom.end", Spoken(h)[^1]);
    }

    /// <summary>
    /// Each scene is paired with the script that plays it through to its closing popup.
    /// </summary>
    public static TheoryData<string, string> LevelPlays() => new()
    {
        { "Bedroom", "bedroom.script" }, { "Kitchen", "kitchen.script" }, { "Fridge", "fridge.script" }, { "Cooking", "cooking.script" },
        { "Bathroom", "bathroom.script" }, { "WC", "wc.script" }, { "Bathtub", "bathtub.script" }, { "Spa", "spa.script" },
    };

    [Theory]
    [MemberData(nameof(LevelPlays))]
    public void The_voice_never_cuts_Pemrins_short_sounds_and_the_yay_at_the_end_plays_on(string scene, string script)
    {
        var h = new Headless().Load(scene);
        h.PlayFile(script);
        var player = SoundManager.Find(h.Scene)!;
        // The character's sounds and the spoken texts play on separate sources, which is what lets
        // both be heard at once.
        var character = player.audioSource[SoundManager.VoiceChannel];

        // Only the character's next short sound may cut one off: no spoken text, no text going away.
        Assert.Empty(h.Audio.CutOff.Where(c => c.Source == character && (c.By == null || !player.voices.Contains(c.By)))
            .Select(c => $"{c.Clip} cut off by {c.By ?? "a stop"}"));
        // The check above would also pass if the character had made no sound at all; this one
        // proves there was something to cut off.
        Assert.Contains(h.Audio.Played, p => p.Source == character && p.Clip == "voice_yay");
        // The closing popup is still showing: its "yay" and its text are both still heard.
        Assert.Equal("voice_yay", h.Audio.PlayingOn(character));
        // The label holds a key, not words, so the clip's name is built from it: bathroom.end
        // gives voice/en/bathroom.end.
        Assert.Equal("voice/en/" + h.Get<Label>("Popup/CongratulationText").text, h.Audio.PlayingOn(Voice(h)));
    }

    [Fact]
    public void A_text_going_away_stops_its_own_clip_only()
    {
        var h = new Headless().Load("Bathroom");
        h.PlayFile("bathroom.script");
        Assert.Equal("voice/en/bathroom.end", h.Audio.PlayingOn(Voice(h)));
        // A second text appears while the first is still up, and takes the voice over.
        h.Obj("Ending/Prompt").SetActive(true);
        h.Frames(1);
        Assert.Equal("voice/en/common.tap_presents", h.Audio.PlayingOn(Voice(h)));

        // The first one going away leaves the second one speaking; the second one's going stops it.
        h.Obj("Popup/CongratulationText").SetActive(false);
        Assert.Equal("voice/en/common.tap_presents", h.Audio.PlayingOn(Voice(h)));
        h.Obj("Ending/Prompt").SetActive(false);
        // Null means that nothing is playing on the source.
        Assert.Null(h.Audio.PlayingOn(Voice(h)));
        // Neither text's going touched the character's channel.
        Assert.Equal("voice_yay", h.Audio.PlayingOn(SoundManager.Find(h.Scene)!.audioSource[SoundManager.VoiceChannel]));
    }

    [Fact]
    public void Every_scene_with_a_spoken_text_has_a_speech_channel()
    {
        foreach (var name in Headless.SceneNames)
        {
            var h = new Headless().Load(name);
            if (!h.Scene.FindAll<SpokenText>().Any()) continue;
            h.Frames(1);
            // A scene with no SoundManager gives null here, which fails the assertion just as
            // false does.
            Assert.True(SoundManager.Find(h.Scene)?.HasChannel(SoundManager.SpeechChannel), $"{name} has no speech channel: its texts would be silent");
        }
    }

    [Fact]
    public void A_text_shown_as_its_scene_loads_is_heard_once_the_sound_player_is_ready()
    {
        var h = new Headless().Load("LSS");
        h.Frames(2);
        // The exact list also proves that the text is not spoken a second time.
        Assert.Equal(["voice/en/lss.text"], Spoken(h));
    }

    [Fact]
    public void A_missing_clip_is_silence_and_one_log_line()
    {
        using var empty = new TempFolder("pemrin-voice");
        // The folder exists but holds no clips, so each lookup fails.
        var h = Bathroom(voiceFolder: empty.Path);
        h.Seconds(1.25f);
        h.Click("Popup/SpeakerButton");
        h.Click("Popup/SpeakerButton");
        Assert.Empty(Spoken(h));
        // Three requests, one as the text appears and two presses, leave a single line, and that
        // line names the key.
        Assert.Contains("bathroom.start", Assert.Single(h.Log.Lines, l => l.Contains("voice")));
    }
}
