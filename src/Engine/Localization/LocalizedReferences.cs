namespace TulvoQuendrel.Engine;

/// <summary>
/// A reference to a string-table entry (table, key, optional format arguments). Listeners of
/// <see cref="StringChanged"/> get the text in the selected locale when they subscribe (once the service has
/// initialised), on <see cref="RefreshString"/> and after every change of locale. A miss resolves to the empty
/// text, so a label bound to it keeps what it shows.
/// </summary>
[Serializable]
public class LocalizedString
{
    private Action<string>? _changed;
    private bool _hooked;

    public LocalizedString() { }

    public LocalizedString(string table, string entry)
    {
        TableReference = table;
        TableEntryReference = entry;
    }

    /// <summary>The string table's name.</summary>
    public string TableReference { get; set; } = "";
    /// <summary>The entry's key.</summary>
    public string TableEntryReference { get; set; } = "";
    /// <summary>Composite-format arguments ({0}, {1}, ...); null for none.</summary>
    public IList<object?>? Arguments { get; set; }

    public bool IsEmpty => string.IsNullOrEmpty(TableReference) || string.IsNullOrEmpty(TableEntryReference);

    public void SetReference(string table, string entry)
    {
        TableReference = table ?? "";
        TableEntryReference = entry ?? "";
    }

    public event Action<string> StringChanged
    {
        add
        {
            _changed += value;
            Hook();
            if (IsEmpty) return;
            if (Localization.IsInitialized) Deliver(value);
            else
            {
                var op = Localization.InitializationOperation;
                op.Completed += _ => { if (_changed != null && Array.IndexOf(_changed.GetInvocationList(), value) >= 0) Deliver(value); };
            }
        }
        remove
        {
            _changed -= value;
            if (_changed == null) Unhook();
        }
    }

    /// <summary>The text now, in the selected locale; the empty text when the entry has none.</summary>
    public string GetLocalizedString()
    {
        if (IsEmpty) return "";
        var db = Localization.StringDatabase;
        return db != null && db.TryGetLocalizedString(TableReference, TableEntryReference, null, out var t, Arguments) ? t : "";
    }

    /// <summary>Sends the current text to every listener (after the initialisation, when it is still pending).</summary>
    public void RefreshString()
    {
        if (IsEmpty || _changed == null) return;
        if (Localization.IsInitialized) DeliverAll();
        else Localization.InitializationOperation.Completed += _ => DeliverAll();
    }

    /// <summary>Looks the text up at the end of the frame (after the initialisation); fails when the table or entry is missing.</summary>
    public LocalizationOperation<string> GetLocalizedStringAsync()
    {
        var op = new LocalizationOperation<string>();
        string table = TableReference, key = TableEntryReference;
        var args = Arguments;
        Localization.CompleteLater(op, () =>
        {
            var db = Localization.StringDatabase;
            string text = "";
            bool ok = db != null && !string.IsNullOrEmpty(table) && !string.IsNullOrEmpty(key)
                      && db.TryGetLocalizedString(table, key, null, out text, args);
            if (ok) op.Result = text;
            op.Finish(ok);
        });
        return op;
    }

    private void Deliver(Action<string> h)
    {
        try { h(GetLocalizedString()); }
        catch (Exception e) { Debug.LogError("[Localization] String listener failed: " + e); }
    }

    private void DeliverAll()
    {
        var list = _changed;
        if (list == null) return;
        var text = GetLocalizedString();
        foreach (Action<string> h in list.GetInvocationList())
        {
            try { h(text); }
            catch (Exception e) { Debug.LogError("[Localization] String listener failed: " + e); }
        }
    }

    private void OnLocaleChanged(Locale? _) { if (!IsEmpty) DeliverAll(); }

    private void Hook()
    {
        if (_hooked) return;
        _hooked = true;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
    }

    private void Unhook()
    {
        if (!_hooked) return;
        _hooked = false;
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
    }

    public override string ToString() => $"{TableReference}/{TableEntryReference}";
}

/// <summary>
/// A reference to an asset-table entry; listeners of <see cref="AssetChanged"/> get the asset of the selected
/// locale when they subscribe (once initialised), on <see cref="LoadAsset"/>-driven refreshes and after every
/// change of locale. The asset is null when the entry has none for the locale.
/// </summary>
[Serializable]
public class LocalizedAsset<T> where T : class
{
    private Action<T?>? _changed;
    private bool _hooked;

    public string TableReference { get; set; } = "";
    public string TableEntryReference { get; set; } = "";

    public bool IsEmpty => string.IsNullOrEmpty(TableReference) || string.IsNullOrEmpty(TableEntryReference);

    public void SetReference(string table, string entry)
    {
        TableReference = table ?? "";
        TableEntryReference = entry ?? "";
    }

    public event Action<T?> AssetChanged
    {
        add
        {
            _changed += value;
            if (!_hooked) { _hooked = true; Localization.SelectedLocaleChanged += OnLocaleChanged; }
            if (IsEmpty) return;
            if (Localization.IsInitialized) Deliver(value);
            else Localization.InitializationOperation.Completed += _ => { if (_changed != null && Array.IndexOf(_changed.GetInvocationList(), value) >= 0) Deliver(value); };
        }
        remove
        {
            _changed -= value;
            if (_changed == null && _hooked) { _hooked = false; Localization.SelectedLocaleChanged -= OnLocaleChanged; }
        }
    }

    /// <summary>The asset of the selected locale now, or null.</summary>
    public T? LoadAsset() => IsEmpty ? null : Localization.AssetDatabase?.GetLocalizedAsset<T>(TableReference, TableEntryReference);

    /// <summary>Sends the current asset to every listener.</summary>
    public void RefreshAsset()
    {
        if (IsEmpty || _changed == null) return;
        var a = LoadAsset();
        foreach (Action<T?> h in _changed.GetInvocationList()) Call(h, a);
    }

    private void Deliver(Action<T?> h) => Call(h, LoadAsset());

    private static void Call(Action<T?> h, T? a)
    {
        try { h(a); }
        catch (Exception e) { Debug.LogError("[Localization] Asset listener failed: " + e); }
    }

    private void OnLocaleChanged(Locale? _) => RefreshAsset();

    public override string ToString() => $"{TableReference}/{TableEntryReference}";
}
