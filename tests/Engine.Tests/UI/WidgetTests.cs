/*
 * Checks buttons, canvas groups, toggles, sliders and dropdowns by pressing them on a headless
 * host and comparing listener calls with widget state. Each test builds its widgets under the base
 * class's canvas with Box or MakeButton, adds listeners that count or record, then sends input.
 * Host.Press takes an object path, Host.PressAt a screen point, and Hold a single frame of a
 * longer gesture. Silent setters are checked by clearing the recorded events first and expecting
 * the list to stay empty.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine.Tests.UI;

public sealed class WidgetTests : UiTestBase
{
    /// <summary>
    /// Middle of the base class's default 1080 x 1920 screen. Box offsets count from the canvas
    /// centre, so Centre plus an offset is a widget's screen point; another host size would break
    /// this.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// No targetGraphic is assigned here, though the canvas group test reads one, so the Button has
    /// to pick up a graphic itself.
    /// </summary>
    private Button MakeButton(string name, Transform parent, float x = 0, float y = 0, float w = 200, float h = 100)
    {
        var rt = Box(name, parent, w, h, x, y);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    private void Hold(Vector2 p, bool down) { Host.InputBackend.SetPointer(p, down); Host.Step(); }

    [Theory]
    // press at, release at, interactable -> clicks on A
    [InlineData("A", "A", true, 1)]
    [InlineData("A", "B", true, 0)]
    [InlineData("B", "A", true, 0)]
    [InlineData("A", "A", false, 0)]
    [InlineData("A", "none", true, 0)]
    public void Button_clicks_only_when_press_and_release_land_on_it_while_interactable(string down, string up, bool interactable, int expected)
    {
        var a = MakeButton("A", Canvas.transform, -300);
        var b = MakeButton("B", Canvas.transform, 300);
        a.interactable = interactable;
        int clicks = 0, clicksB = 0;
        a.onClick.AddListener(() => clicks++);
        b.onClick.AddListener(() => clicksB++);
        // At 200 wide, A spans x 140 to 340 and B 740 to 940, so (20, 20) misses both.
        Vector2 At(string n) => n switch { "A" => Centre + new Vector2(-300, 0), "B" => Centre + new Vector2(300, 0), _ => new Vector2(20, 20) };
        Hold(At(down), true);
        // Moves with the button still down, so the release on the next frame happens at a place
        // the pointer has already reached.
        Hold(At(up), true);
        Hold(At(up), false);
        Assert.Equal(expected, clicks);
        // Holds for all the rows, since none of them both presses and releases on B.
        Assert.Equal(0, clicksB);
    }

    [Fact]
    public void Press_by_path_reaches_a_button_and_listeners_can_be_removed()
    {
        var button = MakeButton("Play", Canvas.transform);
        int a = 0, b = 0;
        // Kept in a variable because RemoveListener below must be given the same delegate that was
        // added.
        Action la = () => a++;
        button.onClick.AddListener(la);
        button.onClick.AddListener(() => b++);
        Assert.True(Host.Press("Canvas/Play"));
        Assert.Equal((1, 1), (a, b));
        button.onClick.RemoveListener(la);
        Host.Press("Canvas/Play");
        Assert.Equal((1, 2), (a, b));
        button.onClick.RemoveAllListeners();
        Host.Press("Canvas/Play");
        Assert.Equal((1, 2), (a, b));
    }

    [Fact]
    public void Canvas_group_that_is_not_interactable_stops_clicks_and_greys_the_button()
    {
        var panel = Box("Panel", Canvas.transform, 400, 400);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var button = MakeButton("Button", panel);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        group.interactable = false;
        Host.Press("Canvas/Panel/Button");
        Assert.Equal(0, clicks);
        Assert.Equal(Selectable.SelectionState.Disabled, button.currentSelectionState);
        // The state changes at once but the tint fades, so the colour is compared after the full
        // fade time.
        Host.StepSeconds(button.colors.fadeDuration);
        Assert.Equal(button.colors.disabledColor, button.targetGraphic!.canvasRendererColor);
        // The button's own interactable flag was never touched, so restoring the group alone must
        // bring clicks back.
        group.interactable = true;
        Host.Press("Canvas/Panel/Button");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_set_without_notify_raises_nothing()
    {
        var group = Box("Group", Canvas.transform, 600, 100).gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var events = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var rt = Box("T" + i, group.transform, 100, 100, -200 + 200 * i);
            rt.gameObject.AddComponent<Image>();
            toggles[i] = rt.gameObject.AddComponent<Toggle>();
            toggles[i].group = group;
            // A for loop's variable is shared by its closures; without this copy the listeners
            // would all report 3.
            int n = i;
            toggles[i].onValueChanged.AddListener(v => events.Add($"{n}:{v}"));
        }
        Host.Step();
        Assert.True(toggles[0].isOn); // a group that may not be empty starts with its first toggle on
        events.Clear();

        Host.Press("Canvas/Group/T2");
        // The order matters: the old toggle reports off before the new one reports on.
        Assert.Equal(new[] { "0:False", "2:True" }, events);
        Host.Press("Canvas/Group/T2"); // the only one on stays on
        Assert.True(toggles[2].isOn);

        events.Clear();
        // Silent, yet still bound by the group rule: toggle 2 goes off without an event.
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Empty(events);
        Assert.True(toggles[1].isOn);
        Assert.False(toggles[2].isOn);

        // T1 is the one that is on, so with switching off allowed this press leaves the group
        // empty.
        group.allowSwitchOff = true;
        Host.Press("Canvas/Group/T1");
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_follows_the_pointer_clamps_and_set_without_notify_is_silent()
    {
        var rt = Box("Slider", Canvas.transform, 400, 40);
        rt.gameObject.AddComponent<Image>();
        var fill = (RectTransform)GameObject.CreateUI("Fill", rt).transform;
        fill.Stretch();
        var s = rt.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.maxValue = 10;
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);

        // The slider is 400 wide, so 100 right of centre is (200 + 100) / 400 = 0.75, or 7.5 on
        // the 0 to 10 scale.
        Host.PressAt(Centre + new Vector2(100, 0)); // three quarters along
        Assert.Equal(7.5f, s.value, 3);
        Assert.Equal(0.75f, fill.anchorMax.X, 3);
        Hold(Centre + new Vector2(-150, 0), true);
        // 100 units outside the slider's left edge: the drag that began on it keeps control, and
        // the value stops at 0.
        Hold(Centre + new Vector2(-300, 0), true); // past the start: clamps
        Hold(Centre + new Vector2(-300, 0), false);
        Assert.Equal(0f, s.value);

        seen.Clear();
        s.SetValueWithoutNotify(4.2f);
        Assert.Empty(seen);
        // Rounds the stored 4.2 to 4 without an event, as the list checked below holds just the
        // later 10.
        s.wholeNumbers = true;
        Assert.Equal(4f, s.value);
        // Above maxValue, so both the value and the reported event are clamped to 10.
        s.value = 99;
        Assert.Equal(new[] { 10f }, seen);
    }

    [Fact]
    public void Dropdown_opens_a_list_and_picking_an_item_sets_the_value()
    {
        var rt = Box("Dropdown", Canvas.transform, 400, 80);
        rt.gameObject.AddComponent<Image>();
        var caption = GameObject.CreateUI("Caption", rt).AddComponent<TextStub>();
        var template = Box("Template", rt, 400, 300, 0, -200);
        var item = Box("Item", template, 400, 60, 0, 120);
        item.gameObject.AddComponent<Image>();
        var label = GameObject.CreateUI("Label", item).AddComponent<TextStub>();
        item.gameObject.AddComponent<Toggle>();
        template.gameObject.SetActive(false);
        var d = rt.gameObject.AddComponent<Dropdown>();
        d.template = template;
        d.captionText = caption;
        d.itemText = label;
        d.AddOptions(new[] { "Low", "Medium", "High" });
        var events = new List<int>();
        d.onValueChanged.AddListener(events.Add);

        d.SetValueWithoutNotify(2);
        Assert.Empty(events);
        Assert.Equal("High", caption.text);
        d.options[2].text = "Ultra";
        // Copies the selected option's edited text into the caption.
        d.RefreshShownValue();
        Assert.Equal("Ultra", caption.text);

        Host.Press("Canvas/Dropdown");
        Assert.True(d.IsExpanded);
        var list = GameObject.Find("Canvas/Dropdown/Dropdown List")!;
        var labels = list.GetComponentsInChildren<TextStub>().Select(t => t.text).ToArray();
        // One label per option, in option order, with the edited text of the third.
        Assert.Equal(new[] { "Low", "Medium", "Ultra" }, labels);
        // List items are named by index and text, so changing an option's text changes the path
        // needed to press it.
        Assert.True(Host.Press("Canvas/Dropdown/Dropdown List/Item 1: Medium"));
        Assert.Equal(new[] { 1 }, events);
        Assert.Equal("Medium", caption.text);
        Assert.False(d.IsExpanded);
    }

    [Fact]
    public void Open_dropdown_closes_when_the_blocker_is_pressed()
    {
        var rt = Box("Dropdown", Canvas.transform, 400, 80, 0, 400);
        rt.gameObject.AddComponent<Image>();
        var template = Box("Template", rt, 400, 100, 0, -100);
        Box("Item", template, 400, 60).gameObject.AddComponent<Toggle>();
        var d = rt.gameObject.AddComponent<Dropdown>();
        d.template = template;
        d.AddOptions(new[] { "A", "B" });
        Host.Step();
        d.Show();
        Host.Step();
        // The dropdown is centred at Y 1360 and its template at 1260, so this point hits neither
        // and the value stays at the first option.
        Host.PressAt(new Vector2(540, 200)); // far from the list
        Assert.False(d.IsExpanded);
        Assert.Equal(0, d.value);
    }

    /// <summary>A bare text element (labels are another system's).</summary>
    private sealed class TextStub : Graphic, ITextElement
    {
        [SerializeField] private string _text = "";
        public string text { get => _text; set => _text = value; }
        /// <summary>
        /// Draws nothing; the tests read the text property, so no mesh is needed.
        /// </summary>
        protected override void OnPopulateMesh(UIMesh mesh) { }
    }
}
