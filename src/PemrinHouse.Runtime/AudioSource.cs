namespace PemrinHouse.Runtime;

/// <summary>One voice of the audio device: plays one clip at a time; a new play cuts the old one off.</summary>
public sealed class AudioSource : Component
{
    public bool loop;
    public float volume = 1f;

    private bool mute;

    public string? Clip { get; set; }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Game.Audio.SetMute(this, value);
        }
    }

    public bool IsPlaying => Game.Audio.IsPlaying(this);

    public void Play()
    {
        if (Clip != null) Game.Audio.Play(this, Clip);
    }

    public void Stop() => Game.Audio.Stop(this);

    protected override void OnDisable() => Stop();
}
