/*
 * Opens the store's purchase dialog over one product, with the answer written only to the status
 * line, and the services panel turned to its Store page. Both entries register with OnBack what
 * closes them again.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Dev;

/// <summary>The gallery's entries for the stand-in store's confirm dialog and the services panel's Store page.</summary>
internal static class GalleryStoreEntries
{
    [GalleryEntry("Store/Purchase dialog")]
    public static void PurchaseDialog(GalleryContext g)
    {
        // An empty product list falls back to a product with just an id, so the dialog still
        // opens.
        var product = MyketStoreStandInSettings.Load().products.FirstOrDefault() ?? new MyketStoreStandInSettings.Product { productId = "tq_diamonds_100" };
        var dialog = MyketPurchaseDialog.Ensure();
        dialog.Present(product, paid => g.Status(paid ? "Pay pressed" : "Cancel pressed"));
        g.OnBack(dialog.Dismiss);
        g.Status("The store's dialog; nothing is bought from here");
    }

    [GalleryEntry("Store/Store page")]
    public static void StorePage(GalleryContext g)
    {
        var panel = DeveloperServicesPanel.Ensure();
        // Toggle flips the state, so calling it on an open panel would close it.
        if (!panel.IsOpen) panel.Toggle();
        panel.ShowPage(DeveloperStorePage.PageName);
        g.OnBack(() =>
        {
            panel.ShowPage("Ads");
            if (panel.IsOpen) panel.Toggle();
        });
        g.Status("Buy opens the store's dialog");
    }
}
