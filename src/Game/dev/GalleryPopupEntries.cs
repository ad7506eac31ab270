/*
 * Each entry first builds a fresh popup layer through a shared helper, which also registers its
 * removal with the gallery's back hook. Some entries show their popup once and leave cards or a
 * button to repeat it, while others are coroutines that replay popups without end. The centre
 * popup and unlock queue entries call no show method on the manager themselves: they go through
 * reward cards and the pending-unlock services, so the layer has to exist before those are used.
 */
namespace TulvoQuendrel.Dev;

/// <summary>The gallery's entries for the popup service: each kind of popup on the real popup layer.</summary>
internal static class GalleryPopupEntries
{
    private static readonly Vector2 ItemSpot = new(0, -260);

    /// <summary>A fresh popup layer for one entry (with the rarity art it dresses popups in), gone when the entry ends.</summary>
    private static PopupManager Layer(GalleryContext g)
    {
        if (RarityColor.Instance == null)
        {
            // Built only when no instance exists, and before the layer, so the rarity art is
            // assigned by the time a popup asks for it. The back handler below removes the layer
            // alone, not this object.
            var art = new GameObject("[RarityColor]").AddComponent<RarityColor>();
            art.AssignNamedSprites();
        }
        var pm = PopupLayerTemplate.Create();
        // At once, so the next entry's layer becomes the scene's service in the same frame.
        g.OnBack(() => EngineObject.DestroyImmediate(pm.gameObject));
        return pm;
    }

    [GalleryEntry("Popups/Toast")]
    public static IEnumerator Toast(GalleryContext g)
    {
        var pm = Layer(g);
        string[] messages =
        [
            NotificationMessages.NotEnoughDiamond,
            NotificationMessages.UnlocksAfterCompletingPrefix + "Chapter 3",
            NotificationMessages.AdNotReady,
        ];
        // Shared by the button and the timed loop, so a tap moves the same sequence on instead of
        // starting its own.
        int next = 0;
        void Show()
        {
            // The remainder wraps the count over the three messages: 0, 1, 2, then 3 gives 0
            // again. The status line reads the same index, so the increment must stay after both.
            pm._ShowNotification(messages[next % messages.Length]);
            g.Status("toast: " + messages[next % messages.Length]);
            next++;
        }
        g.AddButton("Toast", new Vector2(0, 300), Show);
        // The loop has no exit of its own, so it runs until whoever drives the coroutine stops it.
        while (true)
        {
            Show();
            yield return new WaitForSecondsRealtime(2.6f);
        }
    }

    [GalleryEntry("Popups/Item with image")]
    public static void ItemWithImage(GalleryContext g)
    {
        var pm = Layer(g);
        var item = ItemCard(g, "rarity/RewardSprite/Yellow", "icons/coin");
        // One local function serves both the first showing and each tap, so the two can't drift
        // apart. It passes the card's transform along with the request.
        void Show() => pm._ShowPopup(PopupType.ItemWithImage, "Gold", "Used to upgrade your charecter and purchase weapon shards.",
            CardRarity.Yellow, SpriteRegistry.Get("icons/coin"), item.transform);
        Tappable(item, Show);
        Show();
        g.Status("tap the coin card; tap anywhere to close");
    }

    [GalleryEntry("Popups/Item text only")]
    public static void ItemTextOnly(GalleryContext g)
    {
        var pm = Layer(g);
        var item = ItemCard(g, "rarity/RewardSprite/Purple", "icons/star");
        // This popup type goes without a picture, hence the null sprite where the image entry
        // passes its coin.
        void Show() => pm._ShowPopup(PopupType.ItemTextOnly, "Rank Up", "Enhance attributes significantly", CardRarity.Purple, null, item.transform);
        Tappable(item, Show);
        Show();
        g.Status("tap the star card; tap anywhere to close");
    }

