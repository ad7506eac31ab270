namespace TulvoQuendrel;

/// <summary>
/// Where the store's review page is: a link of the store app's own scheme and its web page, each a template
/// filled with the application identifier.
/// </summary>
public sealed class StoreReviewLinks : ConfigAsset
{
    public new const string ResourcePath = "StoreReviewLinks";

    public string appCommentLinkTemplate = "myket://comment?id={0}";
    public string webPageTemplate = "https://myket.ir/app/{0}";

    public static StoreReviewLinks Load() => Resources.Load<StoreReviewLinks>(ResourcePath) ?? new StoreReviewLinks();

    /// <summary>A template filled with the identifier, escaped as one query or path part.</summary>
    public static string Fill(string template, string identifier)
    {
        var id = Uri.EscapeDataString(identifier.Trim());
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, template ?? "", id); }
        catch (FormatException) { return ""; }
    }
}
