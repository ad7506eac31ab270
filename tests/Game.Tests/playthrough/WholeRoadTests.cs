using TulvoQuendrel.Platform;
namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The whole game as one player meets it, from a fresh install through battles, progression and the live
/// operations to a restart from the backup file, on the fake wall clock and a fixed seed.
/// </summary>
public sealed class WholeRoadTests : IDisposable
{
    private const string Canvas = Scenes.MainSceneBuilder.CanvasName;
    private const string HomeContent = Canvas + "/Menu/Home/Content/";
    private const string ReviveButton = "Revive Panel/Panel/Revive Button";
    private const string HomeButton = "Reward Panel/Front/Home Button";
    private const string AdClose = StandInAdOverlay.RootName + "/Backdrop/Close Button";

    private readonly Road _road = new();

    public WholeRoadTests() => LaunchOptions.Clear();

    public void Dispose()
    {
        LaunchOptions.Clear();
        _road.Dispose();
    }

    private static GameManager Gm => GameManager.Instance!;
    private static PlayerResorces Res => PlayerResorces.Instance!;
    private static UIManager Shell => UIManager.Instance!;

    private static string Shown(CurrencyType type, int value) => CurrencyFlyAnimationSystem.FormatCounter(type, value);

    /// <summary>The header's counters once every fly-in has landed.</summary>
    private void HeaderShows(int gold, int diamonds)
    {
        _road.Until(() => Shell._goldText!.text == Shown(CurrencyType.Coin, gold) && Shell._diamondText!.text == Shown(CurrencyType.Diamond, diamonds),
            $"the header showing {gold} gold and {diamonds} diamonds (it shows {Shell._goldText!.text} and {Shell._diamondText!.text})", 600);
    }

    private void BackToMenu()
    {
        _road.Until(() => GameObject.Find(HomeButton) is { activeInHierarchy: true }, "the reward panel's home button", 600);
        _road.Press(HomeButton);
        _road.Until(() => _road.InMenu, "the return to the menu", 900);
        _road.Seconds(1f);
    }

    [Fact]
    public void The_whole_road()
    {
        var road = _road;
        int gold = 0, diamonds = 0;

        road.Step("1. Fresh install: the start-up goes into the first battle behind the intro comic", () =>
        {
            road.Launch();
            Assert.Equal(StartupSceneIds.Gameplay, road.Rig.ActiveScene);
            Assert.True(StorylineController.IsStorylinePlaying, "the intro comic is not showing");
            road.Until(() => { road.TapScreen(); return !StorylineController.IsStorylinePlaying; }, "tapping through the comic", 400);
            Assert.Equal(0, Gm._levelIndex);
            var weapon = Assert.Single(WeaponController.Instance!.weapons);
            Assert.Equal("Acupuncture Definition", weapon.definition.name);
        });

        road.Step("1. The first battle is won with the starter weapon", () =>
        {
            road.Until(() => Gm.StageEnded || Gm.ReviveOffered, "the end of the first battle", 20_000);
            Assert.True(Gm.StageEnded && Gm._didPlayerWin, "the first battle was not won");
            Assert.True(Gm.rewardWinObject!.activeSelf);
            gold = Res._gold;
            diamonds = Res._diamond;
            Assert.True(gold > 0, "the win paid no gold");
        });

        road.Step("1. Home: the rewards fly into the header", () =>
        {
            BackToMenu();
            HeaderShows(gold, diamonds);
            var save = road.Save();
            Assert.Equal((gold, diamonds), (save.Currency.Gold, save.Currency.Diamond));
            Assert.True(save.LevelProgress.Find(LevelManager.Instance!._levels[1].name)!.IsUnlocked, "chapter 2 is not unlocked in the save");
            // The first win is followed by the question whether the game may send notifications.
            road.Until(() => PhoneNotificationDialog.Current?.IsDialogShowing == true, "the notification question", 300);
            road.Press(PhoneNotificationDialog.AllowPath);
            road.Seconds(0.5f);
        });

        road.Step("2. Menu: the carousel moves to chapter 2 and plays it for 5 energy", () =>
        {
            int energy = EnergyHandler.Instance!.CurrentEnergy;
            Assert.Equal(Shown(CurrencyType.Energy, energy), Shell._energyText!.text);
            // The win moved the carousel on to the chapter it unlocked; the arrows step back and forth.
            var snap = EngineObject.FindObjectOfType<SnapScroll>()!;
            Assert.Equal(1, snap.closestItemIndex);
            road.Press(HomeContent + CarouselTemplate.LeftArrowName);
            road.Seconds(1f);
            Assert.Equal(0, snap.closestItemIndex);
            road.Press(HomeContent + CarouselTemplate.RightArrowName);
            road.Seconds(1f);
            Assert.Equal(1, snap.closestItemIndex);
            road.Press(Scenes.MainSceneBuilder.StartButtonPath);
            road.Until(() => road.InBattle, "the chapter 2 battle", 900);
            Assert.Equal(1, Gm._levelIndex);
            Assert.Equal(energy - 5, EnergyHandler.Instance!.CurrentEnergy);
        });

        road.Step("2. A snake reaches the end and the revive is paid by the stand-in ad", () =>
        {
            // The hero holds fire so the snake gets through.
            WeaponController.Instance!.enabled = false;
            road.Until(() => Gm.ReviveOffered, "the revive offer", 30_000);
            road.Press(ReviveButton);
            road.Until(() => StandInAdOverlay.Current is { IsShowing: true }, "the stand-in ad", 300);
            road.RealSeconds(StandInAdOverlay.CountdownSeconds + 0.2);
            road.Press(AdClose);
            road.Until(() => !Gm.ReviveOffered && Time.timeScale > 0f, "the battle going on after the ad", 300);
            Assert.Equal(GameManager.MaxReviveAttempts - 1, Gm._reviveAttemptsRemaining);
            WeaponController.Instance!.enabled = true;
        });

        road.Step("2. The battle ends and its rewards are granted once", () =>
        {
            road.Until(() => Gm.StageEnded || Gm.ReviveOffered, "the end of the chapter 2 battle", 40_000);
            if (Gm.ReviveOffered) road.Press("Revive Panel/Panel/Give Up Button");
            road.Until(() => Gm.StageEnded, "the stage end", 300);
            int paid = Res._gold - gold;
            Assert.True(paid > 0, "the battle paid no gold");
            gold = Res._gold;
            diamonds = Res._diamond;
            BackToMenu();
            HeaderShows(gold, diamonds);
            road.Seconds(2f);
            Assert.Equal(gold, Res._gold);
            Assert.Equal(gold, road.Save().Currency.Gold);
        });
    }
}
