namespace TulvoQuendrel;

/// <summary>What can stop the battle clock.</summary>
public enum PauseHolder
{
    Storyline = 0,
    ChestPanel = 1,
    RevivePanel = 2,
    StageEnded = 3,
    Settings = 4,
}

/// <summary>
/// The one owner of the global time scale during a battle. Panels hold and release the pause; everything else
/// that used to set the scale (speed button, popup resume, push-back end, banner end) asks for
/// <see cref="Apply"/>, which gives 0 while anything holds and the battle speed otherwise. So closing one
/// panel never restarts the battle under another. Holding twice is one hold; each battle starts with none.
/// </summary>
public sealed class BattlePauseArbiter
{
    private readonly Func<float> _speed;
    private int _held;

    public BattlePauseArbiter(Func<float> speed) => _speed = speed;

    public bool IsPaused => _held != 0;

    public bool IsHeldBy(PauseHolder holder) => (_held & Bit(holder)) != 0;

    public void Hold(PauseHolder holder)
    {
        _held |= Bit(holder);
        Apply();
    }

    public void Release(PauseHolder holder)
    {
        _held &= ~Bit(holder);
        Apply();
    }

    /// <summary>Writes the scale the holds call for: 0 while any is held, else the battle speed.</summary>
    public void Apply() => Time.timeScale = _held != 0 ? 0f : _speed();

    private static int Bit(PauseHolder holder) => 1 << (int)holder;
}
