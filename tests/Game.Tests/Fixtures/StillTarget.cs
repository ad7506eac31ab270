namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// A still enemy for weapon tests: an object that records every hit it takes, with one or more child colliders
/// tagged and layered "Enemy" like a snake part's segments; and the battle's own weapon from its shipped asset.
/// </summary>
internal sealed class StillTarget : Component, IDamageable
{
    public readonly List<DamageInfo> Hits = new();

    public int Total => Hits.Sum(h => h.Amount);

    public void TakeDamage(DamageInfo info) => Hits.Add(info);

    /// <summary>A target at a point whose colliders sit at the given offsets (one at the centre by default).</summary>
    public static StillTarget At(Vector3 position, float radius = 0.3f, params Vector2[] colliders)
    {
        var go = new GameObject("Still Target");
        go.transform.position = position;
        if (colliders.Length == 0) colliders = [Vector2.Zero];
        foreach (var at in colliders) AddCollider(go.transform, radius, new Vector3(at.X, at.Y, 0f));
        return go.AddComponent<StillTarget>();
    }

    /// <summary>A named target with a number of colliders at its centre.</summary>
    public static StillTarget At(Vector3 at, float radius = 0.3f, int colliders = 1, string name = "Still Target")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var t = go.AddComponent<StillTarget>();
        for (int i = 0; i < colliders; i++) AddCollider(go.transform, radius, Vector3.Zero);
        return t;
    }

    public static CircleCollider2D AddCollider(Transform parent, float radius, Vector3 offset)
    {
        var c = new GameObject("Segment") { tag = SnakeTemplates.EnemyTag, layer = LayerMask.NameToLayer(SnakeTemplates.EnemyTag) };
        c.transform.SetParent(parent, false);
        c.transform.localPosition = offset;
        var col = c.AddComponent<CircleCollider2D>();
        col.isTrigger = true;
        col.radius = radius;
        return col;
    }

    /// <summary>The shipped weapon as the only running weapon of the battle, its stats set up, the controller still.</summary>
    public static WeaponInstance Weapon(string definitionPath)
    {
        var def = Resources.Load<WeaponDefinition>(definitionPath)!;
        def._baseStats._SetupWeapon(def);
        var controller = WeaponController.Instance!;
        controller.enabled = false;
        controller.weapons.Clear();
        controller.AddWeapon(def);
        return controller.weapons[0];
    }

    /// <summary>A battle whose one snake is switched off before its first part comes, so only the test's targets are hit.</summary>
    public static BattleRig QuietBattle()
    {
        var rig = new BattleRig(() =>
        {
            var s = BattleRig.Snake20(1);
            s.sankeInfo[0] = new SnakeInfo(1_000_000, Chest.noChest);
            return [BattleRig.Chapter(s)];
        });
        rig.Snake().gameObject.SetActive(false);
        return rig;
    }

    /// <summary>A battle without snakes on the field: the chapter's snake is held before its first part enters.</summary>
    public static BattleRig EmptyBattle()
    {
        var rig = new BattleRig(() =>
        {
            var s = BattleRig.Snake20(3);
            for (int i = 0; i < 3; i++) s.sankeInfo[i] = new SnakeInfo(1_000_000, Chest.noChest);
            return [BattleRig.Chapter(s)];
        });
        rig.Snake().enabled = false;
        return rig;
    }

    /// <summary>The sound player of the battle (a battle booted on its own has none, so one is made).</summary>
    public static AudioManager Audio() => AudioManager.instance ?? new GameObject("Audio").AddComponent<AudioManager>();
}

/// <summary>A fresh copy of a shipped weapon as the battle's only weapon, at a permanent level and with given stats, for the chest offers.</summary>
internal static class OfferWeapon
{
    public static WeaponInstance Fresh(WeaponDefinition shipped, int level, WeaponStats stats)
    {
        var copy = new WeaponDefinition
        {
            name = shipped.name,
            _weaponName = shipped._weaponName,
            _currentPermanentLevel = level,
            _behaviour = shipped._behaviour,
            _statModules = shipped._statModules,
            _allAbilities = shipped._allAbilities,
            _specificAbilities = shipped._specificAbilities,
            _baseStats = stats,
        };
        var controller = WeaponController.Instance!;
        controller.enabled = false;
        controller.weapons.Clear();
        controller.AddWeapon(copy);
        return controller.weapons[0];
    }
}
