using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// How a part takes hits: a sound, a short pulse, a floating number, the kind's side effect (burn or bleed over
/// time, a snot splash, a freeze of the whole snake), then the hit points; at zero it bursts and goes back to its
/// snake. Only a placed body part is alive, so the head and pooled parts ignore every hit.
/// </summary>
public partial class EnemyPart : IDamageable
{
    /// <summary>Seconds between two ticks of a burn or a bleed.</summary>
    public const float TickInterval = 0.7f;
    private const float PulseTime = 0.15f, PulseRate = 1.5f, PulseMax = 1.3f;
    /// <summary>The segment that carries the effects and the label.</summary>
    public const int EffectSegment = 2;

    /// <summary>Played once when the part bursts.</summary>
    public AudioClip? burstSFX;

    public virtual void TakeDamage(DamageInfo info)
    {
        if (die) return;
        AudioManager.instance?._PlaySound(hitSFX);
        StartPulse();

        // The damage over time is 60 % of the hit, worked out wide so a huge hit cannot wrap around.
        int dot = (int)((long)info.Amount * 60 / 100);
        var shown = info.Type;
        switch (info.Type)
        {
            case DamageType.Blood:
                bloodDamageMehod = Restart(bloodDamageMehod, info.EffectDutation, dot, 1);
                shown = DamageType.Normal;
                break;
            case DamageType.Snot:
                if (_bodys.Count > EffectSegment) GameManager.Instance?._SetParticleSnot(_bodys[EffectSegment].transform.position);
                shown = DamageType.Normal;
                break;
            case DamageType.Burn:
                burnDamageMehod = Restart(burnDamageMehod, info.EffectDutation, dot, 0);
                shown = DamageType.Normal;
                break;
        }
        // A routine above may have killed nothing yet, but a kill inside setHealth below ends them all.
        ShowNumber(info.Amount, shown, info.Ciritcal);
        if (info.Type == DamageType.Freeze) SetFreeze();
        setHealth(info.Amount);
    }

    private void ShowNumber(int amount, DamageType type, bool critical)
    {
        var text = GameManager.Instance?._GetHitTextPool();
        if (text == null) return;
        var at = healthText != null ? healthText.transform.position
            : _bodys.Count > EffectSegment ? _bodys[EffectSegment].transform.position : transform.position;
        text.Play(amount, at, type, critical);
    }

    /// <summary>Removes hit points; at zero the part dies. Nothing for an amount that is not positive, so no hit heals.</summary>
    public void setHealth(int Amount)
    {
        if (die || Amount <= 0) return;
        _health -= Amount;
        if (_health > 0)
        {
            WriteHealth();
            return;
        }
        Die();
    }

    private void Die()
    {
        die = true;
        hitAnimation = false;
        if (burnDamageMehod != null) StopCoroutine(burnDamageMehod);
        if (bloodDamageMehod != null) StopCoroutine(bloodDamageMehod);
        burnDamageMehod = bloodDamageMehod = null;
        AudioManager.instance?._PlaySound(burstSFX);
        var gm = GameManager.Instance;
        if (fireParticle != null) gm?._SetParticleOnPool(fireParticle, ParticleType.fire);
        if (bloodParticle != null) gm?._SetParticleOnPool(bloodParticle, ParticleType.blood);
        fireParticle = bloodParticle = null;
        for (int i = 0; i < _bodys.Count; i++)
        {
            gm?._SetParticleDestroy(_bodys[i].transform.position);
            _splineAnims[i].ElapsedTime = 0f;
            // A reused part must not start enlarged by a pulse cut short.
            _bodySpriteTransforms[i].localScale = Vector3.One;
            _bodySpriteTransforms[i].gameObject.SetActive(false);
            _animators[i].enabled = false;
        }
        if (paperChest != null) paperChest.SetActive(false);
        if (silverChest != null) silverChest.SetActive(false);
        GetComponentInParent<EnemyMovement>()?._DeleteBody(this, (Chest)_haveChest);
    }

    // One burn and one bleed routine per part, made on its first hit of that kind and run again on every later
    // one (on a recycled routine record), so a burning hit allocates nothing.
    private DamageOverTime? _burn, _bleed;

    /// <summary>
    /// Burn (typeDamage 0) or bleed (1): a tick every 0.7 s of scaled time, the first 0.7 s after the hit. This is
    /// the part's own routine of that kind, set for a new run: starting it again restarts it.
    /// </summary>
    public IEnumerator repeatableDamage(float duration, int Amount, int typeDamage)
    {
        ref var routine = ref typeDamage == 0 ? ref _burn : ref _bleed;
        routine ??= new DamageOverTime(this, typeDamage == 0);
        routine.Begin(duration, Amount);
        return routine;
    }

    /// <summary>Stops the running routine of a kind and starts it afresh; the new handle, none when the part is inactive.</summary>
    private DamageOverTime? Restart(DamageOverTime? running, float duration, int amount, int typeDamage)
    {
        if (running != null) StopCoroutine(running);
        var routine = (DamageOverTime)repeatableDamage(duration, amount, typeDamage);
        RunCoroutine(routine);
        return routine.Stepped ? routine : null;
    }

