/*
 * Tells two mobile platforms apart; Android is the default value.
 */
namespace PemrinHouse.Runtime;

public enum BuildTarget { Android, iOS }
