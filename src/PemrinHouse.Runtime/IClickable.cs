namespace PemrinHouse.Runtime;

/// <summary>Tells the pointer router that the object takes clicks like a widget, whatever its layer.</summary>
public interface IClickable
{
    void OnClick();
}
