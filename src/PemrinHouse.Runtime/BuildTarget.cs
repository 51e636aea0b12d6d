namespace PemrinHouse.Scene;

public enum BuildTarget { Android, iOS }
