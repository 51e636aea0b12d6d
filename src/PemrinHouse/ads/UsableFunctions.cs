/*
 * Picks out, from a list of actions tagged by platform, those for the running game's platform and
 * invokes them in list order, passing over null actions.
 */
using PemrinHouse.Runtime;

namespace PemrinHouse.Ads;

/// <summary>Runs callbacks meant for the platform this build targets.</summary>
public static class UsableFunctions
{
    public enum Platform { Android = 0, iOS = 1 }

    public sealed class ExecuteForPlatform(Platform platform, Action? action)
    {
        public Platform platform = platform;
        public Action? action = action;
    }

    public static void ExecuteMethodForSpecificPlatform(IReadOnlyList<ExecuteForPlatform> executeForPlatforms)
    {
        // Any build target other than iOS counts as Android here.
        var current = Game.Current.Platform == BuildTarget.iOS ? Platform.iOS : Platform.Android;
        foreach (var entry in executeForPlatforms)
            if (entry.platform == current) entry.action?.Invoke();
    }
}
