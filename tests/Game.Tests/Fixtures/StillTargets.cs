namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// A target that stands still and records its hits: the damageable on the root, one or more "Enemy" colliders
/// on direct children (as the snake parts have them).
/// </summary>
internal sealed class StillTarget : Component, IDamageable
{
    public readonly List<DamageInfo> Hits = new();

    public int Total => Hits.Sum(h => h.Amount);

    public void TakeDamage(DamageInfo amount) => Hits.Add(amount);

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
        var c = new GameObject("Hit Area") { tag = SnakeTemplates.EnemyTag, layer = LayerMask.NameToLayer(SnakeTemplates.EnemyTag) };
        c.transform.SetParent(parent, false);
        c.transform.localPosition = offset;
        var col = c.AddComponent<CircleCollider2D>();
        col.isTrigger = true;
        col.radius = radius;
        return col;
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

    /// <summary>A designer weapon as the only running weapon, its stats set up; the controller stays off.</summary>
    public static WeaponInstance Weapon(string definitionPath)
    {
        var def = Resources.Load<WeaponDefinition>(definitionPath)!;
        def._baseStats._SetupWeapon(def);
        var controller = WeaponController.Instance!;
        controller.weapons.Clear();
        controller.AddWeapon(def);
        return controller.weapons[0];
    }
}
