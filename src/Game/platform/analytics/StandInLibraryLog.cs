namespace TulvoQuendrel.Platform;

/// <summary>
/// What the desktop stand-ins of the analytics libraries share: one line of the local analytics log per library
/// call, and a script of answers, one per attempt, whose last answer repeats.
/// </summary>
public static class StandInLibraryLog
{
    /// <summary>One library call with its own fields.</summary>
    public static void Write(string service, string call, params (string Key, object? Value)[] fields) =>
        LocalAnalyticsLog.Append(service, call, Fields(fields));

    /// <summary>One library call that carries an event: its name and parameters beside the call's own fields.</summary>
    public static void WriteEvent(string service, string call, string eventName, IEnumerable<KeyValuePair<string, object?>>? parameters,
        params (string Key, object? Value)[] fields) =>
        LocalAnalyticsLog.Append(service, call, Fields(fields), eventName, parameters ?? Array.Empty<KeyValuePair<string, object?>>());

    /// <summary>The answer of attempt <paramref name="attempt"/> (from 1); the last one repeats, none gives the fallback.</summary>
    public static T AnswerFor<T>(IReadOnlyList<T> answers, int attempt, T fallback) =>
        answers.Count == 0 ? fallback : answers[Math.Clamp(attempt, 1, answers.Count) - 1];

    private static KeyValuePair<string, object?>[] Fields((string Key, object? Value)[] fields)
    {
        var list = new KeyValuePair<string, object?>[fields.Length];
        for (int i = 0; i < fields.Length; i++) list[i] = new(fields[i].Key, fields[i].Value);
        return list;
    }
}
