/*
 * Runs the battle's chest queue. EnqueueChest either starts a chest at once or leaves it waiting,
 * and OpenNextChest takes them in order, drawing the silver cards here and handing golden chests
 * to GoldenChestUI. A pick goes through TryLockSelection and then one of the delayed closes;
 * take-all locks and closes directly. Both closing paths end in OpenNextChest, which either opens
 * the following chest or marks the panel idle. The queue, the selection lock, the pending close
 * routine and the chest serial together decide whether a click or an ad answer still counts.
 */
namespace TulvoQuendrel;

/// <summary>
/// The in-battle chest panel. Destroyed parts queue their chests here; the panel opens one at a time over the
/// paused battle: three ability cards for a silver chest, or the deck weapons the golden view fills in. Under
/// the cards sit the free refresh (then the ad-paid lucky reroll) and the ad-paid take-all; their uses hold for
/// the whole battle. A pick locks the cards and closes the panel a moment later on real time.
/// </summary>
public partial class UpgradePanelController : Component
{
    public const string ForcedAbilityTutorialKey = "TutorialStep_2_2_SelectForcedAbility";
    public const string FirstRunChestTutorialConsumedKey = "Tutorial_FirstRunChestSequenceConsumed";
    public const string FreeRefreshTutorialKey = "TutorialStep_2_1_FreeRefresh";
    public const string FirstRunChestTutorialActiveKey = "Tutorial_FirstRunChestSequenceActive";
    public const string TutorialInProgressKey = "TutorialInProgress_ChainHead";
    public const string SelectAbilityTutorialKey = "TutorialStep_1_SelectAbility";
    public const string AdsNotAvailableMessage = "Ads not available";

    /// <summary>
    /// Claimed in Awake. Instance hides a destroyed holder, so callers get null rather than a dead
    /// component.
    /// </summary>
    private static UpgradePanelController? s_instance;
    public static UpgradePanelController? Instance => Alive(s_instance) ? s_instance : null;

    public UpgradeOfferSystem? offerSystem;
    public UpgradeButtonUI?[] buttons = Array.Empty<UpgradeButtonUI?>();
    /// <summary>The panel's canvas object; shown and hidden as a whole, its raycasts with it.</summary>
    public GameObject? upgradePanel;
    public UpgradePanelAnimController? animController;
    public TutorialListener? tutorialListener;
    public float delayedCloseDelay = 0.2f;
    public Button? freeRerollButton;
    public TextLabel? freeRerollLabel;
    public Button? luckyRerollButton;
    public TextLabel? luckyRerollLabel;
    public int luckyRerollMaxUses = 3;
    public Button? takeAllButton;
    public TextLabel? takeAllLabel;
    public int takeAllMaxUses = 1;
    public AudioClip? panelOpenSound;
    public RichTextColorPalette? colorPalete;
    /// <summary>The heading over the cards: an ability pick or a weapon pick.</summary>
    public TextLabel? headingLabel;
    /// <summary>Distance between card centres; the shown cards sit centred in their row (0 leaves them where they are).</summary>
    public float cardSpacing;

    public List<WeaponAbility> _currentOffers = new();
    private Coroutine? _closeRoutine;
    /// <summary>
    /// Set by TryLockSelection and by take-all, and cleared when the next chest is set up, not when
    /// the panel closes. Input therefore stays blocked while a finished chest is on its way out.
    /// </summary>
    public bool _selectionLocked;
    /// <summary>
    /// Despite the name this is a count for the whole battle: SetCounts fills it once, so a refresh
    /// spent on one chest is missing from the next.
    /// </summary>
    public int _freeRefreshThisRound;
    public int _luckyRerollUsesLeft;
    public int _takeAllUsesLeft;
    public bool _isGoldenChest;
    public WeaponDefinition? _tutorialSelectedWeapon;
    public WeaponAbility? _tutorialForcedAbility;
    public bool _tutorialForcedOfferShown;
    public bool _tutorialFirstSilverOffersShown;
    public bool _isTutorialGoldenChest;
    private readonly Queue<Chest> _chestQueue = new();
    /// <summary>
    /// Stays true from the first chest taken until OpenNextChest finds the queue empty, including
    /// the close delay and the frame between golden and next chest. Use IsPanelVisible to ask
    /// whether the canvas is showing.
    /// </summary>
    public bool _isChestPanelOpen;

