/*
 * Checks that weapons, shard files and the idle chest's shard pool agree, and that shard names
 * localize. ShardPath links them by deriving a shard's resource path from its weapon's name.
 * LocaleHost is created before the weapons load and is disposed after each test.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The shipped shards: one per weapon, the shared pool listing each rarity's shards, names in every language.</summary>
public sealed class ShippedShardTests : IDisposable
{
    private readonly LocaleHost _locale = new();
    private readonly List<WeaponDefinition> _weapons = InventoryManager.LoadDesignerWeapons();

    public void Dispose() => _locale.Dispose();

    /// <summary>
    /// A weapon named "Foo Definition" maps to "Progression/Shards/Foo Shard", so renaming a weapon
    /// means renaming its shard file.
    /// </summary>
    private static string ShardPath(WeaponDefinition w) => "Progression/Shards/" + w.name.Replace(" Definition", "") + " Shard";

    [Fact]
    public void Every_weapon_has_one_shard_and_the_shared_pool_lists_each_rarity_s_shards_with_95_to_5()
    {
        Assert.Equal(12, _weapons.Count);
        var files = Directory.GetFiles(Path.Combine(Resources.ConfigRoot, "Progression", "Shards"), "*.json");
        // Equal counts, together with the lookup per weapon below, leave no room for a shard file
        // without a weapon.
        Assert.Equal(_weapons.Count, files.Length);
        foreach (var w in _weapons)
            Assert.Same(w, Resources.Load<WeaponShardDef>(ShardPath(w))?.weapon);

        var pool = IdleChestShardPoolSO.LoadDesignerPool();
        Assert.Same(pool, Resources.Load<IdleChestShardPoolSO>(IdleChestShardPoolSO.DefaultPath));
        Assert.Equal((95f, 5f), (pool.unlockedChancePercent, pool.lockedChancePercent));
        // The pools themselves are not sorted here, so they must be stored in enum order.
        Assert.Equal(Enum.GetValues<CardRarity>(), pool.pools.Select(p => p.color));
        foreach (var p in pool.pools)
        {
            // Both sides are sorted, so order within a pool is free, but a missing, extra or
            // repeated shard fails.
            var expected = _weapons.Where(w => w._weaponRarity == p.color).Select(ShardPath).Order();
            Assert.Equal(expected, p.shards.Select(s => s.ResourcePath).Order());
            Assert.All(p.shards, s => Assert.Equal(p.color, s.Color));
        }
    }

    [Theory]
    [InlineData("en", " Shard", "Weapon Shard")]
    [InlineData("de", "-Splitter", "Waffensplitter")]
    [InlineData("fa", "قطعهٔ ", "قطعهٔ سلاح")]
    public void Shard_names_read_in_every_language(string code, string part, string weaponless)
    {
        LocaleHost.Select(code);
        foreach (var w in _weapons)
        {
            var name = Resources.Load<WeaponShardDef>(ShardPath(w))!.DisplayName;
            Assert.Contains(part, name);
            Assert.Contains(GameLocalizationExtensions.GetLocalizedName(w), name);
        }
        // A fresh shard has no weapon assigned and must fall back to the general name.
        Assert.Equal(weaponless, ConfigAsset.CreateInstance<WeaponShardDef>().DisplayName);
    }
}
