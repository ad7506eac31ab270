namespace TulvoQuendrel.Engine;

/// <summary>
/// The right-to-left label kind, for texts that may be Persian: a paragraph without letters (a number, a
/// percentage) reads right to left, and <see cref="preserveNumbers"/> off shows Persian digits whatever the
/// language. On (the default), digits follow the language as on every label (<see cref="TextDigits"/>). Digits
/// always keep their left-to-right order.
/// </summary>
public class RtlTextLabel : TextLabel
{
    [SerializeField] private bool _preserveNumbers = true;

    /// <summary>Numbers left to right in the language's digits; off always shows 0-9 as Persian digits (still left to right).</summary>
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
