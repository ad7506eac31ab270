namespace TulvoQuendrel;

/// <summary>The battle's opening: the intro comic on a first launch, then the "bugs attack" banner.</summary>
public partial class GameManager
{
    private IEnumerator RunStoryline()
    {
        Pause.Hold(PauseHolder.Storyline);
        if (storylineMusicClip != null) AudioManager.instance?._PlayMusic(storylineMusicClip);
        GameObject? instance = null;
        bool finished = false;
        try
        {
            var parent = storylineParent != null && storylineParent.gameObject.scene != null && storylineParent.gameObject.scene.IsValid() ? storylineParent : transform;
            instance = Instantiate(storylinePrefab!, parent);
            var controller = instance.GetComponentInChildren<StorylineController>(includeInactive: true);
            if (controller == null)
            {
                StorylineController.ReportAnalyticsEvent("intro_story_playback_fallback", new Dictionary<string, object>
                {
                    ["reason"] = "controller_missing",
                    ["panel_index"] = 0,
                });
                controller = instance.AddComponent<StorylineController>();
            }
            controller.OnStorylineFinished += () => finished = true;
        }
        catch (Exception e)
        {
            StorylineController.ReportAnalyticsEvent("intro_story_load_failed", new Dictionary<string, object>
            {
                ["failure_stage"] = "instantiate_or_controller",
                ["exception_type"] = e.GetType().Name,
            });
            Debug.LogError("[GameManager] The storyline could not start: " + e.Message);
            finished = true;
        }
        while (!finished) yield return null;
        try
        {
            if (instance != null) Destroy(instance);
            // Once the comic is gone (destruction ends this frame), its frames leave the drawing backend.
            MainThread.Post(StorylineTemplate.ReleaseFrames);
        }
        catch (Exception e)
        {
            Debug.LogError("[GameManager] The storyline could not be removed: " + e.Message);
        }
        StorylineController.ShouldPlayStoryline = false;
        Pause.Release(PauseHolder.Storyline);
    }

    private IEnumerator RunBugsAlert()
    {
        while (!SceneLoader.IsReadyForUI || SceneLoader.IsAnyLoadingScreenVisible) yield return null;
        var banner = bugsAlertUI;
        if (banner == null) yield break;
        banner.gameObject.SetActive(true);
        // The battle runs beneath the banner; its end only asks the arbiter, so an open panel keeps its pause.
        banner.Play(Pause.Apply);
    }
}
