namespace TulvoQuendrel.Engine;

/// <summary>
/// Engine systems that plug into fixed points of the frame (input polling, physics contacts, tweens,
/// the late-frame pass and drawing). Each system registers once; order inside a phase is registration order.
/// </summary>
public static class FrameHooks
{
    private static readonly List<Action> s_input = new();
    private static readonly List<Action> s_physics = new();
    private static readonly List<Action> s_tweens = new();
    private static readonly List<Action> s_lateFrame = new();
    private static readonly List<Action> s_reset = new();

    public static void OnInput(Action a) => s_input.Add(a);
    public static void OnPhysics(Action a) => s_physics.Add(a);
    public static void OnTweens(Action a) => s_tweens.Add(a);
    /// <summary>Runs after deferred destruction, just before drawing.</summary>
    public static void OnLateFrame(Action a) => s_lateFrame.Add(a);
    /// <summary>Runs when the world is reset (tests), so systems can drop their state.</summary>
    public static void OnReset(Action a) => s_reset.Add(a);

    internal static void RunInput() { for (int i = 0; i < s_input.Count; i++) s_input[i](); }
    internal static void RunPhysics() { for (int i = 0; i < s_physics.Count; i++) s_physics[i](); }
    internal static void RunTweens() { for (int i = 0; i < s_tweens.Count; i++) s_tweens[i](); }
    internal static void RunLateFrame() { for (int i = 0; i < s_lateFrame.Count; i++) s_lateFrame[i](); }
    internal static void RaiseReset() { for (int i = 0; i < s_reset.Count; i++) s_reset[i](); }
}
