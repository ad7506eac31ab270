namespace TulvoQuendrel;

/// <summary>One body part of a snake, in spawn order: its starting hit points and the chest it drops.</summary>
[Serializable]
public struct SnakeInfo
{
    public int hp;
    public Chest chestType;

    public SnakeInfo(int hp, Chest chestType)
    {
        this.hp = hp;
        this.chestType = chestType;
    }
}