    /// <summary>Counts the chests opened; an ad answer meant for an earlier chest finds another number here.</summary>
    private int _chestSerial;
    private bool _countsSet;

    public int QueuedChests => _chestQueue.Count;
    public bool IsClosePending => _closeRoutine != null;
    public bool IsPanelVisible => upgradePanel != null && upgradePanel.activeSelf;

    protected override void Awake() => OneInstance.TryClaim(ref s_instance, this, persistent: false);

    protected override void OnEnable() => Localization.SelectedLocaleChanged += OnLocaleChanged;

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    protected override void Start()
    {
        if (Prefs.GetInt(FirstRunChestTutorialConsumedKey, 0) != 0) MarkFirstRunChestTutorialConsumed();
        // A chest may be queued before Start runs, so the panel can already be open here. Hiding
        // it then would leave the battle held with no cards to pick.
        if (!_isChestPanelOpen) SetPanelVisible(false);
        SetCounts();
        freeRerollButton?.onClick.AddListener(OnFreeRerollClicked);
        luckyRerollButton?.onClick.AddListener(OnLuckyRerollAdClicked);
        takeAllButton?.onClick.AddListener(OnTakeAllAdClicked);
        if (!_isChestPanelOpen) luckyRerollButton?.gameObject.SetActive(false);
    }

    // Once a battle; a chest handed in before the first frame sets them early.
    private void SetCounts()
    {
        if (_countsSet) return;
        _countsSet = true;
        _freeRefreshThisRound = PlayerResorces.Instance?._freeRefresh ?? 0;
        _luckyRerollUsesLeft = luckyRerollMaxUses;
        _takeAllUsesLeft = takeAllMaxUses;
    }

    // ------------------------------------------------------------------ queue

    public void EnqueueChest(Chest chestType)
    {
        if (chestType == Chest.noChest) return;
        // The battle is over: nothing may pause it again.
        if (GameManager.Instance is { StageEnded: true }) return;
        _chestQueue.Enqueue(chestType);
        // While a chest is open or closing the new one only waits, because the close leads back to
        // OpenNextChest. With three silver chests queued together, the first opens here and the
        // other two follow one by one.
        if (!_isChestPanelOpen) OpenNextChest();
    }

    /// <summary>
    /// Takes exactly one chest per call. An empty queue or an ended stage drops whatever is waiting
    /// and clears the open flag, which is what lets the next EnqueueChest open a panel itself.
    /// </summary>
    private void OpenNextChest()
    {
        if (_chestQueue.Count == 0 || GameManager.Instance is { StageEnded: true })
        {
            _chestQueue.Clear();
            _isChestPanelOpen = false;
            return;
        }
        SetCounts();
        _isChestPanelOpen = true;
        // Raised before the chest is set up, so an ad answer that captured the previous number is
        // already stale by the time new cards appear.
        _chestSerial++;
        var chest = _chestQueue.Dequeue();
        if (chest == Chest.GoldenChest) OpenGoldenChest();
        else OpenSilverChest();
    }

    private void OpenGoldenChest()
    {
        var view = GoldenChestUI.Instance;
        if (view != null)
        {
            view._OpenChest();
            return;
        }
        Debug.LogWarning("[UpgradePanelController] A golden chest arrived with no golden chest view in the scene; it closes at once.");
        // The open flag is already set at this point. Returning without a close would leave it
        // true, and later chests would queue without ever being opened.
        CloseFromGoldenChest();
    }

