namespace TulvoQuendrel;

/// <summary>
/// A floating hit number, pooled by the battle controller: it fades in while growing from two thirds to full
/// size, then fades out while shrinking, on a falling arc, 0.55 s of scaled time in all. The soft mask of the
/// phone build is an alpha fade here: softness 0 shows the text, 100 and more hides it.
/// </summary>
public partial class DamageText : Component
{
    public static readonly Color BurnColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color BloodColor = new(0f, 0f, 1f, 1f);
    public static readonly Color CriticalColor = new(1f, 0f, 0f, 1f);

    public Transform? tr;
    public WorldText? tmp;
    public GameObject? fireIcon;
    public GameObject? bloodIcon;
    public GameObject? criticalIcon;
    /// <summary>The mask's softness on both axes: 0 shows the text, 100 and more hides it.</summary>
    public int maskSoftness;
    public Vector3 velocity;
    public float gravity;
    public float lifeTime;
    public double timer;
    /// <summary>The flight is under way.</summary>
    public bool animate;
    private Color _color = Color.white;
    private SpriteRenderer?[]? _icons;

    protected override void Awake() => SetUp();

    // Also on the first play: a pooled copy is played before it was ever active.
    private void SetUp()
    {
        tr ??= transform;
        tmp ??= GetComponentInChildren<WorldText>(true);
        _icons ??= [fireIcon?.GetComponent<SpriteRenderer>(), bloodIcon?.GetComponent<SpriteRenderer>(), criticalIcon?.GetComponent<SpriteRenderer>()];
    }

    public void Play(string text, Vector3 pos, DamageType type, bool Ciritcal)
    {
        SetUp();
        tmp?.SetText(text);
        Launch(pos, type, Ciritcal);
    }

    /// <summary>Same as <see cref="Play(string, Vector3, DamageType, bool)"/> with the number written in place, so a hit makes no string.</summary>
    public void Play(int amount, Vector3 pos, DamageType type, bool Ciritcal)
    {
        SetUp();
        tmp?.SetNumber(amount);
        Launch(pos, type, Ciritcal);
    }

    private void Launch(Vector3 pos, DamageType type, bool critical)
    {
        SetSoftness(100);
        _color = Color.white;
        if (type == DamageType.Blood)
        {
            bloodIcon?.SetActive(true);
            _color = BloodColor;
        }
        else if (type == DamageType.Burn)
        {
            fireIcon?.SetActive(true);
            _color = BurnColor;
        }
        if (critical)
        {
            criticalIcon?.SetActive(true);
            _color = CriticalColor;
        }
        ApplyAlpha();
        var t = tr ?? transform;
        t.position = pos;
        t.localScale = Vector3.Zero;
        velocity = new Vector3(GameRandom.Range(0, 2) == 0 ? -0.3f : 0.3f, 3f, 0f);
        gravity = 6f;
        lifeTime = 1.1f;
        timer = 0;
        gameObject.SetActive(true);
        animate = true;
        _launchFrame = Time.frameCount;
        anim(Time.deltaTime);
    }

    // The flight runs from Update rather than as a routine, so a hit allocates nothing; like a routine it takes
    // its first step in the frame it was launched.
    private int _launchFrame = -1;

    protected override void Update()
    {
        if (animate && _launchFrame != Time.frameCount) anim(Time.deltaTime);
    }

    /// <summary>One frame of the flight, on a clock running at double the battle's scaled time.</summary>
    public void anim(float dt)
    {
        if (!animate) return;
        var t = tr ?? transform;
        float s = 2f * dt;
        float h = lifeTime / 2f;
        float scale, softness;
        if (!FrameTime.Reached(timer, h))
        {
            float p = Math.Clamp((float)(timer / h), 0f, 1f);
            scale = 1f / 1.5f + (1f - 1f / 1.5f) * p;
            softness = 100f - 100f * p;
        }
        else
        {
            float q = Math.Clamp((float)((timer - h) / (lifeTime - h)), 0f, 1f);
            scale = 1f + (1f / 1.3f - 1f) * q;
            softness = 200f * q;
        }
        t.localScale = new Vector3(scale, scale, scale);
        SetSoftness((int)softness);
        velocity.Y -= s * gravity;
        t.position += s * velocity;
        timer += s;
        if (!FrameTime.Reached(timer, lifeTime)) return;
        fireIcon?.SetActive(false);
        bloodIcon?.SetActive(false);
        criticalIcon?.SetActive(false);
        animate = false;
        GameManager.Instance?._AddHitText(this);
        gameObject.SetActive(false);
    }

    private void SetSoftness(int softness)
    {
        maskSoftness = softness;
        ApplyAlpha();
    }

    /// <summary>How much of the text the soft mask lets through.</summary>
    public float Alpha => Math.Clamp(1f - maskSoftness / 100f, 0f, 1f);

    private void ApplyAlpha()
    {
        float a = Alpha;
        if (tmp != null) tmp.color = _color.WithAlpha(_color.a * a);
        foreach (var icon in _icons ?? [])
            if (icon != null) icon.color = new Color(1f, 1f, 1f, a);
    }
}
