/*
 * Damages, removes, locks or half-writes save files, restarts the save manager on the same folder
 * and checks what it loads, logs and leaves on disk. Most tests build two generations through the
 * manager, tamper with the files directly, then let Restart drop the old host without a flush and
 * load again. File contents are checked with IndependentEnvelope, so a fault shared by the game's
 * own reader and writer cannot hide. The SaveFileUtility hooks, environment variables and key
 * cache are process-wide: a test sets them before the start that should see them and relies on
 * SaveWorld.Dispose or a finally block to restore them.
 */
namespace TulvoQuendrel.Game.Tests;

public class SaveRecoveryTests
{
    /// <summary>
    /// These are leading parts of log lines, because SaveWorld.Logged compares prefixes. The
    /// trailing space lets a test append the expected reason, as in Unreadable + "Save version 3 is
    /// newer than supported version 2."
    /// </summary>
    private const string Unreadable = "[SaveManager] Primary save is unreadable. Attempting the backup copy. ";
    private const string Recovered = "[SaveManager] Recovered player data from the backup save.";
    private const string BackupAlsoBad = "[SaveManager] Backup save is also unreadable. ";
    private const string ReadThrew = "[SaveManager] Could not read the primary save. Attempting backup. ";
    private const string SaveFailed = "[SaveManager] Save failed; data remains dirty and will be retried. ";

    /// <summary>
    /// Decodes with the pass phrase in force at the moment of the call, so a file written under
    /// other settings throws a tag mismatch here instead of returning a number. Call it only after
    /// changed environment variables are restored.
    /// </summary>
    private static int Gold(string fileText) =>
        IndependentEnvelope.DecodeToJson(fileText).GetProperty("Currency").GetProperty("Gold").GetInt32();

    /// <summary>Two flushes: the primary holds Gold 2, the backup copy Gold 1.</summary>
    private static SaveManager TwoGenerations(SaveWorld w)
    {
        var sm = w.StartManager();
        sm.UpdateCurrency(c => c.Gold = 1);
        sm.FlushToDisk();
        // Gold 1 must already be on disk at this point, since the second flush turns the existing
        // primary into the backup. With a single flush there would be no backup to recover from.
        sm.UpdateCurrency(c => c.Gold = 2);
        sm.FlushToDisk();
        return sm;
    }

    private static string FlippedEnvelope(string text)
    {
        var b = Convert.FromBase64String(text);
        // Byte 50 lies past the version byte, the 16-byte salt and the 16-byte IV, which end at
        // index 32, so the flip hits the ciphertext. The text stays valid base64 of the same
        // length, and only the tag check can notice the change.
        b[50] ^= 0x10;
        return Convert.ToBase64String(b);
    }

    [Theory]
    [InlineData("broken plain json")]
    [InlineData("json array")]
    [InlineData("json null")]
    [InlineData("not base64")]
    [InlineData("short envelope")]
    [InlineData("changed envelope byte")]
    [InlineData("newer document")]
    public void An_unreadable_primary_is_replaced_from_the_backup_which_stays_byte_identical(string kind)
    {
        using var w = new SaveWorld();
        TwoGenerations(w);
        // Read before the overwrite below, because the changed-byte case is made from the real
        // envelope.
        var primary = File.ReadAllText(w.Primary);
        // Each case fails at a different stage. The four characters of "short envelope" give three
        // bytes, while version, salt, IV and tag alone take 65. "newer document" deciphers
        // correctly and is refused only for the version 3 inside its JSON.
        File.WriteAllText(w.Primary, kind switch
        {
            "broken plain json" => "{ \"version\": 2, \"Currency\": {",
            "json array" => "[1, 2]",
            "json null" => "  null",
            "not base64" => "@@@ not a save @@@",
            "short envelope" => "AAAA",
            "changed envelope byte" => FlippedEnvelope(primary),
            "newer document" => IndependentEnvelope.Encode("{\"version\":3,\"Currency\":{\"Gold\":9}}", 2, 10000),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        });
        // A leftover temporary file must neither win over the readable backup nor survive the
        // recovery.
        File.WriteAllText(w.Temp, "half a write");
        // Captured before the restart, so the later comparison shows that recovery did not rotate
        // the bad primary over the only good copy.
        var bak = File.ReadAllBytes(w.Backup);

        var sm = w.Restart();

        Assert.True(w.Logged(LogLevel.Error, Unreadable));
        Assert.True(w.Logged(LogLevel.Warning, Recovered));
        Assert.Equal(1, sm.GetCurrencyData().Gold);
        // Nothing is dirty because the recovered data has already been written back to the
        // primary, as the Gold check on that file confirms.
        Assert.Equal(SaveSection.None, sm.DirtySections);
        Assert.Equal(bak, File.ReadAllBytes(w.Backup));
        Assert.Equal(1, Gold(File.ReadAllText(w.Primary)));
        Assert.False(File.Exists(w.Temp));
        // Takes the pass phrase up to its first underscore, which belongs to the secret and not to
        // the application identifier joined on after it. No log line may contain it, even when
        // decoding fails.
        var fixedText = IndependentEnvelope.PassPhrase.Split('_')[0];
        Assert.DoesNotContain(w.Logs, l => l.text.Contains(fixedText, StringComparison.Ordinal));
    }

