/*
 * Simulates and draws a pool of particles for one emitter. While enabled, the effect is registered
 * with EffectsClock, whose Tick runs emission first (EmitOver, which calls Spawn) and then
 * Simulate, which ages, moves and removes particles. Two flags carry the state: emission can end
 * while the effect still plays, and playing ends only when a tick finds no emission and no
 * particles. That tick returns true, and the clock calls RaiseStopped once the other effects have
 * moved. Drawing and bounds only read the pool, converting local positions to world space as they
 * go.
 */
using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>Told when its object's particle effect has stopped: emission over and the last particle gone.</summary>
public interface IParticleSystemStopped
{
    void OnParticleSystemStopped();
}

public enum ParticleSystemSimulationSpace { Local, World }

public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }

public struct ParticleBurst
{
    /// <summary>
    /// Seconds from the start of each cycle, so the start delay comes on top.
    /// </summary>
    public float time;
    public int count;

    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>
/// A particle emitter that draws its own particles (textured quads, the default a soft dot).
/// Play starts emission; a non-looping effect emits for <see cref="MainModule.duration"/> seconds and, once its
/// last particle has died, stops and tells the components of its object (<see cref="IParticleSystemStopped"/>).
/// <see cref="Stop"/> ends emission early (and clears with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/>),
/// which leads to the same stop call. Deactivating the object, or switching the effect off, stops it silently:
/// no stop call, particles gone; with play-on-awake it plays again when it comes back.
/// Runs on scaled time unless <see cref="MainModule.useUnscaledTime"/> is set.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public sealed class MainModule
    {
        public float duration = 1f;
        public bool loop;
        public bool playOnAwake = true;
        public float startDelay;
        public float startLifetimeMin = 1f, startLifetimeMax = 1f;
        public float startSpeedMin = 2f, startSpeedMax = 2f;
        public float startSizeMin = 0.2f, startSizeMax = 0.2f;
        /// <summary>Factor on every new particle's size.</summary>
        public float startSizeMultiplier = 1f;
        public float startRotationMin, startRotationMax;
        public Color startColor = Color.white;
        /// <summary>Multiple of 9.81 units per second squared pulling down.</summary>
        public float gravityModifier;
        /// <summary>
        /// Stored positions and velocities are read in whichever space is set now, so a change
        /// while particles live reinterprets them.
        /// </summary>
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        /// <summary>
        /// Spawn treats values below 1 as 1 and drops particles beyond the limit.
        /// </summary>
        public int maxParticles = 1000;
        public bool useUnscaledTime;
    }

    public sealed class EmissionModule
    {
        public bool enabled = true;
        public float rateOverTime = 10f;
        public readonly List<ParticleBurst> bursts = new();
    }

    /// <summary>Where particles start (within <see cref="radius"/>) and which way they go (within <see cref="arc"/> degrees around <see cref="rotation"/>, 0 being up).</summary>
    public sealed class ShapeModule
    {
        public float radius;
        public float arc = 360f;
        public float rotation;
    }

    /// <summary>
    /// While enabled, colour and size run linearly from their start values to these ends over each
    /// particle's life.
    /// </summary>
    public sealed class OverLifetimeModule
    {
        public bool enabled;
        public Color endColor = new(1f, 1f, 1f, 0f);
        /// <summary>Size at the end of life as a factor of the start size.</summary>
        public float endSize = 1f;
    }

    private struct Particle
    {
        /// <summary>
        /// World or local units, depending on the simulation space.
        /// </summary>
        public Vector2 pos, vel;
        public float age, life, size, rot, spin;
        public Color color;
    }

    /// <summary>
    /// Live particles fill slots 0 to _count - 1, in no lasting order, because a dead one is
    /// replaced by the last.
    /// </summary>
    private Particle[] _p = new Particle[16];
    private int _count;
    private bool _playing, _emitting;
    /// <summary>
    /// A double, so that small frame steps still add up accurately in a long-running loop.
    /// </summary>
    private double _time;
    /// <summary>
    /// The fraction of a particle owed from earlier frames, always carried into the next.
    /// </summary>
    private float _emitCarry;
    /// <summary>
    /// The next burst to fire in the current cycle, and how many cycles have been completed since
    /// play started.
    /// </summary>
    private int _burstNext, _cycle;
    private bool _stopPending;
    private KitRandom _rng;
    /// <summary>
    /// Slot in the clock's list, written by EffectsClock. It must start at -1, as Register takes 0
    /// or more to mean already registered.
    /// </summary>
    internal int clockIndex = -1;
    private static readonly List<ParticleSystem> s_children = new();
    private static Texture2D? s_dot;

