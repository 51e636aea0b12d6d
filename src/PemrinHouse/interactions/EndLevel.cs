using System.Numerics;
using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;

namespace PemrinHouse.Interactions;

/// <summary>
/// A reward box: a tap opens it, shows its content in its place and counts towards the step. While the boxes
/// wait, a hand comes to point at the first one still closed after <see cref="HandAfter"/> seconds of rest, so a
/// child who cannot read the prompt sees what to do.
/// </summary>
public sealed class EndLevel : Component, IPointerTap
{
    public const float HandAfter = 3f;
    private const float BobSeconds = 0.9f;

    public SceneObject? boxes;
    public int counterTarget;
    /// <summary>The "tap the presents" text, gone once the last one is open.</summary>
    public SceneObject? prompt;

    public SoundManager? boxClickFX;

    /// <summary>Boxes opened so far, shared by all boxes of the run.</summary>
    public static int counter;

    private float rest;
    private SceneObject? hand;

    internal static void ResetRunState() => counter = 0;

    protected override void Awake() => boxClickFX = SoundManager.Find(Scene);

    protected override void Update()
    {
        // Only once the boxes take taps, and only over the first one still closed.
        if (Object.Layer != SceneObject.InteractiveLayer || FirstClosed() != Object)
        {
            rest = 0;
            hand?.SetActive(false);
            return;
        }
        rest += Scene.Time.DeltaTime;
        if (rest < HandAfter) return;
        hand ??= MakeHand();
        hand.SetActive(true);
        // Bobs towards the box and back, its finger on the box's middle, as the scenes' own hands do.
        float bob = 0.125f - 0.125f * MathF.Cos(2f * MathF.PI * (rest - HandAfter) / BobSeconds);
        var p = Object.WorldPosition;
        hand.LocalPosition = new Vector3(p.X + 0.45f, p.Y - 0.4f - bob, 0f);
    }

    // A plain loop: this runs every frame while the presents wait, and makes no garbage.
    private SceneObject? FirstClosed()
    {
        var siblings = Object.Parent?.Children;
        for (int i = 0; siblings != null && i < siblings.Count; i++)
            if (siblings[i].ActiveSelf && siblings[i].GetComponent<EndLevel>() != null) return siblings[i];
        return null;
    }

    private SceneObject MakeHand()
    {
        var made = Scene.AddObject("PresentHand");
        made.Picture = "ui/hint_hand";
        made.Size = new Vector2(1.2f, 1.2f);
        made.Order = 30;
        return made;
    }

    protected override void OnDisable() => hand?.SetActive(false);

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
