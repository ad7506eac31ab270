/*
 * Tests which colliders meet, who is told about it and in which frame, and that stepping the
 * physics allocates nothing once warm. Sensor and Target place overlapping circles whose
 * ContactLog components write into one shared list, so the joined log shows the order of events
 * across objects. Host.Step runs a whole frame and gives the frame numbers in the log. The
 * allocation tests call PhysicsWorld.Step directly for the measured part, so that the rest of the
 * frame is not counted. A Target has no body, so a pair needs a Sensor or another object with a
 * Rigidbody2D.
 */
namespace TulvoQuendrel.Engine.Tests;

/// <summary>Writes every contact event it hears as "frame:Name+Other" (enter) or "frame:Name-Other" (exit).</summary>
public sealed class ContactLog : Component, ITriggerEnter2D, ITriggerExit2D, ITriggerStay2D
{
    /// <summary>
    /// Must be set right after the component is added, before a step can deliver a contact, because
    /// the handlers use it without a null check.
    /// </summary>
    public List<string> Into = null!;
    public Action<Collider2D>? OnEnter;
    public int Stays;

    public void OnTriggerEnter2D(Collider2D other)
    {
        Into.Add($"{Time.frameCount}:{Name}+{other.Name}");
        // Runs after the line is written, so whatever the callback causes shows up later in the
        // log than the enter that triggered it.
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit2D(Collider2D other) => Into.Add($"{Time.frameCount}:{Name}-{other.Name}");

    public void OnTriggerStay2D(Collider2D other) => Stays++;
}

public class ContactTests : KitFixture
{
    private readonly List<string> _log = new();

    /// <summary>
    /// Makes a trigger circle with its own body. With the default radii of 0.5 two circles touch
    /// when their centres are less than 1 apart, so the usual pair at 0 and 0.6 overlaps.
    /// </summary>
    private ContactLog Sensor(string name, float x, float y = 0f, float r = 0.5f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, 0);
        go.AddComponent<Rigidbody2D>();
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = r;
        c.isTrigger = true;
        var l = go.AddComponent<ContactLog>();
        l.Into = _log;
        return l;
    }