    public readonly MainModule main = new();
    public readonly EmissionModule emission = new();
    public readonly ShapeModule shape = new();
    public readonly OverLifetimeModule overLifetime = new();

    /// <summary>The picture of one particle; a soft dot when none (or the material's texture when set).</summary>
    public Sprite? sprite;

    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing;
    public int particleCount => _count;
    /// <summary>Seconds since play started (the emission clock).</summary>
    public float time => (float)_time;

    internal override void OnAwake() => _rng = new KitRandom(InstanceId);

    internal override void OnEnabled()
    {
        EffectsClock.Register(this);
        if (main.playOnAwake) StartPlaying();
    }

    internal override void OnDisabled()
    {
        EffectsClock.Unregister(this);
        _playing = _emitting = false;
        _stopPending = false;
        _count = 0;
    }

    public void Play(bool withChildren = true)
    {
        if (!withChildren) { if (isActiveAndEnabled) StartPlaying(); return; }
        foreach (var ps in Family()) if (ps.isActiveAndEnabled) ps.StartPlaying();
        s_children.Clear();
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (!withChildren) { StopSelf(stopBehavior); return; }
        foreach (var ps in Family()) ps.StopSelf(stopBehavior);
        s_children.Clear();
    }

    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { _count = 0; return; }
        foreach (var ps in Family()) ps._count = 0;
        s_children.Clear();
    }

    /// <summary>Emits <paramref name="count"/> particles at once (the effect need not be playing).</summary>
    public void Emit(int count)
    {
        if (!isActiveAndEnabled) return;
        for (int i = 0; i < count; i++) Spawn();
        // Tick ignores an effect that is not playing, so loose particles would otherwise freeze.
        // With emission off, the tick that removes the last one reports a stop.
        if (!_playing)
        {
            // Loose particles make the effect count as playing until they are gone.
            _playing = true;
            _emitting = false;
        }
    }

    /// <summary>
    /// Returns the one list shared by all effects, valid only until the next call. Callers clear it
    /// after use so it does not hold on to the effects.
    /// </summary>
    private List<ParticleSystem> Family()
    {
        s_children.Clear();
        gameObject.CollectInChildren(s_children, includeInactive: false);
        return s_children;
    }

    private void StartPlaying()
    {
        // Play during steady emission changes nothing. Once emission has ended but particles
        // remain, it restarts the clock and bursts and leaves the old particles alive.
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _stopPending = false;
        _time = 0f;
        _emitCarry = 0f;
        _burstNext = 0;
        _cycle = 0;
    }

    /// <summary>
    /// Leaves _playing set on purpose: the next Tick that finds the effect empty clears it and
    /// reports the stop. An effect that was not playing reports nothing.
    /// </summary>
    private void StopSelf(ParticleSystemStopBehavior behaviour)
    {
        _emitting = false;
        if (behaviour == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
    }

    /// <summary>Moves the effect on by one frame; true when it has just stopped.</summary>
    internal bool Tick()
    {
        if (!_playing) return false;
        float dt = main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        // With time paused nothing moves, but an effect that is already empty and no longer
        // emitting may still finish.
        if (dt <= 0f && !(_count == 0 && !_emitting)) return false;
        if (_emitting) EmitOver(dt);
        Simulate(dt);
        if (!_emitting && _count == 0)
        {
            _playing = false;
            return true;
        }
        return false;
    }

    private void EmitOver(float dt)
    {
        double before = _time;
        _time += dt;
        // The minimum duration also keeps the burst loop below finite: with a duration of 0 a
        // looping effect would start new cycles forever.
        float start = main.startDelay, dur = MathF.Max(1e-4f, main.duration);
        if (!FrameTime.Reached(_time, start)) return;
        // Both times leave out the delay: with a delay of 0.5, a frame from 0.49 to 0.51 emits for
        // 0.01 seconds only.
        double local = Math.Max(0, _time - start);
        double prevLocal = Math.Max(0, before - start);
        if (!main.loop && FrameTime.Reached(local, dur))
        {
            // Cuts the last frame at the duration: going from 0.95 to 1.05 with a duration of 1
            // emits for 0.05 seconds.
            local = dur;
            _emitting = false;
        }
        // The clock has already moved on, so a non-looping effect with emission disabled still
        // ends on time.
        if (!emission.enabled) return;
        // At 10 per second and 0.016 second frames this grows by 0.16; the seventh frame reaches
        // 1.12, spawns one and keeps 0.12.
        _emitCarry += emission.rateOverTime * (float)(local - prevLocal);
        int n = (int)_emitCarry;
        _emitCarry -= n;
        for (int i = 0; i < n; i++) Spawn();
        // Bursts (in time order) fire once per cycle; loops start a new cycle every duration.
        var bursts = emission.bursts;
        // One long frame may cover several steps. With a duration of 1, bursts at 0 and 0.5 both
        // fired and local at 1.2, it starts cycle 1, fires the burst due at 1.0 and leaves the one
        // at 1.5. A burst listed after a later one has to wait for it.
        while (true)
        {
            double cycleStart = (double)_cycle * dur;
            if (_burstNext < bursts.Count && FrameTime.Reached(local, cycleStart + bursts[_burstNext].time))
            {
                for (int i = 0; i < bursts[_burstNext].count; i++) Spawn();
                _burstNext++;
            }
            else if (main.loop && FrameTime.Reached(local, cycleStart + dur))
            {
                _cycle++;
                _burstNext = 0;
            }
            else break;
        }
    }

    private void Spawn()
    {
        if (_count >= Math.Max(1, main.maxParticles)) return;
        // Doubles up to the limit: 16, 32 and so on to 512, then 1000 by default.
        if (_count == _p.Length) Array.Resize(ref _p, Math.Min(Math.Max(1, main.maxParticles), _p.Length * 2));
        if (_count == _p.Length) return;
        // Cosine and sine measure from the right, so 90 degrees are added to make 0 point up. An
        // arc of 60 with no rotation gives angles between 60 and 120.
        float angle = (shape.rotation + _rng.Range(-0.5f, 0.5f) * Math.Clamp(shape.arc, 0f, 360f) + 90f) * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The square root spreads particles evenly over the disc; a plain random radius would
        // crowd them at the centre.
        float r = shape.radius * MathF.Sqrt(_rng.Next01());
        float a2 = _rng.Range(0f, MathF.PI * 2f);
        var pos = new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * r;
        var vel = dir * _rng.Range(main.startSpeedMin, main.startSpeedMax);
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            var m = transform.localToWorldMatrix;
            pos = Vector2.Transform(pos, m);
            // TransformNormal turns and scales the velocity without adding the object's position.
            vel = Vector2.TransformNormal(vel, m);
        }
        // The minimum life keeps the age / life division in Emit away from zero.
        _p[_count++] = new Particle
        {
            pos = pos,
            vel = vel,
            age = 0f,
            life = MathF.Max(1e-3f, _rng.Range(main.startLifetimeMin, main.startLifetimeMax)),
            size = _rng.Range(main.startSizeMin, main.startSizeMax) * main.startSizeMultiplier,
            rot = _rng.Range(main.startRotationMin, main.startRotationMax),
            color = main.startColor,
        };
    }

    private void Simulate(float dt)
    {
        var g = new Vector2(0f, -9.81f * main.gravityModifier * dt);
        // Local velocities need gravity in local axes, or a rotated object's particles would fall
        // sideways.
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && g != Vector2.Zero)
            g = Vector2.TransformNormal(g, transform.worldToLocalMatrix);
        // Runs backwards so that the particle moved into a freed slot is one this pass has already
        // handled.
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _p[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                _p[i] = _p[--_count];
                continue;
            }
            p.vel += g;
            p.pos += p.vel * dt;
            p.rot += p.spin * dt;
        }
    }

    internal void RaiseStopped()
    {
        // A handler that ran earlier in the same frame may have disabled this effect, which must
        // then stay silent.
        if (!isActiveAndEnabled) return;
        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Checked again for each component, since the handler before it may have destroyed,
            // disabled or deactivated things.
            if (c.IsDestroyed || !c.enabled || !gameObject.activeInHierarchy) continue;
            try { (c as IParticleSystemStopped)?.OnParticleSystemStopped(); }
            catch (Exception e) { Debug.LogError($"[ParticleSystem] Stop callback of {c.GetType().Name} failed: {e}"); }
        }
    }

    private Vector2 WorldPos(in Particle p, in Matrix3x2 m)
        => main.simulationSpace == ParticleSystemSimulationSpace.World ? p.pos : Vector2.Transform(p.pos, m);

    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var origin = new Vector2(m.M31, m.M32);
            float z = transform.position.Z;
            if (_count == 0) return new Bounds(new Vector3(origin, z), Vector3.Zero);
            float scale = SizeScale(m);
            var mn = new Vector2(float.MaxValue);
            var mx = new Vector2(float.MinValue);
            for (int i = 0; i < _count; i++)
            {
                var w = WorldPos(_p[i], m);
                // A rotated square reaches 0.707 of its size from its centre, so 0.75 covers every
                // angle. The larger of start and end size covers the whole life.
                float h = _p[i].size * scale * MathF.Max(1f, overLifetime.enabled ? overLifetime.endSize : 1f) * 0.75f;
                mn = Vector2.Min(mn, w - new Vector2(h));
                mx = Vector2.Max(mx, w + new Vector2(h));
            }
            return Bounds.FromMinMax(new Vector3(mn, z), new Vector3(mx, z));
        }
    }

    /// <summary>
    /// The square root of the area factor gives one scale for both axes: 2 by 8 gives 4. The
    /// absolute value handles mirrored objects.
    /// </summary>
    private float SizeScale(in Matrix3x2 m)
        => main.simulationSpace == ParticleSystemSimulationSpace.Local ? MathF.Sqrt(MathF.Abs(m.GetDeterminant())) : 1f;

    internal override void Emit(WorldBatch batch)
    {
        if (_count == 0) return;
        var m = transform.localToWorldMatrix;
        float scale = SizeScale(m);
        Texture2D tex;
        Vector2 uv0, uv1;
        if (sprite != null && !sprite.IsDestroyed)
        {
            tex = sprite.texture;
            (uv0, uv1) = sprite.UV;
        }
        else
        {
            // The dot is built on first need and shared by all effects.
            tex = sharedMaterial?.mainTexture ?? (s_dot ??= MakeDot());
            uv0 = Vector2.Zero;
            uv1 = Vector2.One;
        }
        var tint = sharedMaterial?.color ?? Color.white;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _p[i];
            float f = p.age / p.life;
            var c = overLifetime.enabled ? Color.Lerp(p.color, overLifetime.endColor, f) : p.color;
            c = Tint(c, tint);
            if (c.a <= 0f) continue;
            float size = p.size * scale * (overLifetime.enabled ? 1f + (overLifetime.endSize - 1f) * f : 1f);
            float h = size * 0.5f;
            var centre = WorldPos(p, m);
            float a = p.rot * Mathf.Deg2Rad;
            // Half the quad's width along its rotated axis; ay is the same vector turned a quarter
            // turn, which keeps the quad square.
            var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * h;
            var ay = new Vector2(-ax.Y, ax.X);
            // The lower corners take the larger V and the upper corners the smaller, so the
            // picture stands upright.
            batch.AddQuad(tex, centre - ax - ay, new Vector2(uv0.X, uv1.Y), centre + ax - ay, new Vector2(uv1.X, uv1.Y),
                centre + ax + ay, new Vector2(uv1.X, uv0.Y), centre - ax + ay, new Vector2(uv0.X, uv0.Y), c);
        }
    }

    /// <summary>A 32 x 32 white dot with a soft edge.</summary>
    private static Texture2D MakeDot()
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Measures from pixel centres, mapped to -1 to 1, which keeps the dot symmetric:
                // column 0 lies at -0.969 and column 31 at 0.969.
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Solid up to half the radius, then fading to 0 at the rim. Squaring below softens
                // the fade: at 0.75 the value 0.5 becomes 0.25, stored as 63.
                float a = Math.Clamp((1f - d) / 0.5f, 0f, 1f);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * a * 255f);
            }
        return new Texture2D(n, n, px) { Name = "particle-dot" };
    }
}