    [Fact]
    public void A_newer_primary_is_set_aside_with_its_bytes_and_names_both_versions_in_the_log()
    {
        using var w = new SaveWorld();
        TwoGenerations(w);
        var newer = IndependentEnvelope.Encode("{\"version\":3,\"Currency\":{\"Gold\":9}}", 2, 10000);
        File.WriteAllText(w.Primary, newer);

        var sm = w.Restart();

        Assert.True(w.Logged(LogLevel.Error, Unreadable + "Save version 3 is newer than supported version 2."));
        // The pattern behind SetAsideFiles is save.json.newer-*, which cannot match a set-aside
        // backup, as those begin with save.json.bak. Single therefore also proves that the primary
        // was set aside just once.
        var aside = Assert.Single(w.SetAsideFiles("newer"));
        Assert.Equal(newer, File.ReadAllText(w.PathOf(aside)));
        Assert.Equal(1, sm.GetCurrencyData().Gold);
    }

    [Fact]
    public void A_newer_document_found_only_as_the_backup_is_set_aside_for_a_newer_build()
    {
        using var w = new SaveWorld();
        var newer = IndependentEnvelope.Encode("{\"version\":3,\"Currency\":{\"Gold\":9}}", 2, 10000);
        File.WriteAllText(w.Backup, newer);

        var sm = w.Restart();
        sm.UpdateCurrency(c => c.Gold = 4);
        // Quit, unlike Restart, lets the manager save its dirty data, so Gold 4 reaches the
        // primary without an explicit flush. That write must not cost the player the newer
        // document.
        w.Host.Quit();

        Assert.Equal(newer, File.ReadAllText(w.PathOf(Assert.Single(w.SetAsideBackups("newer")))));
        Assert.True(w.Logged(LogLevel.Error, "[SaveManager] Backup save is also unreadable. Save version 3 is newer"));
        Assert.Equal(4, Gold(File.ReadAllText(w.Primary)));
    }

    [Fact]
    public void Both_copies_unreadable_give_defaults_written_at_once_and_both_are_kept_aside()
    {
        using var w = new SaveWorld();
        TwoGenerations(w);
        File.WriteAllText(w.Primary, "garbage one");
        File.WriteAllText(w.Backup, "garbage two");

        var sm = w.Restart();

        Assert.True(w.Logged(LogLevel.Error, Unreadable));
        Assert.True(w.Logged(LogLevel.Error, BackupAlsoBad));
        // Gold 0 and Energy 20 are the defaults. Energy is checked too, since a zeroed object
        // would also show Gold 0.
        Assert.Equal(0, sm.GetCurrencyData().Gold);
        Assert.Equal(20, sm.GetCurrencyData().Energy);
        Assert.Equal(0, Gold(File.ReadAllText(w.Primary)));
        // The bad backup was moved, not copied, and writing the defaults must not create a new
        // backup from the garbage primary.
        Assert.False(File.Exists(w.Backup));
        Assert.Equal("garbage one", File.ReadAllText(w.PathOf(Assert.Single(w.SetAsideFiles("unreadable")))));
        var bak = Assert.Single(w.SetAsideBackups("unreadable"));
        Assert.Equal("garbage two", File.ReadAllText(w.PathOf(bak)));
        // The final error has to name the set-aside backup, so that someone reading the log can
        // find the file again.
        var line = Assert.Single(w.Logs, l => l.text.StartsWith("[SaveManager] No save could be read", StringComparison.Ordinal));
        Assert.Contains(bak, line.text);
    }

