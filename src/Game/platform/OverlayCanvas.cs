namespace TulvoQuendrel.Platform;

/// <summary>The stand-ins' screens drawn over the game: one persistent canvas each, built on first use.</summary>
internal static class OverlayCanvas
{
    /// <summary>The live overlay in the slot, or a new persistent one on a root of its own, built once.</summary>
    public static T Ensure<T>(ref T? slot, string rootName, Action<T> build) where T : Component, new()
    {
        if (EngineObject.Alive(slot)) return slot!;
        var root = GameObject.CreateUI(rootName);
        EngineObject.DontDestroyOnLoad(root);
        var overlay = root.AddComponent<T>();
        slot = overlay;
        build(overlay);
        return overlay;
    }

    /// <summary>The overlay's canvas at its sort order and its whole-screen backdrop, which takes every touch.</summary>
    public static GameObject Backdrop(GameObject root, int sortingOrder, string sprite, Color fallback)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        var backdrop = UiBuild.Backdrop(root, "Backdrop", sprite, fallback);
        backdrop.raycastTarget = true;
        return backdrop.gameObject;
    }
}
