namespace TulvoQuendrel;

/// <summary>What a snake body part carries. Stored as a number in the snake assets.</summary>
public enum Chest
{
    noChest = 0,
    silverChest = 1,
    GoldenChest = 2,
}
