using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// The end of a stage: the revive offer when a head reaches the end of its path (three ad-paid revives, each
/// pushing every snake back), the win when the last snake dies, the loss when no revive is left or the player
/// gives up, the reward panel with progress-scaled rewards, the match-reward bonus and the ad-paid double reward.
/// A stage ends once; later endings of any kind change nothing.
/// </summary>
public partial class GameManager
{
    /// <summary>The preference the chapter carousel opens on.</summary>
    public const string StartStageKey = "SnapScroll_StartStage";

    private bool _stageOver;
    private bool _rewardGiven;

    /// <summary>The stage was won or lost; nothing but the reward panel reacts any more.</summary>
    public bool StageEnded => _stageOver;

    /// <summary>The revive panel is up and holds the battle clock.</summary>
    public bool ReviveOffered => !_stageOver && revivePanel != null && revivePanel.activeSelf;

    private string ChapterId => CurrentLevel?._name ?? "unknown";

    // ------------------------------------------------------------------ revive

    /// <summary>A head reached the end of its path: offer a revive, or lose when none is left.</summary>
    public void _Revive()
    {
        if (!Alive(this) || _stageOver) return;
        if (_reviveAttemptsRemaining <= 0)
        {
            LoseWithRewards();
            return;
        }
        AnalyticsManager.Instance?.SendEvent("revive_panel_shown", new Dictionary<string, object>
        {
            ["chapter_id"] = ChapterId,
            ["progress_percent"] = progress,
        });
        PlaySound(reviveSound);
        var level = CurrentLevel;
        if (level != null) StageProgressSystem.SetProgress(level, level._mode, progress);
        if (revivePanel == null)
        {
            Debug.LogWarning("[GameManager] revivePanel is null in _Revive! Falling back to lose flow.");
            LoseWithRewards();
            return;
        }
        revivePanel.SetActive(true);
        reviveAttemptsText.SetRichText(string.Format(CultureInfo.InvariantCulture,
            GameLocalizationExtensions.GetText("UI", "ui.battle.remaining_attempts_fmt", "Remaining Attempts <c=plus>x{0}</c>"), _reviveAttemptsRemaining));
        if (progressSlider != null) progressSlider.value = progress;
        loseProgressText.SetLocalizedText(string.Format(CultureInfo.InvariantCulture, "{0}%", progress));
        needProgressText.SetLocalizedText(string.Format(CultureInfo.InvariantCulture,
            GameLocalizationExtensions.GetText("UI", "ui.battle.only_remains_pct", "Only Remains {0}% to Complete"), 100 - progress));
        Pause.Hold(PauseHolder.RevivePanel);
    }

    /// <summary>The revive panel's ad button: one ad, then the revive; a failed ad spends nothing and offers again.</summary>
    public void _DoBackEnemy()
    {
        if (!Alive(this) || _stageOver) return;
        SendButtonClickedEvent("back_enemy", _reviveAttemptsRemaining);
        var ads = AdsManager.Instance;
        if (ads == null)
        {
            PopupManager.Instance?._ShowNotification(AdsNotAvailableMessage);
            _Revive();
            return;
        }
        ads.ShowRewarded(ReviveAfterAd, () =>
        {
            if (!Alive(this) || _stageOver) return;
            PopupManager.Instance?._ShowNotification(AdsNotAvailableMessage);
            _Revive();
        });
    }

    /// <summary>
    /// The revive once its ad was watched: one attempt less, every snake pushed back, the battle resumed. An ad
    /// that comes back after the stage ended or the scene changed does nothing.
    /// </summary>
    public void ReviveAfterAd()
    {
        if (!Alive(this) || _stageOver) return;
        _reviveAttemptsRemaining--;
        foreach (var snake in snakeScripts)
            if (snake != null) snake._BackSnake();
        revivePanel?.SetActive(false);
        Pause.Release(PauseHolder.RevivePanel);
    }

    /// <summary>The revive panel's give-up button.</summary>
    public void _GiveUpRevival()
    {
        if (!Alive(this) || _stageOver) return;
        LoseWithRewards();
    }

    private void LoseWithRewards()
    {
        _stageOver = true;
        _didPlayerWin = false;
        _GiveReward();
        LoseSteps();
    }

    // ------------------------------------------------------------------ win and loss

    /// <summary>The last snake died.</summary>
    public void _Win()
    {
        if (!Alive(this) || _stageOver) return;
        _stageOver = true;
        ConsumeFirstRunChestTutorialForFirstLevel();
        _didPlayerWin = true;
        AnalyticsManager.Instance?.SendEvent("chapter_completed", new Dictionary<string, object> { ["chapter_id"] = ChapterId });
        PlaySound(winSound);
        var level = CurrentLevel;
        // One commit: the progress, the rewards, the unlocks, the carousel's next chapter, the win's task step and the
        // prompts it arms reach the disk together; a kill between two writes would keep one without the other.
        using (var grant = SOSaveManager.BeginGrant())
        {
            NotificationPermissionManager.NotifyLevelWon(_levelIndex);
            if (level != null) StageProgressSystem.SetProgress(level, level._mode, progress);
            _GiveReward();
            level?.UnlockWeapons();
            if (_levelIndex + 1 < _levels.Count)
            {
                _levels[_levelIndex + 1]._isUnlocked = true;
                grant.SetInt(StartStageKey, _levelIndex + 1);
            }
            if (DailyTaskManager.Instance is { IsReady: true } tasks) tasks.AddProgress(DailyTaskType.PassEasyLevels3Times, 1);
            NotifyRatingSystem();
            SOSaveManager.Instance?.SaveAll();
        }
        Pause.Hold(PauseHolder.StageEnded);
        LogEnd();
        StartCoroutine(SaveNextFrame());
    }

