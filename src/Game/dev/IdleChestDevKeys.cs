namespace TulvoQuendrel.Dev;

/// <summary>
/// Developer keys of the idle chest (with --dev only): F6 stores one to five chests of every colour, F7 fills the
/// progress bar to its need, so the panel's states can be looked at without waiting for real time to pass.
/// </summary>
public sealed class IdleChestDevKeys : Component
{
    public IdleChestSystem? system;

    /// <summary>Adds the keys to the system's object when the game runs in developer mode.</summary>
    public static void AttachIfEnabled(IdleChestSystem system)
    {
        if (DeveloperMode.Enabled) system.gameObject.AddComponent<IdleChestDevKeys>().system = system;
    }

    protected override void Update()
    {
        if (system == null || IdleChestStorage.Instance is not { } storage) return;
        if (Input.GetKeyDown(KeyCode.F6))
        {
            for (int c = 1; c <= 5; c++) storage.Add((ChestColor)c, 6 - c);
            system.Save();
        }
        if (Input.GetKeyDown(KeyCode.F7))
        {
            system.state.progressPoints = Math.Max(system.state.progressPoints, system.GetProgressNeed());
            system.Save();
        }
    }
}
