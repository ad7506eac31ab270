/*
 * Starts the real game headless as a child process and checks the JIT profiles it leaves on disk.
 * Start points XDG_CACHE_HOME below the test's own temp folder, so the user's cache stays out of
 * it and the tests know where to look. xUnit makes a new instance per test, so the constructor and
 * Dispose give each test its own _dir and try to remove it afterwards.
 */
namespace TulvoQuendrel.Desktop.Tests;

/// <summary>The start-up's background JIT profiles, as the program leaves them in the cache folder.</summary>
public sealed class StartupJitProfileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tq-jitprofile-" + Guid.NewGuid().ToString("N"));

    public StartupJitProfileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { /* best effort */ }
    }

    /// <summary>
    /// The constructor does not create this folder, so a test can put a plain file at the path
    /// instead.
    /// </summary>
    private string Cache => Path.Combine(_dir, "cache");
    private string Builds => Path.Combine(Cache, "TulvoQuendrel", "jit");

    private (int code, string error) Start(string dataDir)
    {
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = Cache };
        var (code, _, error) = GameProcess.Run(env, "--headless", "--frames", "3", "--data-dir", dataDir);
        return (code, error);
    }

    [Fact]
    public void Each_way_in_keeps_its_own_profile_in_one_folder_per_build_and_old_builds_are_dropped()
    {
        // Builds started long ago: all but the most recent few go when a new build starts.
        for (int i = 0; i < 7; i++)
        {
            var old = Directory.CreateDirectory(Path.Combine(Builds, "old" + i));
            File.WriteAllText(Path.Combine(old.FullName, "menu.jitprofile"), "");
            // Set after the file is written, because adding a file changes the folder's write
            // time. old0 is the newest at 10 days, old6 the oldest at 16.
            Directory.SetLastWriteTimeUtc(old.FullName, DateTime.UtcNow.AddDays(-10 - i));
        }
        var data = Path.Combine(_dir, "data");

        Assert.Equal(0, Start(data).code);
        var build = Assert.Single(Directory.GetDirectories(Builds), d => !Path.GetFileName(d).StartsWith("old", StringComparison.Ordinal));
        // 7 old folders and 1 new make 8; old5 and old6, the two oldest, are dropped.
        Assert.Equal(6, Directory.GetDirectories(Builds).Length);
        Assert.Equal(new[] { "old0", "old1", "old2", "old3", "old4" },
            Directory.GetDirectories(Builds).Select(Path.GetFileName).Where(n => n!.StartsWith("old", StringComparison.Ordinal)).Order(StringComparer.Ordinal));

        // The second start of the same data folder is the way into the menu.
        Assert.Equal(0, Start(data).code);
        Assert.Equal(new[] { "headless-first-launch.jitprofile", "headless-menu.jitprofile", "launch.jitprofile" },
            Directory.GetFiles(build).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(build), f => Assert.True(new FileInfo(f).Length > 0, f + " is empty"));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_costs_only_the_speed_up()
    {
        File.WriteAllText(Cache, "a file where the cache folder would be");
        var data = Path.Combine(_dir, "data");

        var (code, error) = Start(data);

        Assert.Equal(0, code);
        // A .NET stack trace line begins this way, so the failure must not surface as a trace.
        Assert.DoesNotContain("   at ", error);
        Assert.True(File.Exists(Path.Combine(data, "log.txt")));
    }
}
