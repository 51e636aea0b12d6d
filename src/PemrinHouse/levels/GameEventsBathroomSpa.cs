using System.Collections;
using PemrinHouse.Runtime;

namespace PemrinHouse.Levels;

/// <summary>
/// The spa (level 8): bubble bath, soap, shower, towel, golden cream, cucumbers with a six-second
/// real-time rest, second towel, face cream and the white cream; then fireworks and popup.
/// </summary>
public sealed class GameEventsBathroomSpa : LevelController
{
    public SceneObject? bubbleBath, soap, cenusa, clabuci, shower, towel, goldenCream;
    public SceneObject? cucumberPlate, faceCucumbers, cucumberTimerAnimation;
    public int cucumberSecondsWait;
    public SceneObject? secondTowel, faceCream;
    public Animator? whiteCreamOnFace;
    public string whiteCreamOnFaceAnimationName = "";

    protected override void Start() => ShowAfterDelay(bubbleBath);

    protected override void SelectNextTask()
    {
        switch (taskCounter)
        {
            case 0: ShowAfterDelay(soap); ShowAfter(2, skipButton); break;
            case 1: ShowAfterDelay(shower); break;
            case 2: ShowAfterDelay(towel); break;
            case 3: ShowAfterDelay(goldenCream); break;
            case 4: DisableEnableObjects([goldenCream], []); ShowAfterDelay(cucumberPlate); break;
            case 5: StartRoutine(CucumberTimer()); break;
            case 6: StartRoutine(DelayObjectActivation([faceCucumbers, cucumberTimerAnimation], seconds, [secondTowel])); break;
            case 7: ShowAfterDelay(faceCream); break;
            case 8: whiteCreamOnFace?.Play(whiteCreamOnFaceAnimationName, 0, 0f); break;
            case 9: FinaleStep(); break;
        }
    }

    /// <summary>One segment a second of real time: the rest must not stretch when the game is slowed.</summary>
    public IEnumerator CucumberTimer()
    {
        if (cucumberSecondsWait < 6)
        {
            yield return Wait.RealSeconds(1);
            cucumberTimerAnimation?.GetChild(cucumberSecondsWait).SetActive(true);
            cucumberSecondsWait++;
            StartRoutine(CucumberTimer());
            yield break;
        }
        isTaskComplete = true;
    }

    public override void SkipSteps()
    {
        DisableEnableObjects([skipButton, soap, cenusa, clabuci], []);
        taskCounter = 8;
        isTaskComplete = true;
    }
}
