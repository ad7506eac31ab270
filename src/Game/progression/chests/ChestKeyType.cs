using System.Globalization;

namespace TulvoQuendrel;

/// <summary>The two kinds of chest key.</summary>
public enum ChestKeyType
{
    Artifact = 0,
    Legendary = 1,
}

/// <summary>One key offer of the key shop popup.</summary>
[Serializable]
public class KeyShopOffer
{
    public string title = "Get Key";
    public Sprite? keyIcon;
    public int keyCount = 1;
    public int gemPrice = 100;
    public ChestKeyType keyType = ChestKeyType.Artifact;

    public static KeyShopOffer Of(string title, ChestKeyType type, int count, int price)
        => new() { title = title, keyType = type, keyCount = count, gemPrice = price };
}

/// <summary>What a key purchase does, shared by the popup and the fixed buttons.</summary>
internal static class KeyPurchase
{
    public static void AddKeys(PlayerResorces resources, ChestKeyType type, int count)
    {
        if (type == ChestKeyType.Legendary) resources._AddLegendaryChestKey(count);
        else resources._AddArtifactKeyBlue(count);
    }

    public static ResorceInfirmation? Display(PlayerResorces? resources, ChestKeyType type)
        => resources == null ? null : type == ChestKeyType.Legendary ? resources._redKey : resources._blueKey;

    /// <summary>The bought keys as one card of the normal reward panel.</summary>
    public static void ShowCard(ChestKeyType type, int count)
    {
        var popup = PopupManager.Instance?.rewardPopup;
        if (popup == null) return;
        var info = Display(PlayerResorces.Instance, type);
        var card = new RewardData
        {
            _nameReward = info?._name ?? "",
            _descriptionReward = info?._description ?? "",
            _rarity = info?._rarity ?? CardRarity.Blue,
            _icon = info?._icon,
            _amount = count,
            _isShard = false,
        };
        popup.Show([card], RewardPopupType.NormalPanel, false);
    }

    /// <summary>Diamonds out and keys in as one commit, so a crash cannot keep one without the other.</summary>
    public static bool Buy(ChestKeyType type, int count, int price)
    {
        var resources = PlayerResorces.Instance;
        if (resources == null) return false;
        using (SOSaveManager.BeginGrant())
        {
            if (!resources._RemoveDiaamond(price)) return false;
            AddKeys(resources, type, count);
            if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
        }
        return true;
    }

    public static void SwitchOffBinding(TextLabel? label)
    {
        var binding = label != null ? label.GetComponent<LocalizedText>() : null;
        if (binding != null) binding.enabled = false;
    }

    public static string Count(int count) => string.Format(CultureInfo.InvariantCulture, "x{0}", count);

    public static string Price(int price) => price.ToString(CultureInfo.InvariantCulture);
}