    /// <summary>
    /// Makes a circle without a body that is not set as a trigger. It can be met by a sensor but
    /// not by another target.
    /// </summary>
    private ContactLog Target(string name, float x, float y = 0f, float r = 0.5f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, 0);
        go.AddComponent<CircleCollider2D>().radius = r;
        var l = go.AddComponent<ContactLog>();
        l.Into = _log;
        return l;
    }

    private string Log => string.Join(" ", _log);

    public sealed record Case(string Name, Action<ContactTests> Run, string Expected)
    {
        /// <summary>
        /// Gives the test runner the short case name to show instead of the record's full member
        /// listing.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Rules => new()
    {
        new("deactivate inside", t =>
        {
            // Only the side that is still active hears the exit, hence "2:S-T" without "2:T-S".
            // Switching the target on again counts as a new contact, so both sides hear a second
            // enter.
            t.Sensor("S", 0); var target = t.Target("T", 0.6f);
            t.Host.Step();
            target.gameObject.SetActive(false);
            t.Host.Step();
            target.gameObject.SetActive(true);
            t.Host.Step();
        }, "1:S+T 1:T+S 2:S-T 3:S+T 3:T+S"),
        new("switch collider off inside", t =>
        {
            // The target object stays active here, yet it hears no exit once its collider is
            // disabled. The second of the last two steps shows that the exit is not repeated.
            t.Sensor("S", 0); var target = t.Target("T", 0.6f);
            t.Host.Step();
            target.GetComponent<CircleCollider2D>()!.enabled = false;
            t.Host.Step(2);
        }, "1:S+T 1:T+S 2:S-T"),
        new("destroy inside", t =>
        {
            // The exit arrives in frame 3, one frame later than after SetActive(false) at the same
            // point. The last step shows that it comes once.
            t.Sensor("S", 0); var target = t.Target("T", 0.6f);
            t.Host.Step();
            EngineObject.Destroy(target.gameObject);
            t.Host.Step(3);
        }, "1:S+T 1:T+S 3:S-T"),
        new("teleport out", t =>
        {
            // Both sides are still active after the move, so unlike the cases above both of them
            // hear the exit.
            t.Sensor("S", 0); var target = t.Target("T", 0.6f);
            t.Host.Step();
            target.transform.position = new Vector3(50, 0, 0);
            t.Host.Step();
            target.transform.position = new Vector3(0.6f, 0, 0);
            t.Host.Step();
        }, "1:S+T 1:T+S 2:S-T 2:T-S 3:S+T 3:T+S"),
        new("re-activate inside", t =>
        {
            // The mirror of the first case: the sensor is switched off, so the target alone hears
            // the exit.
            var s = t.Sensor("S", 0); t.Target("T", 0.6f);
            t.Host.Step();
            s.gameObject.SetActive(false);
            t.Host.Step();
            s.gameObject.SetActive(true);
            t.Host.Step();
        }, "1:S+T 1:T+S 2:T-S 3:S+T 3:T+S"),
        new("deactivate from a handler drops its pending pairs", t =>
        {
            // The sensor overlaps both targets but goes inactive inside its first enter. T1 is
            // then not told its half of the contact, the pair with T2 is dropped untold, and no
            // exits follow.
            var s = t.Sensor("S", 0); t.Target("T1", 0.6f); t.Target("T2", -0.6f);
            s.OnEnter = _ => s.gameObject.SetActive(false);
            t.Host.Step(3);
        }, "1:S+T1"),
        new("handler deactivating the other side tells its exit at once", t =>
        {
            // S hears T's exit in frame 1, before the next pair is told, and T hears nothing at
            // all. The pair with F must still be delivered, which shows that changing one pair
            // during dispatch does not cut the others short.
            var s = t.Sensor("S", 0); var target = t.Target("T", 0.6f); var far = t.Target("F", 0f, 0.6f);
            s.OnEnter = o => { if (o.Name == "T") target.gameObject.SetActive(false); };
            t.Host.Step(2);
        }, "1:S+T 1:S-T 1:S+F 1:F+S"),
        new("spawned during dispatch joins the next step", t =>
        {
            // S2 stands 0.6 from T but 1.2 from S, so it can touch only T. It appears while frame
            // 1 is being dispatched and its contact is told in frame 2.
            var s = t.Sensor("S", 0); t.Target("T", 0.6f);
            s.OnEnter = _ => { if (GameObject.Find("S2") == null) t.Sensor("S2", 1.2f); };
            t.Host.Step(2);
        }, "1:S+T 1:T+S 2:T+S2 2:S2+T"),
        new("no contacts while time stands still", t =>
        {
            var s = t.Sensor("S", 5); t.Target("T", 0.6f);
            // Frames still count at time scale 0, but no contact is looked for, even after the
            // sensor is moved onto the target before frame 2. The first step with time running is
            // frame 4.
            Time.timeScale = 0f;
            t.Host.Step();
            s.transform.position = Vector3.Zero;
            t.Host.Step(2);
            Time.timeScale = 1f;
            t.Host.Step();
        }, "4:S+T 4:T+S"),
        new("two colliders without a body never meet", t =>
        {
            t.Target("A", 0); t.Target("B", 0.6f);
            t.Host.Step(2);
        }, ""),
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Contact_rules(Case c)
    {
        // The case gets this test instance, so its objects log into the same list that is compared
        // below.
        c.Run(this);
        Assert.Equal(c.Expected, Log);
    }

    [Fact]
    public void Stay_is_told_every_step_while_touching()
    {
        var s = Sensor("S", 0);
        Target("T", 0.6f);
        Host.Step(4);
        // The first of the four steps tells the enter and no stay, which leaves three.
        Assert.Equal(3, s.Stays);
    }

    [Fact]
    public void Sensor_root_collects_child_colliders_and_they_never_touch_each_other()
    {
        var root = new GameObject("Root");
        root.AddComponent<Rigidbody2D>();
        var log = root.AddComponent<ContactLog>();
        log.Into = _log;
        // The blades have no body or log of their own; their contacts go to the root's body and
        // its ContactLog.
        for (int i = 0; i < 2; i++)
        {
            var child = new GameObject("Blade" + i);
            child.transform.SetParent(root.transform, false);
            child.transform.localPosition = new Vector3(i * 0.5f, 0, 0);
            var c = child.AddComponent<BoxCollider2D>();
            c.isTrigger = true;
        }
        Target("T", 1.2f);
        Host.Step();
        // The listener's name is Root, but the other side is handed the collider actually hit, so
        // T reports Blade1.
        Assert.Equal("1:Root+T 1:T+Blade1", Log);
    }

    [Fact]
    public void A_listener_added_during_a_contact_hears_it_from_the_next_step()
    {
        var s = Sensor("S", 0);
        var quiet = new GameObject("Quiet");
        quiet.transform.position = new Vector3(0.6f, 0, 0);
        quiet.AddComponent<CircleCollider2D>().radius = 0.5f;
        Host.Step();
        Host.Step();
        Assert.Equal(1, s.Stays);
        // The pair formed in step 1 without a listener on this side. Steps 3 and 4 give the late
        // listener two stays, while the sensor has three from steps 2 to 4.
        var late = quiet.AddComponent<ContactLog>();
        late.Into = _log;
        Host.Step();
        Host.Step();
        Assert.Equal(2, late.Stays);
        Assert.Equal(3, s.Stays);
    }

    [Fact]
    public void A_collider_moved_under_a_body_belongs_to_that_body_from_the_next_step()
    {
        var s = Sensor("S", 0).GetComponent<Collider2D>()!;
        var loose = Target("Loose", 0.6f).GetComponent<Collider2D>()!;
        Host.Step();
        Assert.True(s.IsTouching(loose));
        // Under the sensor's own body the two are one thing: the pair ends and no new one forms.
        loose.transform.SetParent(s.transform, true);
        Host.Step();
        Host.Step();
        Assert.False(s.IsTouching(loose));
        Assert.Equal(0, Physics2D.lastStep.Pairs);
        // Taken out again, the collider has no body above it and counts as separate, so the pair
        // forms anew on the next step.
        loose.transform.SetParent(null, true);
        Host.Step();
        Assert.True(s.IsTouching(loose));
    }

    [Theory]
    [InlineData(false, "1:S+T 1:T+S")]
    [InlineData(true, "")]
    public void Collision_matrix_decides_whether_layers_meet(bool ignore, string expected)
    {
        var s = Sensor("S", 0);
        var t = Target("T", 0.6f);
        // Layers are set before the first step, so the matrix is already in force when the pair
        // would first form.
        s.gameObject.layer = 3;
        t.gameObject.layer = LayerMask.NameToLayer("Enemy");
        Physics2D.IgnoreLayerCollision(3, t.gameObject.layer, ignore);
        Host.Step();
        Assert.Equal(expected, Log);
        Assert.Equal(!ignore, s.GetComponent<Collider2D>()!.IsTouching(t.GetComponent<Collider2D>()!));
    }

    [Fact]
    public void A_crowd_on_a_layer_that_ignores_itself_still_meets_every_other_layer()
    {
        // Shots piled on one spot, over a target and a wall: only shot-target and shot-wall pairs may form.
        const int shots = 3;
        Physics2D.IgnoreLayerCollision(shots, shots);
        // The shots lie between 0 and 0.29, so each is within 1 of both the target at 0.3 and the
        // wall at -0.3.
        for (int i = 0; i < 30; i++) Sensor("S" + i, i * 0.01f).gameObject.layer = shots;
        Target("T", 0.3f).gameObject.layer = LayerMask.NameToLayer("Enemy");
        Target("W", -0.3f);
        var lone = Sensor("Lone", 20f);
        lone.gameObject.layer = 4;
        Target("Far", 20.2f).gameObject.layer = 4;
        Host.Step();
        // Thirty shots times two neighbours is 60, plus Lone with Far, whose shared layer is not
        // told to ignore itself. T and W overlap too but add nothing, as neither has a body.
        Assert.Equal(30 * 2 + 1, Physics2D.lastStep.Pairs);
        Assert.Contains("1:S29+T", Log);
        Assert.Contains("1:S0+W", Log);
        Assert.Contains("1:Lone+Far", Log);
        Assert.DoesNotContain("S1+S", Log);
    }

    [Fact]
    public void Stepping_hundreds_of_sensors_allocates_nothing_once_warm()
    {
        // This switches off the ContactLog, not the collider: its string building would allocate
        // and spoil the count. Circles of radius 0.2 spaced 0.3 apart overlap their neighbours.
        for (int i = 0; i < 200; i++) Sensor("S" + i, (i % 20) * 0.3f, (i / 20) * 0.3f, 0.2f).enabled = false;
        for (int i = 0; i < 200; i++) Target("T" + i, (i % 20) * 0.3f + 0.1f, (i / 20) * 0.3f, 0.2f).enabled = false;
        // Fetched before measuring, and it holds just the sensors, as targets have no body.
        // Swaying them against the fixed targets keeps the contacts changing.
        var movers = EngineObject.FindObjectsOfType<Rigidbody2D>();
        void Move(int frame)
        {
            foreach (var m in movers) m.transform.position += new Vector3(MathF.Sin(frame * 0.1f) * 0.05f, 0, 0);
        }
        // Thirty full frames let the internal buffers reach their working size before counting
        // starts.
        for (int f = 0; f < 30; f++) { Move(f); Host.Step(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 30; f < 60; f++)
        {
            Move(f);
            PhysicsWorld.Step();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty pass: zero bytes would mean nothing if no pairs had formed.
        Assert.True(Physics2D.lastStep.Pairs > 100, "the sensors should overlap their neighbours");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Colliders_spreading_over_a_wide_field_step_without_allocating()
    {
        var sensors = new List<GameObject>();
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("S" + i);
            // Six columns by five rows, 0.3 apart with radius 0.2, give 49 touching pairs. The
            // corner sensor has two of them, so 47 remain when it flies off.
            go.transform.position = new Vector3((i % 6) * 0.3f, (i / 6) * 0.3f, 0);
            go.AddComponent<Rigidbody2D>();
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = 0.2f;
            c.isTrigger = true;
            sensors.Add(go);
        }
        Host.Step(3);
        // One flies far off, as a thrown weapon does: the grid over all of them has many more cells now.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sensors[0].transform.position = new Vector3(400f, 700f, 0);
        PhysicsWorld.Step();
        sensors[0].transform.position = new Vector3(-900f, -300f, 0);
        PhysicsWorld.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(Physics2D.lastStep.Pairs > 20, "the others still touch their neighbours");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Fresh_sensors_each_touching_dozens_of_colliders_allocate_nothing_once_the_pool_is_warm()
    {
        for (int i = 0; i < 40; i++)
        {
            var t = new GameObject("T" + i);
            t.transform.position = new Vector3(i * 0.01f, 0, 0);
            t.AddComponent<CircleCollider2D>().radius = 0.5f;
        }
        var sensors = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("S" + i);
            go.AddComponent<Rigidbody2D>();
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = 0.5f;
            c.isTrigger = true;
            // Parked 3 apart and far from the targets, so the warm-up steps form no pair.
            go.transform.position = new Vector3(100f + 3f * i, 0, 0);
            sensors.Add(go);
        }
        // Started and stepped once far away, then put over the colliders switched off.
        Host.Step(2);
        foreach (var go in sensors)
        {
            go.SetActive(false);
            go.transform.position = Vector3.Zero;
        }
        Host.Step();
        // Sensors are switched on one at a time because they all sit at the origin and have
        // bodies, so two active ones would also pair with each other and upset the count of 40.
        sensors[0].SetActive(true);
        PhysicsWorld.Step();
        Assert.Equal(40, Physics2D.lastStep.Pairs);
        Assert.True(Physics2D.lastStep.Grew, "the first 40 pairs are made");
        sensors[0].SetActive(false);
        PhysicsWorld.Step();

        // Each of these has never touched anything: its own bookkeeping must not grow either (switching on is the
        // lifecycle's business and left out of the count; switching off ends its pairs).
        long bytes = 0;
        bool grew = false;
        int touching = 40;
        for (int i = 1; i < sensors.Count; i++)
        {
            sensors[i].SetActive(true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            PhysicsWorld.Step();
            grew |= Physics2D.lastStep.Grew;
            // Keeps the lowest count seen, so a single sensor that touched fewer than 40 colliders
            // fails the test.
            touching = Math.Min(touching, Physics2D.lastStep.Pairs);
            sensors[i].SetActive(false);
            PhysicsWorld.Step();
            grew |= Physics2D.lastStep.Grew;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(40, touching);
        Assert.False(grew);
        Assert.Equal(0, bytes);
        Assert.Equal(0, Physics2D.lastStep.Pairs);
    }
}
