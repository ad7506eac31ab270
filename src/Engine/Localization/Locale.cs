using System.Globalization;

namespace TulvoQuendrel.Engine;

/// <summary>One language the game ships: code ("en", "de", "fa"), display name and the language's own name for itself.</summary>
public sealed class Locale
{
    private CultureInfo? _culture;

    public Locale(string code, string name, string? nativeName = null)
    {
        Code = code;
        LocaleName = name;
        NativeName = string.IsNullOrEmpty(nativeName) ? name : nativeName;
    }

    /// <summary>The identifier code, as the string tables name the language.</summary>
    public string Code { get; }
    /// <summary>Display name in English ("Persian").</summary>
    public string LocaleName { get; }
    /// <summary>The language's name for itself ("فارسی").</summary>
    public string NativeName { get; }

    /// <summary>The culture of the code; the invariant culture when the system does not know it.</summary>
    public CultureInfo Culture
    {
        get
        {
            if (_culture != null) return _culture;
            try { _culture = CultureInfo.GetCultureInfo(Code); }
            catch (CultureNotFoundException) { _culture = CultureInfo.InvariantCulture; }
            return _culture;
        }
    }

    public bool IsCode(string? code) => string.Equals(Code, code, StringComparison.OrdinalIgnoreCase);

    public override string ToString() => $"{LocaleName} ({Code})";
}

public enum OperationStatus { None, Succeeded, Failed }

/// <summary>An operation of the localisation service that may finish later; yield it in a routine to wait for it.</summary>
public class LocalizationOperation : CustomYieldInstruction
{
    private Action<LocalizationOperation>? _completed;

    public bool IsDone { get; private set; }
    public OperationStatus Status { get; private set; }

    public override bool keepWaiting => !IsDone;

    /// <summary>Raised once when the operation finishes; a handler added afterwards runs at once.</summary>
    public event Action<LocalizationOperation> Completed
    {
        add
        {
            if (IsDone) Invoke(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish(bool success)
    {
        if (IsDone) return;
        IsDone = true;
        Status = success ? OperationStatus.Succeeded : OperationStatus.Failed;
        var handlers = _completed;
        _completed = null;
        if (handlers == null) return;
        foreach (Action<LocalizationOperation> h in handlers.GetInvocationList()) Invoke(h);
    }

    internal void Restart()
    {
        IsDone = false;
        Status = OperationStatus.None;
    }

    private void Invoke(Action<LocalizationOperation> h)
    {
        try { h(this); }
        catch (Exception e) { Debug.LogError("[Localization] Completion handler failed: " + e); }
    }
}

/// <summary>An operation with a result.</summary>
public sealed class LocalizationOperation<T> : LocalizationOperation
{
    public T? Result { get; internal set; }
}
