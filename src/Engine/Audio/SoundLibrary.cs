namespace TulvoQuendrel.Engine;

/// <summary>
/// The game's sound clips, WAV files under <c>assets/sounds/</c>, by name ("ui/click_success"). A clip is read on
/// first use and kept; designer data names clips by these strings.
/// </summary>
public static class SoundLibrary
{
    private static readonly NamedAssetFolder<AudioClip> s_folder = new("sounds", ".wav", (name, file) => AudioClip.FromWavFile(file, name));

    public static string Root => s_folder.Root;
    public static IReadOnlyCollection<string> Names => s_folder.Names;
    public static bool Exists(string name) => s_folder.Exists(name);

    /// <summary>The clip of that name, or null (with one warning) when there is none.</summary>
    public static AudioClip? Get(string? name) => s_folder.Get(name);

    /// <summary>Reads every clip now (start-up, benchmark); returns how many loaded.</summary>
    public static int LoadAll() => s_folder.LoadAll();

    /// <summary>Bytes of samples held by the clips read so far.</summary>
    public static long MemoryBytes => s_folder.Loaded.Sum(c => c.MemoryBytes);

    /// <summary>Drops every loaded clip so the next use reads the files again.</summary>
    public static void Forget() => s_folder.Forget();
}

internal sealed class AudioClipNameConverter : System.Text.Json.Serialization.JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert == typeof(AudioClip);

    public override System.Text.Json.Serialization.JsonConverter CreateConverter(Type typeToConvert, System.Text.Json.JsonSerializerOptions options)
        => new AssetNameConverter<AudioClip>(SoundLibrary.Get);
}
