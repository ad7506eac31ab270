namespace TulvoQuendrel.Engine;

/// <summary>A sprite-frame clip: frames shown one after another at <see cref="frameRate"/>.</summary>
public sealed class AnimationClip
{
    public string name;
    public Sprite?[] frames;
    public float frameRate;
    public bool loop;
    private readonly float _length;

    /// <param name="length">Seconds; when 0 it is frames ÷ frame rate (a clip without frames lasts 1 s).</param>
    public AnimationClip(string name, float frameRate, bool loop, Sprite?[] frames, float length = 0f)
    {
        this.name = name;
        this.frameRate = frameRate > 0f ? frameRate : 12f;
        this.loop = loop;
        this.frames = frames ?? Array.Empty<Sprite?>();
        _length = length > 0f ? length : this.frames.Length > 0 ? this.frames.Length / this.frameRate : 1f;
    }

    public float length => _length;

    /// <summary>The frame at a normalised time: looping clips wrap, others hold their last frame.</summary>
    public Sprite? SpriteAt(float normalizedTime)
    {
        int n = frames.Length;
        if (n == 0) return null;
        float t = loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        int i = (int)(t * n);
        return frames[Math.Clamp(i, 0, n - 1)];
    }
}

public enum AnimatorConditionMode { Equals, NotEqual, Greater, Less, Trigger }

/// <summary>One test of a transition: an integer parameter against a threshold, or a trigger being set.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public int threshold;
}

/// <summary>A way out of a state: all conditions hold and, with an exit time, the state has run that far.</summary>
public sealed class AnimatorStateTransition
{
    public string destination = "";
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalised time of the source state from which the transition may fire.</summary>
    public float exitTime = 1f;

    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, int threshold = 0)
    {
        conditions.Add(new AnimatorCondition { parameter = parameter, mode = mode, threshold = threshold });
        return this;
    }

    public AnimatorStateTransition OnTrigger(string trigger) => When(trigger, AnimatorConditionMode.Trigger);
}

public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? motion = null)
    {
        this.name = name;
        this.motion = motion;
        nameHash = Animator.StringToHash(name);
    }

    public readonly string name;
    public readonly int nameHash;
    public AnimationClip? motion;
    public float speed = 1f;
    public readonly List<AnimatorStateTransition> transitions = new();

    public float length => motion?.length ?? 1f;

    public AnimatorStateTransition AddTransition(string destination, bool hasExitTime = false, float exitTime = 1f)
    {
        var t = new AnimatorStateTransition { destination = destination, hasExitTime = hasExitTime, exitTime = exitTime };
        transitions.Add(t);
        return t;
    }
}

public sealed class AnimatorControllerLayer
{
    public AnimatorControllerLayer(string name) { this.name = name; }

    public readonly string name;
    public float defaultWeight = 1f;
    public readonly List<AnimatorState> states = new();
    /// <summary>Transitions tried from whatever state is current (before the state's own).</summary>
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    /// <summary>The state a layer starts in; the first state when empty.</summary>
    public string? defaultState;

    public AnimatorState AddState(string stateName, AnimationClip? motion = null)
    {
        var s = new AnimatorState(stateName, motion);
        states.Add(s);
        return s;
    }

    internal int IndexOf(int hash)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].nameHash == hash) return i;
        return -1;
    }
}

public enum AnimatorControllerParameterType { Int, Trigger }

public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public int defaultInt;
}

/// <summary>A state graph shared by every animator that plays it: layers of named states, parameters.</summary>
public sealed class AnimatorController : EngineObject
{
    public AnimatorController(string name = "Controller") { Name = name; }

    public readonly List<AnimatorControllerLayer> layers = new();
    public readonly List<AnimatorControllerParameter> parameters = new();

    public AnimatorControllerLayer AddLayer(string name)
    {
        var l = new AnimatorControllerLayer(name);
        layers.Add(l);
        return l;
    }

