/*
 * Runs the idle chest panel on a repeating tick: TickUI first lets the system catch up on chest
 * generation, then repaints the widgets if the panel is active. A tap on claim or on the chest
 * icon sets the lock, plays the open sequence, and its last callback runs Claim. The system
 * answers with its claimed event, on which OnChestClaimed unlocks, fills the reward popup and
 * applies the rewards. The selected colour, progress points and reward stage live in the system's
 * state, not here. Hiding or disabling the panel in the middle of a claim cancels the sequence and
 * clears both locks.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Everything inside the idle chest panel: the stored chests per colour, the selected chest with its open
/// animation and claim, the countdown and the progress bar with its bonus chest. Its tick keeps chests coming
/// while the panel is closed; the widgets refresh only while it is open.
/// </summary>
public partial class IdleChestUIBinder : Component
{
    public const string OpenTrigger = "Open";
    /// <summary>The animator's integer naming the colour whose open frames play.</summary>
    public const string ColorParameter = "Color";

    // Model
    public IdleChestSystem? system;
    public IdleChestStorage? chestStorage;

    // Progress bar
    public Slider? progressSlider;
    public TextLabel? progressHintText;
    public TextLabel? progressValueText;
    public TextLabel? titleText;
    public Button? progressRewardButton;
    public Image? progressRewardIcon;
    public GameObject? progressRewardGlow;
    /// <summary>
    /// WriteStaticTexts replaces this with the localised text, already in Awake, so a value set on
    /// the component is not what the player sees.
    /// </summary>
    public string progressRewardLockedMessage = "Progress reward not ready yet!";

    // Countdown
    public TextLabel? idleTimerText;

    // Colour buttons
    public Button? greenChestButton, blueChestButton, purpleChestButton, orangeChestButton, redChestButton;
    public TextLabel? greenCountText, blueCountText, purpleCountText, orangeCountText, redCountText;
    public Image? greenChestButtonImage, blueChestButtonImage, purpleChestButtonImage, orangeChestButtonImage, redChestButtonImage;
    public Image? greenRibonImage, blueRibonImage, purpleRibonImage, yellowRibonImage, redRibonImage;

    // Selected chest
    public TextLabel? selectedTipText;
    public Button? selectedChestIcon;
    public Sprite? greenSprite, blueSprite, purpleSprite, orangeSprite, redSprite;
    public RichTextColorPalette? richTextPalette;

    // Ribbons and empty states
    public Sprite? emptyRibon, greenRibon, blueRibon, purpleRibon, yellowRibon, redRibon;
    public Sprite? greenSpriteEmpty, blueSpriteEmpty, purpleSpriteEmpty, orangeSpriteEmpty, redSpriteEmpty;
    public GameObject? greenGlow, blueGlow, purpleGlow, orangeGlow, redGlow;

    // Navigation and claim
    public Button? leftArrowButton, rightArrowButton, claimButton;
    public Sprite? activeClaimButton, deactiveClaimButton;
    /// <summary>
    /// Handed to the localisation lookup as the default text for the empty-chest notice.
    /// </summary>
    public string chestIconLockedMessage = "No chests available to claim!";
    public Animator? chestAnimator;

    // Open animation
    public float shakeOpenDuration = 0.5f;
    public UIParticleEffect? chestOpenParticle;
    public float chestOpenParticleDuration = 0.2f;
    public float particleToSpriteDelay = 0.2f;
    public float spriteToRewardDelay = 1.5f;
    public Sprite? greenSpriteOpen, blueSpriteOpen, purpleSpriteOpen, orangeSpriteOpen, redSpriteOpen;
    /// <summary>Played with the burst.</summary>
    public AudioClip? chestOpenSound;

    // Idle animation
    public float iconScaleAmplitude = 0.08f;
    public float iconScaleDuration = 0.6f;

    // Timing and sounds
    public float tickSeconds = 1f;
    public UIButtonSoundHandler? claimSoundHandler;
    public UIButtonSoundHandler? progressRewardSoundHandler;

    // Progress wiggle
    public float progressWiggleAngle = 8f;
    public float progressWiggleDuration = 0.12f;
    public float progressWiggleSpeed = 1f;

    public RewardPopup? rewardPopup;

    internal Image? _selectedChestImage;
    /// <summary>
    /// Gates the repainting half of TickUI; chest generation goes on regardless.
    /// </summary>
    internal bool _panelActive;
    /// <summary>
    /// Set when a claim is tapped; cleared by the claimed event, by a Claim that raised none, or by
    /// ClearClaim.
    /// </summary>
    internal bool _claimLocked;
    /// <summary>
    /// False until the first opening, which puts the selection on Green; later openings keep the
    /// player's choice.
    /// </summary>
    internal bool _initializedSelection;
    /// <summary>
    /// True while the open sequence owns the icon's scale and sprite, so RefreshSelectedChest
    /// leaves both alone.
    /// </summary>
    internal bool _isOpenAnimPlaying;
    internal Sequence? _iconFloatSequence;
    internal Sequence? _progressWiggleSequence;
    internal Tween? _particleStopTween;
    private Sequence? _openSequence;

    private Action<ChestColor, IdleChestReward>? _claimedListener;
    /// <summary>
    /// The system actually subscribed to in Awake, kept so that OnDestroy unsubscribes from that
    /// one even if the public field has been reassigned.
    /// </summary>
    private IdleChestSystem? _listenedSystem;

    public bool IsLocked => _claimLocked || _isOpenAnimPlaying;

    protected override void Awake()
    {
        if (selectedChestIcon != null) _selectedChestImage = selectedChestIcon.GetComponent<Image>();
        Bind(greenChestButton, () => SelectChest(ChestColor.Green));
        Bind(blueChestButton, () => SelectChest(ChestColor.Blue));
        Bind(purpleChestButton, () => SelectChest(ChestColor.Purple));
        Bind(orangeChestButton, () => SelectChest(ChestColor.Orange));
        Bind(redChestButton, () => SelectChest(ChestColor.Red));
        Bind(leftArrowButton, () => Step(-1));
        Bind(rightArrowButton, () => Step(1));
        Bind(claimButton, OnClaimClicked);
        Bind(selectedChestIcon, OnChestIconClicked);
        Bind(progressRewardButton, OnProgressRewardClicked);
        // The claimed event is hooked up only here, so system has to be assigned before Awake
        // runs.
        if (system != null)
        {
            _listenedSystem = system;
            _claimedListener = OnChestClaimed;
            system.OnChestClaimed += _claimedListener;
        }
        WriteStaticTexts();
    }

    /// <summary>
    /// Skips a button that is not assigned, so a layout may leave some out.
    /// </summary>
    private static void Bind(Button? button, Action action)
    {
        if (button != null) button.onClick.AddListener(action);
    }

    protected override void OnEnable()
    {
        // The locale event is dropped while disabled, so a language change in that time is caught
        // up with here.
        WriteStaticTexts();
        // Removing before adding keeps the handler subscribed once, however often the component is
        // enabled.
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
    }

    protected override void OnDisable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        ClearClaim();
    }

    /// <summary>The panel went out of sight: no more refreshes, and a claim in flight is called off.</summary>
    public void OnPanelHidden()
    {
        _panelActive = false;
        ClearClaim();
    }

    // A claim cut off before its end must not leave the panel locked for the next visit; its chests stay stored.
    private void ClearClaim()
    {
        // Killing the sequence drops its last callback, the one that calls Claim, so no chest is
        // opened after the panel has gone.
        _openSequence?.Kill();
        _openSequence = null;
        _claimLocked = false;
        _isOpenAnimPlaying = false;
        // The sequence may have been cut in the middle of the squash, which would leave the icon
        // distorted.
        if (selectedChestIcon != null) selectedChestIcon.transform.localScale = Vector3.One;
    }

    protected override void Start()
    {
        // References set on the component win; the shared instances only fill the gaps.
        if (chestStorage == null) chestStorage = IdleChestStorage.Instance;
        if (rewardPopup == null) rewardPopup = PopupManager.Instance?.rewardPopup;
        StartCoroutine(TickLoop());
    }

    protected override void OnDestroy()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        if (_listenedSystem != null && _claimedListener != null) _listenedSystem.OnChestClaimed -= _claimedListener;
        _listenedSystem = null;
        _iconFloatSequence?.Kill();
        _progressWiggleSequence?.Kill();
        _particleStopTween?.Kill();
    }

    /// <summary>
    /// Rewrites the texts that contain words at once, whether or not the panel is open; numbers and
    /// sprites do not depend on the language.
    /// </summary>
    private void OnLocaleChanged(Locale? _)
    {
        WriteStaticTexts();
        if (system == null) return;
        RefreshProgressBar();
        RefreshSelectedChest();
    }

    private void WriteStaticTexts()
    {
        var title = titleText;
        if (title == null) title = transform.Find("Title")?.GetComponent<TextLabel>();
        title.SetLocalizedText(GameLocalizationExtensions.GetText("Chests_Shop", "shop.idlechest", "Idle Chest"));
        if (claimButton != null)
            claimButton.GetComponentInChildren<TextLabel>(true).SetLocalizedText(GameLocalizationExtensions.GetText("Chests_Shop", "shop.open_chest", "Open Chest"));
        progressRewardLockedMessage = GameLocalizationExtensions.GetText("Notifications", "popup.progress_reward_not_ready", "Progress reward not ready yet!");
    }

    /// <summary>
    /// Ticks once straight away, then after each wait. The wait uses real time, so a paused or
    /// slowed game clock does not hold chests back, and the 0.1 s floor keeps a zero or negative
    /// tickSeconds from ticking every frame.
    /// </summary>
    private System.Collections.IEnumerator TickLoop()
    {
        while (true)
        {
            TickUI();
            yield return new WaitForSecondsRealtime(Math.Max(0.1f, tickSeconds));
        }
    }

    // ------------------------------------------------------------------ ticks and refreshes

    public void TickUI()
    {
        if (system == null || chestStorage == null) return;
        // Has to come before the repaint, so that the counts and countdown below show the state
        // after generation.
        system.SyncIdleGeneration();
        if (!_panelActive) return;
        RefreshProgressBar();
        RefreshProgressButton();
        RefreshCountdown();
        RefreshCounts();
        RefreshSelectedChest();
        RefreshInteractable();
        RefreshGlows();
    }

    public void ForceRefreshNow() => TickUI();

    /// <summary>
    /// Passing false only lowers the flag; calling off a running claim is the work of
    /// OnPanelHidden. Passing true repaints the selection, buttons and glows, while counts,
    /// countdown and progress wait for the next TickUI.
    /// </summary>
    public void SetActivePanel(bool active)
    {
        _panelActive = active;
        if (!active || system == null) return;
        // A stored value of 0 is no colour, so it is replaced by Green even after the first
        // opening.
        if (!_initializedSelection || (int)system.state.selectedChest == 0)
        {
            _initializedSelection = true;
            system.state.selectedChest = ChestColor.Green;
        }
        RefreshSelectedChest();
        RefreshInteractable();
        RefreshGlows();
    }

    private void RefreshProgressBar()
    {
        if (system == null) return;
        int points = system.state.progressPoints;
        int need = system.GetProgressNeed();
        int remaining = system.GetProgressRemaining();
        string colour = ColorWord(system.state.rewardStage);
        if (progressHintText != null)
        {
            // The two templates number their slots differently: {0} is the colour in the ready
            // text, but the missing points in the hint, where the colour is {1}. Translations have
            // to follow the same numbering.
            string text = remaining < 1
                ? Format(GameLocalizationExtensions.GetText("UI", "ui.idlechest.progress_ready", "Ready to claim {0} Chest!"), colour)
                : Format(GameLocalizationExtensions.GetText("UI", "ui.idlechest.progress_hint", "Still need {0} points to claim {1} Chest"), remaining, colour);
            progressHintText.SetLocalizedText(text);
        }
        if (progressValueText != null) progressValueText.text = Format("{0}/{1}", points, need);
        // The cast avoids integer division: 30 of 100 points gives 0.3, not 0. With 120 of 100 the
        // label still reads "120/100" while the bar stops at 1.
        if (progressSlider != null) progressSlider.value = Math.Clamp(points / (float)need, 0f, 1f);
    }

    /// <summary>
    /// Runs on every tick, so StartWiggle and StopWiggle must both tolerate repeated calls.
    /// </summary>
    private void RefreshProgressButton()
    {
        if (system == null) return;
        var stage = system.state.rewardStage;
        if (progressRewardIcon != null) progressRewardIcon.sprite = ClosedSprite(stage);
        bool claimable = system.CanClaimProgressChest();
        if (progressRewardGlow != null) progressRewardGlow.SetActive(claimable);
        if (claimable) StartWiggle();
        else StopWiggle();
    }

    private void StartWiggle()
    {
        if (progressRewardIcon == null) return;
        // A wiggle already under way is left running; restarting it each tick would make the icon
        // jump back to upright.
        if (_progressWiggleSequence != null && _progressWiggleSequence.IsActive() && !_progressWiggleSequence.IsComplete()) return;
        _progressWiggleSequence?.Kill();
        var icon = progressRewardIcon.transform;
        icon.localEulerAngles = Vector3.Zero;
        // Length of one of the three legs. With 0.12 s at speed 1 a full round takes 0.36 s, and
        // speed 2 halves that; the floor of 0.1 prevents division by zero.
        float d = progressWiggleDuration / Math.Max(0.1f, progressWiggleSpeed);
        _progressWiggleSequence = Tween.Sequence()
            .Append(icon.TweenLocalRotate(new Vector3(0f, 0f, progressWiggleAngle), d).SetEase(Ease.InOutSine))
            .Append(icon.TweenLocalRotate(new Vector3(0f, 0f, -progressWiggleAngle), d).SetEase(Ease.InOutSine))
            .Append(icon.TweenLocalRotate(Vector3.Zero, d).SetEase(Ease.InOutSine));
        // Loops without end, so it stops only through StopWiggle, OnDestroy or the end of the
        // linked icon object.
        _progressWiggleSequence.SetLoops(-1, LoopType.Restart).SetLink(icon.gameObject);
    }

    private void StopWiggle()
    {
        if (_progressWiggleSequence == null) return;
        _progressWiggleSequence.Kill(true);
        _progressWiggleSequence = null;
        // Sets the icon upright whatever angle the swing had reached.
        if (progressRewardIcon != null) progressRewardIcon.transform.localEulerAngles = Vector3.Zero;
    }

    /// <summary>Whether the bonus chest is wiggling (tests).</summary>
    public bool IsWiggling => _progressWiggleSequence != null && _progressWiggleSequence.IsActive();

    private void RefreshCountdown()
    {
        if (system == null || idleTimerText == null) return;
        idleTimerText.text = FormatPanelCountdown(system.GetMsToNextIdleChest());
    }

    /// <summary>Total minutes (not wrapped at an hour) and seconds.</summary>
    public static string FormatPanelCountdown(int ms)
    {
        if (ms < 0) ms = 0;
        // Whole seconds, rounded down: 3,725,000 ms gives "62:05" and 999 ms gives "00:00".
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", ms / 60_000, ms / 1000 % 60);
    }

    private void RefreshCounts()
    {
        if (chestStorage == null) return;
        foreach (var c in Colors)
        {
            int count = chestStorage.GetCount(c);
            var (label, image, ribbonImage) = Widgets(c);
            if (label != null) label.text = count.ToString(CultureInfo.InvariantCulture);
            // At zero the chest image and the ribbon both change to their empty versions; the
            // count label goes on showing "0".
            Show(image, count <= 0 ? EmptySprite(c) : ClosedSprite(c));
            Show(ribbonImage, count < 1 ? emptyRibon : Ribbon(c));
        }
    }

    /// <summary>
    /// Hides the whole object when there is no sprite, rather than leaving a blank image, and shows
    /// it again once a sprite is back.
    /// </summary>
    private static void Show(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.sprite = sprite;
        image.gameObject.SetActive(sprite != null);
    }

    /// <summary>
    /// Repaints the tip and the large icon for the current selection. The tip is written even
    /// during the opening, because only the icon belongs to the sequence.
    /// </summary>
    private void RefreshSelectedChest()
    {
        if (system == null) return;
        var selected = system.state.selectedChest;
        if (selectedTipText != null)
        {
            var record = DisplayRecord(selected);
            selectedTipText.SetRichText(GameLocalizationExtensions.GetText("Chests_Shop", TipKey(selected), record?._description ?? ""), richTextPalette);
        }
        // Without this stop a tick in the middle of the opening would put the closed sprite back
        // over the open one and start the float against the running scale tweens.
        if (selectedChestIcon == null || _isOpenAnimPlaying) return;
        if (_selectedChestImage != null) _selectedChestImage.sprite = ClosedSprite(selected);
        // Keeps a running float going, so ticks and new selections do not restart its rhythm.
        if (_iconFloatSequence != null && _iconFloatSequence.IsActive()) return;
        var icon = selectedChestIcon.transform;
        icon.localScale = Vector3.One;
        // From full size the icon flattens to 0.92 in height while widening to 1.08 with the
        // default amplitude; the yoyo loop then carries it back.
        _iconFloatSequence = Tween.Sequence()
            .Append(icon.TweenScaleY(1f - iconScaleAmplitude, iconScaleDuration).SetEase(Ease.InQuad))
            .Join(icon.TweenScaleX(1f + iconScaleAmplitude, iconScaleDuration).SetEase(Ease.InQuad));
        _iconFloatSequence.SetLoops(-1, LoopType.Yoyo).SetLink(icon.gameObject);
    }

    private void RefreshInteractable()
    {
        if (system == null || chestStorage == null) return;
        // Colour buttons and arrows are switched off while locked, so the selection cannot move
        // away from the chest being opened.
        bool locked = IsLocked;
        foreach (var b in new[] { greenChestButton, blueChestButton, purpleChestButton, orangeChestButton, redChestButton, leftArrowButton, rightArrowButton })
            if (b != null) b.interactable = !locked;
        if (claimButton == null) return;
        // The claim button stays clickable even with nothing to claim, so that a tap can answer
        // with the fail sound and notice; only its sprite shows the state.
        claimButton.interactable = true;
        if (claimButton.GetComponent<Image>() is { } image)
            image.sprite = locked || chestStorage.GetCount(system.state.selectedChest) <= 0 ? deactiveClaimButton : activeClaimButton;
    }

    private void RefreshGlows()
    {
        if (system == null) return;
        var selected = system.state.selectedChest;
        // Compares with the raw selection, so a value outside the five colours lights no glow,
        // although the lookups would show it as Green.
        foreach (var c in Colors)
            if (Glow(c) is { } glow) glow.SetActive(c == selected);
    }

    // ------------------------------------------------------------------ taps

    public void SelectChest(ChestColor color)
    {
        // Refusing while locked matters because Claim works on whatever is selected when the
        // sequence ends, not on the colour that was tapped.
        if (system == null || chestStorage == null || IsLocked) return;
        system.state.selectedChest = color;
        RefreshSelectedChest();
        RefreshGlows();
        RefreshInteractable();
    }

    private void Step(int direction)
    {
        if (system == null) return;
        var current = system.state.selectedChest;
        // Wraps around the values 1 to 5; adding 5 keeps the remainder from going negative. From 5
        // one step right gives (5-1+1+5)%5+1 = 1, and from 1 one step left gives (1-1-1+5)%5+1 =
        // 5.
        ChestColor next = current is >= ChestColor.Green and <= ChestColor.Red
            ? (ChestColor)(((int)current - 1 + direction + 5) % 5 + 1)
            : ChestColor.Green;
        SelectChest(next);
    }

    public void OnClaimClicked()
    {
        // A second tap during a claim is dropped silently, so one opening cannot start another.
        if (system == null || _claimLocked) return;
        if (chestStorage != null && chestStorage.GetCount(system.state.selectedChest) >= 1)
        {
            claimSoundHandler?.PlaySuccess();
            // The lock goes on before the refresh, which reads it to switch off the buttons and
            // grey the claim sprite.
            _claimLocked = true;
            RefreshInteractable();
            if (chestAnimator != null)
            {
                // The colour goes in before the trigger, so the animator already knows which
                // frames to play when it leaves its idle state.
                chestAnimator.SetInteger(ColorParameter, (int)system.state.selectedChest);
                chestAnimator.SetTrigger(OpenTrigger);
            }
            PlayOpenAnimation();
            return;
        }
        claimSoundHandler?.PlayFail();
        ToastNoChests();
    }

    private void ToastNoChests() =>
        PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("Notifications", "popup.no_chests_to_claim", chestIconLockedMessage));

    /// <summary>
    /// Shares the claim path when there is a chest; on an empty colour it shows the notice without
    /// the fail sound of the claim button.
    /// </summary>
    public void OnChestIconClicked()
    {
        if (system == null || chestStorage == null || IsLocked) return;
        if (chestStorage.GetCount(system.state.selectedChest) >= 1) OnClaimClicked();
        else ToastNoChests();
    }

    private void PlayOpenAnimation()
    {
        // With no icon there is nothing to animate, so the claim follows at once, without burst or
        // delay.
        if (selectedChestIcon == null)
        {
            Claim();
            return;
        }
        // The float drives the same scale as the opening and would fight it. Setting it to null
        // lets RefreshSelectedChest build a new one afterwards.
        _iconFloatSequence?.Kill();
        _iconFloatSequence = null;
        _isOpenAnimPlaying = true;
        var icon = selectedChestIcon.transform;
        icon.localScale = Vector3.One;
        var colour = system!.state.selectedChest;
        // The width pulses take 5 × 0.07 = 0.35 s and so fit inside the 0.5 s squash they are
        // joined to; the burst starts when the squash ends.
        _openSequence = Tween.Sequence()
            .Append(icon.TweenScaleY(0.8f, shakeOpenDuration))
            .Join(icon.TweenScaleX(GameRandom.Range(1.1f, 1.3f), 0.07f).SetLoops(5, LoopType.Yoyo))
            .AppendCallback(PlayOpenParticle)
            .AppendInterval(particleToSpriteDelay)
            // The scale-back runs within the wait before the claim, so the claim comes 2.2 s after the tap.
            .AppendCallback(() =>
            {
                // The squash ends at 0.8 in height, and an odd number of yoyo loops leaves the
                // width stretched, so both have to be brought back.
                icon.TweenScale(Vector3.One, 0.2f).SetLink(icon.gameObject);
                if (_selectedChestImage != null && OpenSprite(colour) is { } open) _selectedChestImage.sprite = open;
            })
            .AppendInterval(spriteToRewardDelay)
            .AppendCallback(() =>
            {
                // Cleared before Claim, because the TickUI that follows the claim may repaint the
                // icon and restart its float only once this is false.
                _isOpenAnimPlaying = false;
                _openSequence = null;
                Claim();
            });
        _openSequence.SetLink(icon.gameObject);
    }

    /// <summary>
    /// Opens the selected chests. A claim that raises no claimed event (no tier, or the chests went meanwhile)
    /// would leave the panel locked, so the locks are cleared and the panel ticks.
    /// </summary>
    private void Claim()
    {
        if (system == null) return;
        bool claimed = false;
        void Seen(ChestColor c, IdleChestReward r) => claimed = true;
        // A temporary listener that only notes whether the event came. It works because the event
        // is raised before ClaimSelectedAll returns, and the finally block removes it even if that
        // call throws.
        system.OnChestClaimed += Seen;
        try
        {
            system.ClaimSelectedAll();
        }
        finally
        {
            system.OnChestClaimed -= Seen;
        }
        if (claimed) return;
        _claimLocked = false;
        _isOpenAnimPlaying = false;
        TickUI();
    }

    private void PlayOpenParticle()
    {
        // The sound does not depend on the particle effect, so it plays even when none is
        // assigned.
        if (chestOpenSound != null && AudioManager.instance is { } audio) audio._PlaySound(chestOpenSound);
        if (chestOpenParticle == null) return;
        // A stop still pending from an earlier burst would cut the new one short.
        _particleStopTween?.Kill();
        chestOpenParticle.Clear();
        chestOpenParticle.Play();
        // A local copy, so the delayed call stops the effect that was started, even if the field
        // has changed by then.
        var effect = chestOpenParticle;
        _particleStopTween = Tween.DelayedCall(Math.Max(0f, chestOpenParticleDuration), () =>
        {
            effect.Clear();
            effect.Stop();
        }).SetLink(effect.gameObject);
    }

    /// <summary>
    /// Ends the burst now instead of after its delay, and cancels the pending stop so that it
    /// cannot hit a later burst.
    /// </summary>
    public void _StopEffect()
    {
        _particleStopTween?.Kill();
        _particleStopTween = null;
        if (chestOpenParticle == null) return;
        chestOpenParticle.Clear();
        chestOpenParticle.Stop();
    }

    /// <summary>
    /// Builds the popup rows from the reward, shows them, and only then applies the reward to the
    /// player. The popup is optional: without one the reward is applied all the same.
    /// </summary>
    private void OnChestClaimed(ChestColor chest, IdleChestReward reward)
    {
        // Unlocked first, so the TickUI at the end paints the buttons as usable again.
        _claimLocked = false;
        List<RewardData>? rows = null;
        if (rewardPopup != null)
        {
            rows = new List<RewardData>();
            var gold = PlayerResorces.Instance?._goldInfo;
            // No gold means no row, rather than a row showing 0.
            if (reward.gold > 0)
                rows.Add(new RewardData
                {
                    _nameReward = gold?._name ?? "", _descriptionReward = gold?._description ?? "",
                    _rarity = gold?._rarity ?? CardRarity.Yellow, _icon = gold?._icon, _amount = reward.gold,
                });
            foreach (var entry in reward.shardRewards)
            {
                var weapon = entry?.shard?.weapon;
                // An entry without a shard is skipped, but a shard without a weapon still gets a
                // row, with an empty name and Green rarity.
                if (entry?.shard == null) continue;
                rows.Add(new RewardData
                {
                    _nameReward = weapon?._weaponName ?? "", _descriptionReward = weapon?._discription ?? "",
                    _rarity = weapon?._weaponRarity ?? CardRarity.Green, _icon = entry.shard.Icon ?? SpriteRegistry.Get("weapons/placeholder"), _amount = entry.count, _isShard = true,
                });
            }
            rewardPopup.Show(rows, RewardPopupType.NormalPanel, true);
        }
        system?.ApplyRewardsAndProgress(chest, reward);
        // Comes after the grant and takes the same rows the popup was given; keep this order when
        // changing either call.
        RewardPopup.HoldCountersFromGrant(rows);
        TickUI();
    }

    public void OnProgressRewardClicked()
    {
        if (system == null) return;
        if (!system.CanClaimProgressChest())
        {
            progressRewardSoundHandler?.PlayFail();
            PopupManager.Instance?._ShowNotification(progressRewardLockedMessage);
            return;
        }
        // Read before claiming, since the claim may move the stage on and the popup has to name
        // the chest just claimed.
        var stage = system.state.rewardStage;
        if (system.ClaimProgressChestOnce())
        {
            progressRewardSoundHandler?.PlaySuccess();
            if (rewardPopup != null)
            {
                var record = DisplayRecord(stage);
                rewardPopup.Show(new List<RewardData>
                {
                    new()
                    {
                        _nameReward = GameLocalizationExtensions.GetLocalizedName(record),
                        _descriptionReward = GameLocalizationExtensions.GetLocalizedDescription(record),
                        _rarity = record?._rarity ?? (CardRarity)(int)stage, _icon = record?._icon, _amount = 1,
                    },
                }, RewardPopupType.NormalPanel, true);
            }
        }
        // Runs after a refused claim too, so the bar and the glow match the system's state either
        // way.
        TickUI();
    }

    /// <summary>
    /// Fills in numbers the same way in every language. A translated text that uses a slot beyond
    /// the arguments given makes string.Format throw.
    /// </summary>
    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
