using System.Numerics;
using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>
/// Fits the camera to the screen's shape when its scene starts, and again whenever the window changes size;
/// it also sets the frame pacing.
///
/// Every scene is built for a play area of 17.78 x 10 world units centred at 0,0, and the scenes store
/// _sizeCamera43 6.67, raport 3.75, _sizeCamera169 5 and modifyY false for it. At 4:3 the camera is then
/// just wide enough (6.67 x 4/3 = 8.89, half the width), at 16:9 just tall enough (5), and the straight line
/// between the two stays above what the play area needs at every shape in between, so none of it is cut
/// off. From 16:9 on the floor of 5 keeps the full height while the width grows. Narrower than 4:3 no
/// straight line keeps up, so the camera takes 4:3 to 21:9 and the host puts bars around any other window:
/// a tall one gets the 4:3 shape with bars above and below. Nothing is stretched, as the camera has one
/// scale for both directions. The height shift of modifyY suits scenes drawn off centre; ours are centred,
/// and the shift would push the floor out of view on a 4:3 screen.
/// </summary>
public sealed class DinamycCameraSize : Component
{
    /// <summary>4/3 as a 32-bit float, as the fitting line is written.</summary>
    public const float Aspect43 = 1.3333334f;
    public const float DefaultRaport = 1.6f;
    public const float NarrowestAspect = 4f / 3f;
    public const float WidestAspect = 21f / 9f;
    public const int TargetFrameRate = 60;

    public bool setCamera = true;
    public float _sizeCamera169 = 4.5f;
    public float _sizeCamera43 = 6.0f;
    public float raport;
    public bool modifyY = true;

    private Vector2 fittedFor;

    protected override void Start()
    {
        Game.Display.SetVSyncCount(0);
        Game.Display.SetTargetFrameRate(TargetFrameRate);
        if (!setCamera) return;
        Scene.Camera.MinAspect = NarrowestAspect;
        Scene.Camera.MaxAspect = WidestAspect;
        Fit();
    }

    protected override void Update()
    {
        if (setCamera && Game.ScreenSize != fittedFor) Fit();
    }

    private void Fit()
    {
        fittedFor = Game.ScreenSize;
        float aspect = fittedFor.X / fittedFor.Y;
        float factor = raport > 0f ? raport : DefaultRaport;
        float size = _sizeCamera43 - (aspect - Aspect43) * factor;
        Scene.Camera.OrthographicSize = size < _sizeCamera169 ? _sizeCamera169 : size;
        if (modifyY) Scene.Camera.Center = new Vector2(0f, 2f - aspect);
    }
}
