namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The game's repeating timers in the real battle scene at frame lengths other than 1/60 s. A beat every T comes on
/// the first frame whose summed frame time reaches T, 2T, 3T …: each is counted on from the last one's moment, not
/// from the frame it came on, so ten beats later nothing has drifted.
/// </summary>
public sealed class TimersAtFrameLengthsTests
{
    public static readonly int[] Rates = { 60, 48, 200 };

    /// <summary>The first frame whose exact summed time reaches <paramref name="seconds"/>.</summary>
    internal static int Landing(decimal seconds, int fps) => (int)Math.Ceiling(seconds * fps);

    /// <summary>The quiet battle (nothing else hits the test's targets), its frames 1/fps s long from now on.</summary>
    internal static BattleRig BattleAt(int fps)
    {
        var rig = StillTarget.EmptyBattle();
        rig.Host.FixedDelta = 1f / fps;
        return rig;
    }

    private static T Pooled<T>(string path) where T : Component =>
        WeaponProjectilePool.Instance!.Get(Resources.Load<GameObject>(path)!, Vector3.Zero, 0f).GetComponent<T>()!;

    private static MedicalTowerEntity Tower(Vector3 at)
    {
        var t = Pooled<MedicalTowerEntity>(MedicalTowerTemplates.TowerPath);
        t.Setup(600f, at, 0f, () => { }, Resources.Load<GameObject>(MedicalTowerTemplates.TowerPath)!);
        t.transform.position = at;
        t.isMoving = false;
        t.isDeployed = true;
        t.laserFirePoint!.position = at;
        return t;
    }

    private static MedicalTowerSnapShot TowerData(float laserInterval = 1f, float circleInterval = 1f) => new()
    {
        Damage = 10f,
        CritDamageMultiplier = 2f,
        EnemyLayer = LayerMask.GetMask(SnakeTemplates.EnemyTag),
        DamageFrequency = laserInterval,
        UltimateDamageMulti = 1f,
        UltimateDuration = 100f,
        UltimateRadius = 3f,
        UltimateTickInterval = circleInterval,
    };

    /// <summary>A timer, its interval, and what starts it between two frames and counts its beats since.</summary>
    private sealed record Beat(decimal Interval, Func<BattleRig, Func<int>> Arm);

    private static readonly Dictionary<string, Beat> Beats = new()
    {
        ["bone spike ticks"] = new(1m, rig =>
        {
            var target = StillTarget.At(Vector3.Zero);
            rig.Step();
            var spike = Pooled<HyperostosisBone>(HyperostosisTemplates.SpikePath + "0");
            spike.Setup(new HyperostosisSnapShot { Damage = 10f, CritDamageMultiplier = 2f, Duration = 30f, TickInterval = 1f, SizeMultiplier = 1f }, null,
                Resources.Load<GameObject>(HyperostosisTemplates.SpikePath + "0")!);
            return () => target.Hits.Count;
        }),
        ["laser ticks"] = new(1.25m, rig =>
        {
            var target = StillTarget.At(Vector3.Zero);
            rig.Step();
            var laser = Pooled<LaserConnection>(MedicalTowerTemplates.LaserPath);
            laser.animationDuration = 0.01f;
            laser.Setup(Tower(new Vector3(-1f, 0f, 0f)), Tower(new Vector3(1f, 0f, 0f)), TowerData(laserInterval: 1.25f),
                Resources.Load<GameObject>(MedicalTowerTemplates.LaserPath)!);
            return () => target.Hits.Count;
        }),
        ["magic circle passes"] = new(0.35m, rig =>
        {
            var circle = Pooled<MedicalTowerUltimate>(MedicalTowerTemplates.CirclePath);
            circle.Setup(TowerData(circleInterval: 0.35f), Resources.Load<GameObject>(MedicalTowerTemplates.CirclePath)!);
            return () => circle.Passes - 1; // the first pass comes at once
        }),
        ["weapon cooldown"] = new(0.45m, rig =>
        {
            StillTarget.At(new Vector3(0f, 2f, 0f));
            var attacks = new CountingBehaviour();
            var controller = rig.Weapon;
            controller.weapons.Clear();
            controller.AddWeapon(new WeaponDefinition { name = "Counting", _behaviour = attacks, _baseStats = new WeaponStats { _cooldown = 0.45f, _range = 50f } });
            controller.enabled = true;
            rig.Step(); // the first attack comes at once; the beat counts from it
            Assert.Equal(1, attacks.Fires);
            return () => attacks.Fires - 1;
        }),
        ["burn ticks"] = new(0.7m, rig =>
        {
            var part = BurnablePart(rig);
            part.TakeDamage(new DamageInfo(100, DamageType.Burn, 7.5f, false)); // 60 a tick
            int after = part._health;
            Assert.NotNull(part.burnDamageMehod);
            return () => (after - part._health) / 60;
        }),
        ["frame-rate window"] = new(0.25m, rig =>
        {
            Prefs.SetInt(FPSDisplay.PrefKeyVisible, 1);
            var display = FrameRateAndBackgroundTests.NewLabel();
            int windows = 0;
            return () =>
            {
                if (display._fpsLabel!.text.Length == 0) return windows;
                Assert.Equal("FPS: " + Math.Round(1 / Time.unscaledDeltaTime), display._fpsLabel.text);
                display._fpsLabel.text = "";
                return ++windows;
            };
        }),
        ["daily reset check"] = new(1m, rig =>
        {
            foreach (var old in EngineObject.FindObjectsOfType<DailyResetTicker>()) EngineObject.Destroy(old.gameObject);
            rig.Step();
            new GameObject("Ticker").AddComponent<DailyResetTicker>();
            int ticks = 0;
            DailyResetTicker.Tick += () => ticks++;
            return () => ticks;
        }),
    };

