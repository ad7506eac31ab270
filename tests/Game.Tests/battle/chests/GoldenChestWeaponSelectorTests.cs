/*
 * Checks the weapon selector's draw by answering its random calls from a list. The constructor
 * replaces randomInt with a function that notes each requested range in _asked and returns the
 * next number from _script, or the range's minimum once the script is empty. Tests queue their
 * numbers first, call the draw, then compare both the result and the ranges asked for. One test
 * switches to GameRandom for many draws, and the last steps the host past the selector's waiting
 * limit.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The golden chest's draw on a bare world with scripted whole numbers: the chance table and the fall-backs.</summary>
public sealed class GoldenChestWeaponSelectorTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists when the selector's
    /// GameObject is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly GoldenChestWeaponSelector _selector;
    private readonly Queue<int> _script = new();
    private readonly List<(int Min, int Max)> _asked = new();

    public GoldenChestWeaponSelectorTests()
    {
        _selector = new GameObject("Selector").AddComponent<GoldenChestWeaponSelector>();
        _selector.randomInt = (min, max) =>
        {
            _asked.Add((min, max));
            return _script.Count > 0 ? _script.Dequeue() : min;
        };
    }

    public void Dispose() => _host.Dispose();

    private static WeaponDefinition W(string name, CardRarity rarity) => new() { name = name, _weaponName = name, _weaponRarity = rarity };

    /// <summary>
    /// With 40, 30, 20 and 8 the running totals are 40, 70, 90 and 98, and a roll takes the first
    /// rarity whose total lies above it: 39 is Green, 40 is Blue, 97 is Yellow. Rolls 98 and 99
    /// pass all four totals and give Red. With all chances at 0, every roll does.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, CardRarity.Red)]
    [InlineData(0, 0, 0, 0, 99, CardRarity.Red)]
    [InlineData(40, 30, 20, 8, 0, CardRarity.Green)]
    [InlineData(40, 30, 20, 8, 39, CardRarity.Green)]
    [InlineData(40, 30, 20, 8, 40, CardRarity.Blue)]
    [InlineData(40, 30, 20, 8, 69, CardRarity.Blue)]
    [InlineData(40, 30, 20, 8, 70, CardRarity.Purple)]
    [InlineData(40, 30, 20, 8, 89, CardRarity.Purple)]
    [InlineData(40, 30, 20, 8, 90, CardRarity.Yellow)]
    [InlineData(40, 30, 20, 8, 97, CardRarity.Yellow)]
    [InlineData(40, 30, 20, 8, 98, CardRarity.Red)]
    [InlineData(40, 30, 20, 8, 99, CardRarity.Red)]
    public void The_chance_table_is_walked_in_rarity_order_and_red_takes_the_rest(int g, int b, int p, int y, int roll, CardRarity expected)
    {
        (_selector.greenChance, _selector.blueChance, _selector.purpleChance, _selector.yellowChance) = (g, b, p, y);
        _selector.redChance = 50; // never read
        _script.Enqueue(roll);
        Assert.Equal(expected, _selector._GetWeightedRarity());
        // One roll decides, with 100 as the exclusive upper end, so the highest roll is 99.
        Assert.Equal((0, 100), _asked.Single());
    }

    [Fact]
    public void A_pool_without_the_rolled_rarity_falls_back_to_a_uniform_pick_after_ten_tries()
    {
        _selector.runtimeDeck = [W("g1", CardRarity.Green), W("g2", CardRarity.Green)];
        for (int i = 0; i < 10; i++) _script.Enqueue(99); // Red every time, with every chance at 0
        // The eleventh number is an index into the two candidates, so 1 means "g2".
        _script.Enqueue(1);
        var first = _selector._GetThreeWeapons()[0];
        Assert.Equal("g2", first.name);
        // Only the first eleven requests belong to the first weapon; the later ones come from
        // filling the remaining places.
        Assert.Equal(Enumerable.Repeat((0, 100), 10).Append((0, 2)), _asked.Take(11));
    }

    [Fact]
    public void Three_distinct_weapons_at_most_excluded_ones_never_and_a_deck_of_two_gives_two()
    {
        var a = W("a", CardRarity.Red);
        var b = W("b", CardRarity.Red);
        var c = W("c", CardRarity.Red);
        var d = W("d", CardRarity.Red);
        _selector.runtimeDeck = [a, b, c, d];
        _selector.excludedWeapons = [c];
        // The fixed seed repeats the same fifty draws on each run. The chances stay at 0 and the
        // weapons are Red, so each rarity roll finds a match while the pool lasts.
        GameRandom.InitState(5);
        _selector.randomInt = GameRandom.Range;
        for (int i = 0; i < 50; i++)
        {
            var three = _selector._GetThreeWeapons();
            Assert.Equal(3, three.Distinct().Count());
            Assert.DoesNotContain(c, three);
        }
        _selector.runtimeDeck = [a, b];
        _selector.excludedWeapons = [];
        Assert.Equal(2, _selector._GetThreeWeapons().Count);
        _selector._RemoveWeaponFromDeck(a);
        Assert.Equal([b], _selector._GetThreeWeapons());
        // A missing deck gives an empty list, not an exception.
        _selector.runtimeDeck = null;
        Assert.Empty(_selector._GetThreeWeapons());
    }

    [Fact]
    public void Without_a_save_and_an_inventory_the_selector_gives_up_after_600_frames_with_its_error_line()
    {
        var lines = new List<string>();
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Error) lines.Add(text); }
        // The log event is static, so the handler must come off in the finally block or it would
        // outlive this test.
        Debug.LogMessageReceived += OnLog;
        try
        {
            // Ten frames short of the limit nothing is logged, and twenty more pass it by ten, so
            // the check does not hang on the exact frame.
            _host.Step(GoldenChestWeaponSelector.MaxWaitFrames - 10);
            Assert.Empty(lines);
            _host.Step(20);
            Assert.Equal(["[GoldenChestWeaponSelector] Save/inventory readiness timed out. Selector initialization was skipped."], lines);
            Assert.False(_selector.IsInitialized);
            Assert.Null(_selector.runtimeDeck);
            // Called directly, without the wait, the initialization reports the missing inventory
            // with its own error line.
            _selector._InitializeRun();
            Assert.Equal("[GoldenChestWeaponSelector] InventoryManager is not ready.", lines[^1]);
        }
        finally { Debug.LogMessageReceived -= OnLog; }
    }
}
