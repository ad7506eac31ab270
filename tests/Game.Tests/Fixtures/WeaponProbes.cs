namespace TulvoQuendrel.Game.Tests;

/// <summary>A still target for weapon tests: "Enemy"-tagged colliders under one damageable that records each hit.</summary>
internal sealed class HitRecorder : Component, IDamageable
{
    public readonly List<DamageInfo> Hits = new();
    public readonly List<float> Times = new();

    public void TakeDamage(DamageInfo amount)
    {
        Hits.Add(amount);
        Times.Add(Time.time);
    }

    public int Total => Hits.Sum(h => h.Amount);
}

internal static class WeaponProbes
{
    /// <summary>A probe at <paramref name="at"/> with <paramref name="colliders"/> child circles of the given radius, like a part's segments.</summary>
    public static HitRecorder Probe(Vector3 at, float radius = 0.3f, int colliders = 1, string tag = SnakeTemplates.EnemyTag)
    {
        var root = new GameObject("Probe");
        root.transform.position = at;
        var rec = root.AddComponent<HitRecorder>();
        for (int i = 0; i < colliders; i++)
        {
            var seg = new GameObject("Segment " + i) { tag = tag, layer = LayerMask.NameToLayer(SnakeTemplates.EnemyTag) };
            seg.transform.SetParent(root.transform, false);
            seg.transform.localPosition = new Vector3(0.05f * i, 0f, 0f);
            var c = seg.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            c.radius = radius;
        }
        return rec;
    }

    /// <summary>A weapon of the game's designer data added to the battle's controller alone (the hero's own weapon removed).</summary>
    public static WeaponInstance Only(string definitionPath, Action<WeaponInstance>? tune = null)
    {
        var def = Resources.Load<WeaponDefinition>(definitionPath)!;
        def._baseStats._SetupWeapon(def);
        var controller = WeaponController.Instance!;
        controller.weapons.Clear();
        controller.AddWeapon(def);
        var w = controller.weapons[^1];
        tune?.Invoke(w);
        return w;
    }

    /// <summary>A battle whose single snake is parked off screen, so only the probes are there to hit.</summary>
    public static BattleRig QuietBattle() => new(() =>
    {
        var s = BattleRig.Snake20(3);
        for (int i = 0; i < 3; i++) s.sankeInfo[i] = new SnakeInfo(1_000_000, Chest.noChest);
        return [BattleRig.Chapter(s)];
    });

    public static SnotDragonBeeProjectile QuietBee(GameObject template, Vector3 at, in SnotDragonSnapshot data, float rotation = 0f)
    {
        var bee = WeaponProjectilePool.Instance!.Get(template, at, rotation).GetComponent<SnotDragonBeeProjectile>()!;
        bee.Setup(data, template);
        return bee;
    }

    public static int SoundsOf(AudioClip? clip) => EngineObject.FindObjectsOfType<AudioSource>(true).Count(s => s.clip == clip && clip != null);
}

/// <summary>For tests of the designer data alone: the game's templates and kinds registered in a world of their own, a clean cache.</summary>
public abstract class DesignerAssetTest : IDisposable
{
    private readonly HeadlessHost _host = new();

    protected DesignerAssetTest()
    {
        Resources.RegisterAssembly(GameBoot.Assembly);
        Resources.ClearCache();
    }

    public void Dispose()
    {
        Resources.ClearCache();
        _host.Dispose();
    }
}
