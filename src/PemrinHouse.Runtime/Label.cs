namespace PemrinHouse.Runtime;

/// <summary>Text drawn in the world, centred on its object.</summary>
public sealed class Label : Component
{
    public string text = "";
    /// <summary>Letter height in world units.</summary>
    public float fontSize = 0.5f;
    public string color = "#3b2a4a";
    /// <summary>Wrap width in world units; 0 keeps one line.</summary>
    public float width;
    /// <summary>Height of the label's box in world units; a text too big for its box is drawn a step smaller. 0: no limit.</summary>
    public float height;
}
