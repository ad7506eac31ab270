/*
 * Checks the data a battle is built from: the shipped chapters, the validator that guards them,
 * the text lines that body parts are rebuilt from, stage and chest lookup, and the fitting of a
 * path to the screen. No battle is run; the tests call the data classes directly on a host without
 * a scene. That host also supplies the data folder for the test that rewrites a JSON file.
 */
namespace TulvoQuendrel.Game.Tests;

public sealed class ChapterDataTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test, so each has its own host. The field
    /// is initialised before the constructor body, so the host exists when the test paths are
    /// registered.
    /// </summary>
    private readonly HeadlessHost _host = GameBoot.CreateHeadless(scene: null);

    public ChapterDataTests() => BattleRig.RegisterTestPaths();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_designers_chapters_are_playable_from_one_short_snake_to_four_long_ones()
    {
        var chapters = LevelManager.LoadDesignerChapters();
        Assert.Equal(12, chapters.Count);
        Assert.True(chapters[11]._isComingSoon);
        // The twelfth chapter is only a "coming soon" entry, so the checks below cover the first
        // eleven.
        var playable = chapters.Take(11).ToList();
        foreach (var level in playable)
        {
            Assert.True(ChapterValidator.Validate(level), level.name);
            Assert.NotNull(level._background);
            // The HP text and the part list hold the same numbers twice, and editing one without
            // the other fails here.
            Assert.All(level._snakes, s => Assert.Equal(s.sankeInfo.Select(i => i.hp), s.HP_Json.Split(',').Select(int.Parse)));
        }
        Assert.Single(playable[0]._snakes);
        Assert.InRange(playable[0]._snakes[0].sankeInfo.Count, 10, 14);
        Assert.Equal(4, playable[10]._snakes.Count);
        Assert.All(playable[10]._snakes, s => Assert.True(s.sankeInfo.Count >= 40));
        Assert.True(playable.Count(l => l._playerPositionType == ControlMode.Center) >= 3);
        var maxHp = playable.Select(l => l._snakes.Max(s => s.sankeInfo.Max(i => i.hp))).ToList();
        // The highest part HP per chapter must already be in ascending order. Equal neighbours
        // pass, a drop does not.
        Assert.Equal(maxHp.Order(), maxHp);
        var chests = playable.SelectMany(l => l._snakes).SelectMany(s => s.sankeInfo).Select(i => i.chestType).ToHashSet();
        // Both chest kinds must occur somewhere in the playable chapters, and other kinds may
        // occur too.
        Assert.Superset(new HashSet<Chest> { Chest.silverChest, Chest.GoldenChest }, chests);
        var paths = playable.SelectMany(l => l._snakes).Select(s => s.sp).ToList();
        Assert.Equal(paths.Count, paths.Distinct().Count());
    }

    [Fact]
    public void The_validator_refuses_what_would_break_a_battle()
    {
        // A function rather than a shared value, because With edits the config it is given and one
        // broken case would otherwise spoil the next.
        SnakeConfig Good() => BattleRig.Snake20(3);
        var cases = new (string Why, SnakeConfig? Snake, string Problem)[]
        {
            ("no parts", BattleRig.Snake20(0), "no body parts"),
            ("no spacing", With(Good(), s => s.spaceBody = 0f), "spaceBody"),
            ("negative spacing", With(Good(), s => s.spaceBody = -1f), "spaceBody"),
            ("zero-length path", BattleRig.Snake20(3, BattleRig.ZeroPath), "no length"),
            ("no template", With(Good(), s => s.enemyBodyObj = null), "template"),
        };
        // Problem returns null for a sound snake. The fallback text then lacks the expected words,
        // so the assertion fails and names the case.
        foreach (var (why, snake, problem) in cases) Assert.Contains(problem, ChapterValidator.Problem(snake) ?? "(none) for " + why);
        Assert.Null(ChapterValidator.Problem(Good()));
        Assert.False(ChapterValidator.Validate(BattleRig.Chapter()));
        var mixed = BattleRig.Chapter(Good(), BattleRig.Snake20(0), null, Good());
        Assert.False(ChapterValidator.Validate(mixed));
        // One bad snake fails the whole chapter in Validate, while PlayableSnakes skips the empty
        // and the null one. The survivors keep their places in the chapter, 0 and 3, rather than
        // being renumbered.
        Assert.Equal([0, 3], ChapterValidator.PlayableSnakes(mixed).Select(p => p.index));
    }

    /// <summary>
    /// Changes the given config in place and returns the same object, so it can stand inside an
    /// expression.
    /// </summary>
    private static SnakeConfig With(SnakeConfig s, Action<SnakeConfig> change)
    {
        change(s);
        return s;
    }

    /// <summary>
    /// The HP line decides the number of parts. A missing chest becomes 0, as for 30 in the first
    /// case, and a surplus chest is ignored, as the 2 in the second. Spaces and signs are accepted.
    /// </summary>
    [Theory]
    [InlineData("10, 20,30", "0,2", "10:0 20:2 30:0")]
    [InlineData(" -5,+7", "1,1,2", "-5:1 7:1")]
    public void Parts_are_rebuilt_from_the_two_lines(string hp, string chests, string expected)
    {
        var s = new SnakeConfig { HP_Json = hp, Chest_Json = chests };
        // An old part is put in first to show that rebuilding replaces the list rather than adding
        // to it.
        s.sankeInfo.Add(new SnakeInfo(1, Chest.noChest));
        s.TakeStringToArray();
        Assert.Equal(expected, string.Join(' ', s.sankeInfo.Select(i => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{i.hp}:{(int)i.chestType}"))));
    }

    [Theory]
    [InlineData("10,,30", "0")]
    [InlineData("10,20,", "0")]
    [InlineData("10,20", "0,x")]
    public void A_piece_that_is_not_a_whole_number_fails_and_leaves_no_parts(string hp, string chests)
    {
        var s = new SnakeConfig { HP_Json = hp, Chest_Json = chests };
        s.sankeInfo.Add(new SnakeInfo(1, Chest.noChest));
        Assert.Throws<FormatException>(s.TakeStringToArray);
        // The list is empty after the failure: neither the old part nor those read before the bad
        // piece remain.
        Assert.Empty(s.sankeInfo);
    }

    [Fact]
    public void The_developer_command_rewrites_only_the_part_list()
    {
        var file = Path.Combine(_host.DataDir, "snake.json");
        File.WriteAllText(file, """{ "sp": "Battle/Paths/C01_S1", "spaceBody": 0.3, "sankeInfo": [], "HP_Json": "10, 20,30", "Chest_Json": "0,2" }""");
        var output = new StringWriter();
        // The command returns 0 on success, 1 when a piece can't be read, which leaves the file as
        // it was, and 2 when the file doesn't exist.
        Assert.Equal(0, SnakeConfig.TakeStringToArrayCommand(file, output));
        var written = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
        Assert.Equal("Battle/Paths/C01_S1", written["sp"]!.GetValue<string>());
        Assert.Equal(0.3, written["spaceBody"]!.GetValue<double>(), 6);
        Assert.Equal(3, written["sankeInfo"]!.AsArray().Count);
        Assert.Equal(2, written["sankeInfo"]![1]!["chestType"]!.GetValue<int>());

        File.WriteAllText(file, """{ "HP_Json": "1,,2", "Chest_Json": "" }""");
        string before = File.ReadAllText(file);
        Assert.Equal(1, SnakeConfig.TakeStringToArrayCommand(file, output));
        Assert.Equal(before, File.ReadAllText(file));
        Assert.Equal(2, SnakeConfig.TakeStringToArrayCommand(Path.Combine(_host.DataDir, "none.json"), output));
    }

    [Fact]
    public void Stages_and_progress_chests_are_found_by_number()
    {
        var level = ConfigAsset.CreateInstance<LevelDataSO>();
        Assert.Null(level.GetStage(1));
        level._stages = [new() { nameField = "a" }, new() { nameField = "b" }, new() { nameField = "c" }];
        // Stages count from 1 and numbers outside the range go to the nearest end: 0 gives the
        // first, 7 the third of three. With no stages at all the result is null, as checked above.
        Assert.Equal(["a", "a", "c", "b"], new[] { 1, 0, 7, 2 }.Select(i => level.GetStage(i)!.nameField));
        Assert.Same(level.hardChest50, level.GetChestReward(StageMode.Hard, 50));
        Assert.Null(level.GetChestReward(StageMode.Normal, 30));
    }

    [Fact]
    public void A_path_is_fitted_with_the_width_ratio_and_the_inverted_height_ratio()
    {
        var path = EngineObject.Instantiate(Resources.Load<GameObject>(BattleRig.StraightPath)!);
        var fit = path.GetComponent<SplineResponsive>()!;
        // The expected scale implies a current size of 5.625 by 10: the width gives 5.625 /
        // 7.03125 = 0.8, and the height, divided the other way round, 12.5 / 10 = 1.25. The
        // returned ratio is also 1.25.
        fit.lastResolution = new Vector2(7.03125f, 12.5f);
        fit._SetResponsive(out float length, out float ratio);
        Assert.Equal(new Vector3(0.8f, 1.25f, 0f), path.transform.localScale);
        Assert.Equal(16f, length, 2);
        Assert.Equal(1.25f, ratio, 3);
    }
}
