/*
 * Runs the headless start-up frame by frame and checks the texts and the loading UI it puts on
 * screen. Most tests build a StartupRig on a fresh data folder, step its host and read the labels
 * off the coordinator; the table test needs just a HeadlessHost for the localization database.
 * xUnit makes a new instance per test case, so the folder is not shared between cases. Several
 * asserts hold for one particular frame, so adding or removing a Step changes what they test.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>What the player sees on the start-up screen: texts in the saved language, the created status line, the version.</summary>
public sealed class StartupLoadingUiTests : IDisposable
{
    private readonly string _dir = StartupRig.NewDataDir();

    public void Dispose() => StartupRig.DeleteDir(_dir);

    [Theory]
    [InlineData(null, "در حال شروع بازی...", "نسخه 1.0.0")]
    [InlineData("EN", "Starting game...", "Version 1.0.0")]
    [InlineData("de", "Spiel wird gestartet...", "Version 1.0.0")]
    [InlineData("fa", "در حال شروع بازی...", "نسخه 1.0.0")]
    public void The_first_screen_speaks_the_saved_language(string? savedCode, string status, string version)
    {
        using var rig = new StartupRig(_dir, () =>
        {
            // A null code writes no preference, so that row covers the default, "fa". "EN" is
            // stored in upper case and must still select the locale "en".
            if (savedCode != null) Prefs.SetString(GameLocalization.PrefsLocaleCode, savedCode);
        });
        rig.Host.Step();

        var boot = rig.Coordinator!;
        Assert.Equal(status, boot.loadingStatusText!.text);
        Assert.Equal(version, boot.versionText!.text);
        Assert.Equal("2%", boot.loadingProgressText!.text);
        Assert.Equal(savedCode?.ToLowerInvariant() ?? "fa", Localization.SelectedLocale!.Code);
        // The label carries the language's own font.
        Assert.Equal(GameLocalization.GetFontForCurrentLocale("font.brl_ms"), boot.loadingStatusText.font);
    }

    [Fact]
    public void Every_status_line_of_start_up_is_in_the_table_in_all_three_languages()
    {
        using var host = new HeadlessHost(_dir);
        var table = Localization.StringDatabase!.GetTable(BootstrapCoordinator.TextTable)!;
        // Collects each blank entry as "key [language]" instead of stopping at the first, so a
        // failure lists all the gaps together.
        var gaps = BootstrapCoordinator.AllStatusTexts
            .SelectMany(s => new[] { "en", "de", "fa" }.Where(c => string.IsNullOrWhiteSpace(table.Get(s.Key, c))).Select(c => s.Key + " [" + c + "]"))
            .ToList();
        Assert.Empty(gaps);
        // The fallback in code has to stay identical to the English table entry; change both
        // together.
        Assert.All(BootstrapCoordinator.AllStatusTexts, s => Assert.Equal(s.Fallback, table.Get(s.Key, "en")));
    }

    [Fact]
    public void A_scene_without_a_status_line_gets_one_made_under_the_kept_loading_ui()
    {
        using var rig = new StartupRig(_dir, beforeFirstFrame: boot =>
        {
            EngineObject.DestroyImmediate(boot.loadingStatusText!.gameObject);
            // Clearing the field as well as destroying the object leaves start-up without any
            // label reference before its first frame.
            boot.loadingStatusText = null;
        });
        rig.Host.Step();
        // The first frame does not create the label; the second one does.
        Assert.Null(rig.Coordinator!.loadingStatusText);

        rig.Host.Step();
        var label = rig.Coordinator!.loadingStatusText!;
        Assert.Equal("Loading Status", label.name);
        Assert.Same(rig.LoadingRoot!.transform, label.transform.parent);
        Assert.Same(World.PersistentScene, label.gameObject.scene);
        // A centred band low on the screen that stretches with it.
        var rect = (RectTransform)label.transform;
        Assert.InRange(rect.anchorMin.Y, 0f, rect.anchorMax.Y);
        Assert.InRange(rect.anchorMax.Y, rect.anchorMin.Y, 0.25f);
        // A sum of 1 means the band is symmetric about the middle, for example 0.1 on the left and
        // 0.9 on the right.
        Assert.Equal(1f, rect.anchorMin.X + rect.anchorMax.X, 4);
        Assert.True(rect.anchorMax.X - rect.anchorMin.X > 0.5f, "the band spans most of the width");
        // With zero offsets the anchors alone decide the size, so the band scales with its parent.
        Assert.Equal((Vector2.Zero, Vector2.Zero), (rect.offsetMin, rect.offsetMax));
        // Light, outlined text that is centred, never spills, reads status texts literally and lets taps through.
        Assert.True(label.fontSize > 0f);
        Assert.Equal(TextAlignmentOptions.Center, label.alignment);
        Assert.True(label.color.r > 0.7f && label.color.g > 0.7f && label.color.b > 0.7f && label.color.a == 1f);
        Assert.True(label.outlineWidth > 0f && label.outlineColor.a > 0f && label.outlineColor.r < 0.3f);
        Assert.Equal(TextOverflowModes.Truncate, label.overflowMode);
        Assert.False(label.richText);
        Assert.False(label.raycastTarget);
        Assert.Equal("در حال بارگذاری داده\u200Cهای اصلی بازی...", label.text);

        rig.StepUntilArrived();
    }

    [Fact]
    public void The_loading_ui_stays_over_the_destination_until_it_has_settled()
    {
        using var rig = new StartupRig(_dir);
        // Stops on the first check that sees the gameplay scene active, while the loading UI still
        // covers it.
        Assert.True(rig.Host.StepUntil(() => rig.ActiveScene == StartupSceneIds.Gameplay));
        Assert.NotNull(rig.LoadingRoot);
        Assert.False(SceneLoader.IsReadyForUI);

        var statuses = new List<string>();
        int framesCovered = 0;
        while (rig.LoadingRoot != null)
        {
            // Read before stepping, because the step may remove the loading root. The last entry
            // is therefore the text of the last covered frame.
            statuses.Add(rig.Coordinator!.loadingStatusText!.text);
            rig.Host.Step();
            framesCovered++;
            // Ends the loop with a failure if the loading UI is never removed.
            Assert.True(framesCovered < 10);
        }
        Assert.True(framesCovered >= 2);
        Assert.True(SceneLoader.IsReadyForUI);
        Assert.Equal("Ready!", statuses[^1]);
        Assert.Equal(System.Threading.ThreadPriority.BelowNormal, Application.backgroundLoadingPriority);
        Assert.True(Application.runInBackground);
    }
}
