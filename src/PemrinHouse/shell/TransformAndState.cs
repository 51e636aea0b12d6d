using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>One object of a per-platform list, with whether it is active on each platform.</summary>
public sealed class TransformAndState
{
    public SceneObject? transform;
    public bool state_Android;
    public bool state_iOS;

    public TransformAndState(SceneObject? transform) => this.transform = transform;

    // For scene files, which fill the fields by name.
    private TransformAndState() { }
}
