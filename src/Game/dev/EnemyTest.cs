namespace TulvoQuendrel.Dev;

/// <summary>
/// A practice target for trying weapons: it takes hits like a snake part, tints its sprite by the kind of hit
/// for the effect's time (rounded up to whole seconds of battle time) and goes away when its health runs out.
/// Nothing in the battle creates or looks for it.
/// </summary>
public sealed class EnemyTest : Component, IDamageable
{
    public static readonly Color BurnTint = new(1f, 0f, 0f, 1f);
    public static readonly Color BleedTint = new(0f, 0f, 1f, 1f);
    public static readonly Color CriticalTint = new(1f, 0.2705882f, 0f, 1f);
    public const float CriticalSeconds = 3f;

    public float health;
    public bool isBurning;
    public bool isBlooding;

    private SpriteRenderer? Sprite => GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();

    public void TakeDamage(DamageInfo amount)
    {
        health -= amount.Amount;
        if (amount.Type == DamageType.Blood)
        {
            if (!isBlooding) StartCoroutine(ApplyBleedEffect(amount.EffectDutation));
        }
        else if (amount.Type == DamageType.Burn)
        {
            if (!isBurning) StartCoroutine(ApplyBurnEffect(amount.EffectDutation));
        }
        if (amount.Ciritcal) StartCoroutine(ApplyCriticalEffect(CriticalSeconds));
        if (health <= 0f) Die();
    }

    private IEnumerator ApplyBurnEffect(float duration)
    {
        isBurning = true;
        yield return Tint(BurnTint, duration);
        isBurning = false;
    }

    private IEnumerator ApplyBleedEffect(float duration)
    {
        isBlooding = true;
        yield return Tint(BleedTint, duration);
        isBlooding = false;
    }

    private IEnumerator ApplyCriticalEffect(float duration) => Tint(CriticalTint, duration);

    // Whole-second steps on battle time, so a 2.5 s effect shows for 3 s.
    private IEnumerator Tint(Color color, float duration)
    {
        var sprite = Sprite;
        if (sprite != null) sprite.color = color;
        for (float waited = 0f; waited < duration; waited += 1f) yield return new WaitForSeconds(1f);
        if (sprite != null) sprite.color = Color.white;
    }

    private void Die() => Destroy(gameObject);
}

/// <summary>
/// The developer scene "BattlePractice": the hero with the current weapons under a row of practice targets on the
/// "Enemy" layer. A click on a target hits it with the kind picked with keys 1 to 5, so
/// each tint shows.
/// </summary>
[SceneBuilder("BattlePractice")]
public sealed class BattlePracticeSceneBuilder : ISceneBuilder
{
    public const int TargetCount = 4;
    public const float TargetHealth = 1000f;

    public void Build(Scene scene)
    {
        Graphics.ClearColor = Color.FromBytes(30, 24, 48);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 0f, -10f);
        camGo.AddComponent<Camera>().orthographicSize = Scenes.GamePlaySceneBuilder.OrthographicSize;

        var world = new GameObject("Practice");
        var hero = World.Instantiate(Resources.Load<GameObject>(HeroTemplates.HeroPath)!, world.transform, false);
        hero.transform.position = new Vector3(0f, -4.65f, 0f);

        int enemy = LayerMask.NameToLayer(SnakeTemplates.EnemyTag);
        for (int i = 0; i < TargetCount; i++)
        {
            var go = new GameObject("Target " + (i + 1)) { tag = SnakeTemplates.EnemyTag, layer = enemy };
            go.transform.SetParent(world.transform, false);
            go.transform.position = new Vector3(-1.95f + i * 1.3f, 1.5f, 0f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = SpriteRegistry.Get("dev/practice_target");
            go.AddComponent<CircleCollider2D>().radius = 0.5f;
            go.AddComponent<EnemyTest>().health = TargetHealth;
        }
        world.AddComponent<PracticeClicks>();
    }
}

/// <summary>Turns a click on a practice target into a hit of the kind picked with keys 1 to 5.</summary>
public sealed class PracticeClicks : Component
{
    public const int Attack = 100;
    public const float EffectDuration = 3f;

    private static readonly KeyCode[] s_kindKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5];

    public DamageType kind = DamageType.Normal;

    protected override void Update()
    {
        for (int i = 0; i < s_kindKeys.Length; i++)
            if (Input.GetKeyDown(s_kindKeys[i])) kind = (DamageType)i;
        if (!Input.GetMouseButtonDown(0)) return;
        var cam = Camera.main;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(Input.mousePosition);
        Hit(new Vector2(p.X, p.Y));
    }

    /// <summary>Hits the target under a world point; false when there is none.</summary>
    public bool Hit(Vector2 point)
    {
        var target = Physics2D.OverlapPoint(point)?.GetComponent<EnemyTest>();
        if (target == null) return false;
        target.TakeDamage(new DamageInfo(Attack, kind, EffectDuration, false));
        return true;
    }
}
