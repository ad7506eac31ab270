/*
 * Plays battles on a BattleRig, which builds a stage from a given chapter list and advances it
 * frame by frame, and checks what GameManager does with progress, pausing, speed, chapter choice,
 * seeding, pools and language. Tests state their snakes in code, except the few that pass null and
 * check names from the game's own chapters. A typical test builds a rig, calls GameManager methods
 * directly or steps frames, then reads public state, logged lines or Time.timeScale. The time
 * scale, launch options and active scene are static, so each rig is disposed before another is
 * built.
 */
using System.Globalization;

namespace TulvoQuendrel.Game.Tests;

public class GameManagerTests
{
    private static BattleRig OneSnake(int entries, int chapterIndex = 0) =>
        new(() => [BattleRig.Chapter(BattleRig.Snake20(entries))], chapterIndex);

    /// <summary>
    /// Progress is the share of removed parts in whole percent. With 7 parts, 1, 4 and 7 removed
    /// give 14.3, 57.1 and 100, shown as 14, 57 and 100. With 8 parts, 1 and 3 removed give exactly
    /// 12.5 and 37.5, which become 12 and 38 because a half goes to the even number.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 1, 4, 7 }, new[] { 14, 57, 100 })]
    [InlineData(8, new[] { 1, 3, 4 }, new[] { 12, 38, 50 })]
    public void Progress_counts_body_parts_with_halves_to_the_even_neighbour(int parts, int[] destroyed, int[] percent)
    {
        using var rig = OneSnake(parts);
        Assert.Equal((parts, 1), (rig.Gm.SnakePartsCount, rig.Gm.EnemyCount));
        int done = 0;
        for (int i = 0; i < destroyed.Length; i++)
        {
            // The removed counts are running totals, so this loop adds just the difference since
            // the last check.
            while (done < destroyed[i]) { rig.Gm._ChangeProgress(null!); done++; }
            Assert.Equal(percent[i], rig.Gm.progress);
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, "پیشرفت: {0}%", percent[i]), rig.Gm.progressText!.text);
            Assert.Equal(percent[i], rig.Gm.progressSliderTop!.value);
        }
    }

    [Theory]
    [InlineData(PauseHolder.Storyline)]
    [InlineData(PauseHolder.ChestPanel)]
    [InlineData(PauseHolder.RevivePanel)]
    [InlineData(PauseHolder.StageEnded)]
    public void While_a_panel_holds_the_clock_no_resume_path_restarts_the_battle(PauseHolder holder)
    {
        using var rig = OneSnake(3);
        var gm = rig.Gm;
        Assert.False(gm.Pause.IsPaused);
        Assert.Equal(1f, Time.timeScale);
        gm.Pause.Hold(holder);
        // Holding twice with the same holder must count once: the single release further down has
        // to be enough to start the clock.
        gm.Pause.Hold(holder);
        var resumes = new (string Path, Action Run)[]
        {
            ("speed button", gm._changeSpeedScale),
            ("ResumeTimeScale", gm.ResumeTimeScale),
            ("popup layer", () => { gm.popupLayer!.SetActive(false); gm.popupLayer.SetActive(true); }),
            ("push-back end", () => rig.Snake()._BackSnake()),
        };
        foreach (var (path, run) in resumes)
        {
            // Each path gets 90 frames after it runs, so a resume that comes late is caught as
            // well as an immediate one.
            run();
            rig.Step(90);
            Assert.True(Time.timeScale == 0f, path + " restarted the clock");
        }
        // The last path starts a push-back while the clock stands still. Without this check the
        // test could pass with the slide still waiting to finish and resume the clock.
        Assert.True(rig.Snake().backMoveMethod is null or { IsDone: true }, "the push-back did not end");
        gm.Pause.Release(holder);
        Assert.Equal(gm.speedScale, Time.timeScale);
        // The speed button was pressed once during the hold, taking the scale from 1 to 1.5. The
        // choice is remembered while held and reaches Time.timeScale at the release.
        Assert.Equal(1.5f, gm.speedScale);
    }

    [Fact]
    public void Two_holders_need_two_releases_and_a_new_battle_starts_with_none()
    {
        using (var rig = OneSnake(3))
        {
            rig.Gm.Pause.Hold(PauseHolder.ChestPanel);
            rig.Gm.Pause.Hold(PauseHolder.RevivePanel);
            rig.Gm.Pause.Release(PauseHolder.ChestPanel);
            Assert.Equal(0f, Time.timeScale);
            rig.Gm.Pause.Release(PauseHolder.RevivePanel);
            Assert.Equal(1f, Time.timeScale);
            // This hold is still in place when the rig is disposed, so the next battle shows that
            // holders do not carry over.
            rig.Gm.Pause.Hold(PauseHolder.StageEnded);
        }
        using var next = new BattleRig(() => [BattleRig.Chapter(BattleRig.Snake20(3))], speedOne: false);
        Assert.False(next.Gm.Pause.IsPaused);
        Assert.Equal(GameManager.DefaultSpeedScale, Time.timeScale);
    }

    /// <summary>
    /// The cycle is 1, 1.5, 2 and back to 1. Starting from 1, four presses therefore read 1.5, 2, 1
    /// and 1.5.
    /// </summary>
    [Fact]
    public void The_speed_button_cycles_and_applies_at_once_when_nothing_holds()
    {
        using var rig = OneSnake(3, 0);
        float[] seen = new float[4];
        for (int i = 0; i < 4; i++)
        {
            rig.Gm._changeSpeedScale();
            seen[i] = Time.timeScale;
        }
        Assert.Equal([1.5f, 2f, 1f, 1.5f], seen);
    }

    [Fact]
    public void A_stored_chapter_outside_the_catalog_plays_the_first_with_a_warning()
    {
        using var rig = new BattleRig(() => [BattleRig.Chapter(BattleRig.Snake20(3))], chapterIndex: 9);
        Assert.Equal(0, rig.Gm._levelIndex);
        Assert.Contains(rig.Lines, l => l.Contains("Chapter index 9 lies outside the 1 chapters", StringComparison.Ordinal));
        Assert.Single(rig.Gm.snakeScripts);
    }

    [Fact]
    public void An_empty_catalog_or_a_chapter_of_refused_snakes_goes_back_to_the_menu()
    {
        // Two ways to end up without a playable snake: no chapter at all, and a chapter whose one
        // snake has zero entries. Both must leave the battle within 600 steps instead of waiting
        // on an empty stage.
        foreach (var chapters in new Func<List<LevelDataSO>>[] { () => [], () => [BattleRig.Chapter(BattleRig.Snake20(0))] })
        {
            using var rig = new BattleRig(chapters);
            Assert.True(rig.StepUntil(() => SceneManager.GetActiveScene().name == StartupSceneIds.Main, 600) > 0);
        }
    }

    [Fact]
    public void Missing_snakes_are_skipped_and_the_first_present_one_sets_the_layers()
    {
        using var rig = new BattleRig(() => [BattleRig.Chapter(null, BattleRig.Snake20(4), BattleRig.Snake20(9))]);
        Assert.Equal(2, rig.Gm.snakeScripts.Count);
        // The null entry adds neither an enemy nor parts, so the totals are 2 snakes and 4 + 9 =
        // 13 parts. It still takes up index 0, which is why the layers below start from index 1.
        Assert.Equal((2, 13), (rig.Gm.EnemyCount, rig.Gm.SnakePartsCount));
        // Snake indices 1 and 2 of the chapter, four entries in the first present snake: layers 20 and 40.
        Assert.Equal([2f, 4f], rig.Gm.snakeScripts.Select(s => s.parts[0]._bodySpriteTransforms[0].position.Z));
    }

    [Fact]
    public void A_seeded_battle_replays_exactly()
    {
        string Run()
        {
            // The seed must be set before the rig is built, since the battle reads it at its
            // start. The option is static, so the finally block clears it even when the run
            // throws.
            LaunchOptions.Set(GameManager.SeedOption, "7");
            try
            {
                using var rig = new BattleRig(() =>
                {
                    var s = BattleRig.Snake20(10);
                    s.chance = 0.5f;
                    s.angryCooldownDuration = 0.5f;
                    s.angryDuration = 0.7f;
                    s.angrySpeed = 1.4f;
                    return [BattleRig.Chapter(s, BattleRig.Snake20(6))];
                });
                // Start-up or anything else drawing before the battle must not change the battle.
                GameRandom.Range(0, 1000);
                // The trace samples each snake every 30 of 1800 frames and draws a random body
                // every 300. The R format keeps full float precision, so even a tiny drift between
                // the two runs makes the strings differ.
                var trace = new System.Text.StringBuilder();
                for (int i = 0; i < 60 * 30; i++)
                {
                    rig.Step();
                    if (i % 30 == 0)
                        foreach (var s in rig.Gm.snakeScripts)
                            trace.Append(CultureInfo.InvariantCulture, $"{s.lastBodyAnimate:R} {s.mainSpeed:R} {s.headSplinAnim!.ElapsedTime:R};");
                    if (i % 300 == 0) trace.Append(rig.Gm._GetRandomEnemyBody()?.parent?.parent?.name ?? "none").Append(';');
                }
                return trace.ToString();
            }
            finally { LaunchOptions.Clear(); }
        }
        var first = Run();
        Assert.Equal(first, Run());
        Assert.Contains(" 2.8 ", first); // the random angry spells did happen
    }

    [Fact]
    public void Chapter_eleven_brings_four_long_snakes_and_the_first_at_the_end_offers_a_revive()
    {
        // Chapter index 10 is the eleventh chapter, counted from zero. The default battle speed is
        // kept here, and the end must be reached within 5400 steps.
        using var rig = new BattleRig(null, chapterIndex: 10, speedOne: false);
        Assert.Equal("Rooftop Helipad", rig.Gm.CurrentLevel!._name);
        Assert.Equal(4, rig.Gm.snakeScripts.Count);
        Assert.All(rig.Gm.snakeScripts, s => Assert.True(s.partCount + 1 >= 40));
        Assert.True(rig.StepUntil(() => rig.Gm.ReviveOffered, 60 * 90) > 0);
        Assert.Contains(rig.Gm.snakeScripts, s => s.headSplinAnim!.NormalizedTime > 0.99f);
        rig.Step();
        Assert.True(rig.Host.Press("Revive Panel/Panel/Give Up Button"));
        Assert.Contains(rig.Lines, l => l.StartsWith("[GameManager] Stage ended: lost", StringComparison.Ordinal));
        rig.Step();
        Assert.True(rig.Host.Press("Reward Panel/Front/Home Button"));
        Assert.True(rig.StepUntil(() => SceneManager.GetActiveScene().name == StartupSceneIds.Main, 600) > 0);
    }

    [Fact]
    public void Pools_hand_back_what_was_returned_and_bound_the_hit_texts()
    {
        using var rig = OneSnake(3);
        var gm = rig.Gm;
        Assert.Null(gm._GetRandomEnemyBody()); // only the head is on the path

        gm.SnotParticle = new GameObject("Snot");
        // With an empty pool the particle is made from the template and added as the last child of
        // the manager, which is how the next line finds it.
        gm._SetParticleSnot(new Vector3(1f, 2f, 0f));
        var made = gm.transform.GetChild(gm.transform.childCount - 1).gameObject;
        Assert.Equal(new Vector3(1f, 2f, 0f), made.transform.position);
        gm._SetParticleOnPool(made, ParticleType.snot);
        Assert.False(made.activeSelf);
        // The returned object is switched on again and leaves the pool, so no second one is made.
        gm._SetParticleSnot(new Vector3(-1f, 0f, 0f));
        Assert.True(made.activeSelf);
        Assert.Empty(gm.SnotParticlePool);

        var holder = new GameObject("Part").transform;
        gm.FireParticle = null;
        Assert.Null(gm._SetParticleFire(holder)); // no template, nothing pooled
        gm._SetParticleOnPool(made, ParticleType.fire);
        Assert.Same(made, gm._SetParticleFire(holder));
        Assert.Same(holder, made.transform.parent);
        // The type passed in picks the pool, whatever the object was used for before: the fire
        // pool stays empty.
        gm._SetParticleOnPool(made, ParticleType.freeze);
        Assert.Empty(gm.fireParticlePool);

        var template = new GameObject("Hit Text");
        template.AddComponent<DamageText>();
        gm.HitText = template;
        var texts = new List<DamageText>();
        while (gm._GetHitTextPool() is { } t) texts.Add(t);
        // The getter returns null once the bound is reached, which ends the loop. It gives out one
        // more than limitHitText, and after that a text is available again only when one is
        // returned.
        Assert.Equal(gm.limitHitText + 1, texts.Count);
        gm._AddHitText(texts[3]);
        Assert.Same(texts[3], gm._GetHitTextPool());
    }

    [Theory]
    [InlineData("en", "Waiting Room", "progress: 33%")]
    [InlineData("de", "Wartezimmer", "Fortschritt: 33%")]
    [InlineData("fa", "اتاق انتظار", "پیشرفت: 33%")]
    public void The_top_bar_follows_the_language(string code, string name, string progress)
    {
        using var rig = new BattleRig(null);
        // Four removed parts out of 12 make 33.3, shown as 33%.
        for (int i = 0; i < 4; i++) rig.Gm._ChangeProgress(null!);
        // Another language is selected first, so the second selection is a real change and the
        // texts must be rebuilt in the running battle.
        Localization.SelectedLocale = Localization.GetLocale(code == "fa" ? "en" : "fa");
        Localization.SelectedLocale = Localization.GetLocale(code);
        Assert.Equal(name, rig.Gm.nameLevel!.text);
        Assert.Equal(progress, rig.Gm.progressText!.text);
    }
}
