namespace TulvoQuendrel;

/// <summary>
/// The badge tree. Features set flags on slash paths ("Inventory/Dagger", "HomePanel/DailyTask"); a path is lit
/// when its own flag is set or when a path below it is lit, so a tab's dot follows its items without knowing them.
/// Every change of a path's state is raised through <see cref="OnNotificationChanged"/>, the path first and then
/// its ancestors from the nearest up. The tree lives in memory only.
/// </summary>
public class NotificationManager : Singletone<NotificationManager>
{
    public sealed class NotificationNode
    {
        /// <summary>The path's own flag.</summary>
        public bool SelfActive;
        /// <summary>Full paths of the direct children that are lit.</summary>
        public readonly HashSet<string> ActiveChildren = new(StringComparer.Ordinal);
        public bool IsActive => SelfActive || ActiveChildren.Count > 0;

        internal bool recorded;
    }

    private readonly Dictionary<string, NotificationNode> nodes = new(StringComparer.Ordinal);
    // Paths deepest first, rebuilt only when paths come or go.
    private readonly List<string> _deepestFirst = new();
    private bool _orderDirty;

    /// <summary>How many paths the tree holds (tests).</summary>
    internal int NodeCount => nodes.Count;

    /// <summary>(path, isActive) whenever a path's lit state changes.</summary>
    public event Action<string, bool>? OnNotificationChanged;

    /// <summary>The text before the last "/", or null for a path without one (or whose only "/" leads).</summary>
    public static string? ParentOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash > 0 ? path[..slash] : null;
    }

    public static int DepthOf(string path)
    {
        int depth = 0;
        foreach (char c in path) if (c == '/') depth++;
        return depth;
    }

    /// <summary>Sets a path's own flag; raises the path's event and those of the ancestors whose state changes.</summary>
    public void SetNotification(string path, bool isActive)
    {
        if (path == null) return;
        RebuildActiveChildren();
        var node = GetOrCreate(path);
        bool was = node.IsActive;
        node.SelfActive = isActive;
        if (node.IsActive == was) return;
        Raise(path, node.IsActive);
        // Read again: a listener may have set the path back from inside its event.
        NotifyParents(path, node.IsActive);
    }

    /// <summary>Whether a path is lit; false for a path the tree does not hold (and none is made).</summary>
    public bool GetNotificationState(string path)
    {
        if (path == null) return false;
        RebuildActiveChildren();
        return nodes.TryGetValue(path, out var node) && node.IsActive;
    }

    /// <summary>
    /// Removes a path and everything below it. Surrounding blanks and trailing slashes of the root are ignored.
    /// Each removed path that was lit goes dark with an event, deepest first and the root last, and the ancestors
    /// follow as after any change.
    /// </summary>
    public void ClearSubtree(string rootPath)
    {
        if (string.IsNullOrWhiteSpace(rootPath)) return;
        string root = rootPath.Trim().TrimEnd('/');
        // Only slashes: no path to clear (it would otherwise match every path that begins with one).
        if (root.Length == 0) return;
        bool rootWasLit = GetNotificationState(root);

        string below = root + "/";
        var removed = new List<string>();
        List<string>? darkened = null;
        foreach (var (path, node) in nodes)
        {
            if (!path.StartsWith(below, StringComparison.Ordinal)) continue;
            removed.Add(path);
            if (node.IsActive) (darkened ??= new()).Add(path);
        }
        foreach (var path in removed) nodes.Remove(path);
        nodes.Remove(root);
        _orderDirty = true;

        if (darkened != null)
        {
            darkened.Sort(DeepestFirst);
            foreach (var path in darkened) Raise(path, false);
        }
        if (rootWasLit) Raise(root, false);

        var parent = ParentOf(root);
        if (parent == null || !nodes.TryGetValue(parent, out var parentNode)) return;
        bool was = parentNode.IsActive;
        parentNode.ActiveChildren.Remove(root);
        if (parentNode.IsActive == was) return;
        Raise(parent, parentNode.IsActive);
        NotifyParents(parent, parentNode.IsActive);
    }

    private static int DeepestFirst(string a, string b)
    {
        int byDepth = DepthOf(b).CompareTo(DepthOf(a));
        return byDepth != 0 ? byDepth : string.CompareOrdinal(a, b);
    }

    private NotificationNode GetOrCreate(string path)
    {
        if (!nodes.TryGetValue(path, out var node))
        {
            node = new NotificationNode();
            nodes.Add(path, node);
            _orderDirty = true;
        }
        return node;
    }

    private void NotifyParents(string childPath, bool childIsActive)
    {
        for (var parent = ParentOf(childPath); parent != null; parent = ParentOf(childPath))
        {
            var node = GetOrCreate(parent);
            bool was = node.IsActive;
            if (childIsActive) node.ActiveChildren.Add(childPath);
            else node.ActiveChildren.Remove(childPath);
            if (node.IsActive == was) return;
            Raise(parent, node.IsActive);
            childPath = parent;
            childIsActive = node.IsActive;
        }
    }

    /// <summary>
    /// Makes every node's lit children agree with the own flags below it and raises an event for each path whose
    /// state that changed (deepest first). Normally it changes nothing; it mends what a listener that changed the
    /// tree from inside an event left half done.
    /// </summary>
    private void RebuildActiveChildren()
    {
        if (nodes.Count == 0) return;
        if (_orderDirty) AddMissingAncestors();
        if (_orderDirty)
        {
            _deepestFirst.Clear();
            _deepestFirst.AddRange(nodes.Keys);
            _deepestFirst.Sort(DeepestFirst);
            _orderDirty = false;
        }
        foreach (var node in nodes.Values)
        {
            node.recorded = node.IsActive;
            node.ActiveChildren.Clear();
        }
        foreach (var path in _deepestFirst)
        {
            if (!nodes[path].IsActive) continue;
            var parent = ParentOf(path);
            if (parent != null) nodes[parent].ActiveChildren.Add(path);
        }
        List<(string, bool)>? changed = null;
        foreach (var path in _deepestFirst)
        {
            var node = nodes[path];
            if (node.IsActive != node.recorded) (changed ??= new()).Add((path, node.IsActive));
        }
        // Raised after the walk, so a listener that changes the tree cannot disturb it.
        if (changed != null)
            foreach (var (path, active) in changed) Raise(path, active);
    }

    private void AddMissingAncestors()
    {
        foreach (var path in nodes.Keys.ToArray())
            for (var parent = ParentOf(path); parent != null && !nodes.ContainsKey(parent); parent = ParentOf(parent))
                nodes.Add(parent, new NotificationNode());
    }

    private void Raise(string path, bool isActive) => OnNotificationChanged?.Invoke(path, isActive);
}
