namespace PemrinHouse.Runtime;

/// <summary>
/// How big a dialog's panel is in a window, and its unit (every length inside is so many units). The panel
/// takes <see cref="HeightShare"/> of the window's height and at most <see cref="WidthShare"/> of its width, no
/// wider than <see cref="Aspect"/> times its height. The unit is the panel's height over
/// <see cref="HeightUnits"/> or its width over <see cref="WidthUnits"/>, whichever is smaller (0: not
/// counted), so content laid out in units fits a tall window as well as a wide one; with <see cref="Shrink"/>
/// the panel is then cut to the units its content takes.
/// </summary>
public readonly record struct DialogFrame(float HeightShare, float WidthShare, float Aspect, float HeightUnits, float WidthUnits = 0, bool Shrink = false);
