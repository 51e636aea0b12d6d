using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>
/// The general button: click sound, lock, optional press animation, then exactly one of:
/// open a link, reload the scene ("this"), toggle panels (""), or load the named scene.
/// The only place where scenes change.
/// </summary>
public sealed class ButtonClick : Component
{
    public List<SceneObject> panels = new();
    public string animationStateName = "";
    public int indexSound;
    public string levelName = "";
    public string link_Android = "";
    public string link_iOS = "";
    public bool moreGamesBtn;
    public bool rateUsBtn;
    public string link = "";

    public Button? clickButton;
    public Animator? anim;
    public SoundManager? clickSound;
    public string linkRateUs = "";

    private bool waitingForAnimation;

    protected override void Start()
    {
        anim = Object.GetComponent<Animator>();
        clickButton = Object.GetComponent<Button>();
        clickSound = SoundManager.Find(Scene);
        linkRateUs = Game.Platform == BuildTarget.iOS ? link_iOS : link_Android;
    }

    public void ClickOnButton()
    {
        clickSound?.PlaySound(1, indexSound);
        if (clickButton != null) clickButton.Interactable = false;
        if (anim != null)
        {
            waitingForAnimation = true;
            anim.Play(animationStateName, 0, 0f);
            return;
        }
        AfterClick();
    }

    // Hidden in the middle of its press animation (the camera button hides the whole interface): the
    // animation starts afresh when shown, so it would never call AfterClick. The press is dropped instead
    // and the button takes taps again.
    protected override void OnDisable()
    {
        if (!waitingForAnimation) return;
        waitingForAnimation = false;
        if (clickButton != null) clickButton.Interactable = true;
    }

    public void AfterClick()
    {
        waitingForAnimation = false;
        if (clickButton != null) clickButton.Interactable = true;
        var chosen = rateUsBtn ? linkRateUs : link;
        if (chosen != "")
        {
            Game.Links.Open(chosen);
            return;
        }
        if (levelName == "this") Game.LoadScene(Scene.Name);
        else if (levelName == "") foreach (var p in panels) p.SetActive(!p.ActiveSelf);
        else Game.LoadScene(levelName);
    }
}
