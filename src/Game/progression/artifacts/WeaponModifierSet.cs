namespace TulvoQuendrel;

/// <summary>One weapon's summed artifact modifiers: flat sums as written, percent sums as fractions (0.1 = 10 %).</summary>
public class WeaponModifierSet
{
    private readonly Dictionary<WeaponModKey, float> _flat = new();
    private readonly Dictionary<WeaponModKey, float> _percent01 = new();

    public void AddFlat(WeaponModKey key, float value) => _flat[key] = GetFlat(key) + value;

    public void AddPercent01(WeaponModKey key, float value01) => _percent01[key] = GetPercent01(key) + value01;

    public float GetFlat(WeaponModKey key) => _flat.TryGetValue(key, out var v) ? v : 0f;

    public float GetPercent01(WeaponModKey key) => _percent01.TryGetValue(key, out var v) ? v : 0f;
}
