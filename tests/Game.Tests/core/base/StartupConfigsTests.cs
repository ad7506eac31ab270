/*
 * Checks that each asset named by a StartupConfigAttribute on the game assembly has a JSON file
 * and still loads correctly after Json.Prepare has run.
 */
using System.Reflection;

namespace TulvoQuendrel.Game.Tests;

public sealed class StartupConfigsTests : IDisposable
{
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_start_up_asset_read_ahead_exists_and_loads_as_its_type_after_the_read_ahead()
    {
        var roots = GameBoot.Assembly.GetCustomAttributes<StartupConfigAttribute>().ToArray();
        Assert.NotEmpty(roots);
        // Cached assets would bypass the loading under test, so the cache is emptied before the
        // read-ahead.
        Resources.ClearCache();
        using var log = new LogCapture();
        Json.Prepare(GameBoot.Assembly);
        foreach (var r in roots)
        {
            Assert.True(File.Exists(Path.Combine(Resources.ConfigRoot, r.Path + ".json")), r.Path + " is not a config asset");
            // IsType demands the exact type, so a subclass would fail.
            Assert.IsType(r.Type, Resources.Load(r.Type, r.Path));
        }
        Assert.Empty(log.Errors);
        // The references the read-ahead left unresolved are resolved by the real load.
        var progress = Resources.Load<PlayerProgressSO>(PlayerProgressSO.DefaultPath)!;
        // One resolved reference of each kind is enough, since milestones may lack either.
        Assert.Contains(progress._progresess, p => p._shardPool != null);
        Assert.Contains(progress._progresess, p => p._sprite != null);
    }
}
