using PemrinHouse.Runtime;
using PemrinHouse.Shell;

namespace PemrinHouse.Texts;

/// <summary>
/// Speaks its label's text on the speech channel whenever the text appears, and cuts its own clip off
/// when the text goes away (the popup closes or shows the next text).
/// </summary>
public sealed class SpokenText : Component
{
    // Set while the text is shown but not yet heard: a text shown as the scene loads waits for the sound player's start.
    private bool pending;
    private string? playing;

    protected override void OnEnable() => pending = true;

    protected override void Update()
    {
        // A text behind a dialog (the break reminder, the gate, an ad) waits until it closes: the dialog speaks for itself.
        if (pending && Game.Modal == null) Speak();
    }

    /// <summary>Plays the text's clip from the start; a text with no clip stays silent.</summary>
    public void Speak()
    {
        var player = SoundManager.Find(Scene);
        if (player == null || !player.HasChannel(SoundManager.SpeechChannel)) return;
        pending = false;
        playing = Object.GetComponent<Label>() is { } label ? Game.Words.VoiceClip(label.text) : null;
        if (playing != null) player.PlayClip(SoundManager.SpeechChannel, playing);
    }

    protected override void OnDisable()
    {
        pending = false;
        if (playing != null) SoundManager.Find(Scene)?.StopClip(SoundManager.SpeechChannel, playing);
        playing = null;
    }
}
