namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// A still enemy for weapon tests: an object that records every hit it takes, with one or more child colliders
/// tagged and layered "Enemy" like a snake part's segments; and the battle's own weapon from its shipped asset.
/// </summary>
internal sealed class StillTarget : Component, IDamageable
{
    public readonly List<DamageInfo> Hits = new();

    public void TakeDamage(DamageInfo info) => Hits.Add(info);

    /// <summary>A target at a point whose colliders sit at the given offsets (one at the centre by default).</summary>
    public static StillTarget At(Vector3 position, float radius = 0.3f, params Vector2[] colliders)
    {
        var go = new GameObject("Still Target");
        go.transform.position = position;
        if (colliders.Length == 0) colliders = [Vector2.Zero];
        foreach (var at in colliders)
        {
            var c = new GameObject("Segment") { tag = SnakeTemplates.EnemyTag, layer = LayerMask.NameToLayer(SnakeTemplates.EnemyTag) };
            c.transform.SetParent(go.transform, false);
            c.transform.localPosition = new Vector3(at.X, at.Y, 0f);
            var col = c.AddComponent<CircleCollider2D>();
            col.isTrigger = true;
            col.radius = radius;
        }
        return go.AddComponent<StillTarget>();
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
