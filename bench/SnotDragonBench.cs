namespace TulvoQuendrel.Bench;

/// <summary>
/// Chapter 11 with the snot dragons in the weapons mix beside the needles: every card taken (the hive included)
/// and the count raised to eight dragons, against the same seeded battle with the needles alone.
/// </summary>
public sealed class SnotDragonBench : IBenchmark
{
    public string Name => "weaponsmix-snotdragon";

    public IEnumerable<string> Run()
    {
        foreach (var line in TabletSwabBench.Pass([])) yield return "needles alone: " + line;
        foreach (var line in TabletSwabBench.Pass(["Weapons/Definitions/SnotDragon Definition"], w =>
        {
            var m = w.GetModule<SnotDragonModule>()!;
            m.quantity = 8;
            m.ultimateCooldown = 4f;
        })) yield return "with eight dragons and the hive: " + line;
    }
}
