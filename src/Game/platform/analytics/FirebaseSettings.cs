namespace TulvoQuendrel.Platform;

/// <summary>
/// The Firebase project configuration the client library reads ("FirebaseSettings"). The application id and the
/// key identify the game to the service: they are handed to the library only, never logged or written to a file
/// of the game's own.
/// </summary>
public sealed class FirebaseSettings : ConfigAsset
{
    public const string ResourcePathName = "FirebaseSettings";

    public string projectId = "";
    public string applicationId = "";
    public string apiKey = "";

    public bool IsComplete => !string.IsNullOrWhiteSpace(projectId) && !string.IsNullOrWhiteSpace(applicationId) && !string.IsNullOrWhiteSpace(apiKey);

    public static FirebaseSettings Load() => Resources.Load<FirebaseSettings>(ResourcePathName) ?? new FirebaseSettings();

    // Never the values: a settings object that ends up in a log line must not carry the key with it.
    public override string ToString() => nameof(FirebaseSettings);
}
