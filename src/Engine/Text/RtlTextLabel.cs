namespace TulvoQuendrel.Engine;

/// <summary>
/// The right-to-left label kind, for texts that may be Persian: a paragraph without letters (a number, a
/// percentage) reads right to left, and <see cref="preserveNumbers"/> decides whether digits stay as written
/// (the default) or show as Persian digits. Digits always keep their left-to-right order.
/// </summary>
public class RtlTextLabel : TextLabel
{
    [SerializeField] private bool _preserveNumbers = true;

    /// <summary>Keep numbers as written, left to right; off shows 0-9 as Persian digits (still left to right).</summary>
    public bool preserveNumbers
    {
        get => _preserveNumbers;
        set
        {
            if (_preserveNumbers == value) return;
            _preserveNumbers = value;
            MarkLayoutChanged();
        }
    }

    public override bool isRightToLeftText => true;

    protected override bool KeepsNumbers => _preserveNumbers;

    /// <summary>Shapes the text again (after a font or flag change made outside the label's own setters).</summary>
    public void Reshape() => ForceMeshUpdate();
}
