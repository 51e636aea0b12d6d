namespace PemrinHouse.Runtime;

/// <summary>The sound device. Each <see cref="AudioSource"/> is one voice.</summary>
public interface IAudioOut
{
    void Play(AudioSource source, string clip);
    void Stop(AudioSource source);
    void SetMute(AudioSource source, bool mute);
    bool IsPlaying(AudioSource source);
    float ListenerVolume { get; set; }
}
