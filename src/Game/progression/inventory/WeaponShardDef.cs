namespace TulvoQuendrel;

/// <summary>One weapon's shard (config asset): the material that levels that weapon.</summary>
public class WeaponShardDef : ConfigAsset
{
    public WeaponDefinition? weapon;

    /// <summary>The weapon's icon; none without a weapon.</summary>
    public Sprite? Icon => weapon?._icon;

    /// <summary>The weapon's rarity; Green without a weapon.</summary>
    public CardRarity Color => weapon != null ? weapon._weaponRarity : CardRarity.Green;
}
