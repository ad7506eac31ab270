namespace TulvoQuendrel;

/// <summary>
/// Refuses designer data that would break a battle: a chapter without snakes, a snake without parts or
/// templates, a spacing of zero or less, or a path of no length (each would give NaN positions or a stage that
/// can never be won). Problems are logged; a refused snake is left out of the battle.
/// </summary>
public static class ChapterValidator
{
    /// <summary>What is wrong with a snake, or null when it can be played.</summary>
    public static string? Problem(SnakeConfig? snake)
    {
        if (snake == null) return "the snake asset is missing";
        if (snake.sankeInfo == null || snake.sankeInfo.Count == 0) return "it has no body parts";
        if (!(snake.spaceBody > 0f)) return "its spaceBody is not above 0";
        if (snake.sp == null || snake.enemyHeadObj == null || snake.enemyBodyObj == null) return "a path, head or body template is missing";
        var fit = snake.sp.GetComponent<SplineResponsive>();
        if (fit == null || fit.Container == null) return "its path template has no path";
        if (!(fit.lastSplineLength > 0f) || !(fit.Container.CalculateLength() > 0f)) return "its path has no length";
        if (!(fit.lastResolution.X > 0f) || !(fit.lastResolution.Y > 0f)) return "its path has no design size";
        return null;
    }

    /// <summary>The chapter's snakes that can be played, each with its index in the chapter's list.</summary>
    public static List<(SnakeConfig config, int index)> PlayableSnakes(LevelDataSO level)
    {
        var result = new List<(SnakeConfig, int)>();
        var snakes = level._snakes;
        if (snakes == null) return result;
        for (int k = 0; k < snakes.Count; k++)
        {
            if (snakes[k] == null)
            {
                Debug.LogWarning($"[ChapterValidator] Chapter '{level.name}' names a snake asset that is missing; skipped.");
                continue;
            }
            var problem = Problem(snakes[k]);
            if (problem != null)
            {
                Debug.LogError($"[ChapterValidator] Chapter '{level.name}', snake {k} ('{snakes[k].name}') is refused: {problem}.");
                continue;
            }
            result.Add((snakes[k], k));
        }
        return result;
    }

    /// <summary>Logs every problem of a chapter; true when it can be played as designed.</summary>
    public static bool Validate(LevelDataSO level)
    {
        if (level._isComingSoon) return true;
        if (level._snakes == null || level._snakes.Count == 0)
        {
            Debug.LogError($"[ChapterValidator] Chapter '{level.name}' has no snakes.");
            return false;
        }
        return PlayableSnakes(level).Count == level._snakes.Count;
    }
}
