namespace TulvoQuendrel;

/// <summary>
/// Shows an animator's clip frames on a UI image: the engine's animator draws sprite renderers only. Writes only
/// while a state with frames plays and has not ended, so whoever else sets the image keeps it otherwise.
/// </summary>
public sealed class AnimatorImageFrames : Component
{
    public Animator? animator;
    public Image? image;

    protected override void LateUpdate()
    {
        var controller = animator?.runtimeAnimatorController;
        if (animator == null || image == null || controller == null || controller.layers.Count == 0) return;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        var state = controller.layers[0].states.Find(s => s.nameHash == info.shortNameHash);
        if (state?.motion == null || state.motion.frames.Length == 0 || info.normalizedTime >= 1f) return;
        if (state.motion.SpriteAt(info.normalizedTime) is { } sprite) image.sprite = sprite;
    }
}