    /// <summary>No revive left, or the player gave up (both show the reward panel first).</summary>
    public void _Lose()
    {
        if (!Alive(this) || _stageOver) return;
        _stageOver = true;
        LoseSteps();
    }

    private void LoseSteps()
    {
        ConsumeFirstRunChestTutorialForFirstLevel();
        PlaySound(loseSound);
        AnalyticsManager.Instance?.SendEvent("chapter_failed", new Dictionary<string, object>
        {
            ["chapter_id"] = ChapterId,
            ["progress_percent"] = progress,
        });
        // The head may have come further than at the last revive offer; the save below must carry the best.
        var level = CurrentLevel;
        if (level != null) StageProgressSystem.SetProgress(level, level._mode, progress);
        Pause.Hold(PauseHolder.StageEnded);
        LogEnd();
        StartCoroutine(SaveNextFrame());
    }

    private void LogEnd()
    {
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"[GameManager] Stage ended: {(_didPlayerWin ? "won" : "lost")} at {progress}%"));
        LogSnakes("the stage end");
    }

    private IEnumerator SaveNextFrame()
    {
        yield return null;
        SOSaveManager.Instance?.SaveAll();
    }

    public void NotifyRatingSystem()
    {
        var level = CurrentLevel;
        if (level != null && _ratingTriggerLevels.Contains(level)) RatingSystemService.NotifyTriggerLevelWon();
    }

    // ------------------------------------------------------------------ rewards

    /// <summary>The reward panel of every ending: grants the progress-scaled rewards once and shows them.</summary>
    public void _GiveReward()
    {
        if (!Alive(this) || _rewardGiven) return;
        _rewardGiven = true;
        _isDoubleRewardClaimed = false;
        if (doubleRewardButton != null)
        {
            doubleRewardButton.gameObject.SetActive(true);
            doubleRewardButton.interactable = true;
        }
        revivePanel?.SetActive(false);
        rewardPanel?.SetActive(true);
        SetRewardPanelState(_didPlayerWin);
        var level = CurrentLevel;
        if (StageRewardSystem.Instance is { } system && level != null)
        {
            using (SOSaveManager.BeginGrant())
            {
                rewards = system.GiveReward(1, level._mode, progress);
                ApplyMatchRewardPercent(rewards);
            }
        }
        if (rewardPopup != null && rewards != null) rewardPopup.Show(rewards.ToList(), RewardPopupType.GamePanel, true);
    }

    public void SetRewardPanelState(bool isWin)
    {
        rewardWinObject?.SetActive(isWin);
        rewardLoseObject?.SetActive(!isWin);
    }

    /// <summary>The player's own match-reward percent on top, rounded up per entry.</summary>
    public void ApplyMatchRewardPercent(List<RewardData> list)
    {
        var resources = PlayerResorces.Instance;
        if (resources == null || resources._matchRewardPersent <= 0) return;
        float share = resources._matchRewardPersent / 100f;
        foreach (var r in list)
        {
            if (r == null) continue;
            int extra = (int)MathF.Ceiling(share * r._amount);
            if (extra <= 0) continue;
            r._amount += extra;
            GiveRewardToPlayer(r, extra);
        }
    }

    public void GiveRewardToPlayer(RewardData reward) => GiveRewardToPlayer(reward, reward._amount);

    private static void GiveRewardToPlayer(RewardData reward, int amount) => StageRewardSystem.Grant(reward, amount);

    /// <summary>The reward panel's double-reward button: one ad, then every reward once more.</summary>
    public void _DoubleReward()
    {
        if (!Alive(this)) return;
        var ads = AdsManager.Instance;
        if (ads == null)
        {
            PopupManager.Instance?._ShowNotification(AdsNotAvailableMessage);
            return;
        }
        AnalyticsManager.Instance?.SendEvent("button_clicked", new Dictionary<string, object>
        {
            ["button_type"] = "double_reward",
            ["chapter_id"] = ChapterId,
            ["stage_id"] = _levelIndex,
            ["progress_percent"] = progress,
            ["count"] = 1,
        });
        ads.ShowRewarded(() =>
        {
            if (Alive(this)) ApplyDoubleReward();
        }, () =>
        {
            if (Alive(this)) PopupManager.Instance?._ShowNotification(AdsNotAvailableMessage);
        });
    }

    public void ApplyDoubleReward()
    {
        if (_isDoubleRewardClaimed || rewards == null || rewards.Count == 0) return;
        _isDoubleRewardClaimed = true;
        var doubled = new List<RewardData>();
        using (SOSaveManager.BeginGrant())
        {
            foreach (var r in rewards)
            {
                if (r == null) continue;
                GiveRewardToPlayer(r);
                doubled.Add(new RewardData
                {
                    _nameReward = r._nameReward,
                    _descriptionReward = r._descriptionReward,
                    _rarity = r._rarity,
                    _icon = r._icon,
                    _isShard = r._isShard,
                    _amount = r._amount * 2,
                });
            }
            SOSaveManager.Instance?.SaveAll();
        }
        rewardPopup?.Show(doubled, RewardPopupType.GamePanel, true);
        if (doubleRewardButton != null)
        {
            doubleRewardButton.interactable = false;
            doubleRewardButton.gameObject.SetActive(false);
        }
    }

    public void SendButtonClickedEvent(string buttonType, int count)
    {
        AnalyticsManager.Instance?.SendEvent("button_clicked", new Dictionary<string, object>
        {
            ["button_type"] = buttonType,
            ["chapter_id"] = ChapterId,
            ["progress_percent"] = progress,
            ["count"] = count,
        });
    }

    private static void PlaySound(AudioClip? clip)
    {
        if (clip != null) AudioManager.instance?._PlaySound(clip);
    }
}
