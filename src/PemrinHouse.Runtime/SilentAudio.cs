/*
 * Satisfies IAudioOut without making a sound: its calls do nothing, nothing reports as playing,
 * and only the listener volume is remembered.
 */
namespace PemrinHouse.Runtime;

public sealed class SilentAudio : IAudioOut
{
    public void Play(AudioSource source, string clip) { }
    public void Stop(AudioSource source) { }
    public void SetMute(AudioSource source, bool mute) { }
    public bool IsPlaying(AudioSource source) => false;
    public float ListenerVolume { get; set; } = 1f;
}
