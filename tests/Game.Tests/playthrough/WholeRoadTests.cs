/*
 * Plays one install of the game through a single long test. The steps share one Road and run in
 * order: most of them start from the screen, clock, balances and save that earlier steps left, so
 * moving or removing a step changes what later ones find. Private helpers act as the player,
 * tapping object paths and stepping frames until a condition holds. The steps then compare the
 * live singletons, the text on screen and the save on disk. Expected gold and diamonds travel from
 * step to step in two local variables, and Dispose clears the launch options and the data folder.
 */
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;
namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The whole game as one player meets it, from a fresh install through battles, progression and the live
/// operations to a restart from the backup file, on the fake wall clock and a fixed seed.
/// </summary>
public sealed class WholeRoadTests : IDisposable
{
    private const string Canvas = Scenes.MainSceneBuilder.CanvasName;
    private const string HomeContent = Canvas + "/Menu/Home/Content/";
    private const string ReviveButton = "Revive Panel/Panel/Revive Button";
    private const string HomeButton = "Reward Panel/Front/Home Button";
    private const string AdClose = StandInAdOverlay.RootName + "/Backdrop/Close Button";

    /// <summary>
    /// xUnit builds a new instance of the class for a test, so the road gets a data folder of its
    /// own. No game runs until Launch, and the road's Host cannot be used before that.
    /// </summary>
    private readonly Road _road = new();

    /// <summary>
    /// Launch options are static state shared by the test process. Clearing them here keeps options
    /// set by another test out of the first launch.
    /// </summary>
    public WholeRoadTests() => LaunchOptions.Clear();

    public void Dispose()
    {
        // The purchase step sets launch options midway. If it fails before its own Clear, this
        // call still keeps them from reaching the next test.
        LaunchOptions.Clear();
        _road.Dispose();
    }

    /// <summary>
    /// These shortcuts look up the singleton on each use instead of keeping it, because the test
    /// relaunches the game and changes scenes. The null-forgiving mark checks nothing: using one
    /// while its object is absent fails with a null reference, which Step reports under the step's
    /// name.
    /// </summary>
    private static GameManager Gm => GameManager.Instance!;
    private static PlayerResorces Res => PlayerResorces.Instance!;
    private static UIManager Shell => UIManager.Instance!;

    /// <summary>
    /// Expected text comes from the game's own counter formatter, so the checks do not depend on
    /// how large amounts are written. Two amounts that format alike cannot be told apart this way,
    /// which is why the steps also compare the raw balances.
    /// </summary>
    private static string Shown(CurrencyType type, int value) => CurrencyFlyAnimationSystem.FormatCounter(type, value);

    /// <summary>The header's counters once every fly-in has landed.</summary>
    private void HeaderShows(int gold, int diamonds)
    {
        // Both counters must match in the same check. The header may lag behind the balance while
        // coins fly in, so the text is polled for up to 600 frames rather than compared once.
        _road.Until(() => Shell._goldText!.text == Shown(CurrencyType.Coin, gold) && Shell._diamondText!.text == Shown(CurrencyType.Diamond, diamonds),
            $"the header showing {gold} gold and {diamonds} diamonds (it shows {Shell._goldText!.text} and {Shell._diamondText!.text})", 600);
    }

    private void BackToMenu()
    {
        // The wait comes first because Press fails at once on an object that is missing or
        // inactive.
        _road.Until(() => GameObject.Find(HomeButton) is { activeInHierarchy: true }, "the reward panel's home button", 600);
        // The menu's guided chains are the tutorial tests' road; this one walks past them as a player who has seen them.
        foreach (var step in TutorialSetup.MenuSteps) Prefs.SetInt(step, 1);
        // The tutorial flags are written before this tap so that they are already in place when
        // the menu scene starts.
        _road.Press(HomeButton);
        // InMenu asks for more than the right scene: the loader must be ready, no loading screen
        // may be visible and UIManager must exist. Tapping earlier could hit a menu that is still
        // covered.
        _road.Until(() => _road.InMenu, "the return to the menu", 900);
        _road.Seconds(1f);
    }


    private const string DiamondPacks = Canvas + "/Menu/Shop/Content/Body/Scroll View/Viewport/Content/" + ShopContents.DiamondPacksName + "/Content/";
    /// <summary>
    /// Chests, tasks, sign-in, offers and artifact pulls share this popup. A step has to close it
    /// before the next one waits for IsOpen, or that wait would succeed at once on the old rewards.
    /// </summary>
    private static RewardPopup Rewards => PopupManager.Instance!.rewardPopup!;

    /// <summary>Lets the idle chests fill with the menu open for a while, then opens their panel, claims and closes it.</summary>
    private void ClaimIdleChests(TimeSpan wait)
    {
        // The chest indicator lies under the Home content and callers may come from another tab,
        // so Home is opened first; Press refuses an inactive object.
        _road.Press(Scenes.MainSceneBuilder.TabPath("Home"));
        _road.Seconds(1f);
        // This moves the fake wall clock in one jump. The two seconds of frames that follow give
        // the storage time to turn the elapsed hours into chests.
        _road.Host.AdvanceClock(wait);
        _road.Seconds(2f);
        var storage = IdleChestStorage.Instance!;
        // The five colours are added up because the colour of the chests is not fixed here; one
        // chest of any colour is enough.
        Assert.True(storage.green + storage.blue + storage.purple + storage.orange + storage.red > 0, $"{wait.TotalHours} hours made no idle chest");
        _road.Press(HomeContent + IdleChestScreens.IndicatorName);
        _road.Seconds(1f);
        _road.Press(Canvas + "/Menu/" + IdleChestScreens.PanelName + "/Content/Body/Claim Button");
        _road.Until(() => Rewards.IsOpen, "the idle chest's rewards", 600);
        CloseRewards();
        _road.Press(Canvas + "/Menu/" + IdleChestScreens.PanelName + "/Content/Body/Close Button");
        _road.Seconds(1f);
    }

    private const string FirstCard = "Upgrade Panel Canvas/Cards/Card 1";

