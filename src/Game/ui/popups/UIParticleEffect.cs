namespace TulvoQuendrel;

/// <summary>
/// A small particle effect drawn with UI images, so it sorts with the popup it sits in: a burst when played and,
/// optionally, a steady stream while playing. Particles drift outwards from the object's centre, spin, shrink and
/// fade. Runs on the game clock unless told otherwise; its images are pooled children and never catch a tap.
/// </summary>
public sealed class UIParticleEffect : Component
{
    public Sprite? sprite;
    public Color startColor = Color.white;
    /// <summary>Particles at the moment of play.</summary>
    public int burstCount = 12;
    /// <summary>Particles per second while playing (0: the burst only).</summary>
    public float rateOverTime;
    /// <summary>Seconds the stream lasts; 0 or less streams until stopped.</summary>
    public float duration;
    public float lifetimeMin = 0.6f, lifetimeMax = 1.1f;
    public float speedMin = 120f, speedMax = 320f;
    public float sizeMin = 26f, sizeMax = 54f;
    /// <summary>Distance from the centre at which particles appear.</summary>
    public float startRadius;
    /// <summary>Degrees per second, either way.</summary>
    public float spin = 180f;
    public float endScale = 0.2f;
    public bool useUnscaledTime;
    public int maxParticles = 64;

    private sealed class Particle
    {
        public RectTransform rect = null!;
        public Image image = null!;
        public Vector2 velocity;
        public float age, life, size, spin;
        public bool alive;
    }

    private readonly List<Particle> _particles = new();
    private bool _playing;
    private double _elapsed;
    private float _emitDebt;

    public bool isPlaying => _playing;

    public int AliveCount
    {
        get
        {
            int n = 0;
            foreach (var p in _particles) if (p.alive) n++;
            return n;
        }
    }

    public void Play()
    {
        _playing = true;
        _elapsed = 0;
        _emitDebt = 0f;
        for (int i = 0; i < burstCount; i++) Emit();
    }

    /// <summary>Stops emitting; particles already out live on. Effects below it stop too.</summary>
    public void Stop(bool withChildren = true)
    {
        _playing = false;
        if (!withChildren) return;
        foreach (var child in GetComponentsInChildren<UIParticleEffect>(true))
            if (!ReferenceEquals(child, this)) child.Stop(false);
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var p in _particles) Kill(p);
        if (!withChildren) return;
        foreach (var child in GetComponentsInChildren<UIParticleEffect>(true))
            if (!ReferenceEquals(child, this)) child.Clear(false);
    }

    protected override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0f) return;
        if (_playing)
        {
            _elapsed += dt;
            if (rateOverTime > 0f)
            {
                _emitDebt += rateOverTime * dt;
                while (_emitDebt >= 1f) { _emitDebt -= 1f; Emit(); }
            }
            if (duration > 0f && FrameTime.Reached(_elapsed, duration)) _playing = false;
        }
        foreach (var p in _particles)
        {
            if (!p.alive) continue;
            p.age += dt;
            if (p.age >= p.life) { Kill(p); continue; }
            float t = p.age / p.life;
            p.rect.anchoredPosition += p.velocity * dt;
            p.velocity *= MathF.Max(0f, 1f - 1.5f * dt);
            p.rect.localRotation += p.spin * dt;
            float scale = 1f + (endScale - 1f) * t;
            p.rect.localScale = new Vector3(scale, scale, 1f);
            // Quick in, slow out.
            float alpha = t < 0.15f ? t / 0.15f : 1f - (t - 0.15f) / 0.85f;
            p.image.color = startColor.WithAlpha(startColor.a * alpha);
        }
    }

    protected override void OnDisable() => Clear(false);

    private void Emit()
    {
        var p = Take();
        if (p == null) return;
        float angle = GameRandom.Range(0f, MathF.PI * 2f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        p.rect.anchoredPosition = dir * startRadius;
        p.velocity = dir * GameRandom.Range(speedMin, speedMax);
        p.life = MathF.Max(0.05f, GameRandom.Range(lifetimeMin, lifetimeMax));
        p.size = GameRandom.Range(sizeMin, sizeMax);
        p.spin = GameRandom.Range(-spin, spin);
        p.age = 0f;
        p.alive = true;
        p.rect.sizeDelta = new Vector2(p.size, p.size);
        p.rect.localRotation = GameRandom.Range(0f, 360f);
        p.rect.localScale = Vector3.One;
        p.image.sprite = sprite;
        p.image.color = startColor.WithAlpha(0f);
        p.rect.gameObject.SetActive(true);
    }

    private Particle? Take()
    {
        foreach (var p in _particles) if (!p.alive) return p;
        if (_particles.Count >= Math.Max(1, maxParticles)) return null;
        var go = GameObject.CreateUI("Particle", transform);
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        image.preserveAspect = true;
        var particle = new Particle { rect = (RectTransform)go.transform, image = image };
        _particles.Add(particle);
        return particle;
    }

    private static void Kill(Particle p)
    {
        p.alive = false;
        if (p.rect.gameObject.IsAlive) p.rect.gameObject.SetActive(false);
    }
}
