using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// The battle controller of "GamePlayScene": reads the chapter to play, sets up the deck weapons' battle stats,
/// spawns the chapter's snakes, turns destroyed body parts into the stage progress, owns the battle speed and,
/// through <see cref="Pause"/>, every write of the global time scale; keeps the hit-text and hit-effect pools and
/// picks targets for homing weapons. The end of the stage lives in its own part of this class.
/// </summary>
public partial class GameManager : Component
{
    public const float DefaultSpeedScale = 1.5f;
    public const string AdsNotAvailableMessage = "Ads not available";
    public const int FirstLevelIndex = 0;
    public const int FirstLevelProgressMilestoneStep = 10;
    public const int MaxReviveAttempts = 3;

    /// <summary>The chapter chosen for the next battle (written by the chapter list).</summary>
    public const string SelectedStageKey = "SnapScroll_SelectedStage";

    /// <summary>The launch option whose number makes battles replay.</summary>
    public const string SeedOption = "seed";

    public List<DamageText> _hitTextPool = new();
    public float speedScale = DefaultSpeedScale;
    public AudioClip? winSound, loseSound, reviveSound;
    public BugsAttackAlertUI? bugsAlertUI;
    public TextLabel? nameLevel;
    public TextLabel? progressText;
    public Slider? progressSliderTop;
    public Transform? hitTextCanavs;
    public GameObject? HitText;
    public int limitHitText = 50;
    public int hitTextCounter;
    /// <summary>Hit effects made because their pool had none free (benches tell a growing pool from steady play).</summary>
    public int hitEffectsMade;
    public GameObject? rewardPanel, revivePanel;
    public Slider? progressSlider;
    public TextLabel? loseProgressText, needProgressText;
    public Button? doubleRewardButton;
    public RewardPopup? rewardPopup;
    public GameObject? rewardWinObject, rewardLoseObject;
    public TextLabel? reviveAttemptsText;
    public GameObject? popupLayer;
    public GameObject? Snake;
    public GameObject? DestroyParticle, FireParticle, BloodParticle, SnotParticle, FreezeParticle;
    public GameObject? storylinePrefab;
    public Transform? storylineParent;
    public AudioClip? storylineMusicClip;
    public SpriteRenderer? bGSprite;
    public AudioClip? MusicClip;
    public List<LevelDataSO> _levels = new();
    public int _levelIndex;
    public List<LevelDataSO> _ratingTriggerLevels = new();
    public List<EnemyMovement> snakeScripts = new();
    public Camera? _mainCamera;
    public List<GameObject> SnotParticlePool = new(), DestroyParticlePool = new(), fireParticlePool = new(), bloodParticlePool = new();
    public int SnakePartsCount;
    public int SnakePartsCountDestroy;
    public int EnemyCount;
    public int progress;
    public int _nextFirstLevelProgressMilestone = FirstLevelProgressMilestoneStep;
    public bool _halfwayEventSent;
    public bool _didPlayerWin;
    public List<RewardData> rewards = new();
    public bool _isDoubleRewardClaimed;
    public int _reviveAttemptsRemaining = MaxReviveAttempts;

    private static GameManager? s_instance;

    public static GameManager? Instance => Alive(s_instance) ? s_instance : null;

    /// <summary>The one owner of the battle clock: holds, releases and re-applies the time scale.</summary>
    public BattlePauseArbiter Pause { get; private set; } = null!;

    /// <summary>The chapter played, or none while the catalog is not read or the index lies outside it.</summary>
    public LevelDataSO? CurrentLevel => _levelIndex >= 0 && _levelIndex < (_levels?.Count ?? 0) ? _levels![_levelIndex] : null;

