using PemrinHouse.Runtime;
using PemrinHouse.Texts;

namespace PemrinHouse.Shell;

/// <summary>
/// Says the shell's own lines for a child who cannot read (the gate's first line, the break reminder), one after
/// another, on the speech channel of the scene that is showing. Only what it started is ever stopped.
/// </summary>
public sealed class ShellSpeech(Game game)
{
    private readonly Queue<string> next = new();
    private GameScene? scene;
    private string? playing;

    /// <summary>The names' clips in order ("BreakTitle", "BreakBody.15"), cutting off what this said before.</summary>
    public void Say(params string[] names)
    {
        Hush();
        if (game.Scene is not { } now) return;
        scene = now;
        foreach (var name in names)
            if (game.Words.ShellClip(name) is { } clip) next.Enqueue(clip);
        PlayNext();
    }

    /// <summary>Stops this speech; a text a scene says meanwhile plays on.</summary>
    public void Hush()
    {
        next.Clear();
        if (playing != null && scene != null && scene == game.Scene) Player()?.StopClip(SoundManager.SpeechChannel, playing);
        playing = null;
        scene = null;
    }

    /// <summary>Once a frame: the next line once the one before has been said.</summary>
    public void Pump(float deltaTime)
    {
        if (scene == null) return;
        // The scene the lines were for has gone, and its sound player with it.
        if (scene != game.Scene)
        {
            next.Clear();
            playing = null;
            scene = null;
            return;
        }
        var player = Player();
        if (player == null || !player.HasChannel(SoundManager.SpeechChannel)) return;
        var channel = player.audioSource[SoundManager.SpeechChannel];
        // Something else took the channel over (a popup's text): the rest of these lines are not said over it.
        if (playing != null && channel.Clip != playing)
        {
            next.Clear();
            playing = null;
            return;
        }
        if (playing == null || !channel.IsPlaying) PlayNext();
    }

    private void PlayNext()
    {
        playing = null;
        var player = Player();
        // A sound player that has not started yet has no channels: the line waits for the next frame.
        if (next.Count == 0 || player == null || !player.HasChannel(SoundManager.SpeechChannel)) return;
        playing = next.Dequeue();
        player.PlayClip(SoundManager.SpeechChannel, playing);
    }

    private SoundManager? Player() => scene is { } s ? SoundManager.Find(s) : null;
}