    [GalleryEntry("Popups/Centre popup")]
    public static void CentrePopup(GalleryContext g)
    {
        var pm = Layer(g);
        (string Name, string Desc, CardRarity Rarity, string Icon, int Amount)[] rewards =
        [
            ("Legendary Key", "Used to open legendary chest", CardRarity.Yellow, "icons/key_legendary", 2),
            ("Diamond", "Purchase coins, chests and more.", CardRarity.Blue, "icons/diamond", 120),
            ("Green Shard", "Green weapon shard", CardRarity.Green, "icons/weapon_shard", 30),
        ];
        RewardItemUI? first = null;
        for (int i = 0; i < rewards.Length; i++)
        {
            var r = rewards[i];
            var card = PopupLayerTemplate.RewardCard(g.Stage, r.Name, 220);
            ((RectTransform)card.transform).anchoredPosition = new Vector2(-260 + i * 260, -560);
            // The shard flag is derived from the icon's name, so of these three rewards only the
            // green shard is set up as one. Changing that icon path would silently clear the flag.
            card.Setup(r.Name, r.Desc, r.Rarity, SpriteRegistry.Get(r.Icon), r.Amount, r.Icon == "icons/weapon_shard", null);
            // Keeps the leftmost card, the one at x = -260; the next two stand at 0 and 260.
            first ??= card;
        }
        // The reward array is never empty, so the loop has set this by now. An emptied array would
        // make this call fail.
        first!.ShowDetail();
        g.Status("tap a reward card for its detail");
    }

    [GalleryEntry("Popups/Unlock queue")]
    public static void UnlockQueue(GalleryContext g)
    {
        var pm = Layer(g);
        int drained = 0;
        // The count lives in a captured local that this handler raises, and the status coroutine
        // reads it through a delegate. Passing the number itself would freeze the display at 0.
        pm.OnUnlockPopupQueueDrained += () => drained++;
        void Queue()
        {
            // A definition that doesn't load is skipped, so the rest of the queue still goes in.
            // Each press of the button runs this again and adds a further set.
            foreach (var name in new[] { "Weapons/Definitions/Dagger Definition", "Weapons/Definitions/SnotDragon Definition" })
                if (Resources.Load<WeaponDefinition>(name) is { } weapon)
                {
                    // The shipped weapons have no art of their own yet.
                    weapon._icon ??= SpriteRegistry.Get("weapons/placeholder")!;
                    PendingWeaponUnlockService.Enqueue(weapon);
                }
            PendingUnlockItemService.Enqueue(new UnlockItemData
            {
                _name = "Daily Task",
                _description = "Complete daily tasks to earn extra rewards.",
                _rarity = CardRarity.Blue,
                _icon = SpriteRegistry.Get("icons/check")!,
            });
            // Everything is enqueued before either service is asked to show, and the weapons are
            // asked for ahead of the item.
            PendingWeaponUnlockService.ShowPending();
            PendingUnlockItemService.ShowPending();
        }
        g.AddButton("Queue three", new Vector2(0, -700), Queue, "ui/button_yellow");
        Queue();
        g.StartCoroutine(ShowQueueState(g, pm, () => drained));
    }

    private static IEnumerator ShowQueueState(GalleryContext g, PopupManager pm, Func<int> drained)
    {
        // Polls each frame, since the queue can turn active or idle without any tap here.
        // Destroying the layer on the way back ends the loop.
        while (pm != null)
        {
            g.Status((pm.IsUnlockPopupQueueActive ? "queue active" : "queue idle") + ", drained " + drained() + " times");
            yield return null;
        }
    }

    [GalleryEntry("Popups/Combat power")]
    public static IEnumerator CombatPower(GalleryContext g)
    {
        var pm = Layer(g);
        g.AddButton("Power up", new Vector2(-240, 200), () => pm._ShowCombatPowerPopup(1200, 35), "ui/button_green");
        g.AddButton("Power down", new Vector2(240, 200), () => pm._ShowCombatPowerPopup(1235, -5), "ui/button_red");
        // The second argument is the change, not the new total: 1200 with 35 ends at 1235, which
        // is where the next popup starts before dropping to 1230.
        g.Status("1200 counts up by 35, then 1235 down by 5");
        while (true)
        {
            pm._ShowCombatPowerPopup(1200, 35);
            // Unlike the realtime waits in the toast and chest entries, this one follows the time
            // scale, so slowed or paused game time stretches the gap.
            yield return new WaitForSeconds(2.6f);
            pm._ShowCombatPowerPopup(1235, -5);
            yield return new WaitForSeconds(2.6f);
        }
    }

