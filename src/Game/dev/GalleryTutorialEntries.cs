namespace TulvoQuendrel.Dev;

/// <summary>
/// The tutorial overlay over stand-ins of its menu targets: step 3 over the footer's weapons tab, step 8 over a
/// daily-task button. The real overlay, steps and step runner; the step flags are cleared first, so each run shows.
/// </summary>
internal static class GalleryTutorialEntries
{
    [GalleryEntry("Tutorial/Step 3")]
    public static void Step3(GalleryContext g) => Run(g, TutorialListener.Step3);

    [GalleryEntry("Tutorial/Step 8")]
    public static void Step8(GalleryContext g) => Run(g, TutorialListener.Step8);

    private static void Run(GalleryContext g, string key)
    {
        var stage = g.Stage.gameObject;
        // A footer like the menu's: five tabs along the bottom, Home in the middle.
        // Lifted clear of the gallery's status line and services tab.
        var footer = UiBuild.Child(stage, "Footer", new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(1080f, 220f));
        UiBuild.Sliced(footer.AddComponent<Image>(), "ui/footer_bar", Color.FromBytes(40, 50, 110));
        string[] tabs = ["Shop", "Inventory", "Home", "Player", "Artifact"];
        string[] keys = ["ui.footer.shop", "ui.footer.inventory", "ui.footer.home", "ui.footer.player", "ui.footer.artifact"];
        Toggle? inventory = null;
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = UiBuild.Child(footer, tabs[i], new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 212f, 0f), new Vector2(200f, 190f));
            UiBuild.Sliced(tab.AddComponent<Image>(), i == 2 ? "ui/footer_selected" : "ui/button_blue", Color.FromBytes(60, 90, 200));
            var toggle = tab.AddComponent<Toggle>();
            toggle.targetGraphic = tab.GetComponent<Image>();
            UiBuild.Outlined(UiBuild.BoundLabel(UiBuild.Span(tab, "Name", new Vector2(0.05f, 0.1f), new Vector2(0.95f, 0.45f)), keys[i], tabs[i], 36f,
                TextAlignmentOptions.Center, Color.white));
            if (tabs[i] == "Inventory") inventory = toggle;
        }
        var daily = UiBuild.Child(stage, "Daily Task Button", new Vector2(0f, 1f), new Vector2(130f, -420f), new Vector2(180f, 180f));
        UiBuild.Sliced(daily.AddComponent<Image>(), "ui/button_yellow", Color.FromBytes(240, 180, 40));
        var dailyButton = daily.AddComponent<Button>();
        var dailyName = UiBuild.Outlined(UiBuild.BoundLabel(UiBuild.Span(daily, "Name", new Vector2(0.05f, 0.12f), new Vector2(0.95f, 0.62f)), "ui.gallery_menu.daily_tasks",
            "Daily tasks", 32f, TextAlignmentOptions.Center, Color.white));
        dailyName.enableWordWrapping = true;
        dailyName.fontSizeMin = 22f;

        var managerGo = new GameObject("Gallery Tutorial Manager");
        var manager = managerGo.AddComponent<TutorialManager>();
        manager._steps = new[] { TutorialListener.Step3, TutorialListener.Step8 }
            .Select(k => Resources.Load<TutorialStepSO>(TutorialSetup.StepsFolder + k)).Where(s => s != null).Select(s => s!).ToArray();
        manager._triggerRegistry =
        [
            new TriggerEntry { ConditionKey = TutorialListener.Step3, TriggerType = TutorialTriggerType.Toggle, TargetToggle = inventory },
            new TriggerEntry { ConditionKey = TutorialListener.Step8, TriggerType = TutorialTriggerType.Button, TargetButton = dailyButton },
        ];
        manager._tutorialUI = TutorialSetup.Overlay();
        var overlay = manager._tutorialUI.gameObject;
        g.OnBack(() =>
        {
            EngineObject.Destroy(overlay);
            EngineObject.Destroy(managerGo);
        });
        g.Status("tap the lit control to finish the step");
        g.StartCoroutine(ShowSoon(manager, key));
    }

    // After the overlay's first frame, which puts it away.
    private static IEnumerator ShowSoon(TutorialManager manager, string key)
    {
        yield return null;
        yield return null;
        // A run shows the step afresh (the chain's link to step 4 is cut here: its screen is not in the gallery).
        Prefs.DeleteKey(key);
        Prefs.DeleteKey(TutorialManager.InProgressPrefKey);
        if (manager != null) manager.TriggerTutorial(key, true);
    }
}
