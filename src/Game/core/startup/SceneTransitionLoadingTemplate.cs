namespace TulvoQuendrel;

/// <summary>
/// The loading view the scene loader puts over a scene change, in the start-up view's look (backdrop, title board,
/// bar with its percentage, version line). Hiding the background hides all of it.
/// </summary>
public static class SceneTransitionLoadingTemplate
{
    // Above every menu and popup canvas, below the developer overlays.
    public const int SortingOrder = 900;

    [TemplateRegistrar]
    private static void Register() => Resources.RegisterTemplate(SceneLoader.TransitionLoadingResourcePath, Build);

    private static GameObject Build(Transform? parent)
    {
        var root = GameObject.CreateUI("Scene Transition Loading", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        var view = root.AddComponent<SceneTransitionLoadingView>();

        var look = LoadingViewLook.Build(root);

        view.background = look.Backdrop;
        view.progressText = look.Percent;
        view.progressSlider = look.Bar;
        view.versionText = look.Version;
        return root;
    }
}
