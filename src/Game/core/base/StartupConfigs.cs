using TulvoQuendrel;
using TulvoQuendrel.Platform;

// The config assets the start reads before the menu or the first battle shows, read ahead on the preload thread
// so their first real read is quick. Roots only: what they refer to is followed. A missing entry costs only time.
[assembly: StartupConfig(typeof(AppSettings), "AppSettings")]
[assembly: StartupConfig(typeof(SessionRecordingSettings), SessionRecordingSettings.ResourcePathName)]
[assembly: StartupConfig(typeof(PlayerProgressSO), PlayerProgressSO.DefaultPath)]
[assembly: StartupConfig(typeof(DailyTaskConfigSO), DailyTaskConfigSO.AssetPath)]
[assembly: StartupConfig(typeof(ArtifactDatabaseSO), ArtifactDatabaseSO.DefaultPath)]
[assembly: StartupConfig(typeof(List<LevelDataSO>), LevelManager.ChapterListPath)]
[assembly: StartupConfig(typeof(List<WeaponDefinition>), InventoryManager.WeaponListPath)]
[assembly: StartupConfig(typeof(FirebaseSettings), FirebaseSettings.ResourcePathName)]
[assembly: StartupConfig(typeof(AppsFlyerSettings), AppsFlyerSettings.ResourcePathName)]
[assembly: StartupConfig(typeof(StoreAdConfig), StoreAdConfig.ResourcePath)]
[assembly: StartupConfig(typeof(SaveSettings), SaveSettings.ResourcePathName)]
[assembly: StartupConfig(typeof(ResourceDisplaySO), ResourceDisplaySO.AssetPath)]
[assembly: StartupConfig(typeof(ArtifactChestConfigSO), ArtifactChestConfigSO.DefaultPath)]
[assembly: StartupConfig(typeof(IAPCatalog), IAPCatalog.ResourcePath)]
[assembly: StartupConfig(typeof(TutorialStepSO), "Menu/Tutorial/TutorialStep_1_SelectAbility")]
[assembly: StartupConfig(typeof(AdvancedChestConfigSO), AdvancedChestConfigSO.DefaultPath)]
[assembly: StartupConfig(typeof(LegendaryChestConfigSO), LegendaryChestConfigSO.DefaultPath)]
[assembly: StartupConfig(typeof(SpecialOfferConfigSO), SpecialOfferScreens.ConfigPath)]
[assembly: StartupConfig(typeof(ButtonSoundCategory), PlayerPanelTemplate.ClickSoundsPath)]
[assembly: StartupConfig(typeof(RichTextColorPalette), RichTextColorPalette.DefaultResourceName)]
[assembly: StartupConfig(typeof(IdleChestSettingsSO), IdleChestSettingsSO.DefaultPath)]
[assembly: StartupConfig(typeof(IdleChestTierConfigSO), IdleChestTierConfigSO.DefaultPath)]
[assembly: StartupConfig(typeof(DailySignInConfigSO), DailySignInConfigSO.AssetPath)]
[assembly: StartupConfig(typeof(GoldenChestChancesSO), GoldenChestChancesSO.Path)]
[assembly: StartupConfig(typeof(ChestPanelSettingsSO), ChestPanelSettingsSO.Path)]
[assembly: StartupConfig(typeof(MyketStoreStandInSettings), MyketStoreStandInSettings.ResourcePath)]

// The save file is read right after them.
[assembly: StartupReadAhead(typeof(SaveJson), nameof(SaveJson.ReadAhead))]
// The localisation's name tables and key patterns, first met in the menu's wake-up.
[assembly: StartupReadAhead(typeof(GameLocalizationExtensions), nameof(GameLocalizationExtensions.WarmUp))]
