namespace TulvoQuendrel;

/// <summary>Rarity of weapons, cards, artifacts and rewards. The numbers are stored in config assets; there is no 0.</summary>
public enum CardRarity
{
    Green = 1,
    Blue = 2,
    Purple = 3,
    Yellow = 4,
    Red = 5,
}
