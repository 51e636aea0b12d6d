namespace PemrinHouse.Scene;

public enum OverlayShape { Panel, Picture, Text, Circle }