    // ------------------------------------------------------------------ silver

    public void OpenSilverChest()
    {
        // The flags left by the previous chest are reset first, since RefreshButtonStates below
        // picks the buttons and the heading from them.
        _isGoldenChest = false;
        _isTutorialGoldenChest = false;
        _selectionLocked = false;
        SetCardButtonsInteractable(true);
        SetPanelVisible(true);
        gameObject.SetActive(true);
        HoldBattle();
        if (VibrationManager.Instance is { VibrationsEnabled: true } haptics) haptics.Vibrate(VibrationManager.HapticType.DoublePulse);
        RefreshButtonStates();
        TriggerChestTutorialSteps();
        // Tutorial offers, when there are any, replace the draw completely. Otherwise both
        // arguments are null and the offer system draws three cards.
        RefreshOffers(null, TryTakeTutorialFirstSilverOffers(out var configured) ? configured : null);
        if (_currentOffers.Count == 0)
        {
            // Nothing to offer: a panel without cards could never be left.
            Debug.LogWarning("[UpgradePanelController] The silver chest's draw gave no card; it closes at once.");
            ClosePanel();
            // ClosePanel may already have opened the next chest before it returns. Going on would
            // report and animate that chest's offers a second time.
            return;
        }
        var hub = AnalyticsManager.Instance;
        if (hub != null)
        {
            var parameters = new Dictionary<string, object> { ["chest_type"] = "silver", ["chapter_id"] = ChestAnalytics.ChapterId() };
            ChestAnalytics.AddCards(parameters, _currentOffers.Select(c => (c._abilityName ?? "", c._rarity)).ToList());
            hub.SendEvent("chest_opened", parameters);
        }
        PlayPanelOpenSound();
        animController?.PlayRevealAnimation();
    }

