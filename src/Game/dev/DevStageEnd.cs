using System.Globalization;

namespace TulvoQuendrel.Dev;

/// <summary>
/// Developer aid for looking at the stage-end panels: with <c>--dev --dev-stage-end revive|win|lose</c> the battle
/// offers a revive at 40 %, wins, or is given up at 40 % half a second after it starts.
/// </summary>
public sealed class DevStageEnd : Component
{
    public const string Option = "dev-stage-end";
    private const int StartFrame = 30;

    private string _what = "";
    private int _frames;

    /// <summary>Adds the aid to the battle when the developer asked for it.</summary>
    public static void AttachIfAsked(GameObject host)
    {
        var what = LaunchOptions.Get(Option)?.Trim().ToLowerInvariant();
        if (!DeveloperMode.Enabled || what is not ("revive" or "win" or "lose")) return;
        host.AddComponent<DevStageEnd>()._what = what;
    }

    protected override void Update()
    {
        if (++_frames != StartFrame) return;
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.progress = _what == "win" ? 100 : 40;
        Debug.Log("[DevStageEnd] " + _what + " at " + gm.progress.ToString(CultureInfo.InvariantCulture) + "%");
        switch (_what)
        {
            case "revive": gm._Revive(); break;
            case "win": gm._Win(); break;
            default: gm._GiveUpRevival(); break;
        }
    }
}
