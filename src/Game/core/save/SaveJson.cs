using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace TulvoQuendrel;

/// <summary>
/// The save file's JSON: the engine's one JSON setup, plus the save format's rule that an absent string is
/// written as "" and an absent list or array as [].
/// </summary>
internal static class SaveJson
{
    private static readonly JsonSerializerOptions s_compact = Create(Json.Options);
    private static readonly JsonSerializerOptions s_indented = Create(Json.Indented);

    private static JsonSerializerOptions Create(JsonSerializerOptions engine)
    {
        var o = new JsonSerializerOptions(engine);
        o.TypeInfoResolver = engine.TypeInfoResolver!.WithAddedModifier(AbsentAsEmpty);
        o.MakeReadOnly();
        return o;
    }

    private static void AbsentAsEmpty(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var p in info.Properties)
        {
            var get = p.Get;
            if (get == null) continue;
            var t = p.PropertyType;
            if (t == typeof(string))
                p.Get = o => get(o) ?? "";
            else if (t.IsArray)
            {
                var empty = Array.CreateInstance(t.GetElementType()!, 0);
                p.Get = o => get(o) ?? empty;
            }
            else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
                p.Get = o => get(o) ?? Activator.CreateInstance(t);
        }
    }

    public static string Serialize(SaveData data, bool indented) =>
        JsonSerializer.Serialize(data, indented ? s_indented : s_compact);

    public static SaveData? Deserialize(string json) => JsonSerializer.Deserialize<SaveData>(json, s_compact);

    /// <summary>
    /// Writes and reads back a save with an entry in every list, on the start-up's preload thread: the first real
    /// read of the player's save then finds its reading code compiled. Touches no state.
    /// </summary>
    internal static void ReadAhead()
    {
        var d = new SaveData();
        d.Currency.GrantedTransactionIds.Add("");
        d.Inventory.Weapons.Add(new WeaponSaveEntry());
        d.Artifact.Artifacts.Add(new ArtifactState());
        d.DailyTask.TaskRuntimeList.Add(new DailyTaskRuntimeData());
        d.DailyTask.DailyMilestoneRuntime.Add(new ActivityMilestoneRuntimeData());
        d.OfflineTimer.Entries.Add(new OfflineTimerEntry());
        d.LevelProgress.Levels.Add(new LevelSaveEntry());
        d.PlayerProgress.RewardStates = new int[1];
        d.PendingGrant.Add(new PendingPrefEntry());
        Deserialize(Serialize(d, indented: false));
    }
}
