/*
 * Checks the random generator, the object pool, HTML colour parsing and formatted logging, one
 * helper at a time. The generator and the log event are static, so tests seed the first before
 * drawing and unhook from the second when done.
 */
namespace TulvoQuendrel.Engine.Tests;

public class UtilTests
{
    [Fact]
    public void Random_ranges_follow_their_ends()
    {
        GameRandom.InitState(1);
        // The integer upper end is exclusive: a single 3 among the fixed-seed draws would break
        // the set comparison.
        var ints = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        // An empty range returns its start.
        Assert.Equal(5, GameRandom.Range(5, 5));
        for (int i = 0; i < 1000; i++)
        {
            float f = GameRandom.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.True(GameRandom.insideUnitCircle.Length() <= 1.0001f);
        }
        GameRandom.InitState(7);
        // ToArray draws the numbers now; a lazy sequence would draw them after the reseed below.
        var a = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.InitState(7);
        Assert.Equal(a, Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void Pool_reuses_and_destroys_beyond_its_idle_limit()
    {
        int created = 0, destroyed = 0;
        var pool = new ObjectPool<object>(() => { created++; return new object(); }, actionOnDestroy: _ => destroyed++, maxSize: 2);
        // ToList takes all three before any is released. Taken lazily, one object would be reused
        // and created would be 1.
        var items = Enumerable.Range(0, 3).Select(_ => pool.Get()).ToList();
        foreach (var i in items) pool.Release(i);
        Assert.Equal(3, created);
        Assert.Equal(1, destroyed);
        Assert.Equal(2, pool.CountInactive);
        // Served from the two idle objects, so nothing new is created.
        pool.Get();
        Assert.Equal(3, created);
    }

    /// <summary>
    /// Short forms double each digit, so F is FF = 255 and 8 is 88 = 136; without alpha digits the
    /// colour is opaque.
    /// </summary>
    [Theory]
    [InlineData("#F00", 255, 0, 0, 255)]
    [InlineData("#F008", 255, 0, 0, 136)]
    [InlineData("#00FF00", 0, 255, 0, 255)]
    [InlineData("#0000FF80", 0, 0, 255, 128)]
    public void Html_colours_parse(string s, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(s, out var c));
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12")]
    [InlineData("#GGG")]
    public void Bad_html_colours_are_refused(string s) => Assert.False(Color.TryParseHtml(s, out _));

    [Fact]
    public void Log_format_uses_numbered_placeholders_and_invariant_numbers()
    {
        using var h = new HeadlessHost();
        var lines = new List<string>();
        void OnLog(LogLevel l, string m) => lines.Add(m);
        Debug.LogMessageReceived += OnLog;
        var old = System.Globalization.CultureInfo.CurrentCulture;
        // German writes 1.5 as "1,5", so a culture-dependent format would fail the checks below.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try { Debug.LogFormat("{0} Attempting {1} ({2})", "[Ads]", "show", 1.5); }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = old;
            Debug.LogMessageReceived -= OnLog;
        }
        Assert.Equal("[Ads] Attempting show (1.5)", lines.Single());
        Assert.Contains("[Ads] Attempting show (1.5)", File.ReadAllText(Path.Combine(h.DataDir, "log.txt")));
    }
}
