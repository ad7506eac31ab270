using System.Collections;

namespace TulvoQuendrel;

/// <summary>
/// The sign-in panel: one cell per calendar day, today's cell claims on a tap, any other cell describes its
/// main reward in a popup at the cell, and while today is claimed a label counts down to the next day once a
/// second. It draws itself from the manager on enable, on each of the manager's updates and on a language change.
/// </summary>
public sealed class DailySignInPanelUI : Component
{
    public const string TitleChildName = "Title";
    public const string ClaimButtonChildName = "ClaimButton";

    public DailySignInDayItem?[] dayItems = Array.Empty<DailySignInDayItem?>();
    public TextLabel? countdownText;
    public Button? closeButton;

    private Coroutine? _countdownRoutine;
    private bool _listenersHooked;
    private DailySignInManager? _hookedManager;

    public void OpenPanel() => gameObject.SetActive(true);

    public void OnClickClose() => gameObject.SetActive(false);

    protected override void Start() => HookDayItemButtons();

    protected override void OnEnable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        var manager = DailySignInManager.Instance;
        if (manager != null)
        {
            manager.onSignInUpdated.RemoveListener(RefreshAll);
            manager.onSignInUpdated.AddListener(RefreshAll);
            _hookedManager = manager;
            if (manager.IsReady) RefreshAll();
        }
    }

    protected override void OnDisable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        _hookedManager?.onSignInUpdated.RemoveListener(RefreshAll);
        _hookedManager = null;
        StopCountdown();
    }

    private void HookDayItemButtons()
    {
        if (_listenersHooked) return;
        _listenersHooked = true;
        for (int i = 0; i < dayItems.Length; i++)
        {
            int index = i;
            var button = dayItems[i]?.ItemButton;
            button?.onClick.AddListener(() => OnDayItemClicked(index));
        }
    }

    /// <summary>Redraws every cell, the countdown and the two fixed labels.</summary>
    public void RefreshAll()
    {
        var manager = DailySignInManager.Instance;
        var cfg = GetConfig();
        if (manager == null || !manager.IsReady || cfg == null) return;
        int count = cfg.dayRewards.Count;
        for (int i = 0; i < dayItems.Length; i++)
        {
            var item = dayItems[i];
            if (item == null) continue;
            if (i < count) item.Refresh(i, cfg.dayRewards[i], manager.IsDayClaimed(i), i == manager.CurrentDayIndex);
            else item.Refresh(i, null, false, false);
        }
        RefreshCountdown(manager, cfg);
        SetChildLabel(TitleChildName, GameLocalizationExtensions.GetText("DailyTasks", "dailytask.daily_sign_in", "Daily Sign-In"));
        SetChildLabel(ClaimButtonChildName, GameLocalizationExtensions.GetText("DailyTasks", "ui.daily.claim", "Claim"));
        // The claim button greys out while there is nothing to claim.
        if (FindChild(transform, ClaimButtonChildName)?.GetComponent<Button>() is { } claim) claim.interactable = !manager.IsTodayClaimed && !manager.IsFinished;
    }

    /// <summary>The claim button: taps today's cell while it is open.</summary>
    public void OnClickClaim()
    {
        var manager = DailySignInManager.Instance;
        if (manager != null && manager.IsReady && !manager.IsTodayClaimed) OnDayItemClicked(manager.CurrentDayIndex);
    }

    private void OnDayItemClicked(int dayIndex)
    {
        var manager = DailySignInManager.Instance;
        if (manager == null || !manager.IsReady) return;
        if (dayIndex == manager.CurrentDayIndex && !manager.IsDayClaimed(dayIndex))
        {
            // The manager's update then redraws the panel.
            manager.TryClaim();
            return;
        }
        var cfg = GetConfig();
        var resources = PlayerResorces.Instance;
        if (cfg == null || dayIndex < 0 || dayIndex >= cfg.dayRewards.Count || cfg.dayRewards[dayIndex] is not { } reward || resources == null) return;
        var info = GetPrimaryRewardInfo(reward, resources);
        var anchor = dayIndex < dayItems.Length && dayItems[dayIndex] is { } cell ? cell.ItemButton?.transform : null;
        PopupManager.Instance?._ShowPopup(PopupType.ItemWithImage, info._name, info._description, info._rarity, info._icon, anchor);
    }

    /// <summary>
    /// The reward a day is known by: its first currency or key, else the first shard reward its cell shows (a named
    /// weapon, or the rarity's shards drawn from the pool), else nothing.
    /// </summary>
    internal static ResorceInfirmation GetPrimaryRewardInfo(StageRewardData reward, PlayerResorces resources)
    {
        if (reward.finalGold >= 1 && resources._goldInfo != null) return resources._goldInfo;
        if (reward.finalDiamond >= 1 && resources._diamondInfo != null) return resources._diamondInfo;
        if (reward.finalEnergy >= 1 && resources._energyInfo != null) return resources._energyInfo;
        if (reward.finalBlueKey >= 1 && resources._blueKey != null) return resources._blueKey;
        if (reward.finalRedKey >= 1 && resources._redKey != null) return resources._redKey;
        if (DailySignInDayItem.FirstShard(reward) is { } shard)
        {
            if (shard.Weapon is { } weapon)
                return new ResorceInfirmation { _name = weapon._weaponName, _description = weapon._discription, _rarity = weapon._weaponRarity, _icon = shard.Icon };
            // The popup looks these keys up in the player's language.
            string colour = shard.Rarity.ToString().ToLowerInvariant();
            return new ResorceInfirmation
            {
                _name = "ui.resource.shards." + colour + ".name", _description = "ui.resource.shards." + colour + ".desc", _rarity = shard.Rarity, _icon = shard.Icon,
            };
        }
        return new ResorceInfirmation { _rarity = 0 };
    }

    private void RefreshCountdown(DailySignInManager manager, DailySignInConfigSO cfg)
    {
        StopCountdown();
        if (manager.IsTodayClaimed) _countdownRoutine = StartCoroutine(CountdownRoutine(cfg));
        else if (countdownText != null) countdownText.text = "";
    }

    private IEnumerator CountdownRoutine(DailySignInConfigSO cfg)
    {
        while (true)
        {
            double remaining = DailySignInManager.Instance?.GetRemainingSeconds() ?? 0;
            var format = GameLocalizationExtensions.GetText("DailyTasks", "ui.daily_signin.next_reward_in", "Next reward in: {0}");
            countdownText.SetRichText(format.Replace("{0}", OfflineTimer.FormatTime(remaining), StringComparison.Ordinal));
            yield return new WaitForSeconds(1f);
        }
    }

    private void StopCountdown()
    {
        if (_countdownRoutine != null) StopCoroutine(_countdownRoutine);
        _countdownRoutine = null;
    }

    private static DailySignInConfigSO? GetConfig() => DailySignInManager.Instance?.Config;

    private void OnLocaleChanged(Locale? locale) => RefreshAll();

    private void SetChildLabel(string childName, string text)
    {
        var child = FindChild(transform, childName);
        var label = child?.GetComponent<TextLabel>() ?? child?.GetComponentInChildren<TextLabel>(true);
        label.SetRichText(text);
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.name == name) return child;
            var below = FindChild(child, name);
            if (below != null) return below;
        }
        return null;
    }
}
