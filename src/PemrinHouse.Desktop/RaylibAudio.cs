using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// The sound card through raylib. Each clip is loaded once while its scene plays it; each audio source plays its
/// own alias of it, so the scene's channels sound side by side and a new play on a source cuts off only that source.
/// With no sound card the game goes on silently after one warning; a sound server lost during play never
/// holds up quitting.
/// </summary>
public sealed class RaylibAudio : IAudioOut, IDisposable
{
    public const string NoDeviceWarning = "warning: no audio device could be opened; the game plays silently";
    public const string CloseLeftOpen = "audio: the sound device did not close (the sound server has gone away?); it is left open for the end of the process";
    /// <summary>How long quitting waits for the device to close; a healthy one takes milliseconds.</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    private readonly AssetPaths assets;
    private readonly IDebugLog log;
    private readonly Dictionary<string, Sound?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private float listenerVolume = 1f;

    public RaylibAudio(AssetPaths assets, IDebugLog log, TextWriter? warnings = null)
    {
        this.assets = assets;
        this.log = log;
        // raylib and ALSA explain a failed start in many lines of their own; our one line says what it means for the player.
        NativeStderr.Silenced(() => RaylibLog.Quietly(Raylib.InitAudioDevice));
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) (warnings ?? Console.Error).WriteLine(NoDeviceWarning);
    }

    public bool Ready { get; }

    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = Math.Clamp(value, 0f, 1f);
            if (Ready) Raylib.SetMasterVolume(listenerVolume);
        }
    }

    public void Play(AudioSource source, string clip)
    {
        if (!Ready) return;
        var voice = VoiceOf(source);
        if (voice.Current is { } playing) Raylib.StopSound(playing);
        voice.Current = null;
        voice.Playing = false;
        if (Clip(clip) is not { } sound) return;
        if (!voice.Aliases.TryGetValue(clip, out var alias))
            voice.Aliases[clip] = alias = Raylib.LoadSoundAlias(sound);
        voice.Current = alias;
        voice.Playing = true;
        ApplyVolume(source, voice, force: true);
        Raylib.PlaySound(alias);
        voice.Started(alias);
    }

    public void Stop(AudioSource source)
    {
        if (!Ready || !voices.TryGetValue(source, out var voice)) return;
        if (voice.Current is { } sound) Raylib.StopSound(sound);
        voice.Playing = false;
    }

    public void SetMute(AudioSource source, bool mute)
    {
        if (!Ready) return;
        var voice = VoiceOf(source);
        voice.Mute = mute;
        ApplyVolume(source, voice, force: true);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!Ready || !voices.TryGetValue(source, out var voice) || !voice.Playing || voice.Current is not { } sound) return false;
        // A looping source counts as playing in the moment between its end and the restart.
        return source.loop || Raylib.IsSoundPlaying(sound);
    }

    /// <summary>How many of the voices' sounds the device is playing right now (for tests: a cut-off sound is not).</summary>
    internal int SoundsPlaying => !Ready ? 0 : voices.Values.Sum(v => v.Aliases.Values.Count(a => Raylib.IsSoundPlaying(a)));

    public bool Paused { get; private set; }

    /// <summary>Holds every sound where it is (the window was minimised); nothing restarts until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (!Ready || Paused) return;
        Paused = true;
        foreach (var voice in voices.Values)
        {
            if (voice.Playing && voice.Current is { } sound) Raylib.PauseSound(sound);
            voice.EndsAt -= Raylib.GetTime();
        }
    }

    public void Resume()
    {
        if (!Ready || !Paused) return;
        Paused = false;
        foreach (var voice in voices.Values)
        {
            if (voice.Playing && voice.Current is { } sound) Raylib.ResumeSound(sound);
            voice.EndsAt += Raylib.GetTime();
        }
    }

    /// <summary>Once a frame: restarts looping sources that reached their end and follows volume changes.</summary>
    public void Update()
    {
        // A paused sound is not playing, and must not count as one that reached its end.
        if (!Ready || Paused) return;
        foreach (var (source, voice) in voices)
        {
            if (!voice.Playing || voice.Current is not { } sound) continue;
            ApplyVolume(source, voice, force: false);
            if (Raylib.IsSoundPlaying(sound)) continue;
            if (source.loop)
            {
                Raylib.PlaySound(sound);
                voice.Started(sound);
            }
            else voice.Playing = false;
        }
    }

    /// <summary>
    /// Seconds until the first looping sound comes to its end and wants its restart, or null when none loops: a
    /// window waiting at rest wakes by then, so the music goes round without a gap.
    /// </summary>
    public double? SecondsToLoopEnd()
    {
        if (!Ready || Paused) return null;
        double? first = null;
        double now = Raylib.GetTime();
        foreach (var (source, voice) in voices)
            if (source.loop && voice.Playing && voice.Current != null && (first == null || voice.EndsAt - now < first)) first = Math.Max(voice.EndsAt - now, 0);
        return first;
    }

    /// <summary>Lets go of the voices of sources that are not in the given scene (called when a scene replaces another).</summary>
    public void ForgetSourcesOutside(GameScene scene)
    {
        if (!Ready) return;
        foreach (var source in voices.Keys.Where(s => s.Scene != scene).ToList())
        {
            var voice = voices[source];
            foreach (var alias in voice.Aliases.Values)
            {
                Raylib.StopSound(alias);
                Raylib.UnloadSoundAlias(alias);
            }
            voices.Remove(source);
        }
        // A clip is held decoded for the device (float stereo, some nine times its file): keep only those the new
        // scene's voices play, or every line a child ever heard would stay for the rest of the run.
        var playing = voices.Values.SelectMany(v => v.Aliases.Keys).ToHashSet(StringComparer.Ordinal);
        foreach (var (clip, sound) in clips.Where(c => c.Value != null && !playing.Contains(c.Key)).ToList())
        {
            Raylib.UnloadSound(sound!.Value);
            clips.Remove(clip);
        }
    }

    /// <summary>How many clips are held decoded (for tests).</summary>
    internal int ClipsHeld => clips.Values.Count(c => c != null);

    private Voice VoiceOf(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice)) voices[source] = voice = new Voice { Mute = source.Mute };
        return voice;
    }

    private Sound? Clip(string clip)
    {
        if (clips.TryGetValue(clip, out var known)) return known;
        Sound? sound = null;
        var path = assets.SoundPath(clip);
        if (path == null) log.Error($"audio: \"{clip}\" is not a sound name inside the sounds folder");
        else if (!File.Exists(path)) log.Error($"audio: sound \"{clip}\" is missing ({path})");
        else
        {
            var loaded = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(loaded)) sound = loaded;
            else log.Error($"audio: sound \"{clip}\" could not be loaded ({path})");
        }
        clips[clip] = sound;
        return sound;
    }

    private static void ApplyVolume(AudioSource source, Voice voice, bool force)
    {
        if (voice.Current is not { } sound) return;
        float volume = voice.Mute ? 0f : Math.Clamp(source.volume, 0f, 1f);
        if (!force && volume == voice.AppliedVolume) return;
        Raylib.SetSoundVolume(sound, volume);
        voice.AppliedVolume = volume;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var voice in voices.Values)
            foreach (var alias in voice.Aliases.Values) Raylib.UnloadSoundAlias(alias);
        voices.Clear();
        foreach (var sound in clips.Values)
            if (sound is { } s) Raylib.UnloadSound(s);
        clips.Clear();
        // With its sound server gone the device never closes: raylib joins an audio thread that waits on the
        // server for ever. Quitting must not hang on that, so the close runs aside and is given a short while.
        var closing = new Thread(Raylib.CloseAudioDevice) { IsBackground = true, Name = "audio device close" };
        closing.Start();
        if (closing.Join(CloseWait)) return;
        // Raylib's one device is still closing: nothing may open it again in this process.
        log.Error(CloseLeftOpen);
    }

    private sealed class Voice
    {
        public Dictionary<string, Sound> Aliases { get; } = new(StringComparer.Ordinal);
        public Sound? Current { get; set; }
        public bool Playing { get; set; }
        public bool Mute { get; set; }
        public float AppliedVolume { get; set; } = -1f;
        /// <summary>When the current sound comes to its end, on raylib's clock; while paused, how long it had left.</summary>
        public double EndsAt { get; set; }

        public void Started(Sound sound) => EndsAt = Raylib.GetTime() + sound.FrameCount / (double)Math.Max(sound.Stream.SampleRate, 1u);
    }
}
