/*
 * Drives the rating prompt through a headless menu: a chapter win sets a pending flag, the menu
 * answers it by opening the star panel, and a star press leads to the store sheet or to the
 * feedback panel. Most tests begin in MenuWithRatingDue, which returns with the panel open and the
 * flag already cleared. They then move time on by hand, so the assertions depend on the steps
 * before them and on the panel's own timings. Attempts to open an address are read back through
 * Links from a file in the rig's data directory.
 */
using System.Text.Json;
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The rating prompt in the real menu, from a won rating chapter to the store sheet or the feedback panel.</summary>
public sealed class RatingPromptTests
{
    /// <summary>
    /// Looked up again on each use instead of being kept in a field, because Relaunch can leave a
    /// different instance behind.
    /// </summary>
    private static StarRatingWithGoogleReview Panel => StarRatingWithGoogleReview.Instance!;
    private static bool Open(string path) => GameObject.Find(path) is { } g && g.activeInHierarchy;
    private static bool StarPanelOpen => Panel.ratingPanel!.activeInHierarchy;
    private static bool FeedbackOpen => Panel.negativePanel!.activeInHierarchy;

    /// <summary>
    /// A missing file counts as an empty list, so a test can assert that nothing was recorded
    /// without caring whether the file was ever created.
    /// </summary>
    private static List<JsonElement> Links(string dir)
    {
        var path = Path.Combine(dir, DesktopStorePages.FileName);
        // One JSON document is parsed per non-empty line. Clone detaches the element from its
        // JsonDocument, so it stays readable after the document itself is dropped.
        return File.Exists(path)
            ? File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
            : new List<JsonElement>();
    }

    /// <summary>A rating chapter won in the first launch: the second launch's menu opens the star panel by itself.</summary>
    private static MenuRig MenuWithRatingDue()
    {
        // The win is reported between the two launches, so the second menu finds the flag already
        // set when it starts.
        var menu = new MenuRig(beforeSecondLaunch: _ => RatingSystemService.NotifyTriggerLevelWon());
        Assert.True(menu.Host.StepUntil(() => StarPanelOpen, 120), "the star panel never opened");
        Assert.False(RatingSystemService.IsPendingShow); // cleared when shown
        menu.Host.StepSeconds(0.4f); // the opening tween
        return menu;
    }

    /// <summary>
    /// The boundary lies between the rows 3 and 4: three stars still end in the feedback panel,
    /// four are the first to reach the store sheet.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_star_count_lights_its_stars_one_by_one_then_more_than_three_opens_the_store_sheet(int stars)
    {
        using var menu = MenuWithRatingDue();
        var host = menu.Host;
        var log = menu.Rig.Log;
        Assert.All(Panel.starImages, i => Assert.Equal(Panel.unselectedColor, i.color));

        // The rating counts from the press itself. HasRated and the disabled buttons are checked
        // before any time passes, so a second tap during the reveal can't change the count.
        Assert.True(host.Press(PromptsTemplate.StarPath(stars)));
        Assert.True(RatingSystemService.HasRated);
        Assert.All(Panel.starButtons, b => Assert.False(b.interactable));
        // The wait grows with the count. For 3 stars it is three intervals plus a 0.05 s margin,
        // after which images 0 to 2 must be lit and 3 and 4 still grey.
        host.StepSeconds(Panel.starRevealInterval * stars + 0.05f);
        for (int i = 0; i < 5; i++)
            Assert.Equal(i < stars ? Panel.selectedColor : Panel.unselectedColor, Panel.starImages[i].color);

        // Covers the pause after the last star and the closing tween, with 0.2 s to spare. Only
        // then may the panel be inactive and the next one be judged.
        host.StepSeconds(Panel.delayAfterStars + Panel.closeDuration + 0.2f);
        Assert.False(StarPanelOpen);
        var links = Links(menu.DataDir);
        if (stars > 3)
        {
            Assert.False(FeedbackOpen);
            Assert.True(StoreSheet.Current!.IsShowing);
            var id = Application.identifier;
            // Order matters here: the app address is tried first and recorded as not opened, then
            // the web page is recorded as opened. Both attempts leave a line, so a failed one is
            // visible too.
            Assert.Equal(new[] { ("app", "myket://comment?id=" + id, false), ("web", "https://myket.ir/app/" + id, true) },
                links.Select(l => (l.GetProperty("kind").GetString()!, l.GetProperty("address").GetString()!, l.GetProperty("opened").GetBoolean())));
            Assert.Contains(log, l => l.Text.StartsWith("[StarRating] Myket review page could not be opened. Myket may not be installed: ", StringComparison.Ordinal));
            Assert.True(host.Press(StoreSheet.ClosePath));
            Assert.False(StoreSheet.Current!.IsShowing);
        }
        else
        {
            Assert.True(FeedbackOpen);
            Assert.Empty(links);
        }

        // Rated for good: a later rating chapter asks nothing.
        RatingSystemService.NotifyTriggerLevelWon();
        // HasRated is what blocks this. The same call made before a rating does set the flag, as
        // the other tests rely on.
        Assert.False(RatingSystemService.IsPendingShow);
    }