    protected override void Awake()
    {
        s_instance = this;
        speedScale = DefaultSpeedScale;
        Pause = new BattlePauseArbiter(() => speedScale);
        Pause.Apply();
        _mainCamera = Camera.main;
        _levelIndex = Prefs.GetInt(SelectedStageKey, 0);
        // A seeded run replays its battle whatever start-up drew before.
        if (int.TryParse(LaunchOptions.Get(SeedOption), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
            GameRandom.InitState(unchecked(seed * 1000 + _levelIndex));
        var inventory = InventoryManager.Instance;
        if (inventory != null)
            foreach (var weapon in inventory._GetDeck())
                weapon._baseStats._SetupWeapon(weapon);
        // Sprites decode on their first draw; the hit effects' ones are decoded while the battle loads, so the
        // first burn, bleed or critical hit of the battle does not stall its frame.
        foreach (var effect in (ReadOnlySpan<GameObject?>)[HitText, DestroyParticle, FireParticle, BloodParticle, SnotParticle, FreezeParticle])
            DecodePictures(effect);
    }

    private static void DecodePictures(GameObject? template)
    {
        if (template == null) return;
        foreach (var r in template.GetComponentsInChildren<SpriteRenderer>(true))
            r.sprite?.texture.PrepareForDrawing();
        foreach (var ps in template.GetComponentsInChildren<ParticleSystem>(true))
            ps.sprite?.texture.PrepareForDrawing();
    }

    protected override void OnEnable() => Localization.SelectedLocaleChanged += OnLocaleChanged;

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    private void OnLocaleChanged(Locale? locale) => RefreshTexts();

    protected override void Start() => StartCoroutine(FirstFrame());

    // ------------------------------------------------------------------ first frame

    private IEnumerator FirstFrame()
    {
        _levels = LevelManager.Instance?._levels ?? LevelManager.LoadDesignerChapters();
        if (_ratingTriggerLevels.Count == 0) _ratingTriggerLevels = LevelManager.LoadRatingTriggerChapters();
        if (_levels.Count == 0)
        {
            Debug.LogError("[GameManager] The chapter catalog is empty; back to the menu.");
            SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Main);
            yield break;
        }
        if (CurrentLevel == null)
        {
            Debug.LogWarning(string.Create(CultureInfo.InvariantCulture,
                $"[GameManager] Chapter index {_levelIndex} lies outside the {_levels.Count} chapters; playing the first."));
            _levelIndex = 0;
        }
        var level = CurrentLevel!;

        if (StorylineController.ShouldPlayStoryline)
        {
            StorylineController.ReportAnalyticsEvent("intro_story_requested", null);
            if (storylinePrefab != null)
            {
                yield return RunStoryline();
            }
            else
            {
                StorylineController.ReportAnalyticsEvent("intro_story_load_failed", new Dictionary<string, object>
                {
                    ["failure_stage"] = "prefab_reference",
                    ["exception_type"] = "storyline_prefab_missing",
                });
                StorylineController.ShouldPlayStoryline = false;
            }
        }

        AudioManager.instance?._PlayMusic(MusicClip);
        RefreshTexts();
        if (progressSliderTop != null) progressSliderTop.value = 0f;
        AnalyticsManager.Instance?.SendEvent("chapter_started", new Dictionary<string, object> { ["chapter_id"] = level._name });

        SpawnSnakes(level);
        if (bGSprite != null) bGSprite.sprite = level._background;
        level._mode = StageMode.Normal;
        Pause.Apply();
        if (bugsAlertUI != null) StartCoroutine(RunBugsAlert());
    }

    private void SpawnSnakes(LevelDataSO level)
    {
        var snakes = ChapterValidator.PlayableSnakes(level);
        if (snakes.Count == 0 || Snake == null)
        {
            Debug.LogError($"[GameManager] Chapter '{level.name}' has no snake that can be played; back to the menu.");
            SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Main);
            return;
        }
        // Every snake's layers start from the first present snake's length, so later snakes draw behind.
        int n0 = snakes[0].config.sankeInfo.Count;
        foreach (var (config, k) in snakes)
        {
            var movement = Instantiate(Snake, transform.parent).GetComponent<EnemyMovement>()!;
            snakeScripts.Add(movement);
            movement._SetupSnake(config, 5 * k * n0);
        }
    }

    // ------------------------------------------------------------------ texts and progress

    private static string ProgressFormat => GameLocalizationExtensions.GetText("UI", "ui.battle.progress_percent", "progress: {0}%");