    /// <summary>Takes the revive the battle offers: the stand-in ad plays to its end and the battle goes on.</summary>
    private void Revive()
    {
        _road.Press(ReviveButton);
        _road.Until(() => StandInAdOverlay.Current is { IsShowing: true }, "the stand-in ad", 300);
        // The ad's countdown is waited out in real time, not in game seconds, with 0.2 s on top so
        // that the close button is tapped after the countdown has ended.
        _road.RealSeconds(StandInAdOverlay.CountdownSeconds + 0.2);
        _road.Press(AdClose);
        // Both conditions are needed. With the offer gone, a following PlayBattle that also stops
        // on ReviveOffered cannot return at once on the old offer, and a time scale above zero
        // shows that the battle really moves again.
        _road.Until(() => !Gm.ReviveOffered && Time.timeScale > 0f, "the battle going on after the ad", 300);
    }

    private const string MenuSettings = SettingsPanelMenuTests.Panel + "/";
    private const string BattleGear = Scenes.GamePlaySceneBuilder.TopBarPath + "/Settings/" + SettingsPanelTemplate.OpenButtonName;
    private const string BattleSettings = Scenes.GamePlaySceneBuilder.SettingsCanvasName + "/" + SettingsPanelTemplate.PanelName + "/";

    private static string MenuText(string path) => GameObject.Find(path)!.GetComponent<TextLabel>()!.text;

    /// <summary>Where the snakes' heads are on their paths: the same figures twice means the battle stood still.</summary>
    private static float[] SnakeHeads() => Gm.snakeScripts.Where(s => s != null && s.headSplinAnim != null).Select(s => s.headSplinAnim!.NormalizedTime).ToArray();

    /// <summary>Plays the battle on until <paramref name="done"/>, taking the first card of every chest panel that opens.</summary>
    private void PlayBattle(Func<bool> done, string what, int maxFrames)
    {
        // The playing happens inside the wait's condition: whenever it is evaluated, at most one
        // tap is made and then the goal is checked. A lit tutorial target goes before the chest
        // panel, so a card is not tapped while the guide points elsewhere.
        _road.Until(() =>
        {
            // A lit tutorial step takes the tap first: the player does what the guide points at.
            if (TutorialManager.Instance?.ActiveTargetRect is { } lit && lit.gameObject.activeInHierarchy)
                _road.Press(TextFit.PathOf(lit));
            else if (UpgradePanelController.Instance is { IsPanelVisible: true })
            {
                // The check is repeated for as long as the panel is seen open, so a battle that
                // starts running under it at any of those moments fails the step.
                Assert.True(Time.timeScale == 0f, "the battle runs on under the chest panel");
                // A card that is not yet shown or not yet interactable is no failure; the tap is
                // left to a later evaluation, within the same frame budget.
                if (GameObject.Find(FirstCard) is { activeInHierarchy: true } card && card.GetComponent<UpgradeButtonUI>()!.button is { interactable: true })
                    _road.Press(FirstCard);
            }
            // The goal is read after the taps, so a card taken in this evaluation can already
            // satisfy it.
            return done();
        }, what, maxFrames);
    }

    /// <summary>
    /// Adds up the upgrades applied to the weapons now in the battle. It rises when a card upgrades
    /// a weapon; a newly joined weapon is seen through the weapons count instead.
    /// </summary>
    private static int CardsTaken => WeaponController.Instance!.weapons.Sum(w => w.appliedUpgrades.Count);

    /// <summary>Opens the shop tab and scrolls it as a player would, to a position of its slider.</summary>
    private void OpenShopAt(float position)
    {
        // The tab is tapped when the shop is not yet active; an open shop is just scrolled.
        // Position 1 is the top of the list and 0 the bottom.
        if (!(MenuManager.Instance!.GetPanel(UIManager.ShopPath) is { } shop && shop.gameObject.activeSelf))
        {
            _road.Press(Scenes.MainSceneBuilder.TabPath(UIManager.ShopPath));
            _road.Seconds(1f);
        }
        var slider = Shell._shopSlider!;
        slider.verticalNormalizedPosition = position;
        // Leftover scroll speed would carry the content away from the chosen position before the
        // next tap. The two frames after it let the new position take effect.
        slider.velocity = System.Numerics.Vector2.Zero;
        _road.Host.Step(2);
    }

    /// <summary>Where the slider shows the diamond packs at the top of the view.</summary>
    private static float DiamondPacksPosition()
    {
        // Callers pass this result to OpenShopAt, so it is worked out before the shop tab is
        // tapped and relies on the shop's layout being known while the shop is still closed.
        var slider = UIManager.Instance!._shopSlider!;
        var packs = (RectTransform)slider.content!.Find(ShopContents.DiamondPacksName)!;
        // Positions run downwards as negative numbers and are measured to the middle of the block,
        // so half the height is taken off to reach its top edge. A block at -900 with height 400
        // starts 900 - 200 = 700 below the content's top.
        float top = -packs.anchoredPosition.Y - packs.sizeDelta.Y / 2f;
        float range = slider.content.sizeDelta.Y - slider.viewport!.rect.height;
        // Keeps 20 units of space above the block and turns the offset into a slider position.
        // With a top of 700 and a range of 1200, (700 - 20) / 1200 is about 0.57, giving position
        // 0.43. The clamp holds blocks near the end at position 0. The range is a divisor, so the
        // content must be taller than the view.
        return 1f - Math.Clamp((top - 20f) / range, 0f, 1f);
    }

    /// <summary>Scrolls the open shop so the chest block holding the component starts at the top of the view.</summary>
    private void ScrollToBlockOf(Component c)
    {
        var slider = Shell._shopSlider!;
        // Climbs from the component until the transform's parent is the chest section, which makes
        // that transform the block. If the section is not among the ancestors, the climb runs out
        // at the root with null and the assertion below names the component.
        Transform? block = c.transform;
        while (block != null && block.parent?.gameObject.name != ShopContents.ChestSectionName) block = block.parent;
        Assert.True(block != null, c.gameObject.name + " is not in the shop's chest section");
        var section = (RectTransform)block!.parent!;
        var rect = (RectTransform)block;
        // Adds two offsets: the section's top within the content and the block's top within the
        // section. A section at -1000 with height 600 starts at 700, a block at -250 with height
        // 200 starts at 150 inside it, so the block's top is 850.
        float top = -section.anchoredPosition.Y - section.sizeDelta.Y / 2f - rect.anchoredPosition.Y - rect.sizeDelta.Y / 2f;
        float range = slider.content!.sizeDelta.Y - slider.viewport!.rect.height;
        OpenShopAt(1f - Math.Clamp((top - 20f) / range, 0f, 1f));
    }

