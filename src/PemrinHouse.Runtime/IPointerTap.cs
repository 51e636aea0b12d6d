namespace PemrinHouse.Runtime;

/// <summary>Pointer callbacks of world objects; they arrive only while the object is on the interactive layer.</summary>
public interface IPointerTap { void OnTap(PointerEvent e); }
