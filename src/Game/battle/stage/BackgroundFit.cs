/*
 * Each late update compares the sprite and camera aspect with the last fitted pair and rescales
 * the object uniformly only when either differs.
 */
namespace TulvoQuendrel;

/// <summary>Scales the battle background so it covers the camera's view whatever the window's shape.</summary>
public sealed class BackgroundFit : Component
{
    private SpriteRenderer? _renderer;
    private Sprite? _fitted;
    private float _aspect;

    protected override void Awake() => _renderer = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        var sprite = _renderer?.sprite;
        if (cam == null || sprite == null || (sprite == _fitted && cam.aspect == _aspect)) return;
        _fitted = sprite;
        _aspect = cam.aspect;
        float h = 2f * cam.orthographicSize, w = h * cam.aspect;
        var size = sprite.bounds;
        // The larger ratio covers both axes: a 10 by 20 view over a 10 by 10 sprite gives 2.
        float s = MathF.Max(w / size.X, h / size.Y);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
