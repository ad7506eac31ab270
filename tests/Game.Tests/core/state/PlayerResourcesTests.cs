/*
 * Checks the player's resource holder (gold, diamonds, energy, keys, battle perks and weapon
 * shards) through a rig that hosts the holder, the save, the header, toasts and daily tasks. A
 * test usually configures the rig, starts it, flushes the save so the currency section is clean,
 * hooks the event counters, acts once, then compares the holder's field with the saved section and
 * with the side effects. The four plainly counted kinds share one set of theories driven by Kind
 * records, while energy and shards have their own tests because their amounts are decided or
 * stored elsewhere. Configuration has to precede the start, and the flush and the counters have to
 * follow the setup grants, or setup would be counted as the result.
 */
namespace TulvoQuendrel.Game.Tests;

public class PlayerResourcesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the rig and the event counts
    /// below are never shared between cases.
    /// </summary>
    private readonly ResourcesRig _rig = new("12:00:00");

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looked up on each access instead of cached, so it is useful only once the test has started
    /// the rig.
    /// </summary>
    private PlayerResorces R => _rig.Resources;
    private Currency_SaveData Section => _rig.Save.GetCurrencyData();
    private bool CurrencyDirty => _rig.Save.IsDirty(SaveSection.Currency);

    /// <summary>
    /// Flushing leaves the currency section clean, so a later true from CurrencyDirty can only come
    /// from the action under test. Skipping it after a setup grant would make the "is dirty" checks
    /// pass for the wrong reason and the "is not dirty" checks fail.
    /// </summary>
    private void ClearDirty() => _rig.Save.FlushToDisk();

    /// <summary>One countable kind: how to read it, grant it, spend it, which toast refuses it and which event it raises.</summary>
    public sealed record Kind(string Name, Func<PlayerResorces, int> Get, Func<Currency_SaveData, int> Saved,
        Action<PlayerResorces, int> Add, Func<PlayerResorces, int, bool> Remove, string ToastKey,
        Func<PlayerResorces, string> Fallback, string? EventName)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list every delegate, so a theory case
        /// is identified by its short name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The fallback is a function rather than a string, so the message is read from the live holder
    /// at the moment of comparison.
    /// </summary>
    public static readonly Kind Gold = new("gold", r => r._gold, s => s.Gold, (r, n) => r._AddGold(n), (r, n) => r._RemoveGold(n),
        "ui.notify.not_enough_gold", r => r._insufficientGoldMessage, nameof(PlayerResorces.OnGoldChanged));
    /// <summary>
    /// The null event name says that a diamond change raises none of the three counted events; the
    /// theories branch on it.
    /// </summary>
    public static readonly Kind Diamond = new("diamond", r => r._diamond, s => s.Diamond, (r, n) => r._AddDiaamond(n), (r, n) => r._RemoveDiaamond(n),
        "ui.notify.not_enough_diamond", r => r._insufficientDiamondMessage, null);
    /// <summary>
    /// The shared theories know a kind only through these delegates, so a wrong pairing of field,
    /// method, toast key or event here would show up as a failure of the holder.
    /// </summary>
    public static readonly Kind ArtifactKey = new("artifact key", r => r._artifactKey, s => s.ArtifactKey, (r, n) => r._AddArtifactKeyBlue(n), (r, n) => r._RemoveArtifactKeyBlue(n),
        "ui.notify.not_enough_artifact_key", r => r._insufficientArtifactKeyBlueMessage, nameof(PlayerResorces.OnArtifactKeyChanged));
    public static readonly Kind LegendaryKey = new("legendary key", r => r._legendaryKey, s => s.LegendaryKey, (r, n) => r._AddLegendaryChestKey(n), (r, n) => r._RemoveLegendaryChestKey(n),
        "ui.notify.not_enough_legendary_key", r => r._insufficientLegendaryChestKeyMessage, nameof(PlayerResorces.OnLegendaryKeyChanged));

    /// <summary>
    /// A kind added here is run through every theory that takes Kinds, and must therefore start at
    /// zero, saturate, and refuse overspending like the others.
    /// </summary>
    public static TheoryData<Kind> Kinds => new() { Gold, Diamond, ArtifactKey, LegendaryKey };

    private readonly Dictionary<string, int> _events = new();

    /// <summary>
    /// Counting starts at the call, so it belongs after the setup grants. All three events are
    /// hooked, even for a test about one kind, so that a stray event of another kind is noticed
    /// too.
    /// </summary>
    private PlayerResourcesTests CountEvents()
    {
        PlayerResorces.OnGoldChanged += () => Bump(nameof(PlayerResorces.OnGoldChanged));
        PlayerResorces.OnArtifactKeyChanged += () => Bump(nameof(PlayerResorces.OnArtifactKeyChanged));
        PlayerResorces.OnLegendaryKeyChanged += () => Bump(nameof(PlayerResorces.OnLegendaryKeyChanged));
        return this;
    }

    /// <summary>
    /// A name that is not in the dictionary yet counts as 0, so the first raise stores 1.
    /// </summary>
    private void Bump(string name) => _events[name] = _events.GetValueOrDefault(name) + 1;

    /// <summary>
    /// Null asks for the sum over all events. Comparing that sum with 0 proves silence, and
    /// comparing it with 1 next to a named count of 1 proves that no other event fired.
    /// </summary>
    private int Raised(string? name) => name == null ? _events.Values.Sum() : _events.GetValueOrDefault(name);

    // ------------------------------------------------------------------ creation

    [Fact]
    public void Creation_loads_all_nine_values_from_the_save_and_shows_them_in_the_header()
    {
        // Nine distinct non-default values, so that two swapped fields in the load would be
        // caught. The save contents must be set before the start, because that is when the holder
        // reads them.
        _rig.Currency = c =>
        {
            c.Gold = 120; c.Diamond = 7; c.Energy = 13; c.RefreshRatePersent = 5; c.MatchRewardPersent = 10;
            c.FreeRefresh = 2; c.GiveGoldenChest = true; c.ArtifactKey = 3; c.LegendaryKey = 4;
        };
        _rig.Start();

        Assert.Equal((120, 7, 13, 5, 10, 2, true, 3, 4),
            (R._gold, R._diamond, R._energy, R._refreshRatePersent, R._matchRewardPersent, R._freeRefresh, R._giveGoldenChest, R._artifactKey, R._legendaryKey));
        Assert.Equal(("120", "7", "13/20"), (_rig.Header!.ShownGold, _rig.Header.ShownDiamonds, _rig.Header.ShownEnergy));
    }

    [Fact]
    public void A_second_holder_removes_itself_and_the_first_keeps_its_values()
    {
        _rig.Start();
        // The 50 gold marks the first holder: a surviving second one, or a reload of the first,
        // would not show this amount.
        R._AddGold(50);
        var second = new GameObject("Second").AddComponent<PlayerResorces>();
        _rig.Host.Step();

        Assert.Same(R, PlayerResorces.Instance);
        Assert.False(EngineObject.Alive(second));
        Assert.Equal(50, PlayerResorces.Instance!._gold);
    }

    [Fact]
    public void Every_display_record_comes_with_the_game_and_a_builder_set_record_is_kept()
    {
        var own = new ResorceInfirmation { _name = "Coins of the builder" };
        PlayerResorces r;
        // The record is assigned before the batch closes, so the check covers a value set while
        // the object is still being built, which the defaults must not overwrite.
        using (World.Batch())
        {
            r = new GameObject("PlayerResorces").AddComponent<PlayerResorces>();
            r._goldInfo = own;
        }

        // Reflection finds the public record fields, so a newly added one is checked without
        // editing the test. The NotEmpty check matters because Assert.All passes on an empty list.
        var records = typeof(PlayerResorces).GetFields().Where(f => f.FieldType == typeof(ResorceInfirmation)).ToList();
        Assert.NotEmpty(records);
        Assert.All(records, f => Assert.False(string.IsNullOrWhiteSpace(((ResorceInfirmation?)f.GetValue(r))?._name), f.Name));
        Assert.Same(own, r._goldInfo);
        Assert.Equal(("Diamond", "Energy", "Legendary Key", "Orange Chest"),
            (r._diamondInfo!._name, r._energyInfo!._name, r._redKey!._name, r._orangeChestInfo!._name));
    }

    // ------------------------------------------------------------------ grants and spends of counted kinds

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_grant_changes_the_value_then_the_section_then_the_header_then_raises_its_event(Kind kind)
    {
        _rig.Start();
        ClearDirty();
        var seen = new List<string>();
        // The snapshot is taken inside the event, so it shows what was already updated when
        // listeners ran. A gold grant must give "40 40 40"; a key grant gives "40 40 0", as the
        // header's gold stays at 0. Only the gold case therefore proves that the header text
        // precedes the event.
        Action check = () => seen.Add($"{kind.Get(R)} {kind.Saved(Section)} {_rig.Header!.ShownGold}");
        PlayerResorces.OnGoldChanged += check;
        PlayerResorces.OnArtifactKeyChanged += check;
        PlayerResorces.OnLegendaryKeyChanged += check;
        int refreshes = _rig.Header!.HeaderRefreshCount;

        kind.Add(R, 40);

        Assert.Equal(40, kind.Get(R));
        Assert.Equal(40, kind.Saved(Section));
        Assert.True(CurrencyDirty);
        Assert.True(_rig.Header.HeaderRefreshCount > refreshes);
        if (kind.EventName == null) Assert.Empty(seen);
        else Assert.Equal(new[] { $"40 40 {R._gold}" }, seen);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_spend_takes_the_amount_and_reports_it_like_a_grant(Kind kind)
    {
        _rig.Start();
        kind.Add(R, 30);
        ClearDirty();
        CountEvents();

        Assert.True(kind.Remove(R, 12));

        Assert.Equal(18, kind.Get(R));
        Assert.Equal(18, kind.Saved(Section));
        Assert.True(CurrencyDirty);
        // For a kind with an event this counts just that event; for diamonds the null name turns
        // it into the total, which must be 0.
        Assert.Equal(kind.EventName == null ? 0 : 1, Raised(kind.EventName));

        // Exactly what is left may be spent.
        Assert.True(kind.Remove(R, 18));
        Assert.Equal((0, 0), (kind.Get(R), kind.Saved(Section)));
        Assert.Empty(_rig.Toasts);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_spend_beyond_what_is_held_is_refused_with_the_kinds_toast_and_changes_nothing(Kind kind)
    {
        _rig.Start();
        kind.Add(R, 99);
        ClearDirty();
        CountEvents();

        Assert.False(kind.Remove(R, 100)); // one more than is held

        Assert.Equal(99, kind.Get(R));
        Assert.False(CurrencyDirty);
        Assert.Equal(0, Raised(null));
        // The expected text is built from the same table key and fallback field, so the check
        // holds whether or not the table has an entry.
        Assert.Equal(new[] { GameLocalizationExtensions.GetText("UI", kind.ToastKey, kind.Fallback(R)) }, _rig.Toasts);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Zero_and_negative_amounts_change_nothing_and_spends_of_them_succeed(Kind kind)
    {
        _rig.Start();
        kind.Add(R, 5);
        ClearDirty();
        CountEvents();

        // With 5 held, granting -5 must not drain to 0 and spending -5 must not raise to 10. Both
        // spends still return true, so a caller with a zero price can go ahead.
        foreach (var amount in new[] { 0, -5 })
        {
            kind.Add(R, amount);
            Assert.True(kind.Remove(R, amount));
        }

        Assert.Equal(5, kind.Get(R));
        Assert.False(CurrencyDirty);
        Assert.Equal(0, Raised(null));
        Assert.Empty(_rig.Toasts);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Grants_stop_at_the_largest_int_instead_of_wrapping(Kind kind)
    {
        _rig.Start();
        // The second grant would pass the limit by 5 and wrap to a negative number in plain int
        // arithmetic. The third checks that a full balance stays at the limit.
        kind.Add(R, int.MaxValue - 5);
        kind.Add(R, 10);
        kind.Add(R, int.MaxValue);

        Assert.Equal(int.MaxValue, kind.Get(R));
        Assert.Equal(int.MaxValue, kind.Saved(Section));
    }

    [Theory]
    [InlineData("ui.notify.not_enough_gold", "Not Enough Gold !!")]
    [InlineData("ui.notify.not_enough_diamond", "Not Enough Diamond !!")]
    [InlineData("ui.notify.not_enough_energy", "Not Enough Energy !!")]
    [InlineData("ui.notify.not_enough_weapon_shard", "Not Enough Weapon Shard !!")]
    [InlineData("ui.notify.not_enough_artifact_key", "Not Enough Artifact Key !!")]
    [InlineData("ui.notify.not_enough_legendary_key", "Not Enough Legendary Key !!")]
    public void Each_not_enough_text_is_the_ui_table_entry_with_the_designer_text_as_fallback(string key, string defaultText)
    {
        _rig.Start();
        var texts = new Dictionary<string, Func<string>>
        {
            ["ui.notify.not_enough_gold"] = R.GetLocalizedInsufficientGold,
            ["ui.notify.not_enough_diamond"] = R.GetLocalizedInsufficientDiamond,
            ["ui.notify.not_enough_energy"] = R.GetLocalizedInsufficientEnergy,
            ["ui.notify.not_enough_weapon_shard"] = R.GetLocalizedInsufficientWeaponShard,
            ["ui.notify.not_enough_artifact_key"] = R.GetLocalizedInsufficientArtifactKey,
            ["ui.notify.not_enough_legendary_key"] = R.GetLocalizedInsufficientLegendaryKey,
        };
        var fields = typeof(PlayerResorces).GetFields().Where(f => f.Name.StartsWith("_insufficient", StringComparison.Ordinal)).ToList();
        // The field is found by its default text, so Single fails if that text was altered or if
        // two of the message fields share it.
        var field = fields.Single(f => (string)f.GetValue(R)! == defaultText);

        Assert.Equal(GameLocalizationExtensions.GetText("UI", key, defaultText), texts[key]());
        // The designer's text is what shows when the table has nothing.
        field.SetValue(R, "designer text");
        // The changed fallback can be observed only when the table lacks the key; with an entry
        // present, the table text wins and this step checks nothing.
        if (!GameLocalizationExtensions.TryGetText("UI", key, out _)) Assert.Equal("designer text", texts[key]());
    }

    // ------------------------------------------------------------------ key setters

    public static TheoryData<string, int, int, int, bool> KeySets()
    {
        // Columns are key, held count, requested count, expected count and whether a change is
        // reported. Holding 0 and setting -3 clamps to 0, which equals the old count, so nothing
        // is reported; holding 2 and setting -3 also gives 0, but that is a change.
        var d = new TheoryData<string, int, int, int, bool>();
        foreach (var key in new[] { "artifact", "legendary" })
        {
            d.Add(key, 0, -3, 0, false);
            d.Add(key, 2, -3, 0, true);
            d.Add(key, 2, 2, 2, false);
            d.Add(key, 2, 7, 7, true);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(KeySets))]
    public void The_key_setters_clamp_at_zero_and_do_nothing_for_the_same_count(string key, int held, int set, int expected, bool changes)
    {
        _rig.Start();
        bool artifact = key == "artifact";
        Action<int> setter = artifact ? R._SetArtifactKeyBlue : R._SetLegendaryChestKey;
        setter(held);
        ClearDirty();
        CountEvents();

        setter(set);

        Assert.Equal(expected, artifact ? R._artifactKey : R._legendaryKey);
        Assert.Equal(expected, artifact ? Section.ArtifactKey : Section.LegendaryKey);
        Assert.Equal(changes, CurrencyDirty);
        Assert.Equal(changes ? 1 : 0, Raised(artifact ? nameof(PlayerResorces.OnArtifactKeyChanged) : nameof(PlayerResorces.OnLegendaryKeyChanged)));
        // The total must match the named count, which shows that setting one key does not raise
        // the other key's event.
        Assert.Equal(changes ? 1 : 0, Raised(null));
    }

    // ------------------------------------------------------------------ battle perks

    [Theory]
    [InlineData(new[] { 10, 10 }, 20)]
    [InlineData(new[] { 10, -25 }, -15)]
    [InlineData(new[] { int.MaxValue, 1 }, int.MaxValue)]
    public void The_percent_setters_add_to_the_bonus(int[] steps, int expected)
    {
        _rig.Start();
        int refreshes = _rig.Header!.HeaderRefreshCount;
        // Each call adds to the previous bonus: 10 and 10 give 20, 10 and -25 give -15 with no
        // floor at zero, and the largest int plus 1 stays at the limit.
        foreach (var s in steps)
        {
            R._SetRefreshRatePersent(s);
            R._SetMatchRewardPersent(s);
        }

        Assert.Equal((expected, expected), (R._refreshRatePersent, R._matchRewardPersent));
        Assert.Equal((expected, expected), (Section.RefreshRatePersent, Section.MatchRewardPersent));
        // Unlike the counted kinds, the percent bonuses must not cause a header refresh.
        Assert.Equal(refreshes, _rig.Header.HeaderRefreshCount);
    }

    [Fact]
    public void Free_refreshes_add_only_positive_values_but_always_write_and_are_consumed_one_at_a_time()
    {
        _rig.Currency = c => c.FreeRefresh = 1;
        _rig.Start();
        ClearDirty();

        // The negative value leaves the count at 1 yet still marks the section dirty, which
        // differs from the counted kinds, where such an amount writes nothing.
        R._SetFreeRefresh(-2);
        Assert.Equal(1, R._freeRefresh);
        Assert.True(CurrencyDirty);

        R._SetFreeRefresh(2);
        Assert.Equal(3, Section.FreeRefresh);
        // The count is 1 + 2 = 3, so three uses succeed and the fourth returns false with the
        // count held at 0.
        Assert.True(R._ConsumeFreeRefresh());
        Assert.True(R._ConsumeFreeRefresh());
        Assert.True(R._ConsumeFreeRefresh());
        Assert.False(R._ConsumeFreeRefresh());
        Assert.Equal((0, 0), (R._freeRefresh, Section.FreeRefresh));
    }

    [Fact]
    public void The_golden_chest_flag_is_stored_and_written()
    {
        _rig.Start();
        ClearDirty();
        R._SetGiveGoldenChest(true);
        Assert.True(Section.GiveGoldenChest);
        Assert.True(CurrencyDirty);
    }

    [Fact]
    public void A_direct_write_of_a_field_reaches_the_section_with_the_next_write_of_any_kind()
    {
        _rig.Start();
        R._matchRewardPersent = 15;
        R._giveGoldenChest = true;
        // The diamond grant is only the trigger: a write copies the other fields to the section as
        // well, so values assigned directly go along with it.
        R._AddDiaamond(1);
        Assert.Equal((15, true), (Section.MatchRewardPersent, Section.GiveGoldenChest));
    }

    // ------------------------------------------------------------------ load and save of the section

    [Fact]
    public void Loading_raises_only_the_key_events_whose_count_changed()
    {
        _rig.Start();
        R._AddArtifactKeyBlue(2);
        R._AddLegendaryChestKey(1);
        CountEvents();
        // Saving into a fresh section gives an exact copy of the present state, so loading it back
        // must find no difference and raise nothing.
        var same = new Currency_SaveData();
        R.SaveSection(same);

        R.LoadSection(same);
        Assert.Equal(0, Raised(null));

        // Legendary keys go from 1 to 9 and gold from 0 to 500. The total of one event shows that
        // a load stays silent about gold although it changed.
        same.LegendaryKey = 9;
        same.Gold = 500;
        R.LoadSection(same);
        Assert.Equal(1, Raised(nameof(PlayerResorces.OnLegendaryKeyChanged)));
        Assert.Equal(1, Raised(null));
        Assert.Equal((500, 9), (R._gold, R._legendaryKey));

        // A null section is ignored in both directions, without an exception and without resetting
        // the values.
        R.LoadSection(null!);
        R.SaveSection(null!);
        Assert.Equal(500, R._gold);
    }

    [Fact]
    public void Without_a_save_manager_values_change_in_memory_only()
    {
        // The holder is created directly and the rig is not started, which is what leaves it
        // without a save manager.
        var r = new GameObject("PlayerResorces").AddComponent<PlayerResorces>();
        r._AddGold(10);
        Assert.True(r._RemoveGold(4));
        Assert.Equal(6, r._gold);
        Assert.False(_rig.Host.DataFileExists("save.json"));
    }

    // ------------------------------------------------------------------ energy goes to the energy handler

    [Theory]
    [InlineData(3, 5, false, 3, false)]
    [InlineData(8, 5, true, 3, true)]
    [InlineData(8, 0, true, 8, false)]
    [InlineData(8, -4, true, 8, false)]
    public void An_energy_spend_is_decided_by_the_handler_and_only_a_real_one_advances_the_stamina_task(
        int energy, int spend, bool ok, int left, bool progress)
    {
        _rig.StartWithEnergy(energy);

        // With 3 energy a spend of 5 is refused with a toast; with 8 it leaves 3 and reports 5 as
        // task progress. Spends of 0 and -4 return true but take nothing and report no progress,
        // so they cannot advance the task.
        Assert.Equal(ok, R._RemoveEnergy(spend));

        Assert.Equal(left, R._energy);
        Assert.Equal(progress ? new[] { (DailyTaskType.Consume30StaminaPoint, spend) } : Array.Empty<(DailyTaskType, int)>(), _rig.Tasks!.Progress());
        Assert.Equal(ok ? Array.Empty<string>() : new[] { R.GetLocalizedInsufficientEnergy() }, _rig.Toasts);
    }

    [Fact]
    public void Without_an_energy_handler_energy_is_neither_granted_nor_spent_and_no_toast_shows()
    {
        // Has to be set before the start. The stored 10 energy is still loaded, but neither call
        // can alter it, and the failed spend stays silent, unlike a refusal by the handler.
        _rig.WithEnergy = false;
        _rig.StartWithEnergy(10);

        R._AddEnergy(5);
        Assert.False(R._RemoveEnergy(3));

        Assert.Equal(10, R._energy);
        Assert.Empty(_rig.Toasts);
        Assert.Empty(_rig.Tasks!.Progress());
    }

    [Fact]
    public void An_energy_grant_goes_through_the_handler_uncapped_and_saturating()
    {
        _rig.StartWithEnergy(18);
        // 18 + 10 gives 28, above the 20 that the header shows as the maximum, so grants are not
        // cut to that figure; only the int limit stops them.
        R._AddEnergy(10);
        Assert.Equal(28, R._energy);
        Assert.Equal(28, Section.Energy);
        R._AddEnergy(int.MaxValue);
        Assert.Equal(int.MaxValue, R._energy);
    }

    // ------------------------------------------------------------------ weapon shards live on the weapon

    private static WeaponDefinition Weapon(int shards)
    {
        var w = ConfigAsset.CreateInstance<WeaponDefinition>();
        w.name = "Test Definition";
        w._shardCount = shards;
        return w;
    }

    [Fact]
    public void A_shard_grant_adds_to_the_weapon_tells_the_inventory_and_leaves_the_currency_section_alone()
    {
        _rig.Start();
        ClearDirty();
        int changed = 0;
        WeaponDefinition._OnDataChanged += () => changed++;
        var w = Weapon(6);

        // Only this call may raise the event: 6 + 4 gives 10, while the zero amount and the null
        // weapon are ignored. That is why the count below is 1 after three calls.
        _rig.Resources.AddWeaponShard(w, 4);
        _rig.Resources.AddWeaponShard(w, 0);
        _rig.Resources.AddWeaponShard(null, 4);

        Assert.Equal(10, w._shardCount);
        Assert.Equal(1, changed);
        Assert.False(CurrencyDirty);

        // Runs after the event count has been checked, since this grant is a real change as well;
        // 10 plus the largest int must stop at the limit.
        _rig.Resources.AddWeaponShard(w, int.MaxValue);
        Assert.Equal(int.MaxValue, w._shardCount);
    }

    [Theory]
    [InlineData(10, 4, true, 6, false)]
    [InlineData(10, 0, true, 10, false)]
    [InlineData(3, 4, false, 3, true)]
    public void A_shard_spend_takes_from_the_weapon_or_refuses_with_the_shard_toast(int held, int spend, bool ok, int left, bool toast)
    {
        _rig.Start();
        int changed = 0;
        WeaponDefinition._OnDataChanged += () => changed++;
        var w = Weapon(held);

        // 10 less 4 leaves 6, a spend of 0 succeeds without taking anything, and 4 from 3 is
        // refused with the count untouched.
        Assert.Equal(ok, R._RemoveWeaponShard(w, spend));

        Assert.Equal(left, w._shardCount);
        // The weapon upgrade announces and saves after its spend itself.
        Assert.Equal(0, changed);
        Assert.Equal(toast ? new[] { R.GetLocalizedInsufficientWeaponShard() } : Array.Empty<string>(), _rig.Toasts);
    }

    [Fact]
    public void A_shard_spend_without_a_weapon_fails_quietly()
    {
        _rig.Start();
        // A missing weapon returns the same false as a shortage but shows no toast, so a caller
        // cannot tell the two apart by the result alone.
        Assert.False(R._RemoveWeaponShard(null, 1));
        Assert.Empty(_rig.Toasts);
    }
}
