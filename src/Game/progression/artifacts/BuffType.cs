namespace TulvoQuendrel;

/// <summary>The kind of an artifact buff; the numbers are stored in the designers' data.</summary>
public enum BuffType
{
    FlatAttack = 0,
    AttackPercent = 1,
    DamagePercent = 2,
    CritChance = 3,
    CritDamage = 4,
    CooldownPercent = 5,
    AddStamina = 6,
    AddMatchRewardPercent = 7,
    AddSweepRewardPercent = 8,
    HighQualityAffixProbability = 9,
    OrangeSkillProbability = 10,
}
