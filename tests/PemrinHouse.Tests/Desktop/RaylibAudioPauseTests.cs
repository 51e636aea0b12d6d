using PemrinHouse.Desktop;
using PemrinHouse.Runtime;

namespace PemrinHouse.Tests.Desktop;

/// <summary>Sound held while the window is minimised, on the PulseAudio null sink.</summary>
public sealed class RaylibAudioPauseTests
{
    [SkippableFact]
    public void Paused_sound_stays_silent_through_updates_and_goes_on_when_resumed()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")), "PULSE_SERVER is not set (no PulseAudio null sink)");
        var log = new LinesLog();
        using var audio = new RaylibAudio(FixtureAssets.RealAssets(), log, TextWriter.Null);
        Skip.IfNot(audio.Ready, "the audio device did not open");
        var music = new AudioSource { loop = true };
        var click = new AudioSource();
        audio.Play(music, "music_menu");
        audio.Play(click, "music_level");
        Assert.Equal(2, audio.SoundsPlaying);

        audio.Pause();
        // A looping source that is not playing would be restarted by an update, were it not paused.
        for (int i = 0; i < 3; i++) audio.Update();
        Assert.Equal(0, audio.SoundsPlaying);
        Assert.True(audio.IsPlaying(music));

        audio.Resume();
        Assert.Equal(2, audio.SoundsPlaying);
        audio.Resume();
        audio.Update();
        Assert.Equal(2, audio.SoundsPlaying);
        Assert.Empty(log.Errors);
    }
}
