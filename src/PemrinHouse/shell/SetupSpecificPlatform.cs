/*
 * Start picks one of two modes by setStateTransform: it switches this object alone, or
 * SetChildsState goes through transformList. The authoring commands fill that list from transforms
 * and flip its flags, and Check reports empty entries.
 */
using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>
/// Shows or hides objects on the first frame, by the flags stored for the build's platform: its own object
/// (setStateTransform), or each object of transformList with flags of its own.
/// </summary>
public sealed class SetupSpecificPlatform : Component, ISceneCheck
{
    public bool setStateTransform;
    public bool state_Android;
    public bool state_iOS;
    public List<SceneObject> transforms = new();
    public List<TransformAndState> transformList = new();

    /// <summary>
    /// Any platform other than iOS takes the Android flags.
    /// </summary>
    private bool IsIOS => Game.Platform == BuildTarget.iOS;

    public (string Field, string Message)? Check()
    {
        // FindIndex gives -1 when no entry is null, so 0 or more is the position of the first
        // empty one.
        int missing = transformList.FindIndex(e => e.transform == null);
        if (missing >= 0) return ("transformList", $"entry {missing} names no object");
        missing = transforms.FindIndex(t => t == null);
        if (missing >= 0) return ("transforms", $"entry {missing} names no object");
        return null;
    }

    protected override void Start()
    {
        if (setStateTransform) Object.SetActive(IsIOS ? state_iOS : state_Android);
        else SetChildsState();
    }

    public void SetChildsState()
    {
        foreach (var entry in transformList)
            entry.transform?.SetActive(IsIOS ? entry.state_iOS : entry.state_Android);
    }

    [AuthoringCommand("Add transforms to list")]
    public void AddTransformsToList()
    {
        // Appends without clearing, so a second run lists each object twice. New entries have both
        // flags false, which hides the object until a flag is flipped.
        foreach (var t in transforms) transformList.Add(new TransformAndState(t));
    }

    [AuthoringCommand("Change Android state")]
    public void ChangeAndroidState()
    {
        foreach (var entry in transformList) entry.state_Android = !entry.state_Android;
    }

    [AuthoringCommand("Change iOS state")]
    public void ChangeiOSState()
    {
        foreach (var entry in transformList) entry.state_iOS = !entry.state_iOS;
    }
}
