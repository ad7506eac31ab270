namespace TulvoQuendrel.Engine;

/// <summary>
/// Hooks the world systems (contacts, animators and effects, visibility, the world draw pass) into the
/// frame once per process. Every component of these systems calls <see cref="Install"/> when it is created,
/// so a game that uses none of them pays nothing.
/// Frame placement: contacts in the physics phase (skipped while the scaled delta is 0); animators,
/// particles in the tween phase (after routines, before LateUpdate); trail sampling and visibility in the
/// late-frame phase (after deferred destruction); drawing at pass order 0.
/// </summary>
public static class KitSystems
{
    private static bool s_installed;

    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        FrameHooks.OnPhysics(PhysicsWorld.Step);
        FrameHooks.OnTweens(EffectsClock.Tick);
        FrameHooks.OnLateFrame(WorldRenderer.LateFrame);
        FrameHooks.OnReset(ResetAll);
        Graphics.AddPass(0, WorldRenderer.Draw);
    }

    private static void ResetAll()
    {
        PhysicsWorld.ResetAll();
        EffectsClock.ResetAll();
        WorldRenderer.ResetAll();
        Camera.ResetAll();
        SortingLayer.Reset();
        Physics2D.ResetSettings();
    }
}
