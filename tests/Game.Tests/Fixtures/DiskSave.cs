namespace TulvoQuendrel.Game.Tests;

/// <summary>Reads a data folder's primary save file as it lies on disk, without a world of its own.</summary>
internal static class DiskSave
{
    public static SaveData? Read(string dataDir)
    {
        var path = Path.Combine(dataDir, "save.json");
        if (!File.Exists(path)) return null;
        var text = File.ReadAllText(path);
        var json = SaveManager.LooksLikeJson(text) ? text : SecureSaveCrypto.DecryptJson(text, SaveManager.TryGetFinalSecret()!);
        return SaveJson.Deserialize(json);
    }
}