    public void AddParameter(string name, AnimatorControllerParameterType type, int defaultInt = 0)
        => parameters.Add(new AnimatorControllerParameter { name = name, type = type, defaultInt = defaultInt });
}

/// <summary>What a layer is playing.</summary>
public struct AnimatorStateInfo
{
    public int shortNameHash;
    public int fullPathHash;
    /// <summary>Seconds in the state over its length: 0 at the start, 1 after one run (keeps counting past 1).</summary>
    public float normalizedTime;
    public float length;
    public float speed;
    public bool loop;

    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash || Animator.StringToHash(name) == fullPathHash;
}

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Plays a state graph: one current state per layer, switched by <see cref="Play(string,int,float)"/> or by
/// transitions (triggers, integer parameters, exit times), no blending. The highest layer with weight above 0
/// whose state has frames sets the sprite of <see cref="spriteTarget"/> (by default the object's own
/// <see cref="SpriteRenderer"/>, else the first one below it, hidden ones included). Advances once a
/// frame after routines on scaled time (or real time with <see cref="AnimatorUpdateMode.UnscaledTime"/>),
/// and only while enabled and active.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private int[] _state = Array.Empty<int>();
    private double[] _time = Array.Empty<double>();
    private float[] _weight = Array.Empty<float>();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private SpriteRenderer? _renderer;
    internal int registryIndex = -1;

    /// <summary>The renderer whose sprite the clips set; found on the object or below it when not given.</summary>
    public SpriteRenderer? spriteTarget
    {
        get
        {
            if (_renderer == null) _renderer = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(includeInactive: true);
            return _renderer;
        }
        set => _renderer = value;
    }

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public float speed = 1f;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    public bool hasController => _controller != null && _controller.layers.Count > 0;

    public int layerCount => _controller?.layers.Count ?? 0;

    /// <summary>Puts every layer back in its default state at its start and parameters at their defaults.</summary>
    public void Rebind()
    {
        int n = layerCount;
        _state = new int[n];
        _time = new double[n];
        _weight = new float[n];
        _ints.Clear();
        _triggers.Clear();
        if (_controller == null) return;
        for (int i = 0; i < n; i++)
        {
            var l = _controller.layers[i];
            int s = l.defaultState != null ? l.IndexOf(StringToHash(l.defaultState)) : -1;
            _state[i] = s >= 0 ? s : l.states.Count > 0 ? 0 : -1;
            _weight[i] = i == 0 ? 1f : l.defaultWeight;
        }
        foreach (var p in _controller.parameters)
            if (p.type == AnimatorControllerParameterType.Int) _ints[p.name] = p.defaultInt;
        ApplySprite();
    }

    /// <summary>A stable hash of a name (the same for a state's name everywhere).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "") { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>
    /// Switches a layer (the first that has the state when <paramref name="layer"/> is -1) to a state from a
    /// normalised time; without a time the current state keeps running and another state starts at 0.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (_controller == null) return;
        if (_state.Length != _controller.layers.Count) Rebind();
        for (int li = 0; li < _controller.layers.Count; li++)
        {
            if (layer >= 0 && li != layer) continue;
            var l = _controller.layers[li];
            int s = l.IndexOf(stateNameHash);
            if (s < 0)
            {
                if (layer >= 0) { Debug.LogWarning($"[Animator] {Name}: no state {stateNameHash} on layer {layer}"); return; }
                continue;
            }
            if (float.IsNegativeInfinity(normalizedTime))
            {
                if (_state[li] != s) { _state[li] = s; _time[li] = 0f; }
            }
            else
            {
                _state[li] = s;
                _time[li] = (float.IsNaN(normalizedTime) ? 0f : normalizedTime) * l.states[s].length;
            }
            ApplySprite();
            return;
        }
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds now (0 just applies pending switches).</summary>
    public void Update(float deltaTime)
    {
        if (_controller == null) return;
        if (_state.Length != _controller.layers.Count) Rebind();
        for (int li = 0; li < _controller.layers.Count; li++)
        {
            int s = _state[li];
            if (s < 0) continue;
            var l = _controller.layers[li];
            var st = l.states[s];
            _time[li] += deltaTime * st.speed * speed;
            if (TryTransitions(li, l, l.anyStateTransitions, st)) continue;
            TryTransitions(li, l, st.transitions, st);
        }
        ApplySprite();
    }

    private bool TryTransitions(int li, AnimatorControllerLayer l, List<AnimatorStateTransition> list, AnimatorState current)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.hasExitTime && !FrameTime.Reached(_time[li], t.exitTime * (double)MathF.Max(1e-6f, current.length))) continue;
            if (!ConditionsHold(t)) continue;
            int dest = l.IndexOf(StringToHash(t.destination));
            if (dest < 0) continue;
            if (ReferenceEquals(l.states[dest], current) && list == l.anyStateTransitions) continue;
            foreach (var c in t.conditions)
                if (c.mode == AnimatorConditionMode.Trigger) _triggers.Remove(c.parameter);
            _state[li] = dest;
            _time[li] = 0f;
            return true;
        }
        return false;
    }

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        foreach (var c in t.conditions)
        {
            if (c.mode == AnimatorConditionMode.Trigger)
            {
                if (!_triggers.Contains(c.parameter)) return false;
                continue;
            }
            int v = GetInteger(c.parameter);
            bool ok = c.mode switch
            {
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                AnimatorConditionMode.Greater => v > c.threshold,
                _ => v < c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (_controller == null || layer < 0 || layer >= _controller.layers.Count) return default;
        if (_state.Length != _controller.layers.Count) Rebind();
        int s = _state[layer];
        if (s < 0) return default;
        var l = _controller.layers[layer];
        var st = l.states[s];
        return new AnimatorStateInfo
        {
            shortNameHash = st.nameHash,
            fullPathHash = StringToHash(l.name + "." + st.name),
            normalizedTime = (float)(_time[layer] / MathF.Max(1e-6f, st.length)),
            length = st.length,
            speed = st.speed,
            loop = st.motion?.loop ?? false,
        };
    }

    public bool HasState(int layer, int stateHash)
        => _controller != null && layer >= 0 && layer < _controller.layers.Count && _controller.layers[layer].IndexOf(stateHash) >= 0;

    public float GetLayerWeight(int layer) => layer >= 0 && layer < _weight.Length ? _weight[layer] : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer >= 0 && layer < _weight.Length) _weight[layer] = Math.Clamp(weight, 0f, 1f);
    }

    public string GetLayerName(int layer) => _controller != null && layer >= 0 && layer < _controller.layers.Count ? _controller.layers[layer].name : "";

    public int GetLayerIndex(string name)
    {
        if (_controller == null) return -1;
        for (int i = 0; i < _controller.layers.Count; i++)
            if (_controller.layers[i].name == name) return i;
        return -1;
    }

    private void ApplySprite()
    {
        if (_controller == null) return;
        var target = spriteTarget;
        if (target == null) return;
        for (int li = _controller.layers.Count - 1; li >= 0; li--)
        {
            if (li >= _state.Length || _state[li] < 0 || (li > 0 && _weight[li] <= 0f)) continue;
            var st = _controller.layers[li].states[_state[li]];
            if (st.motion == null || st.motion.frames.Length == 0) continue;
            var sprite = st.motion.SpriteAt((float)(_time[li] / MathF.Max(1e-6f, st.length)));
            if (sprite != null) target.sprite = sprite;
            return;
        }
    }

    protected override void Awake() => KitSystems.Install();

    protected override void OnEnable() => EffectsClock.Register(this);

    protected override void OnDisable() => EffectsClock.Unregister(this);

    internal void Tick()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Update(dt);
    }
}
