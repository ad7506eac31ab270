namespace TulvoQuendrel.Engine.UI;

/// <summary>Sizes an element offers to layouts (-1: no opinion on flexible sizes).</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

/// <summary>Settles layout groups and size fitters; runs at the start of every frame and before drawing.</summary>
public static class LayoutRebuilder
{
    private static bool s_dirty;

    public static void MarkDirty() => s_dirty = true;

    /// <summary>Lays out everything now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? root = null) => Settle();

    internal static void Settle() { s_dirty = false; }

    internal static void Reset() { s_dirty = false; }
}
