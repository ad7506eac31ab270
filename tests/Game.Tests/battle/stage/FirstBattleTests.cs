/*
 * Boots the complete game on an empty data folder and checks what a new player gets: the comic,
 * the first chapter, its analytics events and its saved progress. Launch brings the game to the
 * running battle, tapping through the comic if it plays. Events reads back what was written to the
 * same folder. Because the folder belongs to the test and not to the rig, a second Launch
 * continues from what the first one saved.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The real start-up of a fresh install into chapter 1, with the persistent core, the save and analytics.</summary>
public sealed class FirstBattleTests : IDisposable
{
    private readonly string _dir = StartupRig.NewDataDir();

    public void Dispose() => StartupRig.DeleteDir(_dir);

    private StartupRig Launch(Action? beforeBoot = null)
    {
        var rig = new StartupRig(_dir, beforeBoot);
        rig.StepUntilArrived();
        // A first launch opens on the intro comic; taps skip it, its last panel holds its idle pose for 2 s.
        if (StorylineController.IsStorylinePlaying)
            Assert.True(rig.StepRealtimeUntil(() =>
            {
                // The controller is looked up again for every tap, and the lookup may find none,
                // hence the null check. The loop ends as soon as the comic reports that it is no
                // longer playing.
                EngineObject.FindObjectOfType<StorylineController>()?.OnScreenClicked();
                return !StorylineController.IsStorylinePlaying;
            }, 0.05f, 10));
        rig.Host.Step(2);
        return rig;
    }

    private List<(string Event, System.Text.Json.JsonElement Parameters)> Events(string name) =>
        StartupRig.AnalyticsEvents(_dir).Where(e => e.Event == name).ToList();

    [Fact]
    public void A_first_launch_opens_chapter_one_in_persian_after_the_comic_and_starts()
    {
        using var rig = Launch();
        var gm = GameManager.Instance!;
        Assert.Equal(0, gm._levelIndex);
        Assert.Equal("Waiting Room", gm.CurrentLevel!._name);
        Assert.Equal("اتاق انتظار", gm.nameLevel!.text);
        Assert.Equal("پیشرفت: 0%", gm.progressText!.text);
        Assert.False(StorylineController.ShouldPlayStoryline);
        Assert.Empty(Events("intro_story_load_failed"));
        Assert.Single(Events("intro_story_requested"));
        Assert.Single(Events("intro_story_completed"));
        // The event carries the untranslated chapter name even though the screen shows the Persian
        // one, so the identifier does not depend on the language.
        Assert.Equal("Waiting Room", Assert.Single(Events("chapter_started")).Parameters.GetProperty("chapter_id").GetString());
        Assert.Equal(gm.speedScale, Time.timeScale);
        Assert.Equal(StageMode.Normal, gm.CurrentLevel._mode);
        Assert.Same(SpriteRegistry.Get("backgrounds/chapter_01_waiting_room"), gm.bGSprite!.sprite);

        // The snake crawls in and turns angry after 5 s.
        var snake = gm.snakeScripts[0];
        // Dividing by speedScale turns 6 s of battle time into host time, which lands one second
        // after the snake's anger begins.
        rig.Host.StepSeconds(6f / gm.speedScale);
        Assert.True(snake.spawnCounter > 0);
        Assert.Equal(1, snake.parts[0]._animators[0].GetInteger(EnemyMovement.ModeParameter));
    }

    [Fact]
    public void In_a_window_the_comic_frames_leave_the_drawing_backend_once_it_is_over()
    {
        // A backend that keeps copies of what it is given, as a window's does.
        using var rig = Launch(() => ((NullRenderer)EngineHost.Current!.Backends.Renderer).KeepsTextureCopies = true);
        rig.Host.Step(2);
        // Lists the name of each comic picture: panels are numbered from 1, while the intro and
        // idle frames within a panel start at 0.
        var frames = Enumerable.Range(1, StorylineTemplate.PanelCount).SelectMany(p =>
            Enumerable.Range(0, StorylineTemplate.IntroFrames).Select(f => StorylineTemplate.IntroSprite(p, f))
                .Concat(Enumerable.Range(0, StorylineTemplate.IdleFrames).Select(f => StorylineTemplate.IdleSprite(p, f))));
        // Neither in memory nor held by the backend: drawn again, they would be read from their files again.
        Assert.All(frames, name => Assert.True(SpriteRegistry.Get(name)!.texture.NeedsPixels, name));
        // The battle's own pictures stay with the backend.
        Assert.False(GameManager.Instance!.bGSprite!.sprite!.texture.NeedsPixels);
    }

    [Fact]
    public void First_chapter_milestones_go_out_once_each_in_order_and_halfway_once()
    {
        using var rig = Launch();
        var gm = GameManager.Instance!;
        gm.SnakePartsCount = 100;
        gm.SnakePartsCountDestroy = 7;
        gm._ChangeProgress(null!);
        // Each call counts one more destroyed part before working out the percentage, so 7 of 100
        // becomes 8.
        Assert.Equal(8, gm.progress);
        gm.SnakePartsCountDestroy = 30;
        gm._ChangeProgress(null!);
        gm.SnakePartsCountDestroy = 99;
        gm._ChangeProgress(null!);
        // The jump to 31 percent passes 10, 20 and 30 at once, and the next to 100 passes the
        // other seven. This extra call at the end must send nothing more.
        gm._ChangeProgress(null!);
        rig.Host.Step(2);
        var milestones = StartupRig.AnalyticsEvents(_dir).Where(e => e.Event.StartsWith("chapter_1_progress_", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "chapter_1_progress_" + i * 10), milestones.Select(e => e.Event));
        // The event reports the milestone it stands for, 30, and not the 31 percent the battle had
        // reached.
        Assert.Equal(30, milestones[2].Parameters.GetProperty("progress_percent").GetInt32());
        Assert.Single(Events("chapter_halfway_reached"));
    }

    [Fact]
    public void Going_to_the_background_keeps_the_best_progress_in_the_save_file()
    {
        using (var rig = Launch())
        {
            var gm = GameManager.Instance!;
            // Six destroyed parts bring this chapter to 50 percent.
            for (int i = 0; i < 6; i++) gm._ChangeProgress(null!);
            // Progress is copied to the level when the game is paused, so the check after resuming
            // finds it without the stage having ended.
            rig.Host.Engine.SetPaused(true);
            rig.Host.Engine.SetPaused(false);
            Assert.Equal(50, gm.CurrentLevel!.RuntimeNormalProgress);
            rig.Quit();
        }
        // The first rig is closed by the end of its using block before this launch opens the same
        // folder, so the value below comes from the save file and not from memory.
        using var again = Launch();
        var entry = SaveManager.Instance!.GetLevelProgressData().Find("Chapter 1 Waiting Room");
        Assert.Equal(50, entry!.NormalProgress);
    }
}
