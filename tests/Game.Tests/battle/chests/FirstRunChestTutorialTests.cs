namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The first-run chest tutorial in chapter 1 of a fresh install, as shipped (two tutorial weapons with a forced card
/// each, three first silver cards): the keys that keep it in force, the scripted chests, the steps it asks for,
/// and its end when the first chapter's battle ends or the app quits.
/// </summary>
public sealed class FirstRunChestTutorialTests : IDisposable
{
    private const string Consumed = UpgradePanelController.FirstRunChestTutorialConsumedKey;
    private const string Active = UpgradePanelController.FirstRunChestTutorialActiveKey;
    private const string FreeStep = UpgradePanelController.FreeRefreshTutorialKey;
    private const string ForcedStep = UpgradePanelController.ForcedAbilityTutorialKey;
    private const string AbilityStep = UpgradePanelController.SelectAbilityTutorialKey;

    private readonly List<IDisposable> _open = new();

    public void Dispose()
    {
        foreach (var d in _open) d.Dispose();
        Resources.ClearCache(); // tests that change the chapter's config leave no trace
    }

    // The step the battle's tutorial shows, once the overlay has laid itself out.
    private static string? ShownStep(ChestBattle b)
    {
        b.Host.Step(2);
        return TutorialManager.Instance?.ActiveStep?.ConditionKey;
    }

    private ChestBattle Launch(bool firing = false, int? seed = null)
    {
        var b = new ChestBattle(firing: firing, tutorial: true, seed: seed);
        _open.Add(b);
        return b;
    }

    private static UpgradePanelController Panel => ChestBattle.Panel;

    private static FirstRunChestTutorialConfig Config => GameManager.Instance!.CurrentLevel!._firstRunChestTutorial;

    private static List<string> Names(IEnumerable<WeaponAbility> cards) => cards.Select(c => c.name).ToList();

    private static void SetKeys(int c, int a, int s21, int s22)
    {
        foreach (var (k, v) in new[] { (Consumed, c), (Active, a), (FreeStep, s21), (ForcedStep, s22) })
            if (v == 0) Prefs.DeleteKey(k);
            else Prefs.SetInt(k, v);
    }

    [Fact]
    public void The_keys_decide_whether_the_config_is_in_force_and_the_snakes_use_their_first_run_speed()
    {
        Launch();
        var cases = new (string State, int C, int A, int S21, int S22, bool Config, bool Overrides)[]
        {
            ("not started", 0, 0, 0, 0, true, true),
            ("started", 0, 1, 0, 0, true, true),
            ("started, free-refresh step seen", 0, 1, 1, 0, true, true),
            ("lapsed", 0, 0, 1, 0, false, false),
            ("forced-card step done", 0, 0, 0, 1, false, true),
            ("consumed", 1, 0, 1, 1, false, false),
        };
        foreach (var c in cases)
        {
            SetKeys(c.C, c.A, c.S21, c.S22);
            Assert.True(c.Config == (Panel.GetPendingFirstRunTutorialConfig() != null), c.State);
            Assert.True(c.Overrides == UpgradePanelController.ShouldUseFirstRunChestOverrides(), c.State);
        }
        // Another chapter without a config: nothing in force.
        SetKeys(0, 0, 0, 0);
        GameManager.Instance!._levelIndex = 1;
        Assert.Null(Panel.GetPendingFirstRunTutorialConfig());
        GameManager.Instance._levelIndex = 0;

        Prefs.SetString(UpgradePanelController.TutorialInProgressKey, ForcedStep);
        Prefs.SetInt(Active, 1);
        UpgradePanelController.MarkFirstRunChestTutorialConsumed();
        Assert.Equal((1, 1, false, false), (Prefs.GetInt(Consumed, 0), Prefs.GetInt(ForcedStep, 0), Prefs.HasKey(Active),
            Prefs.HasKey(UpgradePanelController.TutorialInProgressKey)));
    }

    [Fact]
    public void The_scripted_chests_play_once_the_tutorial_weapons_come_without_rerolls_and_the_steps_follow_the_rules()
    {
        var b = Launch();
        Panel._freeRefreshThisRound = 1;
        // Tutorial weapons without forced cards: a pick registers nothing, so golden chests stay on the tutorial list.
        foreach (var offer in Config.weaponOffers) offer.forcedAbility = null;

        // First silver chest: the three configured cards, in order; the ability step only.
        Panel.EnqueueChest(Chest.silverChest);
        Assert.Equal(Names(Config.firstSilverAbilityOffers), Names(Panel._currentOffers));
        Assert.Equal(AbilityStep, ShownStep(b));
        b.Pick(1); // through the lit card: the step is done
        Assert.Equal(1, Prefs.GetInt(AbilityStep, 0));

        // First golden chest: the tutorial weapons, shuffled, no reroll and no take-all; the free refresh refuses.
        Assert.Equal(0, Prefs.GetInt(Active, 0));
        Panel.EnqueueChest(Chest.GoldenChest);
        var offered = GoldenChestUI.Instance!.shownWeapons.ToList();
        Assert.Equal(Config.weaponOffers.Select(o => o.weapon).OrderBy(w => w!.name), offered.OrderBy(w => w.name));
        Assert.Equal(1, Prefs.GetInt(Active, 0));
        Assert.True(Panel._isTutorialGoldenChest);
        Assert.False(ChestBattle.Shown(ChestBattle.LeftSlot));
        Assert.False(ChestBattle.Shown(ChestBattle.TakeAll));
        Panel.OnFreeRerollClicked();
        Assert.Equal(1, Panel._freeRefreshThisRound);
        b.Pick(1);

        // The pick had no forced card: the next golden chest again offers the tutorial weapons, less the one taken.
        b.Host.Step(2);
        Panel.EnqueueChest(Chest.GoldenChest);
        Assert.Equal(offered.Skip(1), GoldenChestUI.Instance.shownWeapons);
        b.Pick(1);
        // Both tutorial weapons now fire: the normal draw serves, with the free refresh back.
        b.Host.Step(2);
        Panel.EnqueueChest(Chest.GoldenChest);
        Assert.False(Panel._isTutorialGoldenChest);
        Assert.True(ChestBattle.Shown(ChestBattle.Free));
        Assert.DoesNotContain(GoldenChestUI.Instance.shownWeapons, offered.Contains);
        b.Pick(1);

        // Later silver chests: drawn cards; the free-refresh step once the ability step is done and a refresh is left.
        b.Host.Step(2);
        Panel.EnqueueChest(Chest.silverChest);
        // Only the free refresh is lit: it leads on to the forced card on the first card's place.
        Assert.Equal(FreeStep, ShownStep(b));
        Assert.True(b.Host.Press(ChestBattle.Free));
        b.Host.WaitRealtime(0.6);
        Assert.Equal(ForcedStep, ShownStep(b));
        b.Pick(1);
        Assert.Equal((1, 1), (Prefs.GetInt(FreeStep, 0), Prefs.GetInt(ForcedStep, 0)));
        Panel._freeRefreshThisRound = 0;
        Panel.EnqueueChest(Chest.silverChest);
        Assert.Null(ShownStep(b)); // the ability step is done: nothing is lit again
    }

    [Fact]
    public void A_forced_card_comes_first_on_the_next_free_refresh_once_and_a_first_silver_list_without_three_cards_gives_the_draw()
    {
        var b = Launch();
        var needleCards = ChestBattle.Needle.definition._allAbilities;
        var forcedWeapon = Config.weaponOffers[0].weapon!;
        var forced = Config.weaponOffers[0].forcedAbility!;
        Assert.Contains(forced, forcedWeapon._allAbilities);
        Config.firstSilverAbilityOffers = [needleCards[0], needleCards[0], needleCards[1]];
        Panel._freeRefreshThisRound = 2;

        Panel.EnqueueChest(Chest.silverChest);
        Assert.False(Panel._tutorialFirstSilverOffersShown);
        Assert.Equal(3, Panel._currentOffers.Count);
        b.Pick(1);

        b.Host.Step(2);
        Panel.EnqueueChest(Chest.GoldenChest);
        int slot = GoldenChestUI.Instance!.shownWeapons.IndexOf(forcedWeapon);
        b.Pick(slot + 1);
        Assert.Equal(forcedWeapon, Panel._tutorialSelectedWeapon);
        // The forced card registered: the next golden chest is a normal draw.
        b.Host.Step(2);
        Panel.EnqueueChest(Chest.GoldenChest);
        Assert.False(Panel._isTutorialGoldenChest);
        b.Pick(1);

        b.Host.Step(2);
        Panel.EnqueueChest(Chest.silverChest);
        Assert.Equal(FreeStep, ShownStep(b)); // the free refresh is lit once the overlay has laid itself out
        Assert.True(b.Host.Press(ChestBattle.Free));
        Assert.Equal(forced, Panel._currentOffers[0]);
        Assert.Equal(forcedWeapon, Panel.buttons[0]!.upgradeWeapon);
        Assert.True(Panel._tutorialForcedOfferShown);
        // Once the free step has faded, the forced card's step lights the first card only; past it, a second refresh
        // is the player's again.
        b.Host.WaitRealtime(0.4);
        Assert.Equal(ForcedStep, ShownStep(b));
        TutorialManager.Instance!.CompleteCurrentStep();
        b.Host.WaitRealtime(0.4);
        var before = Panel._currentOffers.ToList();
        Assert.True(b.Host.Press(ChestBattle.Free));
        Assert.Equal(3, Panel._currentOffers.Count);
        Assert.NotEqual(before, Panel._currentOffers);
    }

    [Fact]
    public void Quitting_in_the_first_battle_consumes_the_tutorial_and_the_next_chapter_1_battle_plays_none()
    {
        var dir = StartupRig.NewDataDir();
        try
        {
            var first = new ChestBattle(tutorial: true, dataDir: dir);
            first.Rig.Quit();
            first.Dispose();

            var again = new StartupRig(dir);
            _open.Add(again);
            again.StepUntilArrived();
            Assert.True(StartupSceneIds.IsMain);
            Assert.Equal(1, Prefs.GetInt(Consumed, 0));
            SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Gameplay);
            Assert.True(again.Host.StepUntil(() => PlayerLoadoutWeapons.Instance is { settled: true } && WeaponController.Instance is { weapons.Count: > 0 }, 900));
            WeaponController.Instance!.enabled = false;
            Panel.EnqueueChest(Chest.silverChest);
            Assert.False(Panel._tutorialFirstSilverOffersShown);
            Panel._currentOffers.Clear();
            Assert.Null(Panel.GetPendingFirstRunTutorialConfig());
        }
        finally { StartupRig.DeleteDir(dir); }
    }

    [Fact]
    public void A_first_install_plays_chapter_1_through_the_tutorial_chests_to_a_win_and_ends_the_sequence()
    {
        var b = Launch(firing: true, seed: 26);
        var firstSilver = new List<string>();
        var tutorialGolden = new List<string>();
        bool Won()
        {
            var panel = UpgradePanelController.Instance;
            if (panel is { IsPanelVisible: true, _selectionLocked: false })
            {
                if (!panel._isGoldenChest && firstSilver.Count == 0) firstSilver.AddRange(Names(panel._currentOffers));
                if (panel._isTutorialGoldenChest && tutorialGolden.Count == 0) tutorialGolden.AddRange(GoldenChestUI.Instance!.shownWeapons.Select(w => w.name));
                panel.buttons.First(x => x != null && x.gameObject.activeSelf)!.OnClick();
            }
            return GameManager.Instance is { StageEnded: true, _didPlayerWin: true };
        }
        Assert.True(b.Host.StepUntil(Won, 20_000), "chapter 1 was not won; progress " + GameManager.Instance!.progress);
        Assert.Equal(Names(Config.firstSilverAbilityOffers), firstSilver);
        Assert.Equal(Config.weaponOffers.Select(o => o.weapon!.name).Order(), tutorialGolden.Order());
        Assert.True(WeaponController.Instance!.weapons.Count > 1);
        Assert.Equal(1, Prefs.GetInt(Consumed, 0));
        Assert.False(Prefs.HasKey(Active));
    }
}
