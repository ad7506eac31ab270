/*
 * Shows reward popups and a currency fly-in inside the gallery, over a header with demo balances.
 * Most entries hand Run a popup type, a function that makes the reward list and sometimes a reveal
 * step; Run calls Setup, instantiates the popup, and a frame later grants the rewards and shows
 * them. FlyIn skips the popup and uses the header that Setup returns. Setup has to come first,
 * because Grant writes to the shared PlayerResorces instance without a null check. The balances
 * found there are saved in Setup and put back when the gallery goes back.
 */
namespace TulvoQuendrel.Dev;

/// <summary>
/// The reward popup's layouts, both legendary reveals and the currency fly-in, each over a header whose counters
/// the rewards fly into when the popup closes. The rewards are granted first, as the game's features do.
/// </summary>
internal static class GalleryRewardEntries
{
    /// <summary>
    /// Gold is listed twice, 100 and 50, which gives the mergeIdentical flag that Run passes to
    /// Show a pair to work on. The grant walks the list before that, entry by entry, so the two
    /// amounts are added separately.
    /// </summary>
    [GalleryEntry("Rewards/Normal")]
    public static void Normal(GalleryContext g) => Run(g, RewardPopupType.NormalPanel, () =>
    [
        Currency("Gold", "icons/coin", 100, CardRarity.Yellow),
        Currency("Diamond", "icons/diamond", 5, CardRarity.Purple),
        Currency("Gold", "icons/coin", 50, CardRarity.Yellow),
        Currency("Energy", "icons/energy", 5, CardRarity.Green),
        Shard("Blue Shard", 12, CardRarity.Blue),
    ]);

    [GalleryEntry("Rewards/In battle")]
    public static void InBattle(GalleryContext g) => Run(g, RewardPopupType.GamePanel, () =>
    [
        Currency("Gold", "icons/coin", 840, CardRarity.Yellow),
        Currency("Diamond", "icons/diamond", 12, CardRarity.Purple),
        Shard("Dagger", 3, CardRarity.Blue),
        Shard("Purple Shard", 6, CardRarity.Purple),
    ]);

    [GalleryEntry("Rewards/Rank up")]
    public static void RankUp(GalleryContext g) => Run(g, RewardPopupType.RankupPanel, () =>
    [
        Currency("Gold", "icons/coin", 2000, CardRarity.Yellow),
        Currency("Diamond", "icons/diamond", 50, CardRarity.Purple),
        Item("Free Refresh", "icons/free_refresh", 1, CardRarity.Blue),
    ]);

    /// <summary>
    /// The reveal callback runs right after Show within the same call, so the popup already has its
    /// ten rewards when the chest animation starts.
    /// </summary>
    [GalleryEntry("Rewards/Legendary ten")]
    public static void LegendaryTen(GalleryContext g) => Run(g, RewardPopupType.LegendaryPanel, () =>
    [
        Shard("Dagger", 8, CardRarity.Blue),
        Currency("Gold", "icons/coin", 1200, CardRarity.Yellow),
        Shard("Capsule", 5, CardRarity.Green),
        Shard("Ghost", 4, CardRarity.Blue),
        Shard("Chainsaw", 2, CardRarity.Purple),
        Currency("Diamond", "icons/diamond", 30, CardRarity.Purple),
        Item("Legendary Key", "icons/key_legendary", 1, CardRarity.Yellow),
        Shard("Swab", 6, CardRarity.Green),
        Shard("Snot Dragon", 1, CardRarity.Red),
        Item("Artifact Key", "icons/key_artifact", 2, CardRarity.Blue),
    ], popup => popup.PlayLegendaryChestOpenAnimation(null, null));

    [GalleryEntry("Rewards/Legendary single")]
    public static void LegendarySingle(GalleryContext g) => Run(g, RewardPopupType.LegendaryPanel, () =>
    [
        Shard("Medical Tower", 10, CardRarity.Yellow),
    ], popup => popup.PlayLegendarySingleCardAnimation(null, null));

