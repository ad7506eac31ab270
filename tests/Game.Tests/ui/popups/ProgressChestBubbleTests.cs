/*
 * Exercises the popup layer headlessly: the progress chest bubble, the helpers around the popup
 * manager, and the layer as real scenes load it. The bubble tests share one rig per test instance,
 * call a popup method directly, then step the host, because size and position settle on the next
 * frame while active flags and the current panel change at once. The companion tests build their
 * own rig or bare host, since they vary what exists before the popup layer does. The scene tests
 * boot a named scene and reach the manager through its static instance or through gallery entries.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class ProgressChestBubbleTests : IDisposable
{
    private readonly PopupRig _rig = new();
    private PopupManager P => _rig.Popups;
    private RectTransform Bubble => (RectTransform)P.progressChestPanel!.transform;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds n distinguishable rewards numbered from 1, so a slot's content reveals which reward
    /// filled it. Amounts are 10, 20, 30 and so on, and only the second is a shard. The rarity is 1
    /// + i % 5, which stays within 1 to 5: reward 4 gets 5 and reward 5 wraps to 1.
    /// </summary>
    private static List<RewardData> Rewards(int n) => Enumerable.Range(1, n).Select(i => new RewardData
    {
        _nameReward = "Reward " + i,
        _descriptionReward = "Text " + i,
        _rarity = (CardRarity)(1 + i % 5),
        _amount = i * 10,
        _isShard = i == 2,
    }).ToList();

    /// <summary>
    /// Returns the marker lying within 0.01 of the position, or null when the bubble sits on none
    /// of them. The small distance absorbs float rounding in the layout.
    /// </summary>
    private RectTransform? MarkerAt(Vector3 position) =>
        new[] { P.chest25, P.chest50, P.chest100 }.FirstOrDefault(m => m != null && Vector3.Distance(m.position, position) < 0.01f);

    /// <summary>
    /// The rows pin both sides of each switch. Container 60 gives a bubble of 80 and still the 25
    /// marker, while 61 gives 81 and the 50 marker; 110 gives 130 and stays on 50, while 111 gives
    /// 131 and moves to 100.
    /// </summary>
    [Theory]
    [InlineData(40, 60, 25)]
    [InlineData(90, 110, 50)]
    [InlineData(150, 170, 100)]
    [InlineData(60, 80, 25)]
    [InlineData(61, 81, 50)]
    [InlineData(110, 130, 50)]
    [InlineData(111, 131, 100)]
    public void The_bubble_is_its_container_plus_20_wide_and_sits_on_the_marker_for_that_width(float container, float width, int marker)
    {
        // A container of a set width, as a scene without the fitter would have it.
        P.progressChestContainer!.GetComponent<ContentSizeFitter>()!.enabled = false;
        // Only the width is forced. The fitter has to be off first, or it would size the container
        // from its contents again.
        P.progressChestContainer.sizeDelta = new Vector2(container, P.progressChestContainer.sizeDelta.Y);
        float height = Bubble.rect.height;

        P._ProgressChestPopup(new List<RewardData>());
        Assert.Same(P.progressChestPanel, P.currentActivePanel);
        Assert.True(P.backgroundBlockerTransparent!.activeSelf);
        Assert.False(P.isAnimating);
        // Opening registers the panel and raises the blocker immediately, but the bubble is not on
        // a marker yet; the step below does the sizing and placing.
        Assert.Null(MarkerAt(Bubble.position));

        _rig.Host.Step();
        Assert.Equal(width, Bubble.rect.width);
        Assert.Equal(height, Bubble.rect.height);
        var expected = marker switch { 25 => P.chest25, 50 => P.chest50, _ => P.chest100 };
        Assert.Same(expected, MarkerAt(Bubble.position));
    }

    /// <summary>
    /// Here the fitter stays on, so the container width comes from the active cards, and each added
    /// card pushes the bubble into the next width band.
    /// </summary>
    [Theory]
    [InlineData(1, 25)]
    [InlineData(2, 50)]
    [InlineData(3, 100)]
    public void With_the_layers_own_cards_one_two_and_three_rewards_go_to_the_three_markers(int rewards, int marker)
    {
        P._ProgressChestPopup(Rewards(rewards));
        _rig.Host.Step();
        var expected = marker switch { 25 => P.chest25, 50 => P.chest50, _ => P.chest100 };
        Assert.Same(expected, MarkerAt(Bubble.position));
    }

    [Fact]
    public void Fewer_rewards_than_slots_fill_the_first_slots_in_order_and_a_smaller_second_list_clears_the_rest()
    {
        Assert.Equal(5, P.progressChestItems.Length);
        P._ProgressChestPopup(Rewards(3));
        Assert.Equal(new[] { true, true, true, false, false }, P.progressChestItems.Select(s => s.gameObject.activeSelf));
        Assert.Equal(new[] { "Reward 1", "Reward 2", "Reward 3" }, P.progressChestItems.Take(3).Select(s => s.RawName));
        Assert.Equal(new[] { "x10", "x20", "x30" }, P.progressChestItems.Take(3).Select(s => s.countText!.text));
        Assert.Equal(new[] { false, true, false }, P.progressChestItems.Take(3).Select(s => s.shardIcon!.activeSelf));

        // Shown again without closing in between, so slots 2 and 3 must be switched off by the
        // second fill itself and not by a close.
        P._ProgressChestPopup(Rewards(1));
        Assert.Equal(new[] { true, false, false, false, false }, P.progressChestItems.Select(s => s.gameObject.activeSelf));
    }

    [Fact]
    public void A_card_tap_opens_its_detail_over_the_bubble_and_closing_that_hides_the_bubble_too()
    {
        P._ProgressChestPopup(Rewards(2));
        _rig.Host.Step();
        Assert.True(_rig.Host.Press("Popup Layer(Clone)/Progress Chest Holder/Progress Chest Popup/Items/Slot 2"));
        Assert.Same(P.centerScreenPanel, P.currentActivePanel);
        Assert.Equal("Reward 2", P.centerScreenName.text);
        // The bubble stays active beneath the detail although it is no longer the current panel,
        // so the close further down has to hide a panel that the current one does not refer to.
        Assert.True(P.progressChestPanel!.activeSelf);

        _rig.Seconds(0.4f);
        P._CloseCurrentPopup();
        Assert.False(P.progressChestPanel.activeSelf);
        Assert.False(P.backgroundBlockerTransparent!.activeSelf);
    }

    [Fact]
    public void Closing_the_bubble_itself_goes_through_the_close_like_any_popup()
    {
        P._ProgressChestPopup(Rewards(1));
        _rig.Host.Step();
        Assert.True(_rig.Host.Press("Popup Layer(Clone)/Transparent Blocker"));
        // The current panel and the active flag are cleared within the press itself; the animating
        // flag is checked only after 0.35 seconds have been stepped.
        Assert.Null(P.currentActivePanel);
        Assert.False(P.progressChestPanel!.activeSelf);
        _rig.Seconds(0.35f);
        Assert.False(P.isAnimating);
        P._ProgressChestPopup(Rewards(1));
        _rig.Host.Step();
        // Reopening has to bring the scale back to full, whatever the earlier close left on the
        // transform.
        Assert.Equal(1f, Bubble.localScale.X);
    }
}

public sealed class PopupCompanionTests
{
    [Fact]
    public void The_developer_sample_queues_its_three_weapons_in_order()
    {
        using var rig = new PopupRig();
        new GameObject("Sample").AddComponent<PopupManagerTest>();
        rig.Host.Step();
        Assert.Equal(new[] { "Plasma Rifle", "Ice Shard", "Shadow Blade" }, rig.Popups.UnlockPopupNames);
    }

    [Fact]
    public void A_disable_popup_hides_at_the_first_touch_but_waits_while_the_game_clock_stands_still()
    {
        using var rig = new PopupRig();
        var go = new GameObject("Tap Hint");
        go.AddComponent<DisablePopup>();
        // Three frames without a touch show that time passing does not hide the object by itself.
        rig.Host.Step(3);
        Assert.True(go.activeSelf);

        Time.timeScale = 0f;
        rig.Host.InputBackend.SetPointer(new Vector2(500, 500), true);
        rig.Host.Step(3);
        Assert.True(go.activeSelf);

        // The pointer is still held down from the paused part, so the object hides without a fresh
        // press once the clock runs.
        Time.timeScale = 1f;
        rig.Host.Step(2);
        Assert.False(go.activeSelf);
    }

    /// <summary>
    /// With a GameManager present, re-enabling the layer sets the time scale to 1.5; without one,
    /// the 0 set beforehand must survive.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 0f)]
    public void The_popup_layer_lets_the_battle_clock_run_again_and_does_nothing_outside_a_battle(bool battle, float scale)
    {
        using var rig = new PopupRig(() =>
        {
            if (battle) new GameObject("GameManager").AddComponent<GameManager>();
        });
        Time.timeScale = 0f;
        // Switching the object off and on runs its enable logic again, this time with the clock
        // already stopped.
        rig.Popups.gameObject.SetActive(false);
        rig.Popups.gameObject.SetActive(true);
        Assert.Equal(scale, Time.timeScale);
    }

    [Fact]
    public void Without_a_popup_service_the_waiting_unlocks_stay_queued_for_the_next_menu()
    {
        // A bare host has no popup layer, so showing the pending unlocks finds no service and must
        // leave both queues intact.
        using var host = new HeadlessHost(gameAssemblies: GameBoot.Assembly);
        var weapon = new WeaponDefinition { _weaponName = "Dagger" };
        PendingWeaponUnlockService.Enqueue(weapon);
        PendingUnlockItemService.Enqueue(new UnlockItemData { _name = "Daily Task" });
        PendingWeaponUnlockService.ShowPending();
        PendingUnlockItemService.ShowPending();
        Assert.True(PendingWeaponUnlockService.HasPending && PendingUnlockItemService.HasPending);

        var popups = PopupLayerTemplate.Create();
        PendingWeaponUnlockService.ShowPending();
        PendingUnlockItemService.ShowPending();
        Assert.False(PendingWeaponUnlockService.HasPending || PendingUnlockItemService.HasPending);
        // Both queues drain into the same unlock popup queue: one weapon plus one item makes two
        // names.
        Assert.Equal(2, popups.UnlockPopupNames.Count());
    }
}

public sealed class PopupLayerSceneTests
{
    [Theory]
    [InlineData("MainScene")]
    [InlineData("GamePlayScene")]
    public void The_menu_and_the_battle_carry_a_popup_service(string scene)
    {
        using var host = GameBoot.CreateHeadless(scene: scene);
        host.Step();
        Assert.NotNull(PopupManager.Instance);
        // Comparing the scene name proves that the instance belongs to the scene just loaded.
        Assert.Equal(scene, PopupManager.Instance!.gameObject.scene.name);
    }

    [Theory]
    [InlineData("Popups/Toast", "Notification Popup")]
    [InlineData("Popups/Item with image", "Item With Image Popup")]
    [InlineData("Popups/Item text only", "Item Text Only Popup")]
    [InlineData("Popups/Centre popup", "Center Screen Popup")]
    [InlineData("Popups/Unlock queue", "Unlock Weapon Popup")]
    [InlineData("Popups/Combat power", "Combat Power Popup")]
    [InlineData("Popups/Progress chest", "Progress Chest Holder/Progress Chest Popup")]
    public void Each_gallery_entry_shows_its_popup_without_errors_and_takes_its_layer_away_on_back(string entry, string panel)
    {
        using var host = GameBoot.CreateHeadless(scene: "Gallery");
        var errors = new List<string>();
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        // The log event is static, so the finally block removes the handler even when an assertion
        // fails; otherwise it would keep collecting during later tests.
        Debug.LogMessageReceived += OnLog;
        try
        {
            var gallery = GameObject.Find("Gallery")!.GetComponent<Gallery>()!;
            host.Step();
            gallery.Run(entry);
            host.StepSeconds(0.8f);
            // A panel that cannot be found yields null here, which fails the assertion just as an
            // inactive panel does.
            Assert.True(GameObject.Find("Popup Layer(Clone)/" + panel)?.activeInHierarchy, entry + " shows no " + panel);
            gallery.Back();
            Assert.Null(PopupManager.Instance);
            Assert.Empty(errors);
        }
        finally
        {
            Debug.LogMessageReceived -= OnLog;
        }
    }
}
