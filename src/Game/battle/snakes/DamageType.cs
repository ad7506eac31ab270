namespace TulvoQuendrel;

/// <summary>What a hit does besides its damage. Stored as a number in the weapon data.</summary>
public enum DamageType
{
    Normal = 0,
    /// <summary>Damage over time with a fire effect.</summary>
    Burn = 1,
    /// <summary>Slows the whole snake.</summary>
    Freeze = 2,
    /// <summary>A snot splash effect.</summary>
    Snot = 3,
    /// <summary>Damage over time with a blood effect.</summary>
    Blood = 4,
}

/// <summary>One hit, passed by value from a weapon to what it hits.</summary>
public record struct DamageInfo(int Amount, DamageType Type, float EffectDutation, bool Ciritcal);

/// <summary>Anything a weapon can hurt.</summary>
public interface IDamageable
{
    void TakeDamage(DamageInfo amount);
}