    private void RefreshTexts()
    {
        var level = CurrentLevel;
        if (level != null) nameLevel.SetLocalizedText(GameLocalizationExtensions.GetLocalizedName(level));
        progressText.SetLocalizedText(string.Format(CultureInfo.InvariantCulture, ProgressFormat, progress));
        if (revivePanel != null && revivePanel.activeSelf)
        {
            reviveAttemptsText.SetRichText(string.Format(CultureInfo.InvariantCulture,
                GameLocalizationExtensions.GetText("UI", "ui.battle.remaining_attempts_fmt", "Remaining Attempts <c=plus>x{0}</c>"), _reviveAttemptsRemaining));
            needProgressText.SetLocalizedText(string.Format(CultureInfo.InvariantCulture,
                GameLocalizationExtensions.GetText("UI", "ui.battle.only_remains_pct", "Only Remains {0}% to Complete"), 100 - progress));
        }
    }

    /// <summary>A snake registers itself with its body part count.</summary>
    public void _SnakeInfoForProgress(int partCount)
    {
        EnemyCount++;
        SnakePartsCount += partCount;
    }

    /// <summary>One body part was destroyed: progress is destroyed ÷ all, halves to the even neighbour.</summary>
    public void _ChangeProgress(EnemyPart p)
    {
        SnakePartsCountDestroy++;
        progress = (int)MathF.Round(SnakePartsCountDestroy * 100f / SnakePartsCount, MidpointRounding.ToEven);
        progressText.SetLocalizedText(string.Format(CultureInfo.InvariantCulture, ProgressFormat, progress));
        if (progressSliderTop != null) progressSliderTop.value = progress;

        var hub = AnalyticsManager.Instance;
        if (_levelIndex == FirstLevelIndex && hub != null)
        {
            while (_nextFirstLevelProgressMilestone <= 100 && _nextFirstLevelProgressMilestone <= progress)
            {
                hub.SendEvent(string.Format(CultureInfo.InvariantCulture, "chapter_1_progress_{0}", _nextFirstLevelProgressMilestone),
                    new Dictionary<string, object> { ["progress_percent"] = _nextFirstLevelProgressMilestone });
                _nextFirstLevelProgressMilestone += FirstLevelProgressMilestoneStep;
            }
        }
        if (!_halfwayEventSent && progress >= 50)
        {
            _halfwayEventSent = true;
            hub?.SendEvent("chapter_halfway_reached", new Dictionary<string, object> { ["chapter_id"] = CurrentLevel?._name ?? "unknown" });
        }
    }

    /// <summary>A snake died: the stage is won when none is left.</summary>
    public void _RemoveSnake()
    {
        EnemyCount--;
        if (EnemyCount <= 0) _Win();
    }

    // ------------------------------------------------------------------ speed and the clock

    /// <summary>The speed button: 1 → 1.5 → 2 → 1; during a pause the next resume applies it.</summary>
    public void _changeSpeedScale()
    {
        speedScale = speedScale switch
        {
            1f => 1.5f,
            1.5f => 2f,
            _ => 1f,
        };
        Pause.Apply();
    }

    /// <summary>Resumes the battle at its speed, unless a panel still holds the pause.</summary>
    public void ResumeTimeScale() => Pause.Apply();

    // ------------------------------------------------------------------ targets

    /// <summary>A random visible body part for homing weapons, or none after ten misses.</summary>
    public Transform? _GetRandomEnemyBody()
    {
        if (snakeScripts.Count == 0) return null;
        for (int i = 0; i < 10; i++)
        {
            var snake = snakeScripts[GameRandom.Range(0, snakeScripts.Count)];
            if (snake == null) continue;
            var body = snake._GetBody();
            if (body != null && body.gameObject.activeInHierarchy && IsOnScreen(body.position)) return body;
        }
        return null;
    }

    public bool IsOnScreen(Vector3 position)
    {
        if (_mainCamera == null) _mainCamera = Camera.main;
        if (_mainCamera == null) return false;
        var v = _mainCamera.WorldToViewportPoint(position);
        return v.Z > 0f && v.X > 0.05f && v.X < 0.95f && v.Y > 0.05f && v.Y < 0.95f;
    }

