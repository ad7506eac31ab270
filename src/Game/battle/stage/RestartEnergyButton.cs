namespace TulvoQuendrel;

/// <summary>
/// The reward panel's restart: the same chapter again for energy. It spends through the energy handler itself,
/// so a restart is no progress on the stamina task and the resource holder shows no toast of its own.
/// </summary>
public class RestartEnergyButton : Component
{
    public const int EnergyCost = 5;
    public const string NotEnoughEnergyMessage = NotificationMessages.NotEnoughEnergyExclaimed;

    public void OnClick()
    {
        var energy = EnergyHandler.Instance;
        if (energy == null) return;
        // A double tap while the battle reloads pays once.
        if (SceneLoader.Instance is { IsChangingScene: true }) return;
        if (energy.RemoveEnergy(EnergyCost))
        {
            if (SceneLoader.Instance == null)
            {
                Debug.LogError("[RestartEnergyButton] SceneLoader.Instance is null — cannot restart scene.");
                return;
            }
            SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Gameplay);
            return;
        }
        if (PopupManager.Instance != null) PopupManager.Instance._ShowNotification(NotEnoughEnergyMessage);
        else Debug.LogWarning("[RestartEnergyButton] PopupManager.Instance is null — cannot show notification.");
    }
}
