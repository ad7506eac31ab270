/*
 * Checks the two aggregators that turn owned artifact levels into totals: one sums buffs, globally
 * and per weapon, and the other sums flat and percent weapon modifiers. Definitions get their
 * entries from functions of the level index, the rig seeds the saved level, and the sums are read
 * after Start. Later tests look at when totals are rebuilt: a change in stars replaces the
 * modifier sets only, while a change of level replaces both. The aggregators depend on the manager
 * being there before them and on a single instance of each kind.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The buff and weapon-modifier sums rebuilt from the owned artifact levels.</summary>
public sealed class ArtifactSumsTests : IDisposable
{
    private readonly ProgressionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The same two instances serve as targets in the definitions and as keys in the lookups, so a
    /// weapon's entries can be found again.
    /// </summary>
    private static readonly WeaponDefinition Capsule = SaveBridgeRig.Weapon("Capsule Definition");
    private static readonly WeaponDefinition Swab = SaveBridgeRig.Weapon("Swab Definition");

    /// <summary>
    /// The argument is an index from zero, so adding one gives the level's number: index 2, the
    /// third level, grants 3.
    /// </summary>
    private static ArtifactBuff[] Attack(int level) => new[] { ProgressionRig.Buff(BuffType.FlatAttack, level + 1) };

    // saved level (owned when above 0), flat attack summed: each level i adds i
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(3, 6f)]
    [InlineData(6, 21f)]
    [InlineData(9, 21f)]
    public void An_owned_artifact_grants_every_level_up_to_its_own(int level, float sum)
    {
        _rig.Add(ProgressionRig.Artifact("hammer", buffs: Attack));
        _rig.Own("hammer", level, stars: 100);
        _rig.Start();
        // Level 3 gives 1 + 2 + 3 = 6 and level 6 gives 21. Level 9 gives 21 as well, because
        // there are no further levels to add.
        Assert.Equal(sum, _rig.Buffs.cached.GetGlobal(BuffType.FlatAttack));
    }

    [Fact]
    public void An_owned_state_at_level_zero_and_missing_entries_grant_nothing()
    {
        var def = _rig.Add(ProgressionRig.Artifact("hammer", buffs: Attack));
        // Knocks out levels 2 and 3 in two ways, a missing level and a level without a buff list.
        // Of 1 + 2 + 3 + 4 only 1 and 4 remain, and the gaps must not stop the sum before level 4.
        def.levels[1] = null!;
        def.levels[2].buffs = null!;
        _rig.Add(ProgressionRig.Artifact("lens", buffs: Attack));
        _rig.Own("hammer", 4);
        // The state is added to the save data directly, since the rig's Own treats level 0 as not
        // owned and couldn't produce this combination.
        _rig.Seed += d => d.Artifact.Artifacts.Add(new ArtifactState { id = "lens", owned = true, level = 0 });
        _rig.Start();
        // The save's repair sets a not-owned level to 0; an owned level 0 still counts for nothing here.
        Assert.Equal(1f + 4f, _rig.Buffs.cached.GetGlobal(BuffType.FlatAttack));
    }

    [Fact]
    public void Percent_values_are_summed_as_fractions_and_flat_ones_as_written()
    {
        // The entries sit on index 0 alone, so owning level 1 is enough to get them. "a" and "c"
        // feed the same buff type, one written as 10 percent and the other as 0.1.
        _rig.Add(ProgressionRig.Artifact("a", buffs: i => i == 0 ? new[] { ProgressionRig.Buff(BuffType.DamagePercent, 10, BuffValueMode.Percent) } : Array.Empty<ArtifactBuff>()));
        _rig.Add(ProgressionRig.Artifact("b", buffs: i => i == 0 ? new[] { ProgressionRig.Buff(BuffType.CritChance, 0.1f) } : Array.Empty<ArtifactBuff>()));
        _rig.Add(ProgressionRig.Artifact("c", buffs: i => i == 0 ? new[] { ProgressionRig.Buff(BuffType.DamagePercent, 0.1f) } : Array.Empty<ArtifactBuff>()));
        _rig.Own("a", 1);
        _rig.Own("b", 1);
        _rig.Own("c", 1);
        _rig.Start();
        var sums = _rig.Buffs.cached;
        Assert.Equal(0.1f, sums.GetGlobal(BuffType.CritChance));
        // 10 in percent mode is divided by 100 and meets the plain 0.1, so both count equally in
        // one total.
        Assert.Equal(0.1f + 0.1f, sums.GetGlobal(BuffType.DamagePercent));
        // A type that no artifact grants reads as zero.
        Assert.Equal(0f, sums.GetGlobal(BuffType.AddStamina));
    }

    [Fact]
    public void Weapon_entries_go_to_their_weapon_and_those_without_one_are_dropped()
    {
        // Each list mixes entries that name a weapon with one that names none. The stray buff of 9
        // and the stray modifier of 50 percent are large enough to show up in any total they
        // leaked into.
        _rig.Add(ProgressionRig.Artifact("case",
            buffs: i => i == 0
                ? new[] { ProgressionRig.Buff(BuffType.DamagePercent, 5, BuffValueMode.Percent, Capsule), new ArtifactBuff { type = BuffType.DamagePercent, value = 9, targetType = BuffTargetType.Weapon } }
                : Array.Empty<ArtifactBuff>(),
            mods: i => i == 0
                ? new[]
                {
                    new WeaponModifierDef { key = WeaponModKey.Capsule_QuantityAdd, value = 1.9f, targetWeapon = Capsule },
                    new WeaponModifierDef { key = WeaponModKey.Capsule_QuantityAdd, value = 1f, valueMode = BuffValueMode.Percent, targetWeapon = Capsule },
                    new WeaponModifierDef { key = WeaponModKey.Swab_SizeMultiplier, value = 10f, valueMode = BuffValueMode.Percent, targetWeapon = Swab },
                    new WeaponModifierDef { key = WeaponModKey.Swab_SizeMultiplier, value = 50f, valueMode = BuffValueMode.Percent },
                }
                : Array.Empty<WeaponModifierDef>()));
        _rig.Own("case", 1);
        _rig.Start();

        var sums = _rig.Buffs.cached;
        Assert.Equal(0.05f, sums.GetWeapon(Capsule, BuffType.DamagePercent));
        // Neither the capsule's 5 percent nor the weapon buff without a weapon may fall back to
        // the global total.
        Assert.Equal(0f, sums.GetGlobal(BuffType.DamagePercent));
        // The swab has modifiers but no buffs, so it gets no entry here, and the dropped buff
        // leaves no key behind either.
        Assert.Equal(new[] { Capsule }, sums.perWeapon.Keys);

        var capsule = _rig.Mods.GetSpecificSetOrEmpty(Capsule);
        // One key keeps its flat and percent parts apart: 1.9 stays unrounded, and 1 percent is
        // held as 0.01.
        Assert.Equal((1.9f, 0.01f), (capsule.GetFlat(WeaponModKey.Capsule_QuantityAdd), capsule.GetPercent01(WeaponModKey.Capsule_QuantityAdd)));
        var swab = _rig.Mods.GetSpecificSetOrEmpty(Swab);
        // The total would be 0.6 if the 50 percent without a target had been counted.
        Assert.Equal((0.1f, 0f), (swab.GetPercent01(WeaponModKey.Swab_SizeMultiplier), swab.GetFlat(WeaponModKey.Swab_SizeMultiplier)));
    }

    [Fact]
    public void A_weapon_nothing_modifies_gets_a_fresh_empty_set_each_time()
    {
        _rig.Start();
        var first = _rig.Mods.GetSpecificSetOrEmpty(Capsule);
        var second = _rig.Mods.GetSpecificSetOrEmpty(Capsule);
        // Writes into the first set to show that the change stays there. With one shared empty
        // set, this 3 would turn up for every weapon without modifiers.
        first.AddFlat(WeaponModKey.Capsule_QuantityAdd, 3);

        Assert.NotSame(first, second);
        Assert.All(Enum.GetValues<WeaponModKey>(), k => Assert.Equal((0f, 0f), (second.GetFlat(k), second.GetPercent01(k))));
        Assert.Equal(0f, _rig.Mods.GetSpecificSetOrEmpty(Capsule).GetFlat(WeaponModKey.Capsule_QuantityAdd));
        // A null weapon is accepted as well and gets an empty set.
        Assert.Equal(0f, _rig.Mods.GetSpecificSetOrEmpty(null).GetFlat(WeaponModKey.Capsule_QuantityAdd));
    }

    [Fact]
    public void Stars_rebuild_the_modifiers_but_not_the_buffs_and_a_level_change_rebuilds_both()
    {
        _rig.Add(ProgressionRig.Artifact("case", buffs: Attack,
            mods: i => new[] { new WeaponModifierDef { key = WeaponModKey.Capsule_PierceAdd, value = 1, targetWeapon = Capsule } }));
        _rig.Own("case", 1, stars: 100);
        _rig.Start();
        // The references are kept because identity is what shows a rebuild: a new total is a new
        // object, not the old one refilled.
        var buffs = _rig.Buffs.cached;
        var mods = _rig.Mods.GetSpecificSetOrEmpty(Capsule);

        // Adding stars raises the general event but no level event, so the buff totals must stay
        // the very same object.
        _rig.Artifacts.AddStars("case", 1);
        Assert.Same(buffs, _rig.Buffs.cached);
        Assert.NotSame(mods, _rig.Mods.GetSpecificSetOrEmpty(Capsule));

        Assert.True(_rig.Artifacts.TryUpgrade("case"));
        Assert.NotSame(buffs, _rig.Buffs.cached);
        // At level 2 the attack is 1 + 2 = 3. The modifier gives 1 on each level, so it comes to
        // 2.
        Assert.Equal(3f, _rig.Buffs.cached.GetGlobal(BuffType.FlatAttack));
        Assert.Equal(2f, _rig.Mods.GetSpecificSetOrEmpty(Capsule).GetFlat(WeaponModKey.Capsule_PierceAdd));
    }

    [Fact]
    public void Unlocking_a_damage_artifact_raises_combat_power_at_once_and_shows_its_toast()
    {
        _rig.Add(ProgressionRig.Artifact("stethoscope", buffs: i => new[] { ProgressionRig.Buff(BuffType.DamagePercent, 5, BuffValueMode.Percent) }));
        _rig.Own("stethoscope", 0, stars: 10);
        _rig.Start();
        // The starting figure: the artifact isn't owned yet, so its 5 percent doesn't count.
        Assert.Equal(102, _rig.Player._playerCombatPower);

        // No frame is stepped between this claim and the checks, so the player's figure, the
        // header and the toast must all follow within the call.
        Assert.True(_rig.Artifacts.TryClaimUnlock("stethoscope"));

        Assert.Equal(107, _rig.Player._playerCombatPower);
        Assert.Equal("107", _rig.Header.ShownCombatPower);
        Assert.True(_rig.Popups.combatPowerPanel!.activeSelf);
        // The toast shows the old figure and the difference, 107 - 102 = 5.
        Assert.Equal(("102", "+5"), (_rig.Popups.combatPowerPreviousText.text, _rig.Popups.combatPowerDeltaText.text));
    }

    [Fact]
    public void An_aggregator_made_before_the_manager_keeps_empty_sums_for_life()
    {
        _rig.Start();
        // The rig's own components must be gone at once, or the new ones below would count as
        // second copies and remove themselves.
        EngineObject.DestroyImmediate(_rig.Buffs);
        EngineObject.DestroyImmediate(_rig.Mods);
        EngineObject.DestroyImmediate(_rig.Artifacts);
        ArtifactBuffAggregator early;
        ArtifactManager late;
        using (World.Batch())
        {
            var go = new GameObject("Wrong order");
            // The order of these two lines is the point of the test: the aggregator comes first
            // and finds no manager to attach to.
            early = go.AddComponent<ArtifactBuffAggregator>();
            late = go.AddComponent<ArtifactManager>();
            late.database = _rig.Database;
        }
        _rig.Add(ProgressionRig.Artifact("hammer", buffs: Attack));
        // The reset runs once "hammer" is in the database and before it gets stars, so that the
        // manager has a state to put them in.
        late.ResetFromCurrentSave();
        late.AddStars("hammer", 10);
        Assert.True(late.TryClaimUnlock("hammer"));

        // The unlock worked and would be worth 1 attack, but the aggregator doesn't look for a
        // manager again, so its total stays at 0.
        Assert.Null(early.manager);
        Assert.Equal(0f, early.cached.GetGlobal(BuffType.FlatAttack));
    }

    [Fact]
    public void A_second_aggregator_of_either_kind_removes_itself_and_the_first_keeps_listening()
    {
        _rig.Add(ProgressionRig.Artifact("hammer", buffs: Attack,
            mods: i => new[] { new WeaponModifierDef { key = WeaponModKey.Capsule_PierceAdd, value = 1, targetWeapon = Capsule } }));
        _rig.Own("hammer", 0, stars: 10);
        _rig.Start();
        GameObject scene;
        using (World.Batch())
        {
            scene = new GameObject("Scene sums");
            scene.AddComponent<ArtifactBuffAggregator>();
            scene.AddComponent<ArtifactWeaponModifierAggregator>();
        }
        // The extra components are checked after a frame, once their removal has gone through.
        _rig.Host.Step();
        Assert.Same(_rig.Buffs, ArtifactBuffAggregator.Instance);
        Assert.Same(_rig.Mods, ArtifactWeaponModifierAggregator.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<ArtifactBuffAggregator>());

        // A real unlock shows that the survivors are still subscribed after the copies went: both
        // totals move from 0 to 1.
        Assert.True(_rig.Artifacts.TryClaimUnlock("hammer"));
        Assert.Equal(1f, _rig.Buffs.cached.GetGlobal(BuffType.FlatAttack));
        Assert.Equal(1f, _rig.Mods.GetSpecificSetOrEmpty(Capsule).GetFlat(WeaponModKey.Capsule_PierceAdd));
    }
}
