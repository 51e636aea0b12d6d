namespace PemrinHouse.Runtime;

public enum OverlayShape { Panel, Picture, Text, Circle }