    /// <summary>A placed body part of the snake, which stops where it is so its burn runs its whole length.</summary>
    private static EnemyPart BurnablePart(BattleRig rig)
    {
        var snake = rig.Snake();
        snake.enabled = true;
        Assert.True(rig.StepUntil(() => snake.spawnCounter >= 1, 4000) > 0);
        var part = snake.parts[1];
        part._health = 1_000_000;
        snake.enabled = false;
        return part;
    }

    public static IEnumerable<object[]> Cases() => from name in Beats.Keys from fps in Rates select new object[] { name, fps };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_beat_comes_on_the_frame_its_summed_time_reaches_and_ten_have_not_drifted(string timer, int fps)
    {
        var beat = Beats[timer];
        using var rig = BattleAt(fps);
        var count = beat.Arm(rig);
        var frames = new List<int>();
        int last = Landing(10 * beat.Interval, fps) + 3;
        for (int frame = 1; frame <= last; frame++)
        {
            rig.Step();
            for (int n = count(); frames.Count < n;) frames.Add(frame);
        }
        var expected = Enumerable.Range(1, 10).Select(n => Landing(n * beat.Interval, fps)).ToList();
        Assert.Equal(expected, frames);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(48)]
    [InlineData(200)]
    public void A_spike_of_tick_1_and_duration_5_hits_four_times_a_second_apart_and_is_gone_at_5_s(int fps)
    {
        using var rig = BattleAt(fps);
        var target = StillTarget.At(Vector3.Zero);
        rig.Step();
        var template = Resources.Load<GameObject>(HyperostosisTemplates.SpikePath + "0")!;
        var spike = WeaponProjectilePool.Instance!.Get(template, Vector3.Zero, 0f).GetComponent<HyperostosisBone>()!;
        spike.Setup(new HyperostosisSnapShot { Damage = 10f, CritDamageMultiplier = 2f, Duration = 5f, TickInterval = 1f, SizeMultiplier = 1f }, null, template);
        var hits = new List<int>();
        int gone = 0;
        for (int frame = 1; frame <= Landing(6m, fps); frame++)
        {
            rig.Step();
            while (hits.Count < target.Hits.Count) hits.Add(frame);
            if (gone == 0 && spike._isDespawned) gone = frame;
        }
        // At 1/60 s: frames 60, 120, 180 and 240; back in the ground at 300, before a fifth would land.
        Assert.Equal(new[] { 1m, 2m, 3m, 4m }.Select(s => Landing(s, fps)), hits);
        Assert.Equal(Landing(5m, fps), gone);
    }
}

/// <summary>A behaviour that only counts its attacks, so a weapon's cadence is all a test sees.</summary>
public sealed class CountingBehaviour : WeaponBehaviour
{
    public int Fires;

    public override void Fire(WeaponContext context) => Fires++;
}
