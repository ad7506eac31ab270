namespace TulvoQuendrel.Dev;

/// <summary>
/// Developer key in a battle (only with <c>--dev</c>): N sends a snot blob along a curved path through the body
/// parts of a snake on screen, to try the path prototype; the blob removes itself at the end.
/// </summary>
public sealed class SnotPathKey : Component
{
    public const KeyCode Key = KeyCode.N;

    public static void AddTo(GameObject parent)
    {
        if (DeveloperMode.Enabled) parent.AddComponent<SnotPathKey>();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key)) Send();
    }

    /// <summary>The blob through the on-screen parts of the first snake that has any; null when none has.</summary>
    public static TempSnotMovement? Send()
    {
        var gm = GameManager.Instance;
        if (gm == null) return null;
        foreach (var snake in gm.snakeScripts)
        {
            if (snake == null) continue;
            var parts = snake.parts.Where(p => p != null && p.gameObject.activeInHierarchy && gm.IsOnScreen(p.transform.position))
                .Select(p => p.transform).ToArray();
            if (parts.Length == 0) continue;
            var blob = new GameObject("Snot Blob");
            blob.transform.position = PlayerMovment.Instance != null ? PlayerMovment.Instance.transform.position : Vector3.Zero;
            WeaponTemplateKit.Art(blob.transform, "Art", "battle/snot_blob", 0.6f, 120, out _, 64);
            var move = blob.AddComponent<TempSnotMovement>();
            move.ali = parts;
            return move;
        }
        return null;
    }
}