    [Fact]
    public void Without_a_primary_a_readable_backup_is_read_in_place_and_nothing_is_written()
    {
        using var w = new SaveWorld();
        TwoGenerations(w);
        File.Delete(w.Primary);

        var sm = w.Restart();

        Assert.Equal(1, sm.GetCurrencyData().Gold);
        // Reading from the backup does not mark the data dirty. The primary therefore stays absent
        // until a real change is flushed.
        Assert.Equal(SaveSection.None, sm.DirtySections);
        Assert.False(File.Exists(w.Primary));
        Assert.DoesNotContain(w.Logs, l => l.level != LogLevel.Info && l.text.StartsWith("[SaveManager]", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_primary_an_unreadable_backup_fails_twice_and_defaults_are_written()
    {
        using var w = new SaveWorld();
        File.WriteAllText(w.Backup, "garbage");

        var sm = w.Restart();

        // Both errors are expected although only one file exists: the backup is read in place of
        // the missing primary, and then fails again as the backup.
        Assert.True(w.Logged(LogLevel.Error, Unreadable));
        Assert.True(w.Logged(LogLevel.Error, BackupAlsoBad));
        Assert.Equal(SaveSection.None, sm.DirtySections);
        Assert.Equal(0, Gold(File.ReadAllText(w.Primary)));
    }

    [Fact]
    public void A_backup_step_that_throws_is_logged_and_defaults_are_written()
    {
        using var w = new SaveWorld();
        TwoGenerations(w);
        File.WriteAllText(w.Primary, "garbage");
        SaveFileUtility.ReadRetryDelayMs = 1;
        // The prefix test also catches the backup under a set-aside name such as
        // save.json.bak.unreadable-…, so no route to its content is left. The primary still reads
        // normally and fails only on its garbage text.
        SaveFileUtility.ReadAllText = p => p.StartsWith(w.Backup, StringComparison.Ordinal) ? throw new IOException("device gone") : File.ReadAllText(p);

        var sm = w.Restart();

        Assert.True(w.Logged(LogLevel.Error, "[SaveManager] Backup recovery failed. "));
        Assert.Equal(0, sm.GetCurrencyData().Gold);
        Assert.Equal(0, Gold(File.ReadAllText(w.Primary)));
    }

    [Fact]
    public void A_legacy_envelope_loads_marked_and_is_rewritten_as_version_two()
    {
        using var w = new SaveWorld();
        // Envelope version 1 goes with 100000 key iterations and version 2 with 10000. The
        // document version inside is already 2, so only the envelope is legacy here.
        var legacy = IndependentEnvelope.Encode("{\"version\":2,\"Currency\":{\"Gold\":42}}", 1, 100000);
        File.WriteAllText(w.Primary, legacy);

        var sm = w.Restart();
        Assert.Equal(42, sm.GetCurrencyData().Gold);
        // Marking every section dirty is what makes the flush below write although the player
        // changed nothing. Without it the old envelope would stay on disk.
        Assert.Equal(SaveSection.All, sm.DirtySections);

        sm.FlushToDisk();
        var text = File.ReadAllText(w.Primary);
        var (version, _, _) = IndependentEnvelope.Decode(text);
        Assert.Equal(2, version);
        Assert.Equal(42, Gold(text));
        // The legacy file becomes the backup unchanged, so the upgrade keeps the old copy until
        // the next write.
        Assert.Equal(legacy, File.ReadAllText(w.Backup));
    }

    [Fact]
    public void A_save_written_under_another_application_identifier_is_refused()
    {
        using var w = new SaveWorld();
        var sm = w.StartManager();
        sm.UpdateCurrency(c => c.Gold = 8);
        // One flush only, so no backup exists and the refused primary leads straight to defaults.
        sm.FlushToDisk();
        var old = Environment.GetEnvironmentVariable("TULVO_APP_ID");
        try
        {
            // The application identifier is part of the pass phrase, so another value derives
            // other keys and the tag no longer matches.
            Environment.SetEnvironmentVariable("TULVO_APP_ID", "com.someone.else");
            sm = w.Restart();
            Assert.True(w.Logged(LogLevel.Error, Unreadable + "Save file was modified or key is invalid."));
            Assert.Equal(0, sm.GetCurrencyData().Gold);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TULVO_APP_ID", old);
        }
    }

    /// <summary>A run with another setting, then a normal one: the second finds the player's save again.</summary>
    [Theory]
    [InlineData("TULVO_APP_ID", "com.other.app")]
    [InlineData("TULVO_SAVE_SECRET", "another pass phrase")]
    public void A_run_with_other_settings_destroys_nothing_and_the_next_normal_run_has_the_save_back(string variable, string value)
    {
        using var w = new SaveWorld();
        TwoGenerations(w);
        var old = Environment.GetEnvironmentVariable(variable);
        try
        {
            Environment.SetEnvironmentVariable(variable, value);
            var other = w.Restart();
            Assert.Equal(0, other.GetCurrencyData().Gold);
            Assert.True(w.Logged(LogLevel.Error, "[SaveManager] No save could be read"));
            other.UpdateCurrency(c => c.Gold = 77);
            // Writes Gold 77 under the other keys. After this, neither save.json nor its backup
            // can be read with the normal settings, and the player's Gold 2 exists only in a
            // set-aside file.
            w.Host.Quit();
        }
        finally
        {
            // Must happen before the next restart and before Gold is called, as both derive keys
            // from the current environment.
            Environment.SetEnvironmentVariable(variable, old);
        }
        // The pattern matches set-aside primaries and set-aside backups alike. The list is taken
        // before the normal run so the test can show that recovering from one of these files
        // deletes none of them.
        var keptAfterOtherRun = Directory.GetFiles(w.DataDir, "save.json.*-*");

        var sm = w.Restart();
        // Gold 2, not 1: the set-aside primary is preferred to the older set-aside backup.
        Assert.Equal(2, sm.GetCurrencyData().Gold);
        Assert.True(w.Logged(LogLevel.Warning, "[SaveManager] Recovered player data from save.json.unreadable-"));
        Assert.All(keptAfterOtherRun, f => Assert.True(File.Exists(f)));
        w.Host.Quit();
        Assert.Equal(2, Gold(File.ReadAllText(w.Primary)));
    }

    /// <summary>
    /// The crash-point table: the write of Gold 3 killed after each of its file operations, from a clean state
    /// (primary Gold 2, backup Gold 1) and from a primary emptied under the running game. The next start must
    /// find the newest or the previous save, never defaults while a readable copy was on disk.
    /// </summary>
    [Theory]
    [InlineData("clean", "half-written tmp", 2)]
    [InlineData("clean", "tmp", 2)]
    [InlineData("clean", "bak", 2)]
    [InlineData("clean", "primary", 3)]
    [InlineData("clean", "none", 3)]
    [InlineData("primary emptied", "tmp", 1)]
    [InlineData("primary emptied", "aside", 1)]
    [InlineData("primary emptied", "primary", 3)]
    [InlineData("only a temporary file", "tmp", 3)]
    public void A_write_killed_after_any_file_operation_leaves_a_readable_save(string start, string killAfter, int expectedGold)
    {
        // With an emptied primary, a kill after "tmp" expects Gold 1: the backup is preferred to
        // the finished temporary file holding 3. That file is used only when nothing else exists,
        // as the last case shows. "none" matches no operation, so that write completes.
        using var w = new SaveWorld();
        var sm = start == "only a temporary file" ? w.StartManager() : TwoGenerations(w);
        if (start == "primary emptied") File.WriteAllText(w.Primary, "");
        sm.UpdateCurrency(c => c.Gold = 3);
        var operations = new List<string>();
        // No flush runs in this case. The first 20 characters of a valid envelope stand for a
        // write cut short, and Gold 3 is lost with the old manager's memory.
        if (killAfter == "half-written tmp")
            File.WriteAllText(w.Temp, File.ReadAllText(w.Primary)[..20]);
        else
        {
            // The hook runs after an operation has taken effect, so throwing here freezes the disk
            // just behind that step. FlushToDisk has to contain the exception, as nothing in this
            // test catches it.
            SaveFileUtility.AfterFileOperation = op =>
            {
                operations.Add(op);
                if (op == killAfter) throw new SimulatedCrash();
            };
            sm.FlushToDisk();
            // Cleared before the restart, or the recovery and the later flush would crash at the
            // same step.
            SaveFileUtility.AfterFileOperation = null;
            // Guards the table itself: if an operation were renamed or skipped, the crash would
            // not happen and the case could pass without testing anything.
            if (killAfter != "none") Assert.Contains(killAfter, operations);
        }

        sm = w.Restart();
        Assert.Equal(expectedGold, sm.GetCurrencyData().Gold);

        sm.UpdateCurrency(c => c.Gold = 4);
        sm.FlushToDisk();
        Assert.Equal(4, Gold(File.ReadAllText(w.Primary)));
        Assert.False(File.Exists(w.Temp));
        // Whatever was on disk and readable before the crash is still somewhere on disk.
        if (start != "only a temporary file")
            Assert.Contains(Directory.GetFiles(w.DataDir, "save.json*"), f => TryGold(f) == (expectedGold == 3 ? 2 : 1) || TryGold(f) == expectedGold);
    }

    /// <summary>
    /// Null stands for a file that cannot be decoded. It equals no expected amount, so the scan
    /// over save.json* passes over damaged set-aside files instead of failing on them.
    /// </summary>
    private static int? TryGold(string file)
    {
        try { return Gold(File.ReadAllText(file)); }
        catch (Exception) { return null; }
    }

    private sealed class SimulatedCrash : Exception { }

    [Fact]
    public void A_primary_that_cannot_be_read_is_retried_then_set_aside_and_the_backup_takes_over()
    {
        using var w = new SaveWorld();
        TwoGenerations(w);
        var primary = File.ReadAllBytes(w.Primary);
        var bak = File.ReadAllBytes(w.Backup);
        int attempts = 0;
        SaveFileUtility.ReadRetryDelayMs = 1;
        SaveFileUtility.ReadAllText = p =>
        {
            // Only the exact primary path fails and is counted. The test's own File calls bypass
            // this hook and can still compare the real bytes.
            if (p != w.Primary) return File.ReadAllText(p);
            attempts++;
            throw new IOException("sharing violation");
        };

        var sm = w.Restart();

        // Three tries in total, the first included. A read of the primary path after it was set
        // aside would raise the count and fail here.
        Assert.Equal(3, attempts);
        Assert.True(w.Logged(LogLevel.Error, ReadThrew));
        var aside = Assert.Single(w.SetAsideFiles("unreadable"));
        Assert.Equal(primary, File.ReadAllBytes(w.PathOf(aside)));
        Assert.True(w.Logged(LogLevel.Warning, Recovered));
        // The set-aside primary still holds Gold 2 intact, yet the backup's Gold 1 is loaded.
        Assert.Equal(1, sm.GetCurrencyData().Gold);
        Assert.Equal(bak, File.ReadAllBytes(w.Backup));
        Assert.Equal(1, Gold(File.ReadAllText(w.Primary)));
    }

    [Fact]
    public void A_read_that_fails_once_is_retried_and_loads_normally()
    {
        using var w = new SaveWorld();
        TwoGenerations(w);
        bool failed = false;
        SaveFileUtility.ReadRetryDelayMs = 1;
        SaveFileUtility.ReadAllText = p =>
        {
            // The flag lets only the first read of the primary fail, so the retry must succeed and
            // no recovery step may run.
            if (p == w.Primary && !failed) { failed = true; throw new IOException("busy"); }
            return File.ReadAllText(p);
        };

        var sm = w.Restart();

        Assert.Equal(2, sm.GetCurrencyData().Gold);
        Assert.Equal(SaveSection.None, sm.DirtySections);
        Assert.Empty(w.SetAsideFiles("unreadable"));
        Assert.False(w.Logged(LogLevel.Error, "[SaveManager]"));
    }

    [Fact]
    public void An_unreadable_primary_without_backup_is_set_aside_and_a_later_change_starts_a_new_file()
    {
        using var w = new SaveWorld();
        TwoGenerations(w);
        File.Delete(w.Backup);
        var primary = File.ReadAllBytes(w.Primary);
        SaveFileUtility.ReadRetryDelayMs = 1;
        // The fault goes with the file (its permissions), also under the name it is set aside as.
        SaveFileUtility.ReadAllText = p => p.StartsWith(w.Primary, StringComparison.Ordinal) && !p.EndsWith(".tmp", StringComparison.Ordinal)
            ? throw new UnauthorizedAccessException("denied") : File.ReadAllText(p);

        var sm = w.Restart();
        Assert.Equal(0, sm.GetCurrencyData().Gold);
        // Unlike the case where both files hold garbage, these defaults are not written at once.
        // They stay in memory, and save.json appears only after the first real change.
        Assert.Equal(SaveSection.None, sm.DirtySections);
        Assert.False(File.Exists(w.Primary));

        sm.UpdateCurrency(c => c.Gold = 5);
        sm.FlushToDisk();
        Assert.Equal(5, Gold(File.ReadAllText(w.Primary)));
        // With the old primary moved away, the first write has nothing to turn into a backup.
        Assert.False(File.Exists(w.Backup));
        Assert.Equal(primary, File.ReadAllBytes(w.PathOf(Assert.Single(w.SetAsideFiles("unreadable")))));
    }

    [Fact]
    public void When_an_unreadable_primary_cannot_be_set_aside_no_write_touches_either_file()
    {
        using var w = new SaveWorld();
        TwoGenerations(w);
        var primary = File.ReadAllBytes(w.Primary);
        var bak = File.ReadAllBytes(w.Backup);
        SaveFileUtility.ReadRetryDelayMs = 1;
        SaveFileUtility.ReadAllText = p => p == w.Primary ? throw new IOException("bad sector") : File.ReadAllText(p);
        // Moving is how a bad primary is set aside. When that fails, a later write would replace
        // the only copy of the player's data, so the manager must refuse to write at all.
        SaveFileUtility.MoveFile = (_, _) => throw new IOException("read-only medium");

        var sm = w.Restart();

        Assert.True(w.Logged(LogLevel.Error, "[SaveManager] Could not set the primary save aside"));
        Assert.True(sm.DiskWritesRefused);
        // The game still has to start: the manager reports ready and accepts changes in memory
        // while disk writes are refused.
        Assert.True(SaveManager.IsReady);
        sm.UpdateCurrency(c => c.Gold = 50);
        sm.FlushToDisk();
        // Deleting counts as touching the files, so it must be refused as well. Flush, delete and
        // quit are all tried before the bytes are compared.
        sm.DeleteSaveFile();
        sm.UpdateCurrency(c => c.Gold = 51);
        w.Host.Quit();

        Assert.True(w.Logged(LogLevel.Error, SaveFailed));
        Assert.Equal(primary, File.ReadAllBytes(w.Primary));
        Assert.Equal(bak, File.ReadAllBytes(w.Backup));
    }

    [Fact]
    public void Without_the_pass_phrase_setting_the_files_are_left_untouched()
    {
        using var w = new SaveWorld();
        TwoGenerations(w);
        var primary = File.ReadAllBytes(w.Primary);
        var assets = Resources.AssetsRoot;
        var secretFromEnv = Environment.GetEnvironmentVariable(SaveSettings.SecretEnvironmentVariable);
        var empty = Directory.CreateDirectory(w.PathOf("no-assets")).FullName;
        try
        {
            // The callback runs after the new host exists and before the manager loads. Both
            // sources of the pass phrase have to go, the environment variable and the settings
            // asset, and clearing the cache keeps an already loaded asset from being served.
            var sm = w.Restart(() =>
            {
                Environment.SetEnvironmentVariable(SaveSettings.SecretEnvironmentVariable, null);
                Resources.AssetsRoot = empty;
                Resources.ClearCache();
            });
            Assert.True(w.Logged(LogLevel.Error, "[SaveManager] The save pass phrase setting is missing"));
            Assert.True(SaveManager.IsReady);
            sm.UpdateCurrency(c => c.Gold = 70);
            w.Host.Quit();
        }
        finally
        {
            Environment.SetEnvironmentVariable(SaveSettings.SecretEnvironmentVariable, secretFromEnv);
            Resources.AssetsRoot = assets;
            // Cleared again so that later tests read the settings from the restored assets folder.
            Resources.ClearCache();
        }
        Assert.Equal(primary, File.ReadAllBytes(w.Primary));
    }

    [Fact]
    public void A_fresh_install_warms_the_keys_up_so_the_first_write_derives_nothing()
    {
        SecureSaveCrypto.ResetKeyCacheForTests();
        // The counter is compared with this starting value, as other tests in the same process may
        // have raised it.
        int before = SecureSaveCrypto.DerivationCount;
        using var w = new SaveWorld();
        var sm = w.StartManager();
        // The warm-up finishes on its own time after the start, hence polling with a ten-second
        // limit. Flushing earlier could make the write derive the keys itself.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (SecureSaveCrypto.DerivationCount == before && DateTime.UtcNow < until) Thread.Sleep(2);
        Assert.Equal(before + 1, SecureSaveCrypto.DerivationCount);

        sm.UpdateCurrency(c => c.Gold = 1);
        sm.FlushToDisk();
        Assert.Equal(before + 1, SecureSaveCrypto.DerivationCount);
    }

    [Fact]
    public void A_normal_launch_derives_once_and_keeps_writing_with_the_loaded_salt()
    {
        using var w = new SaveWorld();
        TwoGenerations(w);
        // Decoding here derives keys through the platform API, not through SecureSaveCrypto, so it
        // does not change DerivationCount.
        var loadedSalt = IndependentEnvelope.Decode(File.ReadAllText(w.Primary)).salt;
        // Has to follow TwoGenerations, whose writes fill the cache; otherwise the load would find
        // its keys ready and the count would stay at zero.
        SecureSaveCrypto.ResetKeyCacheForTests();
        int before = SecureSaveCrypto.DerivationCount;

        var sm = w.Restart();
        sm.UpdateCurrency(c => c.Gold = 3);
        sm.FlushToDisk();
        sm.UpdateCurrency(c => c.Gold = 4);
        sm.FlushToDisk();

        Assert.Equal(before + 1, SecureSaveCrypto.DerivationCount);
        // A new salt would need a new derivation on each write. Keeping the loaded one is what
        // holds a load and two writes to a single derivation.
        Assert.Equal(loadedSalt, IndependentEnvelope.Decode(File.ReadAllText(w.Primary)).salt);
    }
    // Polled, not awaited: on the engine's thread an await would resume only in a frame.
    private static void WaitFor(Task task) => Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, 10_000));

    [Fact]
    public void Keys_derived_ahead_from_the_save_on_disk_serve_its_read()
    {
        using var w = new SaveWorld();
        TwoGenerations(w);
        SecureSaveCrypto.ResetKeyCacheForTests();
        int before = SecureSaveCrypto.DerivationCount;

        WaitFor(SaveManager.DeriveKeysAhead()!);
        Assert.Equal(before + 1, SecureSaveCrypto.DerivationCount);

        // The key cache outlives the host, so the restarted manager finds the keys derived for
        // this file's salt and the count does not rise again.
        var sm = w.Restart();
        Assert.Equal(2, sm.GetCurrencyData().Gold);
        Assert.Equal(before + 1, SecureSaveCrypto.DerivationCount);
    }

    [Theory]
    [InlineData("{ \"version\": 2 }")]
    [InlineData("AAAA")]
    [InlineData("@@@ not a save, long enough to fill a head @@@")]
    [InlineData("BwAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    public void A_save_that_does_not_start_like_an_envelope_has_nothing_derived_ahead(string text)
    {
        using var w = new SaveWorld();
        TwoGenerations(w);
        File.WriteAllText(w.Primary, text);
        SecureSaveCrypto.ResetKeyCacheForTests();
        int before = SecureSaveCrypto.DerivationCount;

        // A task is returned because a file exists, but it ends without deriving. Only a missing
        // save gives null, as the next test shows.
        WaitFor(SaveManager.DeriveKeysAhead()!);

        Assert.Equal(before, SecureSaveCrypto.DerivationCount);
    }

    [Fact]
    public void Without_a_save_on_disk_nothing_is_derived_ahead()
    {
        using var w = new SaveWorld();
        Assert.Null(SaveManager.DeriveKeysAhead());
    }
}
