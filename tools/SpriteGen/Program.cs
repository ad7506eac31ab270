/*
 * Reads the arguments, builds one Sheet for the output folder, hands it to each art class's Make
 * in turn, then calls Finish with the preview folder, or null if none was given.
 */
using SkiaSharp;
using TulvoQuendrel.Tools.SpriteGen;

// Draws every sprite of the game into assets/sprites (PNG) with the nine-slice manifest sprites.json.
// usage: dotnet run --project tools/SpriteGen [-- OUTPUT_DIR] [--preview DIR]
string? preview = null;
string? outDir = null;
for (int i = 0; i < args.Length; i++)
{
    // Stepping i past the folder name keeps it from being read as the output folder. If several
    // plain arguments are given, the last one wins.
    if (args[i] == "--preview" && i + 1 < args.Length) preview = args[++i];
    else outDir = args[i];
}
// The repository root is looked up only when no folder was named.
outDir ??= Path.Combine(Sheet.FindRepoRoot(), "assets", "sprites");

var sheet = new Sheet(outDir);
UiKit.Make(sheet);
Icons.Make(sheet);
ArtifactIcons.Make(sheet);
RarityArt.Make(sheet);
Chests.Make(sheet);
IdleChestArt.Make(sheet);
AdvancedChestArt.Make(sheet);
Backdrops.Make(sheet);
AdArt.Make(sheet);
MenuArt.Make(sheet);
PromptArt.Make(sheet);
ShopArt.Make(sheet);
SignInArt.Make(sheet);
RankArt.Make(sheet);
Snakes.Make(sheet);
BattleArt.Make(sheet);
WeaponArt.Make(sheet);
CapsuleDaggerArt.Make(sheet);
BubbleScalpelArt.Make(sheet);
StickSpikeArt.Make(sheet);
TowerArt.Make(sheet);
ChapterBackdrops.Make(sheet);
StoreArt.Make(sheet);
CarouselArt.Make(sheet);
InventoryArt.Make(sheet);
TaskArt.Make(sheet);
StoryArt.Make(sheet);
TabletSwabArt.Make(sheet);
SnotDragonArt.Make(sheet);
ProgressChestArt.Make(sheet);
TutorialArt.Make(sheet);
OfferArt.Make(sheet);
TadpoleArt.Make(sheet);
sheet.Finish(preview);
return 0;
