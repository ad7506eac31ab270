using TulvoQuendrel.Dev;

namespace TulvoQuendrel;

/// <summary>
/// A developer button (only with <c>--dev</c>) that throws a test error nobody handles, so the crash reporter
/// records it as fatal. Pressed on a button, the engine's listener guard catches it and the game runs on.
/// </summary>
public sealed class CrashlyticsTester : Component
{
    public const string CrashMessage = "Crashlytics test crash - ignore";

    public void SendTestCrash()
    {
        // A player's build has no tester; a stray call there must not crash the game.
        if (!DeveloperMode.Enabled) return;
        Debug.LogError("[CrashlyticsTester] Sending an intentional test crash. This error can be ignored.");
        throw new InvalidOperationException(CrashMessage);
    }
}
