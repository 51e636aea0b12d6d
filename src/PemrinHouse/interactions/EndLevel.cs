using PemrinHouse.Levels;
using PemrinHouse.Scene;
using PemrinHouse.Shell;

namespace PemrinHouse.Interactions;

/// <summary>A reward box: a tap opens it, shows its content in its place and counts towards the step.</summary>
public sealed class EndLevel : Component, IPointerTap
{
    public SceneObject? boxes;
    public int counterTarget;
    /// <summary>The "tap the presents" text, gone once the last one is open.</summary>
    public SceneObject? prompt;

    public SoundManager? boxClickFX;

    /// <summary>Boxes opened so far, shared by all boxes of the run.</summary>
    public static int counter;

    internal static void ResetRunState() => counter = 0;

    protected override void Awake() => boxClickFX = SoundManager.Find(Scene);

    public void OnTap(PointerEvent e)
    {
        int sib = Object.SiblingIndex;
        counter++;
        Object.Parent?.Parent?.GetChild(sib).SetActive(true);
        boxes?.GetChild(sib).SetActive(false);
        Object.SetActive(false);
        boxClickFX?.PlaySound(4, 7);
        if (counter >= counterTarget)
        {
            counter = 0;
            prompt?.SetActive(false);
            GameEvents.isTaskComplete = true;
        }
    }
}
