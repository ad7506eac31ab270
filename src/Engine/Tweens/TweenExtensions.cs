/*
 * Builds ready-made tweens by pairing a getter lambda and a setter lambda over one property with
 * an end value and a duration. Plain value changes go through Tween.To, while punches, shakes,
 * jumps and paths construct their own tween classes, which work in Vector3, so anchored positions
 * and z rotations are packed into one and unpacked again by the setter. The lambdas capture the
 * object rather than a value, so they read and write the live property whenever the tween runs
 * them. SetTarget comes last in each chain and hands back the same typed tween, so callers can go
 * on chaining settings, and it stores the key that the kill and complete helpers pass on later.
 * Rotation tweens take one more step, a resolver that turns the requested angle into the end
 * angle.
 */
using System.Numerics;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine.Tweens;

/// <summary>Something with a colour that fades can drive (images, text labels, sprites).</summary>
public interface IColorTarget
{
    /// <summary>
    /// Both accessors are needed: the fade reads the current colour, swaps its alpha and writes the
    /// whole colour back.
    /// </summary>
    Color color { get; set; }
}

/// <summary>How a rotation tween reads its end angle (degrees about z).</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end angle.</summary>
    Fast = 0,
    /// <summary>The literal difference, so 720 from 0 turns twice.</summary>
    FastBeyond360 = 1,
    /// <summary>The end value is added to the world angle.</summary>
    WorldAxisAdd = 2,
    /// <summary>The end value is added to the local angle.</summary>
    LocalAxisAdd = 3,
}

