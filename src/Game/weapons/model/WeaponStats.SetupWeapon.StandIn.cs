namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the battle stat set-up until the weapon model brings the real one (level, player stats and
/// artifact bonuses): the battle numbers are the designer's base attack and cooldown as they are.
/// </summary>
public partial class WeaponStats
{
    public void _SetupWeapon(WeaponDefinition weapon)
    {
        _damage = _baseAttack;
        _cooldown = _baseCooldown;
    }
}
