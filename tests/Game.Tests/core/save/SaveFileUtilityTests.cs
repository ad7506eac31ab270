/*
 * Checks on real files how SaveFileUtility keeps a save recoverable across a primary, a .bak and a
 * .tmp file. A write turns the old primary into the backup only when it reads back; otherwise the
 * old primary is set aside under an .unreadable- name. xUnit makes a new instance for each test
 * case, so each works in its own temporary folder, which Dispose deletes.
 */
namespace TulvoQuendrel.Game.Tests;

public class SaveFileUtilityTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tq-files-" + Guid.NewGuid().ToString("N"));
    private string P => Path.Combine(_dir, "save.json");

    public SaveFileUtilityTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The hook is static and outlives this instance, so one left set would also run in later
        // tests.
        SaveFileUtility.AfterFileOperation = null;
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(null, "backup", "backup")]
    [InlineData("", "backup", "backup")]
    [InlineData("primary", "backup", "primary")]
    [InlineData("", "", null)]
    [InlineData(null, null, null)]
    public void ReadFromFile_prefers_a_primary_with_text_then_the_backup(string? primary, string? backup, string? expected)
    {
        // null stands for a file that doesn't exist and "" for one that exists but is empty; a
        // read passes over both.
        if (primary != null) File.WriteAllText(P, primary);
        if (backup != null) File.WriteAllText(P + ".bak", backup);
        Assert.Equal(expected, SaveFileUtility.ReadFromFile(P));
    }

    [Fact]
    public void A_write_keeps_the_previous_primary_as_backup_and_leaves_no_temporary_file()
    {
        File.WriteAllText(P + ".bak", "older");
        // There is no primary yet, so nothing can become the backup and "older" has to stay. Only
        // the second write has a primary, "first", to move there.
        SaveFileUtility.WriteToFile(P, "first");
        Assert.Equal("older", File.ReadAllText(P + ".bak"));
        Assert.Equal("first", File.ReadAllText(P));

        SaveFileUtility.WriteToFile(P, "second");
        Assert.Equal("second", File.ReadAllText(P));
        Assert.Equal("first", File.ReadAllText(P + ".bak"));
        Assert.False(File.Exists(P + ".tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("bad")]
    public void A_primary_that_does_not_read_back_is_set_aside_and_never_replaces_the_backup(string primary)
    {
        File.WriteAllText(P, primary);
        File.WriteAllText(P + ".bak", "good");
        // The check accepts "good" and "new" but neither of the primaries under test. Moving such
        // a primary to .bak would destroy the only readable older save.
        SaveFileUtility.WriteToFile(P, "new", text => text == "good" || text == "new");

        Assert.Equal("new", File.ReadAllText(P));
        Assert.Equal("good", File.ReadAllText(P + ".bak"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "save.json.unreadable-*"));
        Assert.Equal(primary, File.ReadAllText(aside));
    }

    [Fact]
    public void Set_aside_files_are_listed_newest_save_first_and_other_files_are_left_out()
    {
        var t0 = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The files to be left out get the latest time, 9, so a gap in the name filter would put
        // them at the top of the list.
        foreach (var (name, minutes) in new[]
        {
            ("save.json.unreadable-100", 1), ("save.json.bak.unreadable-300", 2), ("save.json.unreadable-300", 3),
            ("save.json.newer-200", 3), ("save.json.bak", 9), ("save.json.tmp", 9), ("save.json.unreadable-x", 9),
            ("other.json.unreadable-500", 9),
        })
        {
            var f = Path.Combine(_dir, name);
            File.WriteAllText(f, name);
            File.SetLastWriteTimeUtc(f, t0.AddMinutes(minutes));
        }
        var listed = SaveFileUtility.SetAsideFiles(P).Select(Path.GetFileName).ToArray();
        // Same write time: the later stamp first; a backup set aside at once with its primary comes after it.
        Assert.Equal(new[] { "save.json.unreadable-300", "save.json.newer-200", "save.json.bak.unreadable-300", "save.json.unreadable-100" }, listed);

        // Deleting removes the backup too but leaves the files that were set aside.
        SaveFileUtility.DeleteFile(P);
        Assert.False(File.Exists(P + ".bak"));
        Assert.True(File.Exists(Path.Combine(_dir, "save.json.unreadable-100")));
    }
}
