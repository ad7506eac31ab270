namespace TulvoQuendrel.Engine;

/// <summary>
/// Reads the fonts, sprites and sounds on background threads while the window opens and the first screen is built,
/// so the first frame waits for none of them. Anything the frame asks for before the background got to it is
/// read on the spot (the asset folders are safe for that); the rest never holds up a frame.
/// </summary>
public static class AssetPreload
{
    private static Task? s_running;

    /// <summary>Starts the background reads once per process; later calls return the same task.</summary>
    public static Task Start(IReadOnlyCollection<string>? firstSprites = null)
    {
        return s_running ??= Task.Run(() =>
        {
            try
            {
                Fonts.EnsureLoaded();
                SpriteRegistry.LoadAll(firstSprites);
                SoundLibrary.LoadAll();
                StartupTrace.Mark("assets read in the background");
            }
            catch (Exception e)
            {
                // Whatever was not read is read on first use instead.
                Debug.LogWarning("[AssetPreload] Background read stopped: " + e.Message);
            }
        });
    }
}