    [Fact]
    public void Blank_feedback_asks_for_text_and_typed_persian_is_sent_with_the_thanks_toast()
    {
        using var menu = MenuWithRatingDue();
        var host = menu.Host;
        // The status line and the toast are compared with literal English text below, so the
        // language is fixed before either is written.
        menu.SetLanguage("en");
        Assert.True(host.Press(PromptsTemplate.StarPath(2)));
        host.StepSeconds(2f);
        Assert.True(FeedbackOpen);

        Assert.True(host.Press(PromptsTemplate.FeedbackFieldPath));
        // Three blanks make the field non-empty, yet they must be treated as no feedback at all.
        host.InputBackend.Type("   ");
        host.Step();
        Assert.True(host.Press(PromptsTemplate.SendPath));
        Assert.Equal("Please write your feedback first.", Panel.feedbackStatusText!.text);
        // Longer than the 0.4 s in which a successful send closes the panel further down, so a
        // panel still open here was not merely caught in the middle of closing.
        host.StepSeconds(0.5f);
        Assert.True(FeedbackOpen);

        Assert.True(host.Press(PromptsTemplate.FeedbackFieldPath));
        // Typing adds to what the field holds. The three blanks from before stay in front, which
        // is why the raw text is expected with them.
        host.InputBackend.Type("بازی خوبیه");
        host.Step();
        Assert.Equal("   بازی خوبیه", Panel.feedbackInput!.text);
        Assert.True(host.Press(PromptsTemplate.SendPath));
        host.StepSeconds(0.4f);
        Assert.False(FeedbackOpen);
        var popups = PopupManager.Instance!;
        Assert.True(popups.notificationPanel.activeInHierarchy);
        Assert.Equal("Thanks for your feedback!", popups.notifText.text);
    }

    [Fact]
    public void Not_now_rates_nothing_and_the_prompt_comes_back_after_the_next_rating_chapter()
    {
        using var menu = MenuWithRatingDue();
        // The flag was cleared when the panel opened and this button sets neither flag, so the
        // prompt has no reason to return until another win is reported.
        Assert.True(menu.Host.Press(PromptsTemplate.NotNowPath));
        menu.Host.StepSeconds(0.4f);
        Assert.False(StarPanelOpen);
        Assert.False(RatingSystemService.HasRated);
        Assert.False(RatingSystemService.IsPendingShow);

        RatingSystemService.NotifyTriggerLevelWon();
        // The new win alone shows nothing in this test; the relaunched menu is what picks the flag
        // up.
        menu.Relaunch();
        Assert.True(menu.Host.StepUntil(() => StarPanelOpen, 120));
    }

    [Fact]
    public void A_due_prompt_waits_for_the_last_unlock_popup_then_its_delay()
    {
        using var menu = new MenuRig();
        var host = menu.Host;
        // The win and the unlock popup must both be in place before the handler is added, so that
        // it starts with a prompt due and a queue to wait for.
        RatingSystemService.NotifyTriggerLevelWon();
        PendingUnlockItemService.Enqueue(new UnlockItemData { _name = "Shop", _description = "Open" });
        PendingUnlockItemService.ShowPending();
        var popups = PopupManager.Instance!;
        Assert.True(popups.IsUnlockPopupQueueActive);
        new GameObject("Handler").AddComponent<RatingPromptHandler>();
        // Three seconds is well beyond the handler's own delay, which ends within 1.3 s further
        // down. A panel still shut here is therefore held back by the popup queue and not by that
        // delay.
        host.StepSeconds(3f);
        Assert.False(StarPanelOpen);
        Assert.True(RatingSystemService.IsPendingShow);

        popups._CloseCurrentPopup();
        Assert.True(host.StepUntil(() => !popups.IsUnlockPopupQueueActive, 120));
        // The delay counts from the end of the queue, not from the handler's start. The panel must
        // still be shut after 1.0 s and open after 0.3 s more, so shortening or lengthening the
        // delay past those limits fails the test.
        host.StepSeconds(1.0f);
        Assert.False(StarPanelOpen);
        host.StepSeconds(0.3f);
        Assert.True(StarPanelOpen);
        Assert.False(RatingSystemService.IsPendingShow);
    }

