using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Tests.Desktop;

/// <summary>The sound card voices, in this process, on the PulseAudio null sink (no window needed).</summary>
public sealed class RaylibAudioTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so error counts never carry over from another
    /// test.
    /// </summary>
    private readonly LinesLog log = new();

    /// <summary>
    /// Skip.IfNot throws, so a device that did not open must be disposed here: the caller's using
    /// never receives it.
    /// </summary>
    private RaylibAudio OpenOrSkip()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")), "PULSE_SERVER is not set (no PulseAudio null sink)");
        var audio = new RaylibAudio(FixtureAssets.RealAssets(), log, TextWriter.Null);
        if (!audio.Ready) audio.Dispose();
        Skip.IfNot(audio.Ready, "the audio device did not open");
        return audio;
    }

    [SkippableFact]
    public void Each_source_is_its_own_voice_and_a_new_play_cuts_off_only_its_old_sound()
    {
        using var audio = OpenOrSkip();
        var music = new AudioSource { loop = true };
        var clicks = new AudioSource();

        audio.Play(music, "music_menu");
        audio.Play(clicks, "music_menu");
        Assert.True(audio.IsPlaying(music) && audio.IsPlaying(clicks));
        Assert.Equal(2, audio.SoundsPlaying);

        // The same clip on another source plays on: stopping one leaves the other.
        audio.Stop(clicks);
        Assert.True(audio.IsPlaying(music));
        Assert.False(audio.IsPlaying(clicks));
        Assert.Equal(1, audio.SoundsPlaying);

        // A new clip on a source replaces what it played.
        audio.Play(music, "music_level");
        Assert.True(audio.IsPlaying(music));
        Assert.Equal(1, audio.SoundsPlaying);

        audio.Stop(music);
        Assert.False(audio.IsPlaying(music));
        Assert.Equal(0, audio.SoundsPlaying);
        Assert.Empty(log.Errors);
    }

    [SkippableFact]
    public void A_muted_source_plays_on_silently_and_a_missing_clip_is_reported_once()
    {
        using var audio = OpenOrSkip();
        var voice = new AudioSource();

        audio.SetMute(voice, true);
        audio.Play(voice, "voice_hello");
        Assert.True(audio.IsPlaying(voice));
        audio.SetMute(voice, false);
        Assert.True(audio.IsPlaying(voice));

        // The second call is the one that matters: Assert.Single below fails if the same missing
        // clip is logged twice.
        audio.Play(voice, "no_such_clip");
        audio.Play(voice, "no_such_clip");
        Assert.False(audio.IsPlaying(voice));
        Assert.Contains("no_such_clip", Assert.Single(log.Errors));

        // Read back both from raylib's own master volume and from the property, so the setter must
        // reach the device.
        audio.ListenerVolume = 0.25f;
        Assert.Equal(0.25f, Raylib.GetMasterVolume(), 3);
        Assert.Equal(0.25f, audio.ListenerVolume, 3);
    }

    [SkippableFact]
    public void A_spoken_text_plays_from_its_ogg_clip()
    {
        using var audio = OpenOrSkip();
        var voice = new AudioSource();

        audio.Play(voice, "voice/en/bathroom.start");
        Assert.True(audio.IsPlaying(voice));
        Assert.Equal(1, audio.SoundsPlaying);
        audio.Stop(voice);
        Assert.Equal(0, audio.SoundsPlaying);
        Assert.Empty(log.Errors);
    }

    [SkippableFact]
    public void A_new_scene_keeps_only_the_clips_its_own_sources_play()
    {
        using var audio = OpenOrSkip();
        var h = new PemrinHouse.Tests.Support.Headless().Load("Bathroom");
        // A source of the scene left behind, which played a spoken line, the music and a click.
        var left = FirstSource(h.Scene);
        audio.Play(left, "voice/en/bathroom.start");
        audio.Play(left, "music_level");
        audio.Play(left, "click");
        h.Load("Menu");
        var stays = FirstSource(h.Scene);
        audio.Play(stays, "click");
        audio.Play(stays, "music_menu");
        Assert.Equal(4, audio.ClipsHeld);

        audio.ForgetSourcesOutside(h.Scene);
        // The new scene's source has played both of its clips: they stay; the others' go.
        Assert.Equal(2, audio.ClipsHeld);
        Assert.True(audio.IsPlaying(stays));
        Assert.Equal(1, audio.SoundsPlaying);

        // A clip let go of loads again when it is next played.
        audio.Play(stays, "voice/en/bathroom.start");
        Assert.True(audio.IsPlaying(stays));
        Assert.Equal(3, audio.ClipsHeld);
        Assert.Empty(log.Errors);
    }

    private static AudioSource FirstSource(GameScene scene) => scene.Objects.Select(o => o.GetComponent<AudioSource>()).First(s => s != null)!;
}
