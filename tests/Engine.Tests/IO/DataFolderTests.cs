/*
 * Tests Application.PrepareDataDir, which returns null when the folder is usable and a message
 * otherwise, with inUse telling a held lock from other failures. It takes DataFolderLock first and
 * then tries a write through the replaceable Application.WriteProbe. The tests swap that delegate
 * to record calls or to act as a full disk. Probe and lock are process-wide, so Dispose restores
 * one and releases the other before it deletes the folder.
 */
namespace TulvoQuendrel.Engine.Tests;

/// <summary>Readying the data folder: its one-run lock and the write check.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tq-datadir-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Kept for Dispose, and also called by the test that wraps the real probe.
    /// </summary>
    private readonly Action<string, byte[]> _realProbe = Application.WriteProbe;

    public void Dispose()
    {
        Application.WriteProbe = _realProbe;
        // Must come before the delete: on Windows a file held open without sharing cannot be
        // removed.
        DataFolderLock.Release();
        try { Directory.Delete(_dir, true); } catch (IOException) { /* best effort */ }
    }

    [Fact]
    public void A_folder_locked_by_another_holder_is_refused_as_in_use_and_nothing_is_written_in_it()
    {
        Directory.CreateDirectory(_dir);
        var lockFile = Path.Combine(_dir, DataFolderLock.FileName);
        // FileShare.None plays the other copy of the game: while this stream is open, a second
        // open of the file fails.
        using (new FileStream(lockFile, FileMode.Create, FileAccess.ReadWrite, FileShare.None))
        {
            var probed = new List<string>();
            Application.WriteProbe = (path, bytes) => probed.Add(path);

            var problem = Application.PrepareDataDir(_dir, out bool inUse);

            Assert.True(inUse);
            Assert.StartsWith("another copy of the game is using the data folder '" + _dir + "'", problem);
            // The lock is tried before the write check, so a refused folder never reaches the
            // probe.
            Assert.Empty(probed);
            Assert.Null(DataFolderLock.HeldFolder);
        }

        // Once the other holder lets go, the folder is taken (and asking again in the same run is fine).
        Assert.Null(Application.PrepareDataDir(_dir, out bool inUseLater));
        Assert.False(inUseLater);
        Assert.Equal(Path.GetFullPath(_dir), DataFolderLock.HeldFolder);
        Assert.Null(Application.PrepareDataDir(_dir, out _));
        // An exclusive open fails here, which shows the lock is a real hold on the file and not
        // just a remembered path.
        Assert.Throws<IOException>(() => new FileStream(lockFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
    }

    [Fact]
    public void The_write_check_writes_real_bytes_so_a_full_disk_is_refused_and_it_leaves_no_probe_behind()
    {
        // A full file system still makes an empty file; the first byte fails (and a part may stay behind).
        Application.WriteProbe = (path, bytes) =>
        {
            File.WriteAllBytes(path, Array.Empty<byte>());
            // An empty write passes and only one with bytes fails, so a check that wrote nothing
            // would wrongly accept this disk.
            if (bytes.Length > 0) throw new IOException("No space left on device : '" + path + "'");
        };

        var problem = Application.PrepareDataDir(_dir, out bool inUse);

        Assert.False(inUse);
        Assert.StartsWith("cannot use the data folder '" + Path.GetFullPath(_dir) + "': No space left on device", problem);
        // The failing probe had already created its file, so finding only the lock file shows the
        // clean-up also runs after an exception.
        Assert.Equal(new[] { DataFolderLock.FileName }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_usable_folder_is_made_and_checked_with_bytes_that_are_then_removed()
    {
        var probes = new List<(string path, int length, bool existed)>();
        Application.WriteProbe = (path, bytes) =>
        {
            _realProbe(path, bytes);
            // Recorded inside the probe, because the file is gone again by the time PrepareDataDir
            // returns.
            probes.Add((path, bytes.Length, File.Exists(path) && new FileInfo(path).Length == bytes.Length));
        };

        // Neither the parent nor the folder exists yet, so both levels have to be created.
        Assert.Null(Application.PrepareDataDir(Path.Combine(_dir, "new", "folder"), out _));

        var probe = Assert.Single(probes);
        Assert.True(probe.length > 0 && probe.existed);
        Assert.False(File.Exists(probe.path));
        Assert.Equal(new[] { DataFolderLock.FileName }, Directory.GetFiles(Path.Combine(_dir, "new", "folder")).Select(Path.GetFileName));
    }
}