/// <summary>
/// Shortcut tweens on transforms, rect transforms, colours and canvas groups. Each tween's target is the object it
/// is called on (for <see cref="Tween.KillTarget"/>), and it dies with that object.
/// </summary>
public static class TweenExtensions
{
    // ------------------------------------------------------------------ move

    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration)
        => Tween.To(() => t.position, v => t.position = v, end, duration).SetTarget(t);

    /// <summary>
    /// Vector3 is a struct, so the setter copies the position, changes X and assigns the whole
    /// value back. Because it reads the position afresh on each write, Y and Z keep whatever other
    /// code has set, and an X and a Y tween can run on one transform together. TweenMove, in
    /// contrast, writes all three components.
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform t, float x, float duration)
        => Tween.To(() => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, x, duration).SetTarget(t);

    /// <summary>
    /// Replaces only Y at each write, leaving X and Z as they are at that moment.
    /// </summary>
    public static Tweener<float> TweenMoveY(this Transform t, float y, float duration)
        => Tween.To(() => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, y, duration).SetTarget(t);

    /// <summary>
    /// Reads and writes localPosition, so the end value is in the parent's space, not the world
    /// space that TweenMove uses.
    /// </summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Tween.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t);

    /// <summary>
    /// The local counterpart of TweenMoveX: x is a local coordinate, and local Y and Z are re-read
    /// and kept at each write.
    /// </summary>
    public static Tweener<float> TweenLocalMoveX(this Transform t, float x, float duration)
        => Tween.To(() => t.localPosition.X, v => { var p = t.localPosition; p.X = v; t.localPosition = p; }, x, duration).SetTarget(t);

    /// <summary>
    /// Can run beside TweenLocalMoveX, since each setter replaces one component of the current
    /// local position.
    /// </summary>
    public static Tweener<float> TweenLocalMoveY(this Transform t, float y, float duration)
        => Tween.To(() => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, y, duration).SetTarget(t);

    /// <summary>
    /// Writes both components at every step, so it would overwrite a TweenAnchorPosX or
    /// TweenAnchorPosY running on the same rect.
    /// </summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform t, Vector2 end, float duration)
        => Tween.To(() => t.anchoredPosition, v => t.anchoredPosition = v, end, duration).SetTarget(t);

    /// <summary>
    /// Rebuilds the vector with the current Y on each write, so a Y tween or a direct change to Y
    /// during the run is kept.
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform t, float x, float duration)
        => Tween.To(() => t.anchoredPosition.X, v => t.anchoredPosition = new Vector2(v, t.anchoredPosition.Y), x, duration).SetTarget(t);

    /// <summary>
    /// The mirror of TweenAnchorPosX: X is read at write time and kept.
    /// </summary>
    public static Tweener<float> TweenAnchorPosY(this RectTransform t, float y, float duration)
        => Tween.To(() => t.anchoredPosition.Y, v => t.anchoredPosition = new Vector2(t.anchoredPosition.X, v), y, duration).SetTarget(t);

    /// <summary>
    /// Drives sizeDelta alone; this setter does not touch anchoredPosition, so it can be combined
    /// with the anchor position tweens.
    /// </summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform t, Vector2 end, float duration)
        => Tween.To(() => t.sizeDelta, v => t.sizeDelta = v, end, duration).SetTarget(t);

    // ------------------------------------------------------------------ scale

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => Tween.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);

    /// <summary>
    /// Uniform scale that includes z: an end of 2 becomes (2, 2, 2). Use TweenScaleX and
    /// TweenScaleY where z must stay as it is.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration)
        => t.TweenScale(new Vector3(end, end, end), duration);

    /// <summary>
    /// Changes only the X scale of a fresh copy, so it can run together with TweenScaleY for
    /// different end values or durations.
    /// </summary>
    public static Tweener<float> TweenScaleX(this Transform t, float x, float duration)
        => Tween.To(() => t.localScale.X, v => { var s = t.localScale; s.X = v; t.localScale = s; }, x, duration).SetTarget(t);

    /// <summary>
    /// Keeps the current X and Z scale on each write.
    /// </summary>
    public static Tweener<float> TweenScaleY(this Transform t, float y, float duration)
        => Tween.To(() => t.localScale.Y, v => { var s = t.localScale; s.Y = v; t.localScale = s; }, y, duration).SetTarget(t);

    // ------------------------------------------------------------------ rotate

    /// <summary>World rotation about z to <paramref name="angle"/> degrees.</summary>
    public static Tweener<float> TweenRotate(this Transform t, float angle, float duration, RotateMode mode = RotateMode.Fast)
    {
        // The tween is held in a local because resolveEnd is a member to assign, not a chainable
        // setting.
        var tw = Tween.To(() => t.rotation, v => t.rotation = v, angle, duration).SetTarget(t);
        // The resolver receives the start and the requested angle, so the mode is applied to the
        // tween's start value, not to the angle at the time of this call.
        tw.resolveEnd = Resolver(mode);
        return tw;
    }

    /// <summary>
    /// Only euler.Z is used; X and Y are ignored, so (45, 0, 90) turns to 90 just as the float
    /// overload does.
    /// </summary>
    public static Tweener<float> TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => t.TweenRotate(euler.Z, duration, mode);

    /// <summary>Local rotation about z to <paramref name="angle"/> degrees.</summary>
    public static Tweener<float> TweenLocalRotate(this Transform t, float angle, float duration, RotateMode mode = RotateMode.Fast)
    {
        // Same build as TweenRotate but over localRotation, so the resolver's start angle is a
        // local one.
        var tw = Tween.To(() => t.localRotation, v => t.localRotation = v, angle, duration).SetTarget(t);
        tw.resolveEnd = Resolver(mode);
        return tw;
    }

    /// <summary>
    /// Takes Z alone from the vector, as the world version does.
    /// </summary>
    public static Tweener<float> TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => t.TweenLocalRotate(euler.Z, duration, mode);

    /// <summary>
    /// Maps start and requested angle to the final angle. With Fast, 350 to 10 gives 350 + 20 =
    /// 370, so the turn passes through 360 instead of going back 340 degrees; the result may thus
    /// lie outside 0 to 360. FastBeyond360 returns the end untouched. Both add modes share one sum,
    /// 30 and 90 giving 120: whether that is world or local depends on the method called, not on
    /// the mode. Undefined enum values fall into the Fast arm.
    /// </summary>
    private static Func<float, float, float> Resolver(RotateMode mode) => mode switch
    {
        RotateMode.FastBeyond360 => static (_, end) => end,
        RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd => static (start, end) => start + end,
        _ => static (start, end) => start + Mathf.DeltaAngle(start, end),
    };

    // ------------------------------------------------------------------ punch and shake

    /// <summary>Punches the scale by <paramref name="punch"/> and springs back to where it was.</summary>
    public static PunchTween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Punches the local position.</summary>
    public static PunchTween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// The anchored position is widened to a Vector3 with z 0 for PunchTween, and the setter drops
    /// z again.
    /// </summary>
    public static PunchTween TweenPunchAnchorPos(this RectTransform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(() => new Vector3(t.anchoredPosition, 0), v => t.anchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(punch, 0), duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Punches the local rotation (z of <paramref name="punch"/>, degrees).</summary>
    public static PunchTween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(() => new Vector3(0, 0, t.localRotation), v => t.localRotation = v.Z, new Vector3(0, 0, punch.Z), duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Shakes the local position (x and y of <paramref name="strength"/>).</summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full)
        => new ShakeTween(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut, mode, false).SetTarget(t);

    /// <summary>
    /// Only this overload has a default strength, so a call with just a duration lands here and
    /// shakes x and y by 1, with z at 0.
    /// </summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full)
        => t.TweenShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness, snapping, fadeOut, mode);

    /// <summary>
    /// Strength gets z 0 and the setter discards z, so the shake stays in the rect's plane.
    /// </summary>
    public static ShakeTween TweenShakeAnchorPos(this RectTransform t, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full)
        => new ShakeTween(() => new Vector3(t.anchoredPosition, 0), v => t.anchoredPosition = new Vector2(v.X, v.Y),
            duration, new Vector3(strength, 0), vibrato, randomness, snapping, fadeOut, mode, false).SetTarget(t);

    /// <summary>
    /// Passing a Vector2 selects the overload above, so this does not call itself. The default
    /// strength is 100 here, against 1 for TweenShakePosition.
    /// </summary>
    public static ShakeTween TweenShakeAnchorPos(this RectTransform t, float duration, float strength = 100f, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full)
        => t.TweenShakeAnchorPos(duration, new Vector2(strength, strength), vibrato, randomness, snapping, fadeOut, mode);

    /// <summary>Shakes the local rotation about z by up to <c>strength.Z</c> degrees.</summary>
    public static ShakeTween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full)
        => new ShakeTween(() => new Vector3(0, 0, t.localRotation), v => t.localRotation = v.Z,
            duration, new Vector3(0, 0, strength.Z), vibrato, randomness, false, fadeOut, mode, true).SetTarget(t);

    /// <summary>
    /// There is no snapping parameter, so the fifth argument after the transform is fadeOut,
    /// whereas in the position shakes that place is snapping; name the argument when switching
    /// between them.
    /// </summary>
    public static ShakeTween TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full)
        => t.TweenShakeRotation(duration, new Vector3(0, 0, strength), vibrato, randomness, fadeOut, mode);

    /// <summary>
    /// Strength applies to x and y with 0 for z, unlike the uniform TweenScale. Snapping is fixed
    /// to false and the randomness mode to Full.
    /// </summary>
    public static ShakeTween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new ShakeTween(() => t.localScale, v => t.localScale = v, duration, new Vector3(strength, strength, 0), vibrato, randomness, false, fadeOut, ShakeRandomness.Full, false).SetTarget(t);

    // ------------------------------------------------------------------ jump and path

    public static JumpTween TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration)
        => new JumpTween(() => t.position, v => t.position = v, end, power, jumps, duration).SetTarget(t);

    /// <summary>
    /// The end point is a local position; power and jumps go to JumpTween unchecked by this method.
    /// </summary>
    public static JumpTween TweenLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration)
        => new JumpTween(() => t.localPosition, v => t.localPosition = v, end, power, jumps, duration).SetTarget(t);

    /// <summary>
    /// Start and end both get z 0, and only x and y are written back.
    /// </summary>
    public static JumpTween TweenJumpAnchorPos(this RectTransform t, Vector2 end, float power, int jumps, float duration)
        => new JumpTween(() => new Vector3(t.anchoredPosition, 0), v => t.anchoredPosition = new Vector2(v.X, v.Y), new Vector3(end, 0), power, jumps, duration).SetTarget(t);

    /// <summary>Follows a Catmull-Rom curve from the current world position through <paramref name="points"/>; <paramref name="resolution"/> samples per segment.</summary>
    public static PathTween TweenPath(this Transform t, Vector3[] points, float duration, int resolution = 10)
        => new PathTween(() => t.position, v => t.position = v, points, duration, resolution).SetTarget(t);

    /// <summary>
    /// The points are local positions, unlike those of TweenPath. The array is handed on as it is,
    /// with no copy made here.
    /// </summary>
    public static PathTween TweenLocalPath(this Transform t, Vector3[] points, float duration, int resolution = 10)
        => new PathTween(() => t.localPosition, v => t.localPosition = v, points, duration, resolution).SetTarget(t);

    // ------------------------------------------------------------------ colour and alpha

    public static Tweener<Color> TweenColor<TC>(this TC c, Color end, float duration) where TC : class, IColorTarget
        => Tween.To(() => c.color, v => c.color = v, end, duration).SetTarget(c);

    /// <summary>Fades the colour's alpha.</summary>
    public static Tweener<float> TweenFade<TC>(this TC c, float alpha, float duration) where TC : class, IColorTarget
        => Tween.To(() => c.color.a, v => c.color = c.color.WithAlpha(v), alpha, duration).SetTarget(c);

    /// <summary>
    /// Drives the group's own alpha number directly, so no colour has to be read and rebuilt as in
    /// the generic fade.
    /// </summary>
    public static Tweener<float> TweenFade(this CanvasGroup g, float alpha, float duration)
        => Tween.To(() => g.alpha, v => g.alpha = v, alpha, duration).SetTarget(g);

    // ------------------------------------------------------------------ control

    /// <summary>Kills the running tweens whose target is this object (without completing, unless asked).</summary>
    public static int KillTweens(this Component target, bool complete = false) => Tween.KillTarget(target, complete);

    /// <summary>
    /// Passes the GameObject itself as the key, whereas the shortcuts above store the object they
    /// were called on, such as the Transform.
    /// </summary>
    public static int KillTweens(this GameObject target, bool complete = false) => Tween.KillTarget(target, complete);

    /// <summary>Completes the running tweens whose target is this object.</summary>
    public static int CompleteTweens(this Component target) => Tween.CompleteTarget(target);
}
