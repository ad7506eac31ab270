using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Grants written in one commit. A grant changes config assets and sections (saved by the file) and often a few
/// preference entries (saved by the preference store); written separately, a crash between the two writes would
/// lose or double the grant. Inside a grant scope <see cref="SaveAll"/> and <see cref="SaveManager.FlushToDisk"/>
/// only note that a write is due and preference entries wait in the scope. When the outermost scope ends: the file
/// is written once with those entries in its pending list, then the preference store is written, then a second
/// write clears the list. A list left by a crash is applied on the next load; its values are final values, so
/// applying them again is harmless.
/// </summary>
public partial class SOSaveManager
{
    private static int s_grantDepth;
    private static bool s_grantWriteDue;
    private static int s_grantFrame;
    private static int s_grantGeneration;
    private static SaveManager? s_grantHeldSave;
    private static readonly List<PendingPrefEntry> s_grantPrefs = new();

    /// <summary>Called with "file" after a commit's first write and "prefs" after the preference write (crash tests).</summary>
    internal static Action<string>? AfterCommitStep;

    /// <summary>True while a grant scope is open.</summary>
    public static bool IsGranting => s_grantDepth > 0;

    private static void HookGrants()
    {
        FrameHooks.OnReset(() =>
        {
            s_grantDepth = 0;
            s_grantWriteDue = false;
            s_grantHeldSave = null;
            s_grantPrefs.Clear();
            AfterCommitStep = null;
        });
        FrameHooks.OnLateFrame(CloseLeftOpenGrant);
    }

    /// <summary>Opens a grant scope; dispose it (a using block) in the same frame. Scopes nest; the outermost commits.</summary>
    public static GrantScope BeginGrant()
    {
        if (s_grantDepth++ == 0)
        {
            s_grantGeneration++;
            s_grantFrame = Time.frameCount;
            s_grantWriteDue = false;
            s_grantPrefs.Clear();
            s_grantHeldSave = SaveManager.Instance;
            s_grantHeldSave?.HoldWrites();
        }
        return new GrantScope(s_grantGeneration);
    }

    /// <summary>
    /// Rolls the whole result first, outside the scope, so a roll that fails has spent and granted nothing; then
    /// applies it inside one scope.
    /// </summary>
    public static T Grant<T>(Func<T> roll, Action<GrantScope, T> apply)
    {
        var result = roll();
        using var scope = BeginGrant();
        apply(scope, result);
        return result;
    }

