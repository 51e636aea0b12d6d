/*
 * Pairs a clip time with the operation Animator calls by name on components.
 */
namespace PemrinHouse.Runtime;

public sealed record AnimationEvent(float Time, string Operation, int? Argument);
