namespace TulvoQuendrel;

/// <summary>
/// The game's one audio mixer (config asset "Audio/GameMixer"): effects go through the group "SFX", music through
/// "Music", and the settings set both by their exposed parameters of the same names.
/// </summary>
public static class GameAudioMixer
{
    public const string ResourcePath = "Audio/GameMixer";
    public const string SfxGroup = "SFX";
    public const string MusicGroup = "Music";

    /// <summary>The shipped mixer, or null (with an error) when the asset is missing.</summary>
    public static AudioMixer? Load()
    {
        var mixer = Resources.Load<AudioMixer>(ResourcePath);
        if (mixer == null) Debug.LogError("[AudioMixer] Mixer asset not found at " + ResourcePath + "; sounds play unrouted.");
        return mixer;
    }

    public static AudioMixerGroup? Group(string name) => Load()?.FindGroup(name);
}
