/*
 * Grants rank milestones through PlayerSystem and checks the resources, shard counts, unlocked
 * weapons and popups that follow. _GivePlayerProgressReward takes a milestone and a progress
 * percentage, changes the resources at once and returns lines describing what was granted;
 * PlayerProgress.Announce turns the milestone and those lines into a popup. The tests call these
 * steps by hand, except the last, which reaches its milestone by buying levels. The constructor
 * starts the rig and seeds the random generator before a test runs.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>Granting a rank milestone and announcing it, with the resources, the popup layer and a small shard pool.</summary>
public sealed class RankRewardTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom before the constructor body, so the rig exists
    /// before the weapons are created and is started after them.
    /// </summary>
    private readonly ProgressionRig _rig = new();
    private readonly WeaponDefinition _green = Weapon("Green Gun", CardRarity.Green);
    private readonly WeaponDefinition _greenToo = Weapon("Green Bow", CardRarity.Green);
    private readonly WeaponDefinition _locked = Weapon("Locked Lance", CardRarity.Yellow, unlocked: false);

    public RankRewardTests()
    {
        _rig.Start();
        // A fixed seed makes shard draws and chance rounding repeat from run to run; the checks
        // still accept whichever weapon or rounding comes out.
        GameRandom.InitState(7);
    }

    public void Dispose() => _rig.Dispose();

    private PlayerSystem P => _rig.Player;
    private PlayerResorces R => _rig.Resources;

    /// <summary>
    /// The asset name and _weaponName differ, so a reward line that took its text from the asset
    /// would not match the bare names the tests expect.
    /// </summary>
    private static WeaponDefinition Weapon(string name, CardRarity rarity, bool unlocked = true)
    {
        var w = ConfigAsset.CreateInstance<WeaponDefinition>();
        w.name = name + " Definition";
        w._weaponName = name;
        w._weaponRarity = rarity;
        w._isUnlocked = unlocked;
        return w;
    }

    private static WeaponShardDef Shard(WeaponDefinition? weapon)
    {
        var s = ConfigAsset.CreateInstance<WeaponShardDef>();
        s.weapon = weapon;
        return s;
    }

    /// <summary>
    /// Green holds two weapons and a draw may land on either, so the tests compare the sum of both
    /// shard counts and not one of them.
    /// </summary>
    private IdleChestShardPoolSO Pool()
    {
        var pool = ConfigAsset.CreateInstance<IdleChestShardPoolSO>();
        pool.pools.Add(new IdleChestShardPoolSO.ColorPool { color = CardRarity.Green, shards = { Shard(_green), Shard(_greenToo) } });
        // A pool of shards without weapons: every draw finds nothing.
        pool.pools.Add(new IdleChestShardPoolSO.ColorPool { color = CardRarity.Blue, shards = { Shard(null) } });
        return pool;
    }

    [Fact]
    public void Perks_are_replaced_by_each_milestone_while_free_refreshes_add_up()
    {
        var first = new PlayerProgressReward { _refreshRatePersent = 5, _matchRewardPersent = 5, _freeRefresh = 1, _giveGoldenChest = true };
        var second = new PlayerProgressReward { _freeRefresh = 2, _finalGold = 40 };

        int free = R._freeRefresh;
        var lines = P._GivePlayerProgressReward(first, 100f);
        Assert.Equal((5, 5, free + 1, true), (R._refreshRatePersent, R._matchRewardPersent, R._freeRefresh, R._giveGoldenChest));
        // A perk that is merely switched on, like the golden chest, is reported with amount 1.
        Assert.Equal(new[] { 5, 5, 1, 1 }, lines.Select(l => l._amount));
        Assert.Equal(new[] { R._refreshRatePersentInfo!._name, R._matchRewardPersentInfo!._name, R._freeRefreshInfo!._name, R._giveGoldenChestInfo!._name },
            lines.Select(l => l._nameReward));

        int gold = R._gold;
        lines = P._GivePlayerProgressReward(second, 100f);
        // The second milestone names no perks, so the two percentages fall to 0 and the golden
        // chest to false, while free refreshes stand at the starting value + 1 + 2.
        Assert.Equal((0, 0, free + 3, false), (R._refreshRatePersent, R._matchRewardPersent, R._freeRefresh, R._giveGoldenChest));
        Assert.Equal(gold + 40, R._gold);
        // Values left at zero give no line, so two remain, with the free refreshes ahead of the
        // gold.
        Assert.Equal(new[] { (R._freeRefreshInfo._name, 2), (R._goldInfo!._name, 40) }, lines.Select(l => (l._nameReward, l._amount)));
    }

    /// <summary>
    /// The last column counts lines, not draws. The entry asks for three shards, and a blue draw
    /// uses up its turn without adding a line, so that case ends with none instead of drawing on.
    /// </summary>
    public static TheoryData<string, int, bool, bool, int> ShardCases => new()
    {
        // case, rarity of the entry (1 green, 2 blue), with a pool, with an unlock entry, shard lines expected
        { "three shards, one line each", 1, true, false, 3 },
        { "draws that find no weapon still count", 2, true, false, 0 },
        { "no pool grants no shards", 1, false, false, 0 },
        { "an unlock entry beside the shards", 1, true, true, 3 },
    };

    [Theory]
    [MemberData(nameof(ShardCases))]
    public void Shards_come_one_line_each_from_the_pool_and_unlocks_unlock_their_weapon(string name, int rarity, bool withPool, bool withUnlock, int shardLines)
    {
        _ = name;
        var milestone = new PlayerProgressReward
        {
            _shardPool = withPool ? Pool() : null,
            _shards = { new RewardProgress { _rarity = (CardRarity)rarity, _finalCount = 3 } },
        };
        if (withUnlock)
        {
            // Three unlock entries go in but one has a weapon to unlock: the second holds a shard
            // without a weapon and the third no shard at all. Both must be passed over without an
            // exception or a reward line.
            milestone._shards.Add(new RewardProgress { _unlockWeapon = true, _specificShard = Shard(_locked) });
            milestone._shards.Add(new RewardProgress { _unlockWeapon = true, _specificShard = Shard(null) }); // skipped
            milestone._shards.Add(new RewardProgress { _unlockWeapon = true }); // skipped
        }
        int before = _green._shardCount + _greenToo._shardCount;

        var lines = P._GivePlayerProgressReward(milestone, 100f);

        var shards = lines.Where(l => l._isShard).ToList();
        Assert.Equal(shardLines, shards.Count);
        // Shards arrive as lines of one even when the same weapon is drawn twice; merging them is
        // left to BubbleLines.
        Assert.All(shards, l => Assert.Equal(1, l._amount));
        Assert.All(shards, l => Assert.Contains(l._nameReward, new[] { "Green Gun", "Green Bow" }));
        Assert.Equal(before + shardLines, _green._shardCount + _greenToo._shardCount);
        // A weapon unlock is told from a shard by _isShard being false, and its line carries
        // amount 0.
        var unlocks = lines.Where(l => !l._isShard).ToList();
        Assert.Equal(withUnlock ? new[] { ("Locked Lance", 0) } : Array.Empty<(string, int)>(), unlocks.Select(l => (l._nameReward, l._amount)));
        Assert.Equal(withUnlock, _locked._isUnlocked);
        Assert.Equal(withUnlock, _rig.Popups.UnlockPopupNames.Any());
    }

    [Fact]
    public void Full_progress_grants_the_written_amounts_and_partial_progress_rounds_by_chance()
    {
        var milestone = new PlayerProgressReward { _finalGold = 7, _finalDiamond = 3 };
        // Progress is a percentage here: 100 pays in full, 250 pays no more than that, and 0 gives
        // no lines.
        Assert.Equal(new[] { 7, 3 }, P._GivePlayerProgressReward(milestone, 100f).Select(l => l._amount));
        Assert.Equal(new[] { 7, 3 }, P._GivePlayerProgressReward(milestone, 250f).Select(l => l._amount)); // clamped to the whole
        Assert.Empty(P._GivePlayerProgressReward(milestone, 0f));
        // 3.5 gold and 1.5 diamonds: the whole part always, one more by chance.
        for (int i = 0; i < 20; i++)
        {
            // GiveGold and GiveDiamond take a fraction, not a percentage: 7 x 0.5 is 3.5 gold, so
            // 3 or 4, and 3 x 0.5 is 1.5 diamonds, so 1 or 2. Repeating the call gives both
            // roundings a chance to turn up.
            Assert.InRange(P.GiveGold(milestone, 0.5f), 3, 4);
            Assert.InRange(P.GiveDiamond(milestone, 0.5f), 1, 2);
        }
    }

    /// <summary>
    /// Pairs a popup type with the panel it should open. UnlockWeapon opens none of the panels
    /// checked, and the cast value 42 ends up in the same layout as RewardNormal.
    /// </summary>
    public static TheoryData<PopupType, string> Announcements => new()
    {
        { PopupType.ItemWithImage, "item with image" },
        { PopupType.ItemTextOnly, "item text only" },
        { PopupType.Notification, "toast" },
        { PopupType.ProgressChest, "bubble" },
        { PopupType.CenterScreen, "center screen" },
        { PopupType.UnlockFeature, "unlock feature" },
        { PopupType.UnlockWeapon, "nothing" },
        { PopupType.RewardNormal, "normal reward" },
        { PopupType.RewardRankup, "rank-up reward" },
        { PopupType.RewardLegendary, "legendary reward" },
        { (PopupType)42, "normal reward" },
    };

    [Theory]
    [MemberData(nameof(Announcements))]
    public void Each_popup_type_announces_the_milestone_its_own_way(PopupType type, string expected)
    {
        var milestone = new PlayerProgressReward { _nameField = "Reward Hunter", _discription = "Match reward +10%", _popupType = type, _finalGold = 10 };
        var lines = P._GivePlayerProgressReward(milestone, 100f);
        // Announce needs the lines returned by the grant, so the grant has to come first.
        PlayerProgress.Announce(milestone, lines);
        _rig.Host.Step(2);

        var pm = _rig.Popups;
        var reward = pm.rewardPopup!;
        // Reading nine panels, and not just the expected one, catches a second panel that opens by
        // mistake.
        var open = new Dictionary<string, bool>
        {
            ["item with image"] = pm.itemWithImagePanel.activeSelf,
            ["item text only"] = pm.itemTextOnlyPanel.activeSelf,
            ["toast"] = pm.notificationPanel.activeSelf,
            ["bubble"] = pm.progressChestPanel!.activeSelf,
            ["center screen"] = pm.centerScreenPanel.activeSelf,
            ["unlock feature"] = pm.UnlockFeaturePanel.activeSelf,
            ["normal reward"] = reward.normalPopup!.activeSelf,
            ["rank-up reward"] = reward.rankupPopup!.activeSelf,
            ["legendary reward"] = reward.legendaryPopup!.activeSelf,
        };
        Assert.Equal(expected == "nothing" ? Array.Empty<string>() : new[] { expected }, open.Where(kv => kv.Value).Select(kv => kv.Key));
        if (expected == "toast") Assert.Equal(GameLocalizationExtensions.GetLocalizedDescription(milestone), pm.notifText.text);
        if (expected == "item with image") Assert.Equal(GameLocalizationExtensions.GetLocalizedName(milestone), pm.itemWithImageName.text);
    }

    [Fact]
    public void The_bubble_gets_merged_lines_cut_to_its_cards_while_everything_stays_granted()
    {
        var milestone = new PlayerProgressReward
        {
            _finalGold = 5,
            _shardPool = Pool(),
            _shards = { new RewardProgress { _rarity = CardRarity.Green, _finalCount = 12 } },
            _popupType = PopupType.ProgressChest,
        };
        int before = _green._shardCount + _greenToo._shardCount;
        var lines = P._GivePlayerProgressReward(milestone, 100f);
        // One gold line and twelve single shards make 13 lines, more than the five cards of the
        // bubble.
        Assert.Equal(13, lines.Count);
        Assert.Equal(before + 12, _green._shardCount + _greenToo._shardCount);

        // Merging by name leaves at most three lines, gold and the two green weapons, so none is
        // cut: the amounts still add up to 5 + 12 = 17 and the names keep the order in which they
        // first appeared.
        var shown = PlayerProgress.BubbleLines(lines, 5);
        Assert.Equal(lines.Select(l => l._nameReward).Distinct(), shown.Select(l => l._nameReward));
        Assert.Equal(lines.Sum(l => l._amount), shown.Sum(l => l._amount));

        // Seven different names cannot merge, so the cut keeps the first five and logs a warning
        // with the full count.
        var many = Enumerable.Range(0, 7).Select(i => new RewardData { _nameReward = "line " + i, _amount = 1 }).ToList();
        Assert.Equal(new[] { "line 0", "line 1", "line 2", "line 3", "line 4" }, PlayerProgress.BubbleLines(many, 5).Select(l => l._nameReward));
        Assert.Contains(_rig.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("[PlayerProgress] 7 reward lines", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_running_rank_track_a_reached_milestone_still_arrives_once_in_the_rank_up_layout()
    {
        // The track starts without the panel view: it reports and switches itself off.
        var track = new GameObject("Rank Track").AddComponent<PlayerProgress>();
        // The step lets the track start and find its panel view missing. From here on the
        // milestone has to be granted and announced without it.
        _rig.Host.Step();
        Assert.False(track.enabled);
        Assert.False(track.IsRunning);
        Assert.Contains(_rig.Log, l => l.Level == LogLevel.Error && l.Text == PlayerProgress.MissingConfigurationError);

        var milestones = P._playerProgressSO._progresess;
        milestones[0]._finalDiamond = 30;
        R._gold = 100000;
        int diamonds = R._diamond;
        // Four rounds of three purchases make twelve levels, so level 10 is crossed once;
        // spreading them over the stats keeps each at 4, below the tier-1 cap of ten.
        for (int i = 0; i < 4; i++)
            Assert.True(P._UpgradePlayerAttack() && P._UpgradePlayerCriticalRate() && P._UpgradePlayerCooldown());
        _rig.Host.Step();

        Assert.Equal(diamonds + 30, R._diamond);
        Assert.Equal(RewardState.Unlock, milestones[0]._rewardState);
        Assert.True(_rig.Popups.rewardPopup!.rankupPopup!.activeSelf);

        // Reaching a level whose milestone is already unlocked grants nothing again.
        P._playerLevel = 9;
        P._tire = 2;
        // Buying from level 9 reaches level 10 a second time; the milestone is already in its
        // Unlock state, so the 30 diamonds must not be paid again.
        Assert.True(P._UpgradePlayerAttack());
        Assert.Equal(diamonds + 30, R._diamond);
    }
}
