namespace TulvoQuendrel;

/// <summary>The reward popup's layouts; stored by number in designer data.</summary>
public enum RewardPopupType
{
    NormalPanel = 0,
    GamePanel = 1,
    RankupPanel = 2,
    LegendaryPanel = 3,
}