    [GalleryEntry("Popups/Progress chest")]
    public static IEnumerator ProgressChest(GalleryContext g)
    {
        var pm = Layer(g);
        var bar = PopupLayerTemplate.DefaultMarkerPositions;
        // A bar whose 25, 50 and 100 % points are the markers, filled to 60 %.
        float left = bar[0].X - (bar[2].X - bar[0].X) / 3f, width = bar[2].X - left;
        // Markers 0 and 2 are 75 % of the bar apart, so a third of that distance is the 25 % left
        // of marker 0. With them at -150 and 300, left is -300 and width 600. The extra 40 lets
        // the background stick out 20 at each end.
        g.AddImage("ui/progress_bg", new Vector2(left + width / 2, bar[0].Y), new Vector2(width + 40, 48));
        // Images are placed by their centre, so a 60 % fill sits at 30 % of the width. In the same
        // example it is centred on -120 and 360 wide, running from -300 to 60.
        g.AddImage("ui/progress_fill_green", new Vector2(left + width * 0.3f, bar[0].Y), new Vector2(width * 0.6f, 34));
        string[] chests = ["icons/chest_Green", "icons/chest_Purple", "icons/chest_Orange"];
        string[] labels = ["25%", "50%", "100%"];
        var rewardSets = new List<RewardData>[]
        {
            [Reward("Gold", CardRarity.Yellow, "icons/coin", 500)],
            [Reward("Gold", CardRarity.Yellow, "icons/coin", 800), Reward("Diamond", CardRarity.Blue, "icons/diamond", 20)],
            [Reward("Gold", CardRarity.Yellow, "icons/coin", 1500), Reward("Diamond", CardRarity.Blue, "icons/diamond", 50),
             Reward("Purple Shard", CardRarity.Purple, "icons/weapon_shard", 10, shard: true)],
        };
        for (int i = 0; i < 3; i++)
        {
            var chest = g.AddImage(chests[i], bar[i], new Vector2(120, 120));
            g.AddLabel(labels[i], bar[i] - new Vector2(0, 95), 30);
            // A copy for each pass, because the tap handler runs later. Capturing i instead would
            // leave every chest reading index 3, past the end of the array.
            var set = rewardSets[i];
            Tappable(chest.gameObject, () => pm._ProgressChestPopup(set));
        }
        g.Status("tap a chest: one, two or three rewards");
        // The widest bubble first, then the narrow ones.
        for (int i = 2; ; i = (i + 1) % 3)
        {
            // Sets are shown in the order 2, 0, 1 and round again. Closing first also removes a
            // bubble opened by a tap, and the 0.4 second pause leaves time between the closing and
            // the next opening.
            pm._CloseCurrentPopup();
            yield return new WaitForSecondsRealtime(0.4f);
            pm._ProgressChestPopup(rewardSets[i]);
            yield return new WaitForSecondsRealtime(2.4f);
        }
    }

    // ------------------------------------------------------------------ helpers

    private static RewardData Reward(string name, CardRarity rarity, string icon, int amount, bool shard = false) => new()
    {
        _nameReward = name,
        _descriptionReward = "",
        _rarity = rarity,
        _icon = SpriteRegistry.Get(icon),
        _amount = amount,
        _isShard = shard,
    };

    private static GameObject ItemCard(GalleryContext g, string frame, string icon)
    {
        var card = g.AddImage(frame, ItemSpot, new Vector2(200, 200));
        // The icon is a child of the frame, so its position counts from the card and it moves with
        // whatever moves the card.
        g.AddImage(icon, new Vector2(0, 10), new Vector2(130, 130), card.transform);
        return card.gameObject;
    }

    /// <summary>
    /// Makes an object respond to taps: its image, if it has one, must catch raycasts for the
    /// button to be hit. Call it once per object, as each call adds another button component.
    /// </summary>
    private static void Tappable(GameObject go, Action onTap)
    {
        var image = go.GetComponent<Image>();
        if (image != null) image.raycastTarget = true;
        go.AddComponent<Button>().onClick.AddListener(onTap);
    }
}
