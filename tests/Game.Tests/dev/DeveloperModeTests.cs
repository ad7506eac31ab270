/*
 * Checks what the developer switch unlocks: F9, which toggles the app between background and
 * foreground, and the scenes that may be opened. A probe component records the pause callbacks
 * that the key causes.
 */
namespace TulvoQuendrel.Game.Tests;

public sealed class DeveloperModeTests : IDisposable
{
    /// <summary>
    /// Created before the constructor's body runs, with no scene, so a test can set its options
    /// before booting one.
    /// </summary>
    private readonly HeadlessHost _host = GameBoot.CreateHeadless(scene: null);

    public DeveloperModeTests() => LaunchOptions.Clear();

    public void Dispose()
    {
        LaunchOptions.Clear();
        _host.Dispose();
    }

    private sealed class PauseProbe : Component
    {
        public readonly List<bool> Calls = new();
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    /// <summary>
    /// Presses and releases F9 twice and returns the pause calls seen. Keys are polled by hand
    /// after each step; the release between rounds makes the second press a new one. With the
    /// switch the result is true, then false.
    /// </summary>
    private List<bool> PressF9Twice()
    {
        _host.Boot("InitScene");
        var probe = new GameObject("Probe").AddComponent<PauseProbe>();
        _host.Step();
        for (int i = 0; i < 2; i++)
        {
            _host.InputBackend.SetKey(KeyCode.F9, true);
            _host.Step();
            DeveloperMode.PollKeys(_host.Engine);
            _host.InputBackend.SetKey(KeyCode.F9, false);
            _host.Step();
            DeveloperMode.PollKeys(_host.Engine);
        }
        return probe.Calls;
    }

    [Fact]
    public void Without_the_switch_F9_does_nothing()
    {
        Assert.Empty(PressF9Twice());
        Assert.False(_host.Engine.Paused);
    }

    [Fact]
    public void With_the_switch_F9_sends_the_app_to_the_background_and_back()
    {
        LaunchOptions.Set(DeveloperMode.OptionName, "true");
        Assert.Equal(new[] { true, false }, PressF9Twice());
        Assert.False(_host.Engine.Paused);
    }

    [Theory]
    [InlineData("InitScene", false, true)]
    [InlineData("MainScene", false, true)]
    [InlineData("GamePlayScene", false, true)]
    [InlineData("Gallery", false, false)]
    [InlineData("BattleKit", false, false)]
    [InlineData("BattlePractice", false, false)]
    [InlineData("BattlePractice", true, true)]
    [InlineData("Gallery", true, true)]
    [InlineData("UiDemo", true, true)]
    public void Developer_scenes_open_only_with_the_switch(string scene, bool dev, bool allowed)
    {
        if (dev) LaunchOptions.Set(DeveloperMode.OptionName, "true");
        Assert.Equal(allowed, DeveloperMode.AllowsScene(scene));
    }
}
