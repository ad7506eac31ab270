/*
 * Builds and refreshes a page showing how each analytics service's start-up went and what the
 * session recorder is doing, with buttons for sample events, a test crash and the recorder's
 * switches. The panel calls Build when the page is first shown, lending its own button and label
 * makers, and calls Refresh at each showing. Build keeps its labels in _hub, _rows and _recorder;
 * Refresh fills them from AnalyticsManager and SmartlookManager and returns at once if Build has
 * not run. Update repeats Refresh about four times a second while the page is visible.
 */
using System.Globalization;
using System.Text;

namespace TulvoQuendrel.Dev;

/// <summary>
/// The Analytics page of the developer services panel (only with <c>--dev</c>): the hub's ready state and each
/// service's start-up record, the sample-event and test-crash testers, and the session recorder's state with
/// its start, stop and sensitive-mode switches.
/// </summary>
public sealed class DeveloperAnalyticsPage : Component
{
    public const string PageName = "Analytics";
    public const string SendTestEventName = "Send Test Event";
    public const string TestCrashName = "Test Crash";
    private const double RefreshSeconds = 0.25;
    private const float ButtonTextSize = 25f;

    private static readonly Vector2 Top = new(0.5f, 1f), Middle = new(0.5f, 0.5f);

    /// <summary>
    /// X is a column's centre measured from the row's middle. The widths tile the 940-wide row
    /// without gaps: Service covers -470 to -280, Attempts -280 to -150, and Last reason ends at
    /// 470. Widening one column therefore means moving its neighbours.
    /// </summary>
    private static readonly (string Name, float X, float Width)[] Columns =
    {
        ("Service", -375f, 190f), ("Attempts", -215f, 130f), ("Failures", -85f, 130f), ("Pending", 40f, 120f),
        ("Dropped", 160f, 120f), ("Last reason", 345f, 250f),
    };

    /// <summary>
    /// The order is shared with the adapters array in Refresh, which pairs names and adapters by
    /// index only. A new service has to be added at the same position in both.
    /// </summary>
    private static readonly string[] Services = { "Firebase", "GameAnalytics", "AppsFlyer", "Facebook" };

    private readonly List<TextLabel[]> _rows = new();
    private TextLabel? _hub, _recorder;
    /// <summary>
    /// Real time in seconds before which Update skips the refresh; setting it to 0 makes the next
    /// visible Update refresh at once.
    /// </summary>
    private double _nextRefresh;

    public AnalyticTester? Tester { get; private set; }
    public CrashlyticsTester? Crash { get; private set; }

    /// <summary>Builds the page under the panel, the testers on its buttons.</summary>
    internal GameObject Build(GameObject panel, Func<GameObject, string, Action?, Color, Button> panelButton, Func<GameObject, string, Vector2, Vector2, Vector2, float, TextLabel> label)
    {
        // One text size for every button of the page, whatever the length of its text.
        Button button(GameObject go, string text, Action? onClick, Color color)
        {
            // The panel's maker lets a caption grow to 34, which would give short texts larger
            // letters than long ones. Lowering the upper limit to 25 evens them out, while the
            // lower limit of 20.4 still lets a long text shrink.
            var made = panelButton(go, text, onClick, color);
            var caption = go.GetComponentInChildren<TextLabel>();
            if (caption != null) caption.fontSizeMax = ButtonTextSize;
            return made;
        }

        var page = UiBuild.Span(panel, PageName, Vector2.Zero, Vector2.One);
        _hub = label(page, "Hub", Top, new Vector2(0f, -130f), new Vector2(920f, 56f), 30f);

        var head = UiBuild.Child(page, "Columns", Top, new Vector2(0f, -190f), new Vector2(940f, 40f));
        foreach (var (name, x, width) in Columns)
            label(head, name, Middle, new Vector2(x, 0f), new Vector2(width, 40f), 22f).text = name;
        _rows.Clear();
        for (int r = 0; r < Services.Length; r++)
        {
            // Rows are 60 high and 64 apart, so the four centres lie at -245, -309, -373 and -437,
            // above the first button row at -560.
            var row = UiBuild.Child(page, "Row " + Services[r], Top, new Vector2(0f, -245f - r * 64f), new Vector2(940f, 60f));
            var cells = new TextLabel[Columns.Length];
            for (int c = 0; c < Columns.Length; c++)
                cells[c] = label(row, Columns[c].Name, Middle, new Vector2(Columns[c].X, 0f), new Vector2(Columns[c].Width, 56f), 26f);
            _rows.Add(cells);
        }

        // The sample event's tester wires its own button; the other operations get buttons of their own.
        var send = Slot(page, SendTestEventName, 0, -560f);
        Tester = send.AddComponent<AnalyticTester>();
        // The null action makes the panel's maker add no click listener; the tester gets the
        // finished button through this field instead.
        Tester.button = button(send, "Send test event", null, Color.FromBytes(76, 184, 58));
        var tester = Tester;
        var events = new (string Name, string Text, Action Run)[]
        {
            ("Level Start", "Level start", tester.TestLevelStart),
            ("Level Complete", "Level complete", tester.TestLevelComplete),
            ("Level Fail", "Level fail", tester.TestLevelFail),
            ("Ad Watched", "Ad watched", tester.TestAdWatched),
            ("Purchase", "Purchase", tester.TestPurchase),
        };
        // Column 0 of the first row already holds the sample-event button, so the events start one
        // column on. Indices 0 to 2 fill columns 1 to 3 at -560; indices 3 and 4 wrap to columns 0
        // and 1 at -670, which leaves column 2 there for the crash button.
        for (int i = 0; i < events.Length; i++)
            button(Slot(page, events[i].Name, (i + 1) % 4, i < 3 ? -560f : -670f), events[i].Text, events[i].Run, Color.FromBytes(47, 141, 240));
        var crash = Slot(page, TestCrashName, 2, -670f);
        Crash = crash.AddComponent<CrashlyticsTester>();
        var crashTester = Crash;
        button(crash, "Test crash", crashTester.SendTestCrash, Color.FromBytes(214, 64, 64));

        _recorder = label(page, "Recorder", Top, new Vector2(0f, -850f), new Vector2(920f, 170f), 26f);
        _recorder.alignment = TextAlignmentOptions.TopLeft;
        var switches = new (string Name, string Text, Action Run)[]
        {
            ("Start Recording", "Start recording", () => SmartlookManager.Instance?.StartRecording()),
            ("Stop Recording", "Stop recording", () => SmartlookManager.Instance?.StopRecording()),
            ("Sensitive On", "Sensitive on", () => SmartlookManager.Instance?.EnterSensitiveMode()),
            ("Sensitive Off", "Sensitive off", () => SmartlookManager.Instance?.ExitSensitiveMode()),
        };
        for (int i = 0; i < switches.Length; i++)
        {
            // Copied inside the loop so that each click handler keeps its own action. A handler
            // reading switches[i] would see i as 4 after the loop and run past the array's end.
            // The handler then clears _nextRefresh, so the recorder text follows the click without
            // waiting out the interval.
            var run = switches[i].Run;
            button(Slot(page, switches[i].Name, i, -1010f), switches[i].Text, () => { run(); _nextRefresh = 0; }, Color.FromBytes(26, 36, 82));
        }
        _nextRefresh = 0;
        return page;
    }

