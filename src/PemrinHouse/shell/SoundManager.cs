using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>
/// The scene's sound player: five channels (0 music, 1 clicks, 2 actions, 3 voices, 4 effects),
/// each one audio source of this object and one clip list; a sixth source, with no list, speaks the texts.
/// </summary>
public sealed class SoundManager : Component
{
    public const string Tag = "SoundManager";
    /// <summary>The character's channel: its short "oh", "hello" and "yay".</summary>
    public const int VoiceChannel = 3;
    /// <summary>The spoken texts' channel, a source of its own so the voice never cuts the character's short sounds off.</summary>
    public const int SpeechChannel = 5;
    /// <summary>How far the music steps back while Pemrin speaks, so the words stand out over it.</summary>
    public const float DuckDecibels = -10f;
    /// <summary>How long the music takes to step back, and to come back after.</summary>
    public const float DuckFadeSeconds = 0.25f;

    public List<AudioSource> audioSource = new();
    public List<string> backgroundMusic = new();
    public List<string> clickSounds = new();
    public List<string> actions = new();
    public List<string> voices = new();
    public List<string> fx = new();
    public List<List<string>?> audioClips = new() { null, null, null, null, null };

    // The scene's own volumes, before the grown-ups' music and sound levels scale them.
    private readonly List<float> sceneVolumes = new();
    // The music's gain from the voice, in decibels: 0 at rest, down to DuckDecibels while a text is heard.
    private float duck;
    // The grown-ups' music level as a volume, read with the others, so the fades read no store.
    private float musicLevel = 1f;

    public static SoundManager? Find(GameScene scene) => scene.FindWithTag(Tag)?.GetComponent<SoundManager>();

    protected override void Start()
    {
        audioSource = Object.GetComponents<AudioSource>().ToList();
        bool muted = Game.Settings.GetInt(SettingsKeys.Sound) != 1;
        foreach (var s in audioSource) s.Mute = muted;
        sceneVolumes.AddRange(audioSource.Select(s => s.volume));
        ApplyLevels();
        audioClips[0] = backgroundMusic;
        audioClips[1] = clickSounds;
        audioClips[2] = actions;
        audioClips[3] = voices;
        audioClips[4] = fx;
        PlaySound(0, 0);
    }

    /// <summary>
    /// Scales channel 0 by the music level (and the voice's ducking), the speech channel by the voice level and the
    /// other channels by the sound level; the mute flags stay as they are.
    /// </summary>
    public void ApplyLevels()
    {
        var levels = new GrownUpsSettings(Game.Services.GrownUps);
        musicLevel = GrownUpsSettings.Volume(levels.MusicLevel);
        for (int i = 0; i < audioSource.Count && i < sceneVolumes.Count; i++)
            audioSource[i].volume = sceneVolumes[i] * GrownUpsSettings.Volume(i == SpeechChannel ? levels.VoiceLevel : levels.EffectsLevel);
        ApplyMusic();
    }

    private void ApplyMusic()
    {
        if (audioSource.Count > 0 && sceneVolumes.Count > 0) audioSource[0].volume = sceneVolumes[0] * musicLevel * MathF.Pow(10f, duck / 20f);
    }

    /// <summary>Whether a spoken text can be heard now: a muted or silenced voice is not.</summary>
    public bool Speaking => HasChannel(SpeechChannel) && audioSource[SpeechChannel] is { Mute: false, volume: > 0f } speech && speech.IsPlaying;

    protected override void Update()
    {
        // Only a voice that can be heard pushes the music back: a muted or silenced one leaves it be.
        float target = Speaking ? DuckDecibels : 0f;
        if (duck == target) return;
        // Even steps in decibels, so the fade sounds even to the ear.
        float step = -DuckDecibels / DuckFadeSeconds * Scene.Time.RealDeltaTime;
        duck = duck > target ? MathF.Max(target, duck - step) : MathF.Min(target, duck + step);
        ApplyMusic();
    }

    /// <summary>Plays a clip on a channel from the start, cutting off what that channel played.</summary>
    public void PlaySound(int audioSourceIndex, int soundIndex)
    {
        // Before the scene has started, or with an index outside the lists, there is nothing to play.
        if (audioSourceIndex < 0 || audioSourceIndex >= audioSource.Count || audioSourceIndex >= audioClips.Count) return;
        var clips = audioClips[audioSourceIndex];
        if (clips == null || soundIndex < 0 || soundIndex >= clips.Count) return;
        var source = audioSource[audioSourceIndex];
        source.Clip = clips[soundIndex];
        source.Play();
    }

    public bool HasChannel(int audioSourceIndex) => audioSourceIndex >= 0 && audioSourceIndex < audioSource.Count;

    /// <summary>Plays a clip that is in no list (a spoken text) on a channel, cutting off what that channel played.</summary>
    public void PlayClip(int audioSourceIndex, string clip)
    {
        if (!HasChannel(audioSourceIndex)) return;
        var source = audioSource[audioSourceIndex];
        source.Clip = clip;
        source.Play();
    }

    /// <summary>Stops the channel only while it still has this clip, so a text that goes away cannot cut off the next one.</summary>
    public void StopClip(int audioSourceIndex, string clip)
    {
        if (HasChannel(audioSourceIndex) && audioSource[audioSourceIndex].Clip == clip) audioSource[audioSourceIndex].Stop();
    }

    public void StopSound(int audioSourceIndex)
    {
        if (audioSourceIndex >= 0 && audioSourceIndex < audioSource.Count) audioSource[audioSourceIndex].Stop();
    }
}
