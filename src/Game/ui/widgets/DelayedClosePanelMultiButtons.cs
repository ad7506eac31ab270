namespace TulvoQuendrel;

/// <summary>Closes a panel a fixed time after the last press of any of its buttons.</summary>
public sealed class DelayedClosePanelMultiButtons : Component
{
    public GameObject? targetPanel;
    public float delay = 0.2f;
    public List<Button?> buttons = new();

    private Coroutine? closeCoroutine;

    protected override void Awake()
    {
        foreach (var b in buttons)
            if (b != null) b.onClick.AddListener(CloseWithDelay);
    }

    protected override void OnDestroy()
    {
        foreach (var b in buttons)
            if (b != null) b.onClick.RemoveListener(CloseWithDelay);
    }

    /// <summary>(Re)starts the countdown, so the panel closes <see cref="delay"/> seconds after the last press.</summary>
    public void CloseWithDelay()
    {
        if (closeCoroutine != null) StopCoroutine(closeCoroutine);
        closeCoroutine = StartCoroutine(CloseAfterDelay());
    }

    private IEnumerator CloseAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        if (targetPanel != null) targetPanel.SetActive(false);
        closeCoroutine = null;
    }
}
