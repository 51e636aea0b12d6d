using PemrinHouse.Runtime;

namespace PemrinHouse.Texts;

/// <summary>The speaker button: says again the spoken text that is showing beside it.</summary>
public sealed class SpeakAgain : Component
{
    /// <summary>Where the texts are; the button's parent (the popup) when not set.</summary>
    public SceneObject? texts;

    // In a language with no voice (one added since) the button would do nothing: it is not shown at all.
    protected override void OnEnable()
    {
        if (!Game.Words.Speaks) Object.SetActive(false);
    }

    public void Speak()
    {
        var root = texts ?? Object.Parent;
        if (root == null) return;
        Shown(root)?.Speak();
    }

    private static SpokenText? Shown(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.GetComponent<SpokenText>() is { } spoken && spoken.Enabled) return spoken;
        foreach (var child in obj.Children)
            if (Shown(child) is { } found) return found;
        return null;
    }
}