    /// <summary>The stand-in ad shows; the player waits out its countdown and closes it.</summary>
    private void WatchAd()
    {
        // Unlike Revive, this has no battle to wait for. It ends after a short pause and leaves it
        // to the caller to wait for whatever the ad pays.
        _road.Until(() => StandInAdOverlay.Current is { IsShowing: true }, "the stand-in ad", 300);
        _road.RealSeconds(StandInAdOverlay.CountdownSeconds + 0.2);
        _road.Press(AdClose);
        _road.Seconds(0.5f);
    }

    /// <summary>Closes the reward popup as a player does: its close button, or taps on a layout closed by a tap anywhere.</summary>
    private void CloseRewards()
    {
        // The popup has layouts with and without a visible close button. The button is used when
        // it is active, after waiting for it to become interactable; the tap loop below then
        // covers the other layout, and makes no tap if the popup is already closed.
        var close = Rewards.normalCloseButton;
        if (close != null && close.gameObject.activeInHierarchy)
        {
            _road.Until(() => close.interactable, "the reward popup's close button", 300);
            _road.Press(close.transform);
        }
        // Away from the cards, which open their details when tapped.
        _road.Until(() => { if (Rewards.IsOpen) _road.TapAt(0.5f, 0.08f); return !Rewards.IsOpen; }, "the reward popup closing", 600);
        _road.Seconds(0.5f);
    }

