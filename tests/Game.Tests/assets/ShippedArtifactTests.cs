/*
 * Validates the designer artifact database against the sprites, the modifier tables and the
 * localized texts it depends on. xUnit builds a new instance for each test, which starts a
 * HeadlessHost, loads the database and disposes the host afterwards. The tests then walk either
 * the artifacts or AllLevels, the flattened list of their levels.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The shipped artifact database: complete levels, readable bonuses, art and texts for every artifact.</summary>
public sealed class ShippedArtifactTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the host is up before the database loads; keep
    /// these two in this order.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly ArtifactDatabaseSO _db = ArtifactDatabaseSO.LoadDesignerDatabase();

    public void Dispose() => _host.Dispose();

    private IEnumerable<ArtifactLevelInfo> AllLevels => _db.artifacts.SelectMany(a => a.levels);

    // Keys whose modules read the percent table; every other key is read from the flat table.
    private static readonly HashSet<WeaponModKey> PercentKeys = new()
    {
        WeaponModKey.Hyper_SizeMultiplier, WeaponModKey.Swab_DamageInterval, WeaponModKey.Swab_SizeMultiplier,
        WeaponModKey.EfectTablet_sizeMultiplier, WeaponModKey.SpiningDagger_Speed, WeaponModKey.MedicalTower_Damage,
    };

    [Fact]
    public void Every_artifact_is_complete_with_six_levels_of_rising_cost()
    {
        Assert.InRange(_db.artifacts.Count, 14, 20);
        Assert.DoesNotContain(null, _db.artifacts);
        Assert.Contains(_db.artifacts, a => a.id == "toy_hammer");
        Assert.Equal(_db.artifacts.Count, _db.artifacts.Select(a => a.id).Distinct(StringComparer.Ordinal).Count());
        // Each rarity needs at least one artifact, since the sorted distinct rarities must equal
        // the full enum.
        Assert.Equal(Enum.GetValues<CardRarity>(), _db.artifacts.Select(a => a.rarity).Distinct().Order());
        foreach (var a in _db.artifacts)
        {
            Assert.Equal(6, a.MaxLevel);
            Assert.True(a.purchaseCostStars > 0, a.id);
            // The first level is left out, as getting it is covered by purchaseCostStars. Six
            // levels leave five costs, which must rise strictly: 5, 10, 10 would fail. With the
            // first above zero, the rest are too.
            var costs = a.levels.Skip(1).Select(l => l.upgradeCostStars).ToArray();
            Assert.True(costs.Zip(costs.Skip(1)).All(p => p.First < p.Second) && costs[0] > 0, a.id + " costs must rise");
            Assert.All(a.levels, l => Assert.True(l.buffs.Length + l.weaponModifiers.Length > 0, a.id + " has an empty level"));
            Assert.True(SpriteRegistry.Exists("artifacts/" + a.id), a.id + " has no icon");
            // Same, not Equal: the artifact must hold the very sprite object the registry returns.
            Assert.Same(SpriteRegistry.Get("artifacts/" + a.id), a.icon);
        }
    }

    [Fact]
    public void The_bonuses_reach_every_reader_in_both_modes_and_each_key_sits_in_the_table_its_module_reads()
    {
        var buffs = AllLevels.SelectMany(l => l.buffs).ToList();
        // Each buff type except AttackPercent needs at least one Global buff somewhere in the
        // database; a weapon-only buff does not count.
        var read = Enum.GetValues<BuffType>().Where(t => t != BuffType.AttackPercent);
        Assert.All(read, t => Assert.Contains(buffs, b => b.type == t && b.targetType == BuffTargetType.Global));
        Assert.Contains(buffs, b => b.valueMode == BuffValueMode.Flat);
        Assert.Contains(buffs, b => b.valueMode == BuffValueMode.Percent);
        Assert.All(buffs.Where(b => b.targetType == BuffTargetType.Weapon), b => Assert.NotNull(b.targetWeapon));
        Assert.Contains(buffs, b => b.targetType == BuffTargetType.Weapon);

        var mods = AllLevels.SelectMany(l => l.weaponModifiers).ToList();
        Assert.All(mods, m => Assert.NotNull(m.targetWeapon));
        // A key missing from PercentKeys is expected to be Flat, so a new key read from the
        // percent table has to be added to that set as well.
        Assert.All(mods, m => Assert.Equal(PercentKeys.Contains(m.key) ? BuffValueMode.Percent : BuffValueMode.Flat, m.valueMode));
        Assert.True(mods.Select(m => m.targetWeapon).Distinct().Count() >= 5);
    }

    [Fact]
    public void Every_artifact_has_its_name_description_and_level_texts_with_numbers_in_colour()
    {
        var table = Localization.StringDatabase!.GetTable("Artifacts")!;
        foreach (var a in _db.artifacts)
            foreach (var code in new[] { "en", "de", "fa" })
            {
                Assert.False(string.IsNullOrWhiteSpace(table.Get("artifact." + a.id + ".name", code)), a.id + " name " + code);
                Assert.False(string.IsNullOrWhiteSpace(table.Get("artifact." + a.id + ".desc", code)), a.id + " description " + code);
                for (int i = 0; i < a.MaxLevel; i++)
                {
                    // Text keys count levels from 1 while the array counts from 0, so levels[0]
                    // pairs with "level_1".
                    var label = table.Get("artifact." + a.id + ".level_" + (i + 1), code);
                    Assert.True(label != null && label.Contains("<c=plus>"), a.id + " level " + (i + 1) + " " + code);
                    // The English text exists twice, in the table and as uiLabel on the level;
                    // changing one alone fails here.
                    if (code == "en") Assert.Equal(a.levels[i].uiLabel, label);
                }
            }
    }
}
