namespace TulvoQuendrel;

/// <summary>The shard of one weapon; shards are held as the weapon's shard count, this only names the weapon.</summary>
public class WeaponShardDef : ConfigAsset
{
    public WeaponDefinition? weapon;

    /// <summary>The shard's name in the current language ("{0} Shard" with the weapon's name).</summary>
    public string DisplayName => GameLocalizationExtensions.GetLocalizedDisplayName(this);

    public Sprite? Icon => weapon != null ? weapon._icon : null;

    public CardRarity Color => weapon != null ? weapon._weaponRarity : CardRarity.Green;
}
