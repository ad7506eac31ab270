namespace TulvoQuendrel;

/// <summary>The two clips a group of controls plays (config asset); either may be missing.</summary>
public sealed class ButtonSoundCategory : ConfigAsset
{
    public AudioClip? successClip;
    public AudioClip? failClip;
}