    // ------------------------------------------------------------------ pools

    public DamageText? _GetHitTextPool()
    {
        if (_hitTextPool.Count > 0)
        {
            var last = _hitTextPool[^1];
            _hitTextPool.RemoveAt(_hitTextPool.Count - 1);
            return last;
        }
        if (hitTextCounter > limitHitText || HitText == null) return null;
        hitTextCounter++;
        return Instantiate(HitText, hitTextCanavs).GetComponent<DamageText>();
    }

    public void _AddHitText(DamageText t) => _hitTextPool.Add(t);

    public void _SetParticleDestroy(Vector3 pos) => PlaceFromPool(DestroyParticlePool, DestroyParticle, pos);

    public void _SetParticleSnot(Vector3 pos) => PlaceFromPool(SnotParticlePool, SnotParticle, pos);

    public GameObject? _SetParticleFire(Transform? pos) => AttachFromPool(fireParticlePool, FireParticle, pos);

    public GameObject? _SetParticleBlood(Transform? pos) => AttachFromPool(bloodParticlePool, BloodParticle, pos);

    private static GameObject? TakeLive(List<GameObject> pool)
    {
        while (pool.Count > 0)
        {
            var g = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            if (g != null) return g;
        }
        return null;
    }

    private void PlaceFromPool(List<GameObject> pool, GameObject? template, Vector3 pos)
    {
        var g = TakeLive(pool);
        if (g != null)
        {
            g.transform.position = pos;
            g.SetActive(true);
        }
        else if (template != null)
        {
            Instantiate(template, transform).transform.position = pos;
        }
    }

    private GameObject? AttachFromPool(List<GameObject> pool, GameObject? template, Transform? pos)
    {
        if (pos == null) return null;
        var g = TakeLive(pool);
        if (g != null)
        {
            g.transform.SetParent(pos);
            g.transform.position = pos.position;
            g.SetActive(true);
            return g;
        }
        if (template == null) return null;
        hitEffectsMade++;
        var made = Instantiate(template, pos);
        made.transform.position = pos.position;
        return made;
    }

    public void _SetParticleOnPool(GameObject? g, ParticleType type)
    {
        // An inactive effect is already in its pool: a late stop must not add it twice.
        if (g == null || !g.activeSelf) return;
        g.transform.SetParent(transform);
        g.SetActive(false);
        switch (type)
        {
            case ParticleType.fire: fireParticlePool.Add(g); break;
            case ParticleType.blood: bloodParticlePool.Add(g); break;
            case ParticleType.destroy: DestroyParticlePool.Add(g); break;
            case ParticleType.snot: SnotParticlePool.Add(g); break;
        }
    }

    // ------------------------------------------------------------------ app life

    public void ConsumeFirstRunChestTutorialForFirstLevel()
    {
        if (_levelIndex == FirstLevelIndex) UpgradePanelController.MarkFirstRunChestTutorialConsumed();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) KeepProgress();
    }

    protected override void OnApplicationQuit()
    {
        KeepProgress();
        LogSnakes("quit");
    }

    // One line per snake, so two seeded runs can be compared from their logs.
    private void LogSnakes(string moment)
    {
        for (int k = 0; k < snakeScripts.Count; k++)
        {
            var s = snakeScripts[k];
            if (s == null || s.headSplinAnim == null) continue;
            Debug.Log(string.Create(CultureInfo.InvariantCulture,
                $"[GameManager] At {moment}, frame {Time.frameCount}: snake {k} L {s.lastBodyAnimate:R}, head {s.headSplinAnim.NormalizedTime:R}, parts {s.parts.Count - 1}, spawned {s.spawnCounter}, speed {s.mainSpeed:R}"));
        }
    }

    private void KeepProgress()
    {
        ConsumeFirstRunChestTutorialForFirstLevel();
        var level = CurrentLevel;
        if (level != null) StageProgressSystem.SetProgress(level, level._mode, progress);
    }

    protected override void OnDestroy()
    {
        if (Application.isPlaying) ConsumeFirstRunChestTutorialForFirstLevel();
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
