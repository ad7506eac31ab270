using System.Text.Json;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The events the hub handed to the Firebase stand-in, read back from the data folder's analytics log in order:
/// names in <see cref="Received"/>, and beside each its parameters (texts as strings, numbers as long or double).
/// </summary>
internal sealed class AnalyticsRecord(Func<string> dataDir)
{
    /// <summary>Makes the four stand-ins answer at once, so events reach the log from the first frames.</summary>
    public static void AnswerAtOnce(TulvoQuendrel.Platform.FirebaseStandInScript? firebase = null)
    {
        TulvoQuendrel.Platform.FirebaseClientStandIn.Script = firebase ?? new() { AnswerDelaySeconds = 0 };
        TulvoQuendrel.Platform.GameAnalyticsClientStandIn.Script = new() { FlagAfterSeconds = 0 };
        TulvoQuendrel.Platform.AppsFlyerClientStandIn.Script = new() { ResponseDelaySeconds = 0 };
        TulvoQuendrel.Platform.FacebookClientStandIn.Script = new() { CompletionDelaySeconds = 0 };
    }

    public List<string> Received => StartupRig.AnalyticsEvents(dataDir()).Select(e => e.Event).ToList();

    public List<IReadOnlyDictionary<string, object>?> Parameters =>
        StartupRig.AnalyticsEvents(dataDir()).Select(e => (IReadOnlyDictionary<string, object>?)ToDictionary(e.Parameters)).ToList();

    private static Dictionary<string, object> ToDictionary(JsonElement parameters)
    {
        var d = new Dictionary<string, object>();
        if (parameters.ValueKind != JsonValueKind.Object) return d;
        foreach (var p in parameters.EnumerateObject())
            d[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.Number when p.Value.TryGetInt64(out var l) => l,
                JsonValueKind.Number => p.Value.GetDouble(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => p.Value.ToString(),
            };
        return d;
    }
}