    /// <summary>The damage over time of one kind on one part, as a routine the part keeps and runs again.</summary>
    public sealed class DamageOverTime : IEnumerator
    {
        private readonly EnemyPart _part;
        private readonly bool _burn;
        private float _duration;
        // What is left of the effect, and the beat of its ticks (each counted on from the last one's moment).
        private FrameTimer _left, _tick;
        private int _amount;
        private bool _started;

        internal DamageOverTime(EnemyPart part, bool burn)
        {
            _part = part;
            _burn = burn;
        }

        /// <summary>It took its first step (an inactive part starts no routine).</summary>
        public bool Stepped { get; private set; }

        public object? Current => null;

        internal void Begin(float duration, int amount)
        {
            _duration = duration;
            _amount = amount;
            _started = false;
            Stepped = false;
        }

        public bool MoveNext()
        {
            Stepped = true;
            var p = _part;
            if (!_started)
            {
                _started = true;
                var gm = GameManager.Instance;
                var anchor = p._bodys.Count > EffectSegment ? p._bodys[EffectSegment].transform : p.transform;
                if (_burn) p.fireParticle ??= gm?._SetParticleFire(anchor);
                else p.bloodParticle ??= gm?._SetParticleBlood(anchor);
                _left.Start(_duration);
                _tick.Start(TickInterval);
            }
            if (!_left.Done)
            {
                if (_tick.Done)
                {
                    p.ShowNumber(_amount, _burn ? DamageType.Burn : DamageType.Blood, false);
                    p.setHealth(_amount);
                    if (p.die) return false;
                    _tick.Next(TickInterval);
                }
                float dt = Time.deltaTime;
                _left.Step(dt);
                _tick.Step(dt);
                return true;
            }
            var pools = GameManager.Instance;
            if (_burn)
            {
                if (p.fireParticle != null) pools?._SetParticleOnPool(p.fireParticle, ParticleType.fire);
                p.fireParticle = null;
                p.burnDamageMehod = null;
            }
            else
            {
                if (p.bloodParticle != null) pools?._SetParticleOnPool(p.bloodParticle, ParticleType.blood);
                p.bloodParticle = null;
                p.bloodDamageMehod = null;
            }
            return false;
        }

        public void Reset() => _started = false;
    }

    // The pulse runs from Update rather than as a routine, so a hit allocates nothing. Like a routine it takes
    // its first step in the frame of the hit and the next one a frame later.
    private double _pulseElapsed;
    private int _pulseFrame = -1;

    private void StartPulse()
    {
        hitAnimation = true;
        _pulseElapsed = 0;
        _pulseFrame = Time.frameCount;
        hitAnim(Time.deltaTime);
    }

    protected override void Update()
    {
        if (hitAnimation && _pulseFrame != Time.frameCount) hitAnim(Time.deltaTime);
    }

    /// <summary>
    /// One frame of the hit pulse: for 0.15 s every visual grows while at most 1.3 wide, then each shrinks
    /// until one is back at 1, when all are set to 1 and the pulse ends.
    /// </summary>
    public void hitAnim(float dt)
    {
        if (!hitAnimation) return;
        var visuals = _bodySpriteTransforms;
        if (!FrameTime.Reached(_pulseElapsed, PulseTime))
        {
            float grow = PulseRate * dt;
            for (int i = 0; i < visuals.Count; i++)
            {
                var s = visuals[i].localScale;
                if (s.X <= PulseMax) visuals[i].localScale = new Vector3(s.X + grow, s.Y + grow, s.Z);
            }
            _pulseElapsed += dt;
            return;
        }
        float shrink = PulseRate * dt;
        for (int i = 0; i < visuals.Count; i++)
        {
            var s = visuals[i].localScale;
            if (s.X > 1f) visuals[i].localScale = new Vector3(s.X - shrink, s.Y - shrink, s.Z);
            else
            {
                for (int k = 0; k < visuals.Count; k++) visuals[k].localScale = Vector3.One;
                hitAnimation = false;
                return;
            }
        }
    }

    /// <summary>Asks this part's snake to freeze.</summary>
    public void SetFreeze() => GetComponentInParent<EnemyMovement>()?._SetFreeze();

    /// <summary>The health label's compact number: 999, 1.5K, 2.0M, 1.2B.</summary>
    public static string formatInt(int Num)
    {
        Span<char> buf = stackalloc char[CompactLength];
        return new string(buf[..FormatInt(Num, buf)]);
    }

    public const int CompactLength = 16;

    /// <summary>Writes <see cref="formatInt"/>'s text into <paramref name="into"/> without a string; returns its length.</summary>
    public static int FormatInt(int Num, Span<char> into)
    {
        var inv = CultureInfo.InvariantCulture;
        int n;
        if (Num > 999_999_999) { (Num / 1e9f).TryFormat(into, out n, "0.0", inv); into[n++] = 'B'; }
        else if (Num > 999_999) { (Num / 1e6f).TryFormat(into, out n, "0.0", inv); into[n++] = 'M'; }
        else if (Num >= 1000) { (Num / 1e3f).TryFormat(into, out n, "0.0", inv); into[n++] = 'K'; }
        else Num.TryFormat(into, out n, default, inv);
        return n;
    }

    private void WriteHealth()
    {
        if (healthText == null) return;
        Span<char> buf = stackalloc char[CompactLength];
        healthText.SetText(buf[..FormatInt(_health, buf)]);
    }
}
