/*
 * Each closed generic call below puts one concrete value type in front of the compiler, which can
 * then generate native code for that instantiation while building. The .NET runtime shares generic
 * code between reference types but needs separate code for each value type, so strings, lists and
 * classes have no entry. The calls do their work by being compiled, not by running, so their order
 * carries no meaning.
 */
using TulvoQuendrel.Engine;

namespace TulvoQuendrel;

/// <summary>
/// Every value type the game's config assets and save file hold in their fields, named for the ahead-of-time
/// compiler (see <see cref="JsonAhead"/>): a release build then starts without compiling their JSON code. Never
/// called; a test keeps the list complete, and a type missing from it costs only start-up time.
/// </summary>
internal static class JsonAheadTypes
{
    internal static void Named()
    {
        // Enums go through Enum and other value types through Value, so a new entry must match the
        // kind of its type.
        JsonAhead.Enum<AbilityApplyTiming>();
        JsonAhead.Enum<AcupunctureUpgradeType>();
        JsonAhead.Enum<BuffTargetType>();
        JsonAhead.Enum<BuffType>();
        JsonAhead.Enum<BuffValueMode>();
        JsonAhead.Enum<CapsuleUpgrade.CapsuleUpgradeType>();
        JsonAhead.Enum<CardRarity>();
        JsonAhead.Enum<Chest>();
        JsonAhead.Enum<ChestColor>();
        JsonAhead.Enum<ControlMode>();
        JsonAhead.Enum<DaggerUpgradeType>();
        JsonAhead.Enum<DailySignInTimerMode>();
        JsonAhead.Enum<DailyTaskType>();
        JsonAhead.Enum<DisinfectantBubbleUpgradeType>();
        JsonAhead.Enum<Engine.Tweens.Ease>();
        JsonAhead.Enum<HyperostosisUpgradeType>();
        JsonAhead.Enum<IAPProductType>();
        JsonAhead.Enum<IAPRewardType>();
        JsonAhead.Enum<LargeScalpelUpgradeType>();
        JsonAhead.Enum<MassageStickUpgrade.UpgradeTarget>();
        JsonAhead.Enum<MedicalTowerUpgradeType>();
        JsonAhead.Enum<PopupType>();
        JsonAhead.Enum<RewardState>();
        JsonAhead.Enum<SnotDragonUpgradeType>();
        JsonAhead.Enum<SpecialOfferCurrencyType>();
        JsonAhead.Enum<StageMode>();
        JsonAhead.Enum<SwabUpgradeType>();
        JsonAhead.Enum<TabletUpgradeType>();
        JsonAhead.Enum<TadpoleUpgradeType>();
        JsonAhead.Enum<TargetFireType>();
        JsonAhead.Enum<TaskGoToType>();
        JsonAhead.Enum<WeaponModKey>();
        // Entries in each group follow the full runtime type name, which is why float, as
        // System.Single, comes after System.Numerics.Vector3.
        JsonAhead.Value<bool>();
        JsonAhead.Value<double>();
        JsonAhead.Value<int>();
        JsonAhead.Value<long>();
        JsonAhead.Value<System.Numerics.Vector2>();
        JsonAhead.Value<System.Numerics.Vector3>();
        JsonAhead.Value<float>();
        JsonAhead.Value<AcupunctureUpgradeEffect>();
        // The outer class name is needed here: CapsuleUpgrade, MassageStickUpgrade and
        // MedicalTowerUpgrade each nest their own UpgradeEffect, and these are three distinct
        // types, so one entry does not cover another.
        JsonAhead.Value<CapsuleUpgrade.UpgradeEffect>();
        JsonAhead.Value<DisinfectantBubbleUpgradeEffect>();
        JsonAhead.Value<Effect>();
        JsonAhead.Value<Engine.Color>();
        JsonAhead.Value<HyperostosisUpgradeEffect>();
        JsonAhead.Value<MassageStickUpgrade.UpgradeEffect>();
        JsonAhead.Value<MedicalTowerUpgrade.UpgradeEffect>();
        JsonAhead.Value<SnakeInfo>();
        JsonAhead.Value<SnotDragonUpgrade.DragonUpgradeEffect>();
        JsonAhead.Value<SpinningDaggerUpgradeEffect>();
        JsonAhead.Value<SwabUpgradeEffect>();
        JsonAhead.Value<TabletUpgradeEffect>();
        JsonAhead.Value<TadpoleEffect>();
    }
}