    /// <summary>One button's place: four to a row.</summary>
    private static GameObject Slot(GameObject page, string name, int column, float y) =>
        UiBuild.Child(page, name, Top, new Vector2(-354f + column * 236f, y), new Vector2(224f, 96f));

    protected override void Update()
    {
        // This component sits on the panel's root rather than on the page, so Update keeps running
        // while the page or the whole panel is hidden. The hub label's active state tells whether
        // the page can be seen.
        if (_hub == null || !_hub.gameObject.activeInHierarchy) return;
        double now = Time.realtimeSinceStartupAsDouble;
        if (now < _nextRefresh) return;
        _nextRefresh = now + RefreshSeconds;
        Refresh();
    }

    /// <summary>Writes every text of the page anew.</summary>
    public void Refresh()
    {
        if (_hub == null || _recorder == null) return;
        var hub = AnalyticsManager.Instance;
        DeveloperStorePage.Set(_hub, hub == null ? "Analytics hub: not started" : "Analytics hub: IsReady=" + (hub.IsReady ? "true" : "false"));
        // Without a hub all four entries are null, and each row then shows its service name
        // followed by dashes. A single missing adapter affects only its own row.
        AnalyticsServiceAdapter?[] adapters = { hub?.Firebase, hub?.GameAnalytics, hub?.AppsFlyer, hub?.Facebook };
        for (int r = 0; r < _rows.Count; r++)
        {
            var cells = _rows[r];
            var a = adapters[r];
            DeveloperStorePage.Set(cells[0], Services[r]);
            DeveloperStorePage.Set(cells[1], a == null ? "-" : Number(a.InitializationAttemptCount));
            DeveloperStorePage.Set(cells[2], a == null ? "-" : Number(a.FailedInitializationAttemptCount));
            DeveloperStorePage.Set(cells[3], a == null ? "-" : Number(a.PendingEventCount));
            DeveloperStorePage.Set(cells[4], a == null ? "-" : Number(a.DroppedEventCount));
            DeveloperStorePage.Set(cells[5], a == null || a.LastFailureReason.Length == 0 ? "-" : a.LastFailureReason);
        }
        DeveloperStorePage.Set(_recorder, RecorderText(SmartlookManager.Instance));
    }

    internal static string RecorderText(SmartlookManager? recorder)
    {
        // Takes the recorder as an argument and reads no page state. With a recorder that is not
        // set up, not recording and has no screen or addresses, the first line reads "not set up
        // (no project key)" and "Recording: no", and the three lines below each end in a dash.
        if (recorder == null) return "Session recorder: not started";
        var sb = new StringBuilder("Session recorder: ").Append(recorder.IsInitialized ? "set up" : "not set up (no project key)")
            .Append("   Recording: ").Append(recorder.IsRecording() ? "yes" : "no")
            .Append("\nScreen: ").Append(recorder.CurrentScreenName ?? "-");
        var session = recorder.GetSessionUrl();
        var visitor = recorder.GetVisitorUrl();
        sb.Append("\nSession: ").Append(session.Length == 0 ? "-" : session)
          .Append("\nVisitor: ").Append(visitor.Length == 0 ? "-" : visitor);
        return sb.ToString();
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
