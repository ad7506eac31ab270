using TulvoQuendrel;
using TulvoQuendrel.Platform;

// The config assets the start reads before the menu or the first battle shows, read ahead on the preload thread
// so their first real read is quick. Roots only: what they refer to is followed. A missing entry costs only time.
[assembly: StartupConfig(typeof(AppSettings), "AppSettings")]
[assembly: StartupConfig(typeof(SessionRecordingSettings), "SessionRecordingSettings")]
[assembly: StartupConfig(typeof(PlayerProgressSO), "Progression/PlayerProgress")]
[assembly: StartupConfig(typeof(DailyTaskConfigSO), "Menu/DailyTaskConfig")]
[assembly: StartupConfig(typeof(ArtifactDatabaseSO), "Progression/ArtifactDatabase")]
[assembly: StartupConfig(typeof(LevelDataSO), "Battle/Chapters/Chapter 1 Waiting Room")]
[assembly: StartupConfig(typeof(FirebaseSettings), "FirebaseSettings")]
[assembly: StartupConfig(typeof(AppsFlyerSettings), "AppsFlyerSettings")]
[assembly: StartupConfig(typeof(StoreAdConfig), "StoreAdConfig")]
[assembly: StartupConfig(typeof(SaveSettings), "SaveSettings")]
[assembly: StartupConfig(typeof(ResourceDisplaySO), "Core/ResourceDisplay")]
[assembly: StartupConfig(typeof(ArtifactChestConfigSO), "Progression/Chests/ArtifactChestConfig")]
[assembly: StartupConfig(typeof(IAPCatalog), "IAPCatalog")]
[assembly: StartupConfig(typeof(TutorialStepSO), "Menu/Tutorial/TutorialStep_1_SelectAbility")]
[assembly: StartupConfig(typeof(AdvancedChestConfigSO), "Progression/AdvancedChest/AdvancedChestConfig")]
[assembly: StartupConfig(typeof(LegendaryChestConfigSO), "Progression/Chests/LegendaryChestConfig")]
[assembly: StartupConfig(typeof(SpecialOfferConfigSO), "Menu/SpecialOffers/SpecialOfferConfig")]
[assembly: StartupConfig(typeof(ButtonSoundCategory), "Audio/ButtonSounds/Click")]
[assembly: StartupConfig(typeof(RichTextColorPalette), "DefaultPalette")]
[assembly: StartupConfig(typeof(IdleChestSettingsSO), "Progression/IdleChest/IdleChestSettings")]
[assembly: StartupConfig(typeof(IdleChestTierConfigSO), "Progression/IdleChest/IdleChestTierConfig")]
[assembly: StartupConfig(typeof(DailySignInConfigSO), "Menu/DailySignInConfig")]
[assembly: StartupConfig(typeof(GoldenChestChancesSO), "Battle/Chests/GoldenChestChances")]
[assembly: StartupConfig(typeof(ChestPanelSettingsSO), "Battle/Chests/ChestPanelSettings")]
[assembly: StartupConfig(typeof(MyketStoreStandInSettings), "MyketStoreStandIn")]

// The save file is read right after them.
[assembly: StartupReadAhead(typeof(SaveJson), nameof(SaveJson.ReadAhead))]
