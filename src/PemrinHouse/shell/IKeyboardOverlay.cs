namespace PemrinHouse.Shell;

public enum OverlayKey { Next, Previous, Press, Back }

/// <summary>A dialog that can be worked with the keyboard: move between its buttons, press one, go back.</summary>
public interface IKeyboardOverlay
{
    void OnKey(OverlayKey key);
}
