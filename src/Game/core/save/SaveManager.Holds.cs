namespace TulvoQuendrel;

public sealed partial class SaveManager
{
    private int _writeHolds;
    private bool _writeDueWhileHeld;

    /// <summary>
    /// Holds the disk writes back until the matching <see cref="ReleaseWrites"/>; meanwhile a flush only notes that a
    /// write is due. Holds nest.
    /// </summary>
    public void HoldWrites() => _writeHolds++;

    /// <summary>Ends one hold. True when the last hold ended and a flush was asked for while held; writes nothing itself.</summary>
    public bool ReleaseWrites()
    {
        if (_writeHolds == 0) return false;
        if (--_writeHolds > 0) return false;
        bool due = _writeDueWhileHeld;
        _writeDueWhileHeld = false;
        return due;
    }

    private bool DeferWhileHeld()
    {
        if (_writeHolds == 0) return false;
        _writeDueWhileHeld = true;
        return true;
    }
}