    internal static void SetGrantPref(string kind, string key, string value)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        s_grantPrefs.RemoveAll(e => e.Key == key);
        s_grantPrefs.Add(new PendingPrefEntry { Kind = kind, Key = key, Value = value });
    }

    internal static PendingPrefEntry? FindGrantPref(string key) => s_grantPrefs.Find(e => e.Key == key);

    /// <summary>Called on every SaveAll: inside a scope the write waits for the commit.</summary>
    private static bool DeferSaveAll()
    {
        if (s_grantDepth == 0) return false;
        s_grantWriteDue = true;
        return true;
    }

    internal static void EndGrant(int generation)
    {
        // A scope closed late, after its frame's end had committed it, ends nothing of a newer one.
        if (s_grantDepth == 0 || generation != s_grantGeneration) return;
        if (--s_grantDepth > 0) return;
        var entries = s_grantPrefs.ToList();
        s_grantPrefs.Clear();
        var held = s_grantHeldSave;
        s_grantHeldSave = null;
        bool due = s_grantWriteDue;
        s_grantWriteDue = false;
        if (held != null && held.ReleaseWrites()) due = true;
        Commit(entries, due);
    }

    // A scope must not carry writes over to a later frame: one left open is closed at the end of its frame.
    private static void CloseLeftOpenGrant()
    {
        if (s_grantDepth == 0) return;
        Debug.LogError("[SOSaveManager] A grant scope was left open at the end of frame "
            + s_grantFrame.ToString(CultureInfo.InvariantCulture) + "; committing it now.");
        s_grantDepth = 1;
        EndGrant(s_grantGeneration);
    }

    private static void Commit(List<PendingPrefEntry> entries, bool writeDue)
    {
        var sm = SaveManager.Instance;
        if (entries.Count == 0)
        {
            if (writeDue) WriteFile();
            return;
        }
        if (!writeDue || sm == null || !SaveManager.IsReady)
        {
            // Only the preference store changes: one write is already all or nothing.
            ApplyToPrefs(entries);
            Prefs.Save();
            if (writeDue) WriteFile();
            return;
        }

        var pending = sm.CurrentSaveData.PendingGrant ??= new List<PendingPrefEntry>();
        foreach (var e in entries)
        {
            pending.RemoveAll(p => p == null || p.Key == e.Key);
            pending.Add(e);
        }
        sm.MarkDirty(SaveSection.PendingGrant);
        WriteFile();
        bool fileWritten = !sm.IsDirty(SaveSection.PendingGrant);
        AfterCommitStep?.Invoke("file");

        ApplyToPrefs(entries);
        Prefs.Save();
        AfterCommitStep?.Invoke("prefs");

        // After a failed write the list stays with the grant, so whichever later write carries the grant carries it too.
        if (!fileWritten) return;
        pending.Clear();
        sm.MarkDirty(SaveSection.PendingGrant);
        sm.FlushToDisk();
    }

    private static void WriteFile()
    {
        if (IsReady) Instance!.SaveAll();
        else SaveManager.Instance?.FlushToDisk();
    }

    private static void ApplyToPrefs(IEnumerable<PendingPrefEntry> entries)
    {
        foreach (var e in entries)
        {
            if (e == null || string.IsNullOrEmpty(e.Key)) continue;
            switch (e.Kind)
            {
                case "i":
                    if (int.TryParse(e.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) Prefs.SetInt(e.Key, i);
                    break;
                case "f":
                    if (float.TryParse(e.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) Prefs.SetFloat(e.Key, f);
                    break;
                case "d":
                    Prefs.DeleteKey(e.Key);
                    break;
                default:
                    Prefs.SetString(e.Key, e.Value ?? "");
                    break;
            }
        }
    }

    /// <summary>On load: a pending list means the last grant's file was written but maybe not its preferences.</summary>
    private static void ApplyLeftoverGrant()
    {
        var sm = SaveManager.Instance;
        var pending = sm?.CurrentSaveData.PendingGrant;
        if (sm == null || pending == null || pending.Count == 0) return;
        ApplyToPrefs(pending);
        Prefs.Save();
        Debug.LogWarning("[SOSaveManager] Applied " + pending.Count.ToString(CultureInfo.InvariantCulture)
            + " pending grant entries left by an interrupted save: "
            + string.Join(", ", pending.Where(e => e != null).Select(e => e.Key + "=" + e.Value)) + ".");
        pending.Clear();
        sm.MarkDirty(SaveSection.PendingGrant);
        sm.FlushToDisk();
    }
}

/// <summary>
/// An open grant: preference entries set here are written together with the save file when the outermost scope
/// ends. Reads through the scope see its own entries first.
/// </summary>
public sealed class GrantScope : IDisposable
{
    private readonly int _generation;
    private bool _ended;

    internal GrantScope(int generation) => _generation = generation;

    public void SetInt(string key, int value) => SOSaveManager.SetGrantPref("i", key, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => SOSaveManager.SetGrantPref("f", key, value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string? value) => SOSaveManager.SetGrantPref("s", key, value ?? "");

    /// <summary>Removes the entry, in the same commit as the rest of the grant.</summary>
    public void DeleteKey(string key) => SOSaveManager.SetGrantPref("d", key, "");

    public int GetInt(string key, int defaultValue = 0)
    {
        var e = SOSaveManager.FindGrantPref(key);
        if (e == null) return Prefs.GetInt(key, defaultValue);
        return e.Kind == "i" && int.TryParse(e.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public void Dispose()
    {
        if (_ended) return;
        _ended = true;
        SOSaveManager.EndGrant(_generation);
    }
}
