namespace TulvoQuendrel.Engine.Tweens;

/// <summary>Chainable settings for any tween (they return the same tween, typed as it was).</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.ease = ease; t.curve = null; return t; }

    /// <summary>Back eases: overshoot; elastic eases: amplitude (and period).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude, float period = 0f) where T : Tween
    {
        t.ease = ease; t.overshoot = overshootOrAmplitude; t.period = period; t.curve = null;
        return t;
    }

    /// <summary>A custom curve from normalised time to normalised value.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween { t.curve = curve; return t; }

    /// <summary>Loops: -1 forever; counts below 1 other than -1 mean once.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (t.HasStarted) { Debug.LogWarning("[Tween] Loops set after start are ignored"); return t; }
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = type;
        return t;
    }

    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (!t.HasStarted) t.delay = Math.Max(0f, seconds);
        return t;
    }

    /// <summary>True: the tween runs on unscaled time and plays while the time scale is 0.</summary>
    public static T SetUnscaledTime<T>(this T t, bool unscaled = true) where T : Tween { t.unscaled = unscaled; return t; }

    /// <summary>The end value is added to the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween { t.relative = relative; return t; }

    /// <summary>Off: the tween stays alive when complete, so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween { t.autoKill = autoKill; return t; }

    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.target = target; return t; }

    public static T SetId<T>(this T t, object? id) where T : Tween { t.id = id; return t; }

    /// <summary>Ties the tween to a scene object: killed when it is destroyed (or, with KillOnDisable, when it goes inactive).</summary>
    public static T SetLink<T>(this T t, GameObject? go, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy) where T : Tween
    {
        t.link = go;
        t.linkBehaviour = behaviour;
        return t;
    }

    public static T OnStart<T>(this T t, Action a) where T : Tween { t.onStart += a; return t; }
    public static T OnUpdate<T>(this T t, Action a) where T : Tween { t.onUpdate += a; return t; }
    public static T OnComplete<T>(this T t, Action a) where T : Tween { t.onComplete += a; return t; }
    public static T OnKill<T>(this T t, Action a) where T : Tween { t.onKill += a; return t; }
    /// <summary>After every loop (and at the end).</summary>
    public static T OnStepComplete<T>(this T t, Action a) where T : Tween { t.onStepComplete += a; return t; }

    /// <summary>Made paused: nothing moves until Play or Restart.</summary>
    public static T Paused<T>(this T t) where T : Tween { t.Pause(); return t; }
}
