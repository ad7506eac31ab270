namespace TulvoQuendrel;

/// <summary>Developer sample: queues three weapon unlock popups on its first frame, to watch the queue at work.</summary>
public sealed class PopupManagerTest : Component
{
    protected override void Start()
    {
        var popups = PopupManager.Instance;
        if (popups == null) return;
        popups._ShowPopup(PopupType.UnlockWeapon, "Plasma Rifle", "A devastating energy weapon.", CardRarity.Red, null, null);
        popups._ShowPopup(PopupType.UnlockWeapon, "Ice Shard", "Freezes enemies on contact.", CardRarity.Blue, null, null);
        popups._ShowPopup(PopupType.UnlockWeapon, "Shadow Blade", "Strikes from the darkness.", CardRarity.Purple, null, null);
    }
}

/// <summary>
/// Hides its scene object at the first touch (a mouse press on the desktop). It checks on game-clock steps only,
/// as physics does, so it waits while the game clock stands still.
/// </summary>
public sealed class DisablePopup : Component
{
    protected override void Update()
    {
        if (Time.deltaTime > 0f && Input.touchCount > 0) gameObject.SetActive(false);
    }
}

/// <summary>A popup layer that comes up in a battle lets the battle's clock run again.</summary>
public sealed class PopupLayerController : Component
{
    protected override void OnEnable()
    {
        var battle = GameManager.Instance;
        if (battle != null) battle.ResumeTimeScale();
    }
}
