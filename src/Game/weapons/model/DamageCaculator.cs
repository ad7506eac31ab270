namespace TulvoQuendrel;

/// <summary>The one critical-hit roll every weapon hit uses.</summary>
public static class DamageCaculator
{
    /// <summary>Draws 1 to 100; at or below the rate in percent the hit is critical and its damage multiplied.</summary>
    public static bool RandomCrit(float cirticalrate, ref float damage, float criticalDamage)
        => RandomCrit(cirticalrate, ref damage, criticalDamage, GameRandom.Range(1, 101));

    /// <summary>The roll with a given draw (1 to 100).</summary>
    public static bool RandomCrit(float cirticalrate, ref float damage, float criticalDamage, int draw)
    {
        bool crit = cirticalrate * 100f >= draw;
        if (crit) damage *= criticalDamage;
        return crit;
    }
}
