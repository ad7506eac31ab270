/*
 * Accumulates buff values by adding each new one to the total already held, treating an absent
 * weapon or kind as 0 on both writes and reads.
 */
namespace TulvoQuendrel;

/// <summary>Summed artifact buffs: one total per kind for the hero, and per kind for each targeted weapon.</summary>
public class ArtifactBuffSet
{
    public readonly Dictionary<BuffType, float> global = new();
    public readonly Dictionary<WeaponDefinition, Dictionary<BuffType, float>> perWeapon = new();

    public void AddGlobal(BuffType type, float value) => global[type] = GetGlobal(type) + value;

    public void AddWeapon(WeaponDefinition? weapon, BuffType type, float value)
    {
        if (weapon == null) return;
        // The new inner dictionary is stored in the set and kept in sums at once, so the write
        // below lands in the set: adding 5 and then 3 leaves 8.
        if (!perWeapon.TryGetValue(weapon, out var sums)) perWeapon[weapon] = sums = new Dictionary<BuffType, float>();
        sums[type] = (sums.TryGetValue(type, out var v) ? v : 0f) + value;
    }

    public float GetGlobal(BuffType type) => global.TryGetValue(type, out var v) ? v : 0f;

    public float GetWeapon(WeaponDefinition? weapon, BuffType type)
    {
        if (weapon == null || !perWeapon.TryGetValue(weapon, out var sums)) return 0f;
        return sums.TryGetValue(type, out var v) ? v : 0f;
    }
}