    /// <summary>
    /// Picks the offers by priority: a configured list, then a draw with the forced ability first,
    /// then a plain draw. The configured list is copied, so later changes to _currentOffers leave
    /// the caller's list alone. Without an offer system and a configured list the result is empty,
    /// which OpenSilverChest treats as nothing to show.
    /// </summary>
    private void RefreshOffers(WeaponAbility? forcedAbility, List<WeaponAbility>? configuredOffers)
    {
        if (configuredOffers != null) _currentOffers = new List<WeaponAbility>(configuredOffers);
        else if (offerSystem == null) _currentOffers = new List<WeaponAbility>();
        else _currentOffers = forcedAbility != null ? offerSystem.GetUpgradeOffersWithForcedFirst(forcedAbility, 3) : offerSystem.GetUpgradeOffers(3);
        // Card slots map to offers by index, and slots past the last offer are hidden. With two
        // offers and three buttons the third goes inactive, and ArrangeCards then centres the
        // remaining two, so it has to run after this loop.
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null) continue;
            if (i < _currentOffers.Count)
            {
                b.gameObject.SetActive(true);
                b.SetupSilverChest(_currentOffers[i], FindOwningWeapon(_currentOffers[i]), offerSystem);
            }
            else b.gameObject.SetActive(false);
        }
        ArrangeCards();
    }

    /// <summary>Two cards or one sit in the middle of the row rather than in the first slots; the first card at the reading edge.</summary>
    public void ArrangeCards()
    {
        if (cardSpacing <= 0f) return;
        var shown = buttons.Where(b => b != null && b.gameObject.activeSelf).ToList();
        float side = ReadingEdgeLayout.RightToLeft ? -1f : 1f;
        for (int i = 0; i < shown.Count; i++)
        {
            var rect = (RectTransform)shown[i]!.transform;
            // Offsets are measured from the middle of the shown cards. At a spacing of 345, three
            // cards land on -345, 0 and 345, two on -172.5 and 172.5, and one on 0. Right-to-left
            // reading flips the sign, putting the first card on the right.
            rect.anchoredPosition = new Vector2(side * (i - (shown.Count - 1) / 2f) * cardSpacing, rect.anchoredPosition.Y);
        }
    }

    /// <summary>The weapon whose texts a card shows: the one listing it as its own, else the first that carries it.</summary>
    public static WeaponDefinition? FindOwningWeapon(WeaponAbility? card)
    {
        var controller = WeaponController.Instance;
        if (card == null || controller == null) return null;
        foreach (var w in controller.weapons)
            if (w?.definition?._specificAbilities != null && w.definition._specificAbilities.Contains(card)) return w.definition;
        // Reached only when no weapon lists the card among its specific abilities. For a card
        // carried by several weapons, the order of controller.weapons decides whose texts are
        // used.
        foreach (var w in controller.weapons)
            if (w?.definition?._allAbilities != null && w.definition._allAbilities.Contains(card)) return w.definition;
        return null;
    }

    // ------------------------------------------------------------------ golden

    public void NotifyGoldenChestOpened()
    {
        // Makes the shared cards and buttons follow the golden rules: rerolls go to GoldenChestUI
        // and take-all is hidden. It leaves _isTutorialGoldenChest alone, so that flag must
        // already be right when RefreshButtonStates reads it.
        _isGoldenChest = true;
        _selectionLocked = false;
        SetCardButtonsInteractable(true);
        RefreshButtonStates();
    }

    // ------------------------------------------------------------------ buttons

    public void RefreshButtonStates()
    {
        // The two left buttons share one slot, so at most one is shown. With one free refresh and
        // three lucky rerolls only the free button appears; once the free count reaches 0 the
        // lucky one takes its place. A tutorial golden chest shows neither, and a golden chest
        // never shows take-all.
        int f = _freeRefreshThisRound, l = _luckyRerollUsesLeft, a = _takeAllUsesLeft;
        bool tg = _isTutorialGoldenChest, g = _isGoldenChest;
        bool left = !tg && (f > 0 || l > 0);
        bool right = !g && a > 0;
        UpgradeButtonsLayout.Instance?.RefreshLayout(left, right);
        Show(freeRerollButton, freeRerollLabel, !tg && f > 0, f);
        Show(luckyRerollButton, luckyRerollLabel, !tg && f <= 0 && l > 0, l);
        Show(takeAllButton, takeAllLabel, right, a);
        if (headingLabel != null)
            headingLabel.SetRichText(g
                ? GameLocalizationExtensions.GetText("UI", "ui.battle.chest_heading_golden", "Choose a weapon")
                : GameLocalizationExtensions.GetText("UI", "ui.battle.chest_heading", "Choose an ability"), colorPalete);
    }

    private void Show(Button? button, TextLabel? label, bool visible, int count)
    {
        if (button == null) return;
        button.gameObject.SetActive(visible);
        if (label == null) return;
        var format = GameLocalizationExtensions.GetText("UI", "ui.battle.remaining_attempts_fmt", "Remaining Attempts <c=plus>x{0}</c>");
        label.SetRichText(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, count), colorPalete);
    }

    /// <summary>
    /// Covers three moments: no chest open, a pick already made, and a close waiting on its delay.
    /// The ad answer checks it again, because the state can change while the ad plays.
    /// </summary>
    private bool ButtonsInert => !_isChestPanelOpen || _selectionLocked || _closeRoutine != null;

    public void OnFreeRerollClicked()
    {
        if (ButtonsInert || _freeRefreshThisRound < 1 || _isTutorialGoldenChest) return;
        // Spent before the event is sent, so the reported count is what remains: the last refresh
        // reports 0.
        _freeRefreshThisRound--;
        SendButtonClickedEvent("free_reroll", _freeRefreshThisRound);
        if (_isGoldenChest) GoldenChestUI.Instance?.RerollOffers();
        else RefreshOffers(TryTakeTutorialForcedAbility(out var forced) ? forced : null, null);
        animController?.PlayRevealAnimation();
        RefreshButtonStates();
    }

    public void OnLuckyRerollAdClicked()
    {
        if (ButtonsInert || _luckyRerollUsesLeft <= 0) return;
        WithRewardedAd(OnLuckyRerollClicked);
    }

    private void OnLuckyRerollClicked()
    {
        // The use is checked again and spent here, after the ad, so an ad that fails or is
        // abandoned costs nothing.
        if (_luckyRerollUsesLeft <= 0) return;
        _luckyRerollUsesLeft--;
        SendButtonClickedEvent("lucky_reroll", _luckyRerollUsesLeft);
        if (_isGoldenChest) GoldenChestUI.Instance?.RerollOffers();
        else
        {
            // The boost must cover this draw alone. The finally block switches it off even if the
            // draw throws; otherwise later refreshes and chests would draw with it too.
            offerSystem?.SetLuckyBoost(true);
            try { RefreshOffers(null, null); }
            finally { offerSystem?.SetLuckyBoost(false); }
        }
        animController?.PlayRevealAnimation();
        RefreshButtonStates();
    }

    public void OnTakeAllAdClicked()
    {
        if (ButtonsInert || _takeAllUsesLeft <= 0 || _isGoldenChest) return;
        WithRewardedAd(OnTakeAllClicked);
    }

    private void OnTakeAllClicked()
    {
        if (_takeAllUsesLeft <= 0 || _isGoldenChest) return;
        // Locking comes before the cards are applied, so no card can be picked on top of them. The
        // lock must also be set before ClosePanel, which may open the next chest and clear it
        // again.
        _selectionLocked = true;
        _takeAllUsesLeft--;
        SendButtonClickedEvent("take_all", _takeAllUsesLeft);
        offerSystem?.ApplyAll(_currentOffers);
        RefreshButtonStates();
        ClosePanel();
    }

    /// <summary>
    /// Shows a rewarded ad and runs the reward only for the chest it was asked for, while that chest still takes
    /// input; a late answer for a closed, locked or later chest spends nothing.
    /// </summary>
    private void WithRewardedAd(Action reward)
    {
        int serial = _chestSerial;
        var ads = AdsManager.Instance;
        if (ads == null)
        {
            ShowAdsNotAvailable();
            return;
        }
        ads.ShowRewarded(() =>
        {
            // If the ad was asked for on chest 3 and chest 4 is open when it ends, 3 differs from
            // 4 and the reward is dropped. The Alive check covers a panel destroyed while the ad
            // was playing.
            if (!Alive(this) || serial != _chestSerial || ButtonsInert) return;
            reward();
        }, ShowAdsNotAvailable);
    }

    private static void ShowAdsNotAvailable() =>
        PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.notify.ad_not_available", AdsNotAvailableMessage));

    private static void SendButtonClickedEvent(string buttonType, int count)
    {
        var hub = AnalyticsManager.Instance;
        if (hub == null) return;
        hub.SendEvent("button_clicked", new Dictionary<string, object>
        {
            ["button_type"] = buttonType,
            ["chapter_id"] = ChestAnalytics.ChapterId(),
            ["progress_percent"] = GameManager.Instance?.progress ?? 0,
            ["count"] = count,
        });
    }

    // ------------------------------------------------------------------ pick and close

    public bool TryLockSelection(UpgradeButtonUI selectedCard)
    {
        // The first pick wins: a second tap in the same chest gets false, and the caller must then
        // not apply its card. Every card is disabled, and ForceSprite gets true only for the
        // chosen one.
        if (_selectionLocked || !_isChestPanelOpen) return false;
        _selectionLocked = true;
        foreach (var b in buttons)
        {
            if (b == null) continue;
            if (b.button != null) b.button.interactable = false;
            b.ForceSprite(ReferenceEquals(b, selectedCard));
        }
        return true;
    }

    public void CloseSilverChestWithDelay() => StartClose(ClosePanel);

    public void CloseGoldenChestWithDelay() => StartClose(CloseFromGoldenChest);

    /// <summary>
    /// Replaces a close that is still waiting, so one chest cannot close twice and pull two chests
    /// from the queue.
    /// </summary>
    private void StartClose(Action close)
    {
        if (_closeRoutine != null) StopCoroutine(_closeRoutine);
        _closeRoutine = StartCoroutine(DelayedClose(close));
    }

    private IEnumerator DelayedClose(Action close)
    {
        // Waits in real time, because a wait in scaled time would not finish while the time scale
        // is 0.
        yield return new WaitForSecondsRealtime(delayedCloseDelay);
        // Cleared before close runs, since close may open the next silver chest at once. Left set,
        // it would keep that chest's buttons inert.
        _closeRoutine = null;
        close();
    }

    /// <summary>
    /// Closes and, in the same call, opens the next waiting chest. The battle hold is released
    /// first, so a following silver chest takes a fresh one of its own.
    /// </summary>
    public void ClosePanel()
    {
        SetPanelVisible(false);
        if (GameManager.Instance != null) ReleaseBattle();
        tutorialListener?._PlaySpeedTutorial();
        OpenNextChest();
    }

    public void CloseFromGoldenChest()
    {
        SetPanelVisible(false);
        StartCoroutine(RestoreTimeScaleNextFrame());
    }

    /// <summary>
    /// Releases the battle at once but waits a frame before the next chest. The open flag stays
    /// true meanwhile, so a chest queued in that frame waits its turn instead of opening early.
    /// </summary>
    private IEnumerator RestoreTimeScaleNextFrame()
    {
        ReleaseBattle();
        yield return null;
        OpenNextChest();
    }

    /// <summary>
    /// Disabling also drops any forced sprite, while enabling leaves the sprites as they are.
    /// </summary>
    public void SetCardButtonsInteractable(bool interactable)
    {
        foreach (var b in buttons)
        {
            if (b == null) continue;
            if (b.button != null) b.button.interactable = interactable;
            if (!interactable) b.ForceSprite(false);
        }
    }

    private void SetPanelVisible(bool visible)
    {
        if (upgradePanel != null) upgradePanel.SetActive(visible);
    }

    /// <summary>The panel's hold on the battle clock; without a battle controller the clock is stopped directly.</summary>
    public static void HoldBattle()
    {
        var gm = GameManager.Instance;
        if (gm != null) gm.Pause.Hold(PauseHolder.ChestPanel);
        else Time.timeScale = 0f;
    }

    public static void ReleaseBattle() => GameManager.Instance?.Pause.Release(PauseHolder.ChestPanel);

    private void PlayPanelOpenSound()
    {
        if (panelOpenSound != null) AudioManager.instance?._PlaySound(panelOpenSound, true);
    }

    private void OnLocaleChanged(Locale? locale)
    {
        // The counts and the heading are set from code, so they need rewriting for the new
        // language. A hidden panel can skip it, because opening a chest calls RefreshButtonStates
        // anyway.
        if (upgradePanel != null && upgradePanel.activeInHierarchy) RefreshButtonStates();
    }

    // ------------------------------------------------------------------ tutorial steps

    // The one place the panel starts tutorial steps.
    private void TriggerChestTutorialSteps()
    {
        if (tutorialListener == null) return;
        // The free refresh step is triggered only once the select-ability key is stored as
        // non-zero and a refresh is left to spend. The select-ability trigger below is sent for
        // each silver chest.
        if (Prefs.GetInt(SelectAbilityTutorialKey, 0) != 0 && _freeRefreshThisRound >= 1)
            tutorialListener.TriggerTutorial(FreeRefreshTutorialKey, true);
        tutorialListener.TriggerTutorial(SelectAbilityTutorialKey, true);
    }
}
