using PemrinHouse;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Shell;

/// <summary>The voice's own level beside the music and the sounds, the mute switch over all three, and the music stepping back while Pemrin speaks.</summary>
public sealed class VoiceLevelTests
{
    // The bathroom's own volumes: music, clicks, actions, the character's voice, effects, spoken texts.
    private static readonly float[] SceneVolumes = { 0.45f, 1f, 0.8f, 0.7f, 1f, 0.7f };

    private static Headless Bathroom(MemorySettingsStore grownUps, int sound = 1)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingsKeys.NewGame, 1);
        settings.SetInt(SettingsKeys.Sound, sound);
        var h = new Headless(settings, grownUps: grownUps).Load("Bathroom");
        h.Frames(1);
        return h;
    }

    private static List<AudioSource> Sources(Headless h) => SoundManager.Find(h.Scene)!.audioSource;
    private static AudioSource Speech(Headless h) => Sources(h)[SoundManager.SpeechChannel];
    private static AudioSource Music(Headless h) => Sources(h)[0];

    public static TheoryData<int, int, int> Levels() => new()
    {
        // music, sounds, voice
        { 4, 0, 4 },
        { 0, 0, 2 },
        { 3, 4, 0 },
        { 1, 2, 3 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_scales_its_own_channels_only(int music, int sounds, int voice)
    {
        var grownUps = new MemorySettingsStore();
        var levels = new GrownUpsSettings(grownUps) { MusicLevel = music, EffectsLevel = sounds, VoiceLevel = voice };
        Assert.Equal(voice, new GrownUpsSettings(grownUps).VoiceLevel);
        var h = Bathroom(grownUps);
        var sources = Sources(h);
        Assert.Equal(SceneVolumes.Length, sources.Count);
        for (int i = 0; i < sources.Count; i++)
        {
            int level = i == 0 ? music : i == SoundManager.SpeechChannel ? voice : sounds;
            Assert.True(Math.Abs(SceneVolumes[i] * GrownUpsSettings.Volume(level) - sources[i].volume) < 1e-4,
                $"channel {i}: {sources[i].volume} at music {music}, sounds {sounds}, voice {voice}");
        }

        // The first popup is said at the voice's level, whatever the sounds are at.
        h.Seconds(1.25f);
        Assert.Equal("voice/en/bathroom.start", h.Audio.PlayingOn(Speech(h)));
        Assert.False(Speech(h).Mute);
        Assert.Equal(SceneVolumes[SoundManager.SpeechChannel] * GrownUpsSettings.Volume(voice), Speech(h).volume, 4);
    }

    [Fact]
    public void A_level_never_chosen_is_full_and_a_stored_one_out_of_range_is_held_inside()
    {
        var store = new MemorySettingsStore();
        Assert.Equal(GrownUpsSettings.MaxLevel, new GrownUpsSettings(store).VoiceLevel);
        store.SetInt(GrownUpsSettings.VoiceKey, 9);
        Assert.Equal(GrownUpsSettings.MaxLevel, new GrownUpsSettings(store).VoiceLevel);
        store.SetInt(GrownUpsSettings.VoiceKey, -3);
        Assert.Equal(0, new GrownUpsSettings(store).VoiceLevel);
        new GrownUpsSettings(store).VoiceLevel = 7;
        Assert.Equal(GrownUpsSettings.MaxLevel, store.GetInt(GrownUpsSettings.VoiceKey));

        // Kept under a name of its own in grown-ups.json, beside the music's and the sounds' levels.
        _ = new GrownUpsSettings(store) { MusicLevel = 3, EffectsLevel = 2, VoiceLevel = 1 };
        Assert.Equal((3, 2, 1), (store.GetInt("MusicLevel"), store.GetInt("EffectsLevel"), store.GetInt("VoiceLevel")));
    }

    [Fact]
    public void The_mute_switch_silences_music_sounds_and_voice_alike()
    {
        var h = new Headless().Load("Menu");
        h.Seconds(2);
        h.Play("click Extras/SoundSwitch/SoundOn");
        Assert.Equal(0, h.Settings.GetInt(SettingsKeys.Sound));
        var sources = Sources(h);
        Assert.True(sources.Count > SoundManager.SpeechChannel);
        Assert.All(sources, s => Assert.True(s.Mute));
        // And the next scene starts as silent, its voice too.
        var next = Bathroom(new MemorySettingsStore(), sound: 0);
        Assert.All(Sources(next), s => Assert.True(s.Mute));
        h.Play("click Extras/SoundSwitch/SoundOff");
        Assert.All(sources, s => Assert.False(s.Mute));
    }

    /// <summary>The music's volume over the frames, as a gain in decibels against its volume before.</summary>
    private static List<double> MusicDecibels(Headless h, float before, float seconds)
    {
        var gains = new List<double>();
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Headless.Step); i++)
        {
            h.Frames(1);
            gains.Add(20 * Math.Log10(Music(h).volume / before));
        }
        return gains;
    }

    [Fact]
    public void The_music_steps_back_about_ten_decibels_over_a_quarter_second_while_a_text_is_heard()
    {
        var h = Bathroom(new MemorySettingsStore());
        float rest = Music(h).volume;
        Assert.Equal(0.45f, rest, 4);
        while (h.Audio.PlayingOn(Speech(h)) == null) h.Frames(1);

        // Down by 10 dB, evenly, in a quarter second; then it stays there while the text is said.
        var down = MusicDecibels(h, rest, 1f);
        // A quarter second of frames.
        int steps = (int)Math.Round(0.25 / Headless.Step);
        Assert.InRange(down[0], -10.0 / steps * 1.5, -10.0 / steps * 0.5);
        Assert.InRange(down[steps / 2 - 1], -6.5, -3.5);
        Assert.InRange(down[steps + 1], -10.01, -9.99);
        Assert.All(down.Skip(steps + 1), g => Assert.Equal(-10, g, 2));
        Assert.True(down.Zip(down.Skip(1)).All(p => p.Second <= p.First + 1e-6), "the music went up while the voice spoke");

        // The text is said to its end: the music comes back as it went, to where it was.
        h.Audio.Finish(Speech(h));
        var up = MusicDecibels(h, rest, 1f);
        Assert.InRange(up[steps / 2 - 1], -6.5, -3.5);
        Assert.Equal(rest, Music(h).volume, 4);
        Assert.All(up.Skip(steps + 1), g => Assert.Equal(0, g, 3));
    }

    [Theory]
    [InlineData(0, 1)]   // the voice turned right down
    [InlineData(4, 0)]   // everything muted
    public void A_voice_that_cannot_be_heard_leaves_the_music_be(int voice, int sound)
    {
        var h = Bathroom(new MemorySettingsStore(), sound);
        new GrownUpsSettings(h.Game.Services.GrownUps).VoiceLevel = voice;
        SoundManager.Find(h.Scene)!.ApplyLevels();
        float rest = Music(h).volume;
        h.Seconds(1.25f);
        Assert.NotNull(h.Audio.PlayingOn(Speech(h)));
        Assert.All(MusicDecibels(h, rest, 0.5f), g => Assert.Equal(0, g, 4));
    }
}
