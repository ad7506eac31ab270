using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// A data folder that outlives engine runs, so a test can write a save, "restart the app" and load it again.
/// Captures log lines and restores the file-layer test seams on dispose.
/// </summary>
public sealed class SaveWorld : IDisposable
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "tq-save-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; private set; }
    public List<(LogLevel level, string text)> Logs { get; } = new();

    public SaveWorld()
    {
        Directory.CreateDirectory(DataDir);
        Debug.LogMessageReceived += OnLog;
        Host = new HeadlessHost(DataDir);
    }

    private void OnLog(LogLevel level, string text)
    {
        lock (Logs) Logs.Add((level, text));
    }

    public string PathOf(string name) => System.IO.Path.Combine(DataDir, name);
    public string Primary => PathOf("save.json");
    public string Backup => PathOf("save.json.bak");
    public string Temp => PathOf("save.json.tmp");

    /// <summary>Creates a save manager as the persistent core would; its load runs during the creation.</summary>
    public SaveManager StartManager(string name = "SaveManager")
    {
        var go = new GameObject(name);
        return go.AddComponent<SaveManager>()!;
    }

    /// <summary>Ends the engine run without any quit hook (a crash or a kill), then starts a new one on the same folder.</summary>
    public SaveManager Restart(Action? beforeStart = null)
    {
        Host.Dispose();
        Logs.Clear();
        Host = new HeadlessHost(DataDir);
        beforeStart?.Invoke();
        return StartManager();
    }

    public bool Logged(LogLevel level, string prefix)
    {
        lock (Logs) return Logs.Exists(l => l.level == level && l.text.StartsWith(prefix, StringComparison.Ordinal));
    }

    public string[] SetAsideFiles(string reason) =>
        Directory.GetFiles(DataDir, "save.json." + reason + "-*").Select(System.IO.Path.GetFileName).ToArray()!;

    public string[] SetAsideBackups(string reason) =>
        Directory.GetFiles(DataDir, "save.json.bak." + reason + "-*").Select(System.IO.Path.GetFileName).ToArray()!;

    public void Dispose()
    {
        Host.Dispose();
        Debug.LogMessageReceived -= OnLog;
        SaveFileUtility.ReadAllText = File.ReadAllText;
        SaveFileUtility.MoveFile = (from, to) => File.Move(from, to, overwrite: true);
        SaveFileUtility.AfterFileOperation = null;
        SaveFileUtility.ReadRetryDelayMs = 40;
        try { Directory.Delete(DataDir, true); } catch { /* best effort */ }
    }
}

/// <summary>
/// Reads and writes the save envelope with plain platform cryptography, from the shipped settings files and
/// the environment, without any of the game's own save code: what another tool would have to do.
/// </summary>
public static class IndependentEnvelope
{
    private static string ConfigFile(string name) => Path.Combine(AppContext.BaseDirectory, "assets", "config", name);

    private static string Setting(string file, string field, string env)
    {
        var fromEnv = Environment.GetEnvironmentVariable(env);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return fromEnv.Trim();
        using var doc = JsonDocument.Parse(File.ReadAllText(ConfigFile(file)));
        return doc.RootElement.GetProperty(field).GetString()!;
    }

    public static string PassPhrase =>
        Setting("SaveSettings.json", "saveSecret", "TULVO_SAVE_SECRET") + "_" + Setting("AppSettings.json", "applicationIdentifier", "TULVO_APP_ID");

    private static (byte[] enc, byte[] mac) Keys(byte[] salt, int iterations)
    {
        var k = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(PassPhrase), salt, iterations, HashAlgorithmName.SHA256, 64);
        return (k[..32], k[32..]);
    }

    /// <summary>Deciphers and verifies a save file's text; throws when the tag does not match.</summary>
    public static (int version, byte[] salt, string json) Decode(string base64)
    {
        var all = Convert.FromBase64String(base64);
        int version = all[0];
        var salt = all[1..17];
        var iv = all[17..33];
        var cipher = all[33..^32];
        var tag = all[^32..];
        var (enc, mac) = Keys(salt, version == 1 ? 100000 : 10000);
        using var h = new HMACSHA256(mac);
        var expected = h.ComputeHash(all, 0, all.Length - 32);
        if (!CryptographicOperations.FixedTimeEquals(expected, tag)) throw new CryptographicException("tag mismatch");
        using var aes = Aes.Create();
        aes.Key = enc;
        return (version, salt, Encoding.UTF8.GetString(aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7)));
    }

    public static string Encode(string json, byte version, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var iv = RandomNumberGenerator.GetBytes(16);
        var (enc, mac) = Keys(salt, iterations);
        using var aes = Aes.Create();
        aes.Key = enc;
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(json), iv, PaddingMode.PKCS7);
        var body = new[] { version }.Concat(salt).Concat(iv).Concat(cipher).ToArray();
        using var h = new HMACSHA256(mac);
        return Convert.ToBase64String(body.Concat(h.ComputeHash(body)).ToArray());
    }

    public static JsonElement DecodeToJson(string base64) => JsonDocument.Parse(Decode(base64).json).RootElement.Clone();
}
