/*
 * Checks IAPTransactionStore from two sides: the records a journal holds in memory and the text
 * kept in prefs.json. A change must be on disk when the call returns, so the tests read the file
 * straight afterwards or build a second journal that loads it. Lookups that find nothing, and
 * loading itself, must leave the file as it was.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The purchase journal in the real preference store of a headless game on a fixed clock.</summary>
public sealed class IAPTransactionStoreTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the file anew at each use, so a copy kept in a local is a snapshot that later content
    /// can be compared with.
    /// </summary>
    private string PrefsOnDisk => _host.ReadDataFile("prefs.json");

    /// <summary>The journal text as the preference file on disk holds it.</summary>
    private string StoredJournal()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(PrefsOnDisk);
        // The journal is JSON stored as a string inside the JSON of the preference file.
        // GetProperty throws if the key or its "v" is absent, so a journal that was not saved
        // fails here.
        return doc.RootElement.GetProperty(IAPTransactionStore.SaveKey).GetProperty("v").GetString()!;
    }

    [Fact]
    public void Every_change_is_flushed_to_disk_in_the_exact_stored_form()
    {
        Assert.False(_host.DataFileExists("prefs.json"));
        var journal = new IAPTransactionStore();
        Assert.Empty(journal.Purchases);

        var record = journal.AddOrGetPending("TokenA", "tq_diamonds_100");
        // 2026-01-15 12:00:00 UTC, the host's clock.
        Assert.Equal("{\"purchases\":[{\"transactionId\":\"TokenA\",\"productId\":\"tq_diamonds_100\",\"status\":0,\"isRewardGranted\":false,\"timestampUtc\":1768478400}]}",
            StoredJournal());

        _host.AdvanceClock(TimeSpan.FromSeconds(5));
        journal.AddOrGetPending("TokenB", "tq_diamonds_550");
        // The lower-case id finds "TokenA" and returns the very object handed out earlier, so a
        // caller holding that record sees the flag change.
        Assert.Same(record, journal.MarkRewardGranted("tokena"));
        // Granting leaves status at 0 and keeps the creation time: the clock is five seconds
        // further on, yet the stamp is still 1768478400.
        Assert.Contains("{\"transactionId\":\"TokenA\",\"productId\":\"tq_diamonds_100\",\"status\":0,\"isRewardGranted\":true,\"timestampUtc\":1768478400}", StoredJournal());

        // Completing a record never marked granted sets the flag too.
        journal.MarkCompleted("TokenB");
        // TokenB was created after the clock moved, hence 1768478400 + 5 = 1768478405.
        Assert.EndsWith("{\"transactionId\":\"TokenB\",\"productId\":\"tq_diamonds_550\",\"status\":1,\"isRewardGranted\":true,\"timestampUtc\":1768478405}]}", StoredJournal());

        // A fresh journal reads the same records back, in creation order.
        var again = new IAPTransactionStore();
        Assert.Equal(new[] { "TokenA", "TokenB" }, again.Purchases.Select(p => p.transactionId));
        Assert.True(again.IsCompleted("TOKENB"));
        Assert.False(again.IsCompleted("TokenA"));
    }

    [Fact]
    public void Ids_differing_in_case_name_one_record_and_a_known_id_comes_back_unchanged()
    {
        var journal = new IAPTransactionStore();
        var first = journal.AddOrGetPending("AbC-123", "tq_diamonds_100");
        journal.MarkCompleted("abc-123");
        string before = PrefsOnDisk;

        // The product passed with a known id is ignored: the record keeps its first product and
        // its completed state, and the file is not touched.
        var again = journal.AddOrGetPending("ABC-123", "another_product");
        Assert.Same(first, again);
        Assert.Equal(PurchaseStatus.Completed, again.status);
        Assert.True(again.isRewardGranted);
        Assert.Equal("tq_diamonds_100", again.productId);
        Assert.Single(journal.Purchases);
        Assert.Equal(before, PrefsOnDisk);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData(null, "   ")]
    [InlineData("ghost", "ghost")]
    public void Blank_and_unknown_ids_find_nothing_and_write_nothing(string? lookup, string? mark)
    {
        var journal = new IAPTransactionStore();
        // One real record is present, so the nulls below show that a blank id matches nothing
        // rather than that the journal is empty.
        journal.AddOrGetPending("real", "tq_diamonds_100");
        string before = PrefsOnDisk;
        Assert.Null(journal.GetByTransactionId(lookup));
        Assert.Null(journal.MarkRewardGranted(mark));
        Assert.Null(journal.MarkCompleted(mark));
        Assert.False(journal.IsCompleted(mark));
        Assert.Equal(before, PrefsOnDisk);
    }

    /// <summary>
    /// Covers text that does not parse, text of another shape, and a list whose single entry is
    /// null, which must load as no record rather than as a null one.
    /// </summary>
    public static TheoryData<string?> Unreadable => new()
    {
        null,                      // no key at all
        "",
        "{}",
        "not json at all",
        "{\"purchases\":null}",
        "[1,2,3]",
        "{\"purchases\":[null]}",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_absent_or_unreadable_text_loads_empty_and_loading_writes_nothing(string? stored)
    {
        if (stored != null) Prefs.SetString(IAPTransactionStore.SaveKey, stored);
        // An unrelated key makes sure prefs.json exists, even in the row that stores no journal
        // text.
        Prefs.SetInt("other", 1);
        Prefs.Save();
        string before = PrefsOnDisk;
        // A rewrite with equal content would pass the text comparison, so the write time is
        // compared as well.
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(_host.DataDir, "prefs.json"));

        var journal = new IAPTransactionStore();

        Assert.Empty(journal.Purchases);
        Assert.Equal(before, PrefsOnDisk);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(_host.DataDir, "prefs.json")));
        Assert.Equal(stored ?? "", Prefs.GetString(IAPTransactionStore.SaveKey, ""));

        // The next change replaces whatever was there.
        journal.AddOrGetPending("t1", "tq_diamonds_100");
        // The second journal loads from the saved text, so its one record shows that the earlier
        // text gave way to a readable one.
        Assert.Single(new IAPTransactionStore().Purchases);
    }
}
