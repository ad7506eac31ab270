namespace TulvoQuendrel.Game.Tests;

public class SaveFileUtilityTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tq-files-" + Guid.NewGuid().ToString("N"));
    private string P => Path.Combine(_dir, "save.json");

    public SaveFileUtilityTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        SaveFileUtility.AfterWriteStep = null;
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
        if (primary != null) File.WriteAllText(P, primary);
        if (backup != null) File.WriteAllText(P + ".bak", backup);
        Assert.Equal(expected, SaveFileUtility.ReadFromFile(P));
    }

    [Fact]
    public void A_write_keeps_the_previous_primary_as_backup_and_leaves_no_temporary_file()
    {
        File.WriteAllText(P + ".bak", "older");
        SaveFileUtility.WriteToFile(P, "first");
        Assert.Equal("older", File.ReadAllText(P + ".bak"));
        Assert.Equal("first", File.ReadAllText(P));

        SaveFileUtility.WriteToFile(P, "second");
        Assert.Equal("second", File.ReadAllText(P));
        Assert.Equal("first", File.ReadAllText(P + ".bak"));
        Assert.False(File.Exists(P + ".tmp"));
    }

    [Fact]
    public void Deleting_a_broken_primary_keeps_the_backup()
    {
        foreach (var s in new[] { "", ".bak", ".tmp" }) File.WriteAllText(P + s, s);
        SaveFileUtility.DeleteBrokenPrimary(P);
        Assert.False(File.Exists(P));
        Assert.False(File.Exists(P + ".tmp"));
        Assert.True(File.Exists(P + ".bak"));
        SaveFileUtility.DeleteFile(P);
        Assert.Empty(Directory.GetFiles(_dir));
    }
}