    [Fact]
    public void Opening_again_while_the_stars_reveal_starts_over_grey_and_tappable()
    {
        using var menu = MenuWithRatingDue();
        Assert.True(menu.Host.Press(PromptsTemplate.StarPath(5)));
        menu.Host.StepSeconds(0.2f);
        // Called 0.2 s after the press, while the five stars are still being revealed, so the
        // running sequence has to be stopped as well as the colours reset.
        Panel.ShowRatingPanel();
        // Gives the interrupted sequence time to show itself. Had it gone on, it would have lit
        // stars, closed the panel or recorded a link by now.
        menu.Host.StepSeconds(2f);
        Assert.True(StarPanelOpen);
        Assert.Equal(0, Panel.selectedRating);
        Assert.All(Panel.starImages, i => Assert.Equal(Panel.unselectedColor, i.color));
        Assert.All(Panel.starButtons, b => Assert.True(b.interactable));
        Assert.Empty(Links(menu.DataDir));
    }

    /// <summary>
    /// The last number is how many attempts are recorded. An empty identifier stops everything
    /// before an address is built, hence 0; in the other rows the app address and the web address
    /// are both recorded as not opened, hence 2. The logged text is only a prefix, so the third row
    /// can leave the address out.
    /// </summary>
    [Theory]
    [InlineData("", "https://myket.ir/app/{0}", "[StarRating] Cannot open Myket review because the application identifier is empty.", 0)]
    [InlineData("com.pomtrel.tulvoquendrel", "http://myket.ir/app/{0}", "[StorePages] Refused to open an address that is not absolute https: http://myket.ir/app/com.pomtrel.tulvoquendrel", 2)]
    [InlineData("com.pomtrel.tulvoquendrel", "javascript:alert({0})", "[StorePages] Refused to open an address that is not absolute https", 2)]
    public void An_empty_identifier_or_an_address_that_is_not_https_opens_nothing(string id, string webTemplate, string logged, int lines)
    {
        using var menu = MenuWithRatingDue();
        // These objects are changed after the menu is up and before the star is pressed. That
        // works only because the panel reads them at the press and gets the same instances.
        Resources.Load<AppSettings>("AppSettings")!.applicationIdentifier = id;
        StoreReviewLinks.Load().webPageTemplate = webTemplate;
        Assert.True(menu.Host.Press(PromptsTemplate.StarPath(5)));
        menu.Host.StepSeconds(2.5f);
        Assert.Contains(menu.Rig.Log, l => l.Text.StartsWith(logged, StringComparison.Ordinal));
        // The sheet may not exist at all when nothing was opened, and a null Current counts as not
        // showing.
        Assert.False(StoreSheet.Current?.IsShowing ?? false);
        var links = Links(menu.DataDir);
        Assert.Equal(lines, links.Count);
        Assert.All(links, l => Assert.False(l.GetProperty("opened").GetBoolean()));
    }

    [Fact]
    public void The_tester_key_is_only_there_with_the_developer_switch()
    {
        using var menu = new MenuRig();
        Assert.Null(GameObject.Find(PromptsTemplate.RatingCanvasName)!.GetComponent<RatingPanelTester>());
        // The key is held for one step and released for another, so a frame sees each change. With
        // no tester component on the canvas, neither may open the panel.
        menu.Host.InputBackend.SetKey(KeyCode.O, true);
        menu.Host.Step();
        menu.Host.InputBackend.SetKey(KeyCode.O, false);
        menu.Host.Step();
        Assert.False(StarPanelOpen);
    }

    [Fact]
    public void The_battles_rating_chapters_are_the_second_and_the_fifth()
    {
        using var host = new HeadlessHost(gameAssemblies: GameBoot.Assembly);
        var all = LevelManager.LoadDesignerChapters();
        var triggers = LevelManager.LoadRatingTriggerChapters();
        // IndexOf counts from zero, so 1 and 4 are the second and the fifth chapter. A trigger
        // missing from the list would give -1, and an extra or reordered one would fail the
        // comparison too.
        Assert.Equal(new[] { 1, 4 }, triggers.Select(t => all.IndexOf(t)));
    }
}
