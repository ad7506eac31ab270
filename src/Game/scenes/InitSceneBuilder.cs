namespace TulvoQuendrel.Scenes;

/// <summary>Start-up scene. For now it only shows the game's name; the start-up sequence fills it later.</summary>
[SceneBuilder("InitScene", 0)]
public sealed class InitSceneBuilder : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var go = new GameObject("Placeholder Title");
        go.AddComponent<PlaceholderTitleScreen>();
    }
}

/// <summary>Stand-in title screen drawn with plain shapes until the real start-up screen exists.</summary>
public sealed class PlaceholderTitleScreen : Component
{
    private int _pass;

    protected override void OnEnable() => _pass = Graphics.AddPass(5000, Draw);

    protected override void OnDisable() => Graphics.RemovePass(_pass);

    private void Draw(IRenderBackend r)
    {
        float w = r.Width, h = r.Height;
        r.FillRect(new Rect(0, 0, w, h), Color.FromBytes(36, 52, 92));
        r.FillRect(new Rect(0, 0, w, h * 0.45f), Color.FromBytes(28, 40, 72));
        var board = new Rect(w * 0.1f, h * 0.62f, w * 0.8f, h * 0.16f);
        r.FillRoundedRect(new Rect(board.x, board.y - h * 0.008f, board.width, board.height), w * 0.04f, Color.FromBytes(70, 40, 20));
        r.FillRoundedRect(board, w * 0.04f, Color.FromBytes(156, 98, 52));
        float size = w * 0.085f;
        const string title = "Tulvo Quendrel";
        float tw = r.MeasureText(title, size);
        r.DrawText(title, new System.Numerics.Vector2((w - tw) / 2, board.y + board.height / 2 + size / 2), size, Color.FromBytes(255, 236, 190));
        string frame = "frame " + Time.frameCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float fs = w * 0.035f;
        float fw = r.MeasureText(frame, fs);
        r.DrawText(frame, new System.Numerics.Vector2((w - fw) / 2, h * 0.2f), fs, Color.FromBytes(200, 210, 235));
    }
}