    /// <summary>Currencies, levels, chests, sign-in and chapter progress of two saves.</summary>
    private static void AssertSameProgress(SaveData expected, SaveData actual)
    {
        // Sections are compared as JSON text, which covers nested values and the order of lists.
        // IncludeFields matters: by default System.Text.Json skips public fields, so data kept in
        // fields would drop out and unequal sections could compare equal.
        string Json(object o) => System.Text.Json.JsonSerializer.Serialize(o, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        Assert.Equal(Json(expected.Currency), Json(actual.Currency));
        Assert.Equal(Json(expected.Player), Json(actual.Player));
        Assert.Equal(Json(expected.Inventory), Json(actual.Inventory));
        Assert.Equal(Json(expected.Artifact), Json(actual.Artifact));
        Assert.Equal(Json(expected.DailySignIn), Json(actual.DailySignIn));
        Assert.Equal(Json(expected.DailyTask), Json(actual.DailyTask));
        Assert.Equal(Json(expected.LevelProgress), Json(actual.LevelProgress));
    }

    [Fact]
    public void The_whole_road()
    {
        var road = _road;
        // These hold the balances the next step should find. The step lambdas capture them, so a
        // value set in one step is seen by the later ones. A step that changes a balance has to
        // store the new amount here once it has checked it, or later header and save checks fail.
        int gold = 0, diamonds = 0;

        road.Step("1. Fresh install: the start-up goes into the first battle behind the intro comic", () =>
        {
            road.Launch();
            Assert.Equal(StartupSceneIds.Gameplay, road.Rig.ActiveScene);
            Assert.True(StorylineController.IsStorylinePlaying, "the intro comic is not showing");
            road.Seconds(0.2f);
            Assert.False(GameObject.Find(BattleGear) is { activeInHierarchy: true }, "the settings gear shows over the comic");
            // The tap sits in the condition, so the comic is tapped on until it ends and the test
            // need not know how many pages it has.
            road.Until(() => { road.TapScreen(); return !StorylineController.IsStorylinePlaying; }, "tapping through the comic", 400);
            Assert.Equal(0, Gm._levelIndex);
            var weapon = Assert.Single(WeaponController.Instance!.weapons);
            Assert.Equal("Acupuncture Definition", weapon.definition.name);
        });

        road.Step("1. The first battle is won with the starter weapon", () =>
        {
            // The first battle is split into milestones with a frame budget for each. They must
            // come in this order: if the battle ended before a card was taken or a second weapon
            // joined, that wait would run out and name the missing milestone.
            PlayBattle(() => CardsTaken > 0, "a silver chest's card taken", 20_000);
            PlayBattle(() => WeaponController.Instance!.weapons.Count > 1, "a golden chest's weapon joining", 20_000);
            // Stopping on a revive offer as well means a lost battle is reported by the next
            // assertion straight away, instead of using up the remaining frames.
            PlayBattle(() => Gm.StageEnded || Gm.ReviveOffered, "the end of the first battle", 20_000);
            Assert.True(Gm.StageEnded && Gm._didPlayerWin, "the first battle was not won");
            Assert.True(Gm.rewardWinObject!.activeSelf);
            // A tap beside the panel's buttons leaves the whole win panel as it is.
            road.Seconds(1f);
            // This is the same point CloseRewards taps to dismiss a layout closed by a tap
            // anywhere, so it shows that the win panel does not react to such a tap.
            road.TapAt(0.5f, 0.08f);
            road.Seconds(0.5f);
            Assert.True(Rewards.IsOpen && Gm.rewardWinObject.activeInHierarchy && Gm.StageEnded, "a stray tap closed part of the win panel");
            gold = Res._gold;
            diamonds = Res._diamond;
            Assert.True(gold > 0, "the win paid no gold");
        });

        road.Step("1. Home: the rewards fly into the header", () =>
        {
            BackToMenu();
            HeaderShows(gold, diamonds);
            var save = road.Save();
            Assert.Equal((gold, diamonds), (save.Currency.Gold, save.Currency.Diamond));
            // Level indexes count from zero, so index 1 is chapter 2. The check reads the file on
            // disk, not the running game.
            Assert.True(save.LevelProgress.Find(LevelManager.Instance!._levels[1].name)!.IsUnlocked, "chapter 2 is not unlocked in the save");
            // The first win is followed by the question whether the game may send notifications.
            road.Until(() => PhoneNotificationDialog.Current?.IsDialogShowing == true, "the notification question", 300);
            // The question is answered here so that it is not still open when the next step taps
            // the settings gear.
            road.Press(PhoneNotificationDialog.AllowPath);
            road.Seconds(0.5f);
        });

        road.Step("1. Home: the settings switch the menu to English and back to Persian", () =>
        {
            string play = Scenes.MainSceneBuilder.StartButtonPath + "/Label";
            // The expected label is taken from the text table, so a changed translation does not
            // break the step. It also pins Persian as the language of a fresh install.
            Assert.Equal(SettingsPanelMenuTests.TableText("ui.main.play", "fa"), MenuText(play));
            road.Press(SettingsPanelMenuTests.Gear);
            road.Seconds(0.5f);
            road.Press(MenuSettings + SettingsPanelTemplate.LanguageTogglePath("en"));
            road.Seconds(0.5f);
            Assert.Equal(SettingsPanelMenuTests.TableText("ui.main.play", "en"), MenuText(play));
            Assert.Equal(SettingsPanelMenuTests.TableText("ui.settings.title", "en"), MenuText(MenuSettings + "Window/Header/Title"));
            // The file is read while the game is still running, so the choice has to be written
            // when it is made and not at quitting.
            Assert.Contains("\"en\"", road.Prefs());
            // The step has to end in Persian again: a later step expects the selected locale to be
            // fa after the save-failure notice.
            road.Press(MenuSettings + SettingsPanelTemplate.LanguageTogglePath("fa"));
            road.Seconds(0.5f);
            Assert.Equal(SettingsPanelMenuTests.TableText("ui.main.play", "fa"), MenuText(play));
            road.Press(MenuSettings + SettingsPanelTemplate.CloseButtonPath);
            road.Seconds(0.5f);
            Assert.False(GameObject.Find(MenuSettings + "Window") is { activeInHierarchy: true }, "the settings panel did not close");
        });

        road.Step("2. Menu: the carousel moves to chapter 2 and plays it for 5 energy", () =>
        {
            // Energy is noted before the start button is tapped, so the last check of the step
            // measures just the cost of entering: the balance must be exactly 5 lower once the
            // battle is running.
            int energy = EnergyHandler.Instance!.CurrentEnergy;
            Assert.Equal(Shown(CurrencyType.Energy, energy), Shell._energyText!.text);
            // The win moved the carousel on to the chapter it unlocked; the arrows step back and forth.
            var snap = EngineObject.FindObjectOfType<SnapScroll>()!;
            Assert.Equal(1, snap.closestItemIndex);
            road.Press(HomeContent + CarouselTemplate.LeftArrowName);
            road.Seconds(1f);
            Assert.Equal(0, snap.closestItemIndex);
            road.Press(HomeContent + CarouselTemplate.RightArrowName);
            road.Seconds(1f);
            Assert.Equal(1, snap.closestItemIndex);
            road.Press(Scenes.MainSceneBuilder.StartButtonPath);
            road.Until(() => road.InBattle, "the chapter 2 battle", 900);
            Assert.Equal(1, Gm._levelIndex);
            Assert.Equal(energy - 5, EnergyHandler.Instance!.CurrentEnergy);
        });

        road.Step("2. In the battle the settings hold the snakes still and closing them lets the battle run on at its speed", () =>
        {
            // At least one moving snake is required before the settings open. Without it the
            // standstill check could compare two empty lists and pass without proving anything.
            road.Until(() => !Gm.Pause.IsPaused && SnakeHeads().Length > 0, "the snakes crawling in", 600);
            road.Seconds(1f);
            road.Press(BattleGear);
            road.Seconds(0.2f);
            Assert.True(GameObject.Find(BattleSettings + "Window") is { activeInHierarchy: true }, "the battle's settings did not open");
            Assert.Equal(0f, Time.timeScale);
            var held = SnakeHeads();
            road.Seconds(1f);
            // The host keeps stepping frames for this second while the time scale is zero, so
            // equal figures mean that the snakes were held, not that no frames ran.
            Assert.Equal(held, SnakeHeads());
            road.Press(BattleSettings + SettingsPanelTemplate.CloseButtonPath);
            road.Seconds(0.5f);
            // Compared with the battle's own speed scale rather than 1, because closing the
            // settings must bring back the speed the battle had.
            Assert.Equal(Gm.speedScale, Time.timeScale);
            Assert.NotEqual(held, SnakeHeads());
        });

        road.Step("2. A snake reaches the end and the revive is paid by the stand-in ad", () =>
        {
            // The hero holds fire so the snake gets through.
            WeaponController.Instance!.enabled = false;
            // The weapon controller was switched off just before, so nothing stops the snake. The
            // large frame budget covers its whole way along the path.
            road.Until(() => Gm.ReviveOffered, "the revive offer", 30_000);
            Revive();
            Assert.Equal(GameManager.MaxReviveAttempts - 1, Gm._reviveAttemptsRemaining);
            // The weapons must fire again before the next step, which expects the revived battle
            // to be won.
            WeaponController.Instance!.enabled = true;
        });

        road.Step("2. The battle ends and its rewards are granted once", () =>
        {
            PlayBattle(() => Gm.StageEnded || Gm.ReviveOffered, "the end of the chapter 2 battle", 40_000);
            Assert.True(Gm.StageEnded && Gm._didPlayerWin, "the revived battle was not won");
            int paid = Res._gold - gold;
            Assert.True(paid > 0, "the battle paid no gold");
            gold = Res._gold;
            diamonds = Res._diamond;
            BackToMenu();
            HeaderShows(gold, diamonds);
            road.Seconds(2f);
            // The balance is read again two seconds after the return to the menu. A second payment
            // made on arrival would show up here as a higher amount.
            Assert.Equal(gold, Res._gold);
            Assert.Equal(gold, road.Save().Currency.Gold);
            // A second win asks for a rating: not now.
            road.Until(() => GameObject.Find(PromptsTemplate.RatingPanelPath) is { activeInHierarchy: true }, "the rating question", 600);
            road.Press(PromptsTemplate.NotNowPath);
            road.Seconds(1f);
        });


        road.Step("2. Chapter 3 is played from where the carousel now stands and won, which opens the daily tasks", () =>
        {
            // The carousel has moved on to the chapter unlocked by the last win, so no arrow is
            // needed and index 2 is what the start button will play.
            Assert.Equal(2, EngineObject.FindObjectOfType<SnapScroll>()!.closestItemIndex);
            road.Press(Scenes.MainSceneBuilder.StartButtonPath);
            road.Until(() => road.InBattle, "the chapter 3 battle", 900);
            Assert.Equal(2, Gm._levelIndex);
            PlayBattle(() => Gm.StageEnded || Gm.ReviveOffered, "the end of the chapter 3 battle", 60_000);
            // Taking the first card of every chest does not always hold the snakes off: then the player takes a revive.
            while (Gm.ReviveOffered)
            {
                // Revive returns once the offer has gone, so the battle call after it really plays
                // on. If the battle ends in a loss instead of a new offer, the loop stops and the
                // assertion below fails.
                Revive();
                PlayBattle(() => Gm.StageEnded || Gm.ReviveOffered, "the end of the revived chapter 3 battle", 60_000);
            }
            Assert.True(Gm.StageEnded && Gm._didPlayerWin, "chapter 3 was not won");
            gold = Res._gold;
            diamonds = Res._diamond;
            BackToMenu();
            HeaderShows(gold, diamonds);
            Assert.True(GameObject.Find(HomeContent + DailyTaskTemplate.HomeButtonName) is { activeInHierarchy: true }, "no daily task button on the home screen");
        });

        road.Step("3. Progression: a stat is bought on the player panel", () =>
        {
            road.Press(Scenes.MainSceneBuilder.TabPath("Player"));
            road.Seconds(1f);
            Assert.True(MenuManager.Instance!.GetPanel("Player") is { } p && p.gameObject.activeSelf, "the player panel did not open");
            var view = PlayerSystemUI.Instance!;
            // The price is read from the button's own label, which ties the amount shown to the
            // amount charged below. The label must hold a plain whole number, or the parse throws
            // and the step fails.
            int price = int.Parse(view.attackButton!._upgradePrice!.text, System.Globalization.CultureInfo.InvariantCulture);
            int before = Res._gold;
            Assert.True(before >= price, $"{before} gold cannot pay the attack upgrade's {price}");
            road.Press(view.attackButton.transform);
            road.Seconds(1.5f);
            Assert.Equal(before - price, Res._gold);
            Assert.Equal("1", view.levelText!.text);
            Assert.Equal(1, PlayerSystem.Instance!._playerLevel);
            gold = Res._gold;
        });

        road.Step("3. An idle chest fills while the menu is open and is claimed", () =>
        {
            int before = Res._gold;
            ClaimIdleChests(TimeSpan.FromHours(2));
            // The chest's contents are not fixed here, so the step asks for an increase and not
            // for an exact amount.
            Assert.True(Res._gold > before, "the claimed chest paid no gold");
            gold = Res._gold;
        });

        road.Step("3. A stage progress chest of the won chapter 2 is claimed under the carousel", () =>
        {
            var snap = EngineObject.FindObjectOfType<SnapScroll>()!;
            // The carousel stands on a later chapter after the wins, so it is walked left to index
            // 1. Three taps are the limit; a carousel that does not move ends the loop and fails
            // the assertion below.
            for (int i = 0; i < 3 && snap.closestItemIndex > 1; i++)
            {
                road.Press(HomeContent + CarouselTemplate.LeftArrowName);
                road.Seconds(1f);
            }
            Assert.Equal(1, snap.closestItemIndex);
            var bar = StageChestController.Instance!;
            var chest = bar.chest25!;
            Assert.Equal(ProgressChestUI.State.Ready, chest.Current);
            int before = Res._gold;
            road.Press(chest.transform);
            road.Until(() => Rewards.IsOpen, "the progress chest's rewards", 300);
            Assert.Equal(ProgressChestUI.State.Claimed, chest.Current);
            CloseRewards();
            // A progress chest may pay something other than gold, so an unchanged balance is
            // accepted and just a loss is refused.
            Assert.True(Res._gold >= before);
            // The rest of the ready chests, of chapter 2 and then chapter 1.
            for (int chapter = 1; chapter >= 0; chapter--)
            {
                // The loop goes from chapter 2 down to chapter 1, so the left arrow is the one
                // direction needed, and no tap is made when the carousel is already in place.
                if (snap.closestItemIndex != chapter)
                {
                    road.Press(HomeContent + CarouselTemplate.LeftArrowName);
                    road.Seconds(1f);
                }
                // The same three chest objects serve whichever chapter is centred, so their states
                // are read again for the new chapter. The filter is lazy: a chest is tested when
                // the loop reaches it, after the previous one was claimed. The chest claimed above
                // is therefore skipped.
                foreach (var c in new[] { bar.chest25!, bar.chest50!, bar.chest100! }.Where(c => c.Current == ProgressChestUI.State.Ready))
                {
                    road.Press(c.transform);
                    road.Until(() => Rewards.IsOpen, "a progress chest's rewards", 300);
                    CloseRewards();
                    Assert.Equal(ProgressChestUI.State.Claimed, c.Current);
                }
            }
            gold = Res._gold;
            diamonds = Res._diamond;
        });

        road.Step("3. The day's free advanced chest opens behind the stand-in ad", () =>
        {
            OpenShopAt(ShopContents.ChestSectionPosition);
            var block = EngineObject.FindObjectOfType<AdvancedChestUI>(true)!;
            Assert.True(block!.IsAdClaimReady(), "the free chest is not offered");
            int accumulated = block.system!.state.accumulatedDiamond;
            // The header has to be settled before the ad, because the samples taken below are
            // compared with exactly this amount.
            HeaderShows(gold, diamonds);
            road.Press(block.buyOneAddButton!.transform);
            WatchAd();
            // The chest's gold is granted with the ad; the header shows it only when it flies in.
            var shown = new List<string>();
            // Records the gold counter at each check until the popup opens. The assertions then
            // show that the balance had already grown while the header still gave the old amount
            // in every sample.
            road.Until(() => { shown.Add(Shell._goldText!.text); return Rewards.IsOpen; }, "the advanced chest's rewards", 600);
            Assert.True(Res._gold > gold, "the free chest paid no gold");
            Assert.All(shown, s => Assert.Equal(Shown(CurrencyType.Coin, gold), s));
            Assert.False(block.IsAdClaimReady());
            // The chest's diamond counter grows by the full price although this opening was paid
            // with an ad and not with diamonds.
            Assert.Equal(accumulated + block.system.CurrentLevel!.diamondCost, block.system.state.accumulatedDiamond);
            CloseRewards();
            gold = Res._gold;
            diamonds = Res._diamond;
            HeaderShows(gold, diamonds);
        });

        road.Step("4. Live operations: the daily task of the advanced chest is claimed", () =>
        {
            road.Press(Scenes.MainSceneBuilder.TabPath("Home"));
            road.Seconds(1f);
            road.Press(HomeContent + DailyTaskTemplate.HomeButtonName);
            road.Seconds(1.5f);
            // Relies on the step before it: opening the advanced chest there is what made this
            // task claimable.
            var row = EngineObject.FindObjectsOfType<DailyTaskUIItem>().Single(r => r.taskType == DailyTaskType.Open1AdvancedChest);
            Assert.True(row.claimButton is { } claim && claim.gameObject.activeInHierarchy, "the advanced chest task cannot be claimed: " + row.progressText?.text);
            int before = Res._diamond;
            road.Press(row.claimButton!.transform);
            road.Until(() => Rewards.IsOpen, "the task's rewards", 300);
            Assert.Equal(before + 10, Res._diamond);
            CloseRewards();
            road.Seconds(1f);
            Assert.True(row.claimedState!.activeSelf, "the claimed task does not show it");
            Assert.True(DailyTaskManager.Instance!.GetTaskRuntime(DailyTaskType.Open1AdvancedChest)!.claimed);
            // On disk the moment it was claimed, its diamonds with it: a kill now loses neither.
            var disk = road.Save();
            Assert.True(disk.DailyTask.TaskRuntimeList.Find(t => t.taskType == DailyTaskType.Open1AdvancedChest)?.claimed, "the claim is not on disk");
            Assert.Equal(before + 10, disk.Currency.Diamond);
            var close = EngineObject.FindObjectOfType<DailyTaskPanelUI>()!.GetComponentsInChildren<Button>().First(b => b.gameObject.name == DailyTaskTemplate.CloseButtonName);
            road.Press(close.transform);
            road.Seconds(1f);
            diamonds = Res._diamond;
        });

        road.Step("4. Live operations: the sign-in day is claimed", () =>
        {
            road.Press(Scenes.MainSceneBuilder.TabPath("Home"));
            road.Seconds(1f);
            road.Press(SignInRig.HomeButtonPath);
            road.Seconds(0.5f);
            var signIn = DailySignInManager.Instance!;
            // The day index counts from zero, while the cell paths below count from one: index 0
            // is cell 1, and day 6 is entry 5 of the configured rewards.
            Assert.Equal((0, false), (signIn.CurrentDayIndex, signIn.IsTodayClaimed));
            // Day 6 gives shards only: its cell shows them with their picture, not an empty box.
            var day6 = GameObject.Find(SignInRig.CellPath(6))!.GetComponent<DailySignInDayItem>()!;
            Assert.Equal((signIn.Config!.dayRewards[5].shards[0].finalCount.ToString(System.Globalization.CultureInfo.InvariantCulture), true),
                (day6.rewardAmountText!.text, day6.rewardIcon!.enabled && day6.rewardIcon.sprite != null));
            int before = Res._gold;
            road.Press(SignInRig.CellPath(1));
            road.Until(() => Rewards.IsOpen, "the sign-in reward", 120);
            Assert.Equal(before + 500, Res._gold);
            Assert.True(signIn.IsTodayClaimed);
            // Just the reward popup is closed. The sign-in panel stays open on purpose, since the
            // next step watches the day turn with it open and closes it at its end.
            CloseRewards();
            gold = Res._gold;
        });

        road.Step("4. The clock passes local midnight with the menu open and the day resets once", () =>
        {
            var signIn = DailySignInManager.Instance!;
            var local = WallClock.Now;
            // The wait is worked out from the fake clock, so the step does not depend on the hour
            // reached so far. At 21:00:00 it is three hours: the first jump lands on 23:59:55, one
            // second of frames runs before midnight, and the later 10-second jump crosses it.
            var toMidnight = local.Date.AddDays(1) - local;
            road.Host.AdvanceClock(toMidnight - TimeSpan.FromSeconds(5));
            road.Seconds(1f);
            Assert.True(signIn.IsTodayClaimed, "the day turned before midnight");
            // A function rather than a stored object: the task is looked up again at each check,
            // so the checks hold even if the reset puts a new object in its place.
            var task = () => DailyTaskManager.Instance!.GetTaskRuntime(DailyTaskType.Open1AdvancedChest)!;
            Assert.True(task().claimed, "the task reset before midnight");
            road.Host.AdvanceClock(TimeSpan.FromSeconds(10));
            road.Seconds(2f);
            Assert.Equal((1, false), (signIn.CurrentDayIndex, signIn.IsTodayClaimed));
            Assert.Equal((false, 0), (task().claimed, task().progress));
            // The new day's first advance counts once; the tick after it resets nothing more.
            DailyTaskManager.Instance!.AddProgress(DailyTaskType.Open1AdvancedChest, 1);
            road.Host.AdvanceClock(TimeSpan.FromMinutes(1));
            road.Seconds(2f);
            Assert.Equal((1, false), (signIn.CurrentDayIndex, signIn.IsTodayClaimed));
            // The progress of 1 added after midnight must still be there a minute later; a second
            // reset would have put it back to 0.
            Assert.Equal(1, task().progress);
            Assert.Equal(gold, Res._gold);
            road.Press(SignInRig.PanelPath + "/Window/Close Button");
            road.Seconds(0.5f);
            Assert.False(GameObject.Find(SignInRig.PanelPath)?.activeInHierarchy ?? false, "the sign-in panel did not close");
        });

        road.Step("4. A special offer is bought through its confirmation", () =>
        {
            OpenShopAt(1f);
            var offers = SpecialOfferManager.Instance!;
            var section = EngineObject.FindObjectOfType<SpecialOfferUI>()!;
            // Looks for the first unsold slot whose price is covered by the balance in its own
            // currency: an offer of 300 gems is passed over with 120 diamonds, whatever the gold.
            // The search starts at slot 1, so the 0 that FirstOrDefault returns when nothing fits
            // cannot be mistaken for a slot, and the next assertion relies on that.
            int slot = Enumerable.Range(1, offers.slotStates.Count - 1).FirstOrDefault(i => offers.slotStates[i] is { isSoldOut: false, itemDef: { } item }
                && (item.currencyType == SpecialOfferCurrencyType.Gem ? Res._diamond : Res._gold) >= item.FinalPrice);
            Assert.True(slot > 0, $"no offer costs less than {Res._gold} gold or {Res._diamond} diamonds");
            var bought = offers.slotStates[slot].itemDef!;
            int goldBefore = Res._gold, diamondsBefore = Res._diamond;
            road.Press(section.slotUIs[slot].buyButton!.transform);
            road.Seconds(1f);
            road.Press(offers.confirmPopup!.confirmButton!.transform);
            road.Until(() => Rewards.IsOpen, "the offer's rewards", 300);
            // The cost is measured in the currency of the offer, using the item noted before the
            // purchase.
            int spent = bought.currencyType == SpecialOfferCurrencyType.Gem ? diamondsBefore - Res._diamond : goldBefore - Res._gold;
            Assert.Equal(bought.FinalPrice, spent);
            Assert.True(offers.slotStates[slot].isSoldOut);
            CloseRewards();
            Assert.True(section.slotUIs[slot].soldOutOverlay!.activeSelf, "the bought offer is not shown sold out");
            gold = Res._gold;
            diamonds = Res._diamond;
        });

        road.Step("4. A diamond pack is paid, the process dies before the purchase is consumed, and the next start grants it once", () =>
        {
            // This launch's store stand-in is told to end the process right after the payment.
            road.Quit();
            // The options are set between the quit and the launch, so the new start already runs
            // with them.
            LaunchOptions.Set(Dev.DeveloperMode.OptionName, "true");
            LaunchOptions.Set(MyketStoreScript.OptionName, "crash-after-payment");
            int ended = 0;
            road.Launch(beforeBoot: () => MyketStoreStandIn.EndProcess = () => ended++);
            road.Seconds(1f);
            OpenShopAt(DiamondPacksPosition());
            string buy = DiamondPacks + DiamondStoreSection.BuyButtonPath(IAPRig.Pack);
            // The buy button becomes usable when the store has delivered the price, so the tap has
            // to wait for that.
            road.Until(() => GameObject.Find(buy)!.GetComponent<Button>()!.interactable, "the pack's price from the store", 300);
            diamonds = Res._diamond;
            road.Press(buy);
            road.RealSeconds(0.4);
            road.Press(MyketPurchaseDialog.RootName + "/Backdrop/Panel/Pay Button");
            road.RealSeconds(1);
            Assert.Equal(1, ended);
            // Kill and not Quit: a final save here would blur the case under test, where the
            // payment is made and the game gets no chance to finish the purchase.
            road.Kill();
            // The next launch must be an ordinary one; with the option still set, the store would
            // go on playing the crash.
            LaunchOptions.Clear();

            road.Launch();
            road.RealSeconds(1.5);
            road.Seconds(1f);
            Assert.Equal(diamonds + 100, Res._diamond);
            HeaderShows(gold, diamonds + 100);
            road.Quit();
            road.Launch();
            road.RealSeconds(1.5);
            road.Seconds(1f);
            // The second restart is the proof of a single grant. With 40 diamonds before the
            // purchase, the first start must show 140 and this one 140 again, not 240.
            Assert.Equal(diamonds + 100, Res._diamond);
            Assert.Equal(diamonds + 100, road.Save().Currency.Diamond);
            diamonds = Res._diamond;
        });

        road.Step("3. With the pack's diamonds a key is bought and an artifact pulled with it", () =>
        {
            OpenShopAt(ShopContents.ChestSectionPosition);
            var block = EngineObject.FindObjectOfType<ArtifactChestPanelUI>()!;
            ScrollToBlockOf(block);
            var keys = EngineObject.FindObjectOfType<KeyShopPanel>(true)!;
            int stars = ArtifactManager.Instance!.states.Sum(a => a.stars);
            // The first pull must find too few keys, since the step expects it to open the key
            // offer instead of an artifact.
            int owned = Res._artifactKey;
            road.Press(block.pull1Button!.transform);
            road.Seconds(0.5f);
            Assert.True(keys.gameObject.activeInHierarchy, "no key offer for a pull without keys");
            road.Press(keys._buyButton!.transform);
            road.Seconds(0.5f);
            // One key costs 100 diamonds, the amount the pack in the step before brought in.
            Assert.Equal((owned + 1, diamonds - 100), (Res._artifactKey, Res._diamond));
            // The purchase may leave a reward popup, the key panel, both or neither open. Whatever
            // is there is closed, so that the second pull can be tapped.
            if (Rewards.IsOpen) CloseRewards();
            if (keys.gameObject.activeInHierarchy) road.Press(keys._closeButton!.transform);
            road.Press(block.pull1Button.transform);
            road.Until(() => Rewards.IsOpen, "the pulled artifact", 600);
            Assert.Equal(owned, Res._artifactKey);
            // Stars are summed over the artifacts because the pull decides which one gains; the
            // total rises whichever it is.
            Assert.True(ArtifactManager.Instance!.states.Sum(a => a.stars) > stars, "the pull gave no artifact");
            Assert.Contains(Rewards.Spawned, c => c.Amount > 0);
            CloseRewards();
            diamonds = Res._diamond;
            gold = Res._gold;
        });

        road.Step("3. A weapon is upgraded with its shards in the inventory", () =>
        {
            // The idle chests are claimed a few more times until a deck weapon has its shards.
            for (int i = 0; i < 8 && !InventoryManager.Instance!._GetDeck().Any(InventoryBadgeRefresher.IsUpgradable); i++)
                ClaimIdleChests(TimeSpan.FromHours(3));
            road.Press(Scenes.MainSceneBuilder.TabPath(InventoryDisplay.MenuPath));
            road.Seconds(2.5f);
            var display = EngineObject.FindObjectOfType<InventoryDisplay>()!;
            // Uses the same test that ended the claiming loop. If eight claims were not enough, no
            // card is found and the failure message lists the shards held and needed for each
            // filled deck slot.
            var card = display._deckSlots.FirstOrDefault(c => c.currentData is { } w && InventoryBadgeRefresher.IsUpgradable(w));
            Assert.True(card != null, "no deck weapon has the shards for its next level: "
                + string.Join(", ", display._deckSlots.Where(c => c.currentData != null).Select(c => $"{c.currentData!._weaponName} {c.currentData._shardCount}/{c.currentData._RequireShard()}")));
            var weapon = card!.currentData!;
            // These are copies taken before the upgrade, because the same weapon object is read
            // again afterwards. With level 1, 12 shards and a need of 10, the weapon must end at
            // level 2 with 2 shards left.
            int level = weapon._currentPermanentLevel, shards = weapon._shardCount, need = weapon._RequireShard();
            road.Press(card.transform);
            road.Seconds(1f);
            var info = WeaponInfoPanel.Instance!;
            road.Press(info.upgradeButton!.transform);
            road.Seconds(1f);
            Assert.Equal((level + 1, shards - need), (weapon._currentPermanentLevel, weapon._shardCount));
            // Just the end of the label is compared, since the level number may have words in
            // front of it.
            Assert.EndsWith((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), card.levelButton!.text);
            var close = info.GetComponentsInChildren<Button>().First(b => b.gameObject.name == InventoryPanelTemplate.CloseButtonName);
            road.Press(close.transform);
            road.Seconds(1f);
            gold = Res._gold;
        });

        road.Step("4. While the disk takes no writes the player is told once in their language, and the next write carries it all", () =>
        {
            var notice = GameLocalizationExtensions.GetText(SaveTroubleNotice.Table, SaveTroubleNotice.Key, null);
            // A hidden panel counts as no toast, because its label may still hold the last
            // message.
            string Toast() => PopupManager.Instance!.notificationPanel.activeSelf ? PopupManager.Instance.notifText.text : "";
            // Two static hooks imitate a full disk: this one throws at the save utility's tmp
            // stage, the next one before a file is replaced.
            SaveFileUtility.AfterFileOperation = s => { if (s == "tmp") throw new IOException("No space left on device"); };
            AtomicFile.BeforeReplace = _ => throw new IOException("No space left on device");
            try
            {
                // The app goes to the background and back: its save is written then, and fails.
                road.Host.Engine.SetPaused(true);
                road.Host.Engine.SetPaused(false);
                road.Until(() => Toast() == notice, "the toast that progress cannot be saved", 120);
                // The first toast gets three seconds to disappear. The second failed save follows,
                // and the notice must not come up again.
                road.Seconds(3f);
                road.Host.Engine.SetPaused(true);
                road.Host.Engine.SetPaused(false);
                road.Seconds(1f);
                Assert.NotEqual(notice, Toast());
            }
            finally
            {
                // The hooks are static, so they are removed even when a check fails; left in place
                // they would break later writes in the same test process.
                SaveFileUtility.AfterFileOperation = null;
                AtomicFile.BeforeReplace = null;
            }
            Assert.Equal("fa", Localization.SelectedLocale?.Code);
            SOSaveManager.Instance!.SaveAll();
            // The failed writes must have cost nothing: one ordinary save afterwards has to put
            // the current balances on disk.
            Assert.Equal((gold, diamonds), (road.Save().Currency.Gold, road.Save().Currency.Diamond));
        });

        // Declared outside the steps because the relaunch step fills it and the backup step
        // compares with it. A failed step throws out of the test, so the last step cannot run with
        // it unset.
        SaveData? before = null;
        road.Step("5. Quit and relaunch: every figure is the same after the restart", () =>
        {
            road.Seconds(1f);
            road.Quit();
            // Read after Quit, so it includes the final save written on the way out.
            before = road.Save();
            road.Launch();
            road.Seconds(1f);
            Assert.Equal((gold, diamonds), (Res._gold, Res._diamond));
            HeaderShows(gold, diamonds);
            AssertSameProgress(before!, road.Save());
            Assert.Equal(1, PlayerSystem.Instance!._playerLevel);
            Assert.Equal((1, false), (DailySignInManager.Instance!.CurrentDayIndex, DailySignInManager.Instance.IsTodayClaimed));
            // The game is ended before the next step copies the folder, so the copy is taken from
            // files that no running game is still writing.
            road.Quit();
        });

        road.Step("5. A launch on a copy of the folder holding only the backup restores the same state", () =>
        {
            var copy = road.CopyOfData();
            string save = Path.Combine(copy, "save.json");
            Assert.True(File.Exists(save + SaveFileUtility.BackupSuffix), "no backup beside the save");
            // Works on a copy, so the install itself stays whole. With the main save gone, the
            // progress can come just from the backup; the other copied files, such as the
            // preferences, stay.
            File.Delete(save);
            road.Launch(copy);
            road.Seconds(1f);
            Assert.Equal((gold, diamonds), (Res._gold, Res._diamond));
            HeaderShows(gold, diamonds);
            road.Quit();
            // Compared after quitting, when the game has written a main save into the copied
            // folder again. Reading it throws if that file is missing.
            AssertSameProgress(before!, road.Save(copy));
        });
    }
}