    // A second popup over an open one: its diamonds are held anew, the gold and energy of the first are let go.
    [GalleryEntry("Rewards/Two in a row")]
    public static void TwoInARow(GalleryContext g) => Run(g, RewardPopupType.NormalPanel, () =>
    [
        Currency("Gold", "icons/coin", 300, CardRarity.Yellow),
        Currency("Diamond", "icons/diamond", 5, CardRarity.Purple),
        Currency("Energy", "icons/energy", 3, CardRarity.Green),
    ], popup => g.StartCoroutine(SecondOver(popup)));

    private static IEnumerator SecondOver(RewardPopup popup)
    {
        // Counts unscaled time, so a changed or zero time scale does not hold up the second popup.
        yield return new WaitForSecondsRealtime(1.5f);
        // In 1.5 seconds the player may have closed the popup or left the entry, which destroys
        // it. Then nothing is granted or shown; the null test comes first so that IsOpen is not
        // read from a destroyed object.
        if (popup == null || !popup.IsOpen) yield break;
        List<RewardData> second = [Currency("Diamond", "icons/diamond", 9, CardRarity.Purple)];
        // Granted before Show, the same order as in Run, so the balances already include the 9
        // diamonds when the popup opens.
        GrantAll(second);
        popup.Show(second, RewardPopupType.NormalPanel, mergeIdentical: true);
    }

    [GalleryEntry("Rewards/Fly-in")]
    public static void FlyIn(GalleryContext g)
    {
        var menu = Setup(g);
        void Fly()
        {
            // The amounts must match the three flights below: the balance gets its full sum here,
            // and the flights only display it. Each press of the button adds them again.
            Grant(1500, 40, 6);
            // The start points are fractions of the screen, so they keep their places at any
            // resolution: on a screen 1080 wide the three x values are 324, 540 and 756.
            menu.PlayCurrencyCollectFromScreen(CurrencyType.Coin, 1500, new Vector2(Screen.width * 0.3f, Screen.height * 0.45f));
            menu.PlayCurrencyCollectFromScreen(CurrencyType.Diamond, 40, new Vector2(Screen.width * 0.5f, Screen.height * 0.4f));
            menu.PlayCurrencyCollectFromScreen(CurrencyType.Energy, 6, new Vector2(Screen.width * 0.7f, Screen.height * 0.45f));
        }
        g.AddButton("Fly again", new Vector2(0f, -640f), Fly, "ui/button_yellow");
        g.Status("gold, diamonds and energy from three points");
        // After the first frame, so the header has written its counters.
        g.StartCoroutine(AfterAFrame(Fly));
    }

    // ------------------------------------------------------------------ the demo rig

    private static void Run(GalleryContext g, RewardPopupType type, Func<List<RewardData>> rewards, Action<RewardPopup>? reveal = null)
    {
        Setup(g);
        var template = Resources.Load<GameObject>(RewardPopupTemplate.ResourcePath)!;
        var popup = EngineObject.Instantiate(template, g.Stage).GetComponent<RewardPopup>()!;
        // Serves both the first showing and the replay button. The rewards function is called anew
        // each time, so a replay gets a fresh list and grants it again on top of the earlier one.
        void Show()
        {
            var list = rewards();
            GrantAll(list);
            popup.Show(list, type, mergeIdentical: true);
            reveal?.Invoke(popup);
        }
        var again = g.AddButton("Show again", new Vector2(0f, -640f), Show, "ui/button_yellow");
        g.Status("counters held until the popup closes");
        g.StartCoroutine(AfterAFrame(Show));
        g.StartCoroutine(OfferAgainWhenClosed(popup, again.gameObject));
    }

    // The replay button waits under the popup; it shows only once the popup has closed.
    private static IEnumerator OfferAgainWhenClosed(RewardPopup popup, GameObject again)
    {
        // Ends by itself once the popup or the button is destroyed; until then the button follows
        // IsOpen every frame, so it also hides again after a replay.
        while (popup != null && again != null)
        {
            again.SetActive(!popup.IsOpen);
            yield return null;
        }
    }

