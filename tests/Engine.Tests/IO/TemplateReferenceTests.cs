/*
 * Checks that a config asset field holding a GameObject is stored in JSON as its template path and
 * read back as the registered object. The constructor registers the path after the host field is
 * initialised, and Dispose undoes the two in reverse order.
 */
namespace TulvoQuendrel.Engine.Tests;

public sealed class TemplateReferenceTests : IDisposable
{
    public sealed class HolderSO : ConfigAsset
    {
        public GameObject? look;
        public List<GameObject?> more = new();
    }

    private readonly HeadlessHost _host = new();

    public TemplateReferenceTests() => Resources.RegisterTemplate("Test/Look", parent => new GameObject("Look"));

    public void Dispose()
    {
        Resources.UnregisterTemplate("Test/Look");
        _host.Dispose();
    }

    [Fact]
    public void Config_assets_name_templates_by_path_both_ways()
    {
        // A path with no registered template becomes null and keeps its slot, so the list still
        // has three items.
        var holder = Json.Deserialize<HolderSO>("""{ "look": "Test/Look", "more": ["Test/Look", null, "Test/Missing"] }""")!;
        var template = Resources.Load<GameObject>("Test/Look");
        Assert.Same(template, holder.look);
        Assert.Same(template, holder.more[0]);
        Assert.Null(holder.more[1]);
        Assert.Null(holder.more[2]);
        var json = Json.Serialize(holder);
        Assert.Contains("\"look\":\"Test/Look\"", json, StringComparison.Ordinal);
        // An object that came from no template path cannot be named and is written as null.
        holder.look = new GameObject("Loose");
        Assert.Contains("\"look\":null", Json.Serialize(holder), StringComparison.Ordinal);
    }
}