    /// <summary>The managers a popup needs (made when the gallery runs without the persistent core) and the header.</summary>
    private static UIManager Setup(GalleryContext g)
    {
        // Managers are made only where none exists. Those already running are reused and get no
        // destroy handler, since only Made registers one.
        if (PlayerResorces.Instance == null) Made<PlayerResorces>(g, "PlayerResorces");
        if (RarityColor.Instance == null) Made<RarityColor>(g, "RarityColor").AssignNamedSprites();
        if (AudioManager.instance == null) Made<AudioManager>(g, "AudioManager");
        var r = PlayerResorces.Instance!;
        // Read before the demo values overwrite them; the handler below captures these locals.
        // Reopening an entry without going back first would save demo balances instead.
        int gold = r._gold, diamond = r._diamond, energy = r._energy;
        r._gold = 12500;
        r._diamond = 320;
        r._energy = 14;
        g.OnBack(() =>
        {
            // With no holder left there is nothing to restore.
            if (PlayerResorces.Instance is not { } live) return;
            live._gold = gold;
            live._diamond = diamond;
            live._energy = energy;
        });
        // Below the gallery's title band and its back button.
        return HeaderCounters.Build(g.Stage, top: 190f);
    }

    /// <summary>
    /// Creates a manager that lives until the gallery goes back. Setup reads
    /// PlayerResorces.Instance straight after this returns, so that component has to register
    /// itself while it is being added.
    /// </summary>
    private static T Made<T>(GalleryContext g, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        g.OnBack(() => EngineObject.Destroy(go));
        return go.AddComponent<T>();
    }

    private static IEnumerator AfterAFrame(Action then)
    {
        yield return null;
        then();
    }

    /// <summary>
    /// Adds the currencies in the list to the balances, one reward at a time. CurrencyOf decides
    /// what counts: a reward it maps to none of the three cases, changes no balance and is only
    /// displayed.
    /// </summary>
    private static void GrantAll(List<RewardData> rewards)
    {
        var r = PlayerResorces.Instance!;
        foreach (var reward in rewards)
            switch (RewardPopup.CurrencyOf(reward, r))
            {
                case CurrencyType.Coin: Grant(reward._amount, 0, 0); break;
                case CurrencyType.Diamond: Grant(0, reward._amount, 0); break;
                case CurrencyType.Energy: Grant(0, 0, reward._amount); break;
            }
    }

    // The gallery runs without the energy handler, so energy is written straight into the holder.
    private static void Grant(int gold, int diamond, int energy)
    {
        var r = PlayerResorces.Instance!;
        r._AddGold(gold);
        r._AddDiaamond(diamond);
        r._energy += energy;
        // Refreshed after the three balances have changed, so the header reads them together;
        // without a header the call is skipped.
        UIManager.Instance?._UpdateHeader();
    }

    private static RewardData Currency(string name, string icon, int amount, CardRarity rarity) => new()
    {
        _nameReward = name,
        _rarity = rarity,
        _icon = SpriteRegistry.Get(icon),
        _amount = amount,
    };

    /// <summary>
    /// Builds the same data as Currency. The separate name only marks intent at the call site;
    /// whether the reward is granted still rests on CurrencyOf.
    /// </summary>
    private static RewardData Item(string name, string icon, int amount, CardRarity rarity) => Currency(name, icon, amount, rarity);

    /// <summary>
    /// The icon follows from the end of the name, compared case-sensitively: "Blue Shard" gets the
    /// weapon shard icon, while "Dagger" gets the weapon placeholder.
    /// </summary>
    private static RewardData Shard(string name, int amount, CardRarity rarity) => new()
    {
        _nameReward = name,
        _descriptionReward = "Material required to upgrade weapon.",
        _rarity = rarity,
        _icon = SpriteRegistry.Get(name.EndsWith("Shard", StringComparison.Ordinal) ? "icons/weapon_shard" : "weapons/placeholder"),
        _amount = amount,
        _isShard = true,
    };
}
