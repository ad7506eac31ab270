/*
 * Hits the practice targets directly or through the click handler and checks their tint, health
 * and removal as battle time advances. The host steps time by hand, so the tint checks can sit
 * just before and just after a limit. Hits in a case all land before the first step.
 */
using TulvoQuendrel.Dev;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The practice targets of the developer scene "BattlePractice", on battle time at 1/60 s a frame.</summary>
public sealed class EnemyTestTests : IDisposable
{
    private readonly HeadlessHost _host;

    public EnemyTestTests()
    {
        // Has to come before the host is created, because this scene opens only with the developer
        // switch.
        LaunchOptions.Set(DeveloperMode.OptionName, "true");
        _host = GameBoot.CreateHeadless(scene: "BattlePractice");
    }

    public void Dispose()
    {
        _host.Dispose();
        LaunchOptions.Clear();
    }

    private static EnemyTest Target(int n = 1) => GameObject.Find("Target " + n)!.GetComponent<EnemyTest>()!;

    private static Color Tint(EnemyTest t) => t.GetComponent<SpriteRenderer>()!.color;

    /// <summary>
    /// Durations are rounded up to whole seconds: 2.5 s still tints at 2.9 s and is white by 3.05
    /// s. In the double burn the 5 s hit is ignored, so the tint ends after the first hit's 1 s.
    /// </summary>
    public static TheoryData<string, DamageInfo[], float, float, string> Cases => new()
    {
        // name, hits at 0 s, then the tint at a time, and the tint it shows
        { "a 2.5 s burn lasts 3 s", [new(1, DamageType.Burn, 2.5f, false)], 2.9f, 3.05f, "burn" },
        { "a 2.5 s bleed lasts 3 s", [new(1, DamageType.Blood, 2.5f, false)], 2.9f, 3.05f, "bleed" },
        { "a burn during a burn is not restarted", [new(1, DamageType.Burn, 1f, false), new(1, DamageType.Burn, 5f, false)], 0.9f, 1.05f, "burn" },
        { "a critical tints for 3 s", [new(1, DamageType.Normal, 0f, true)], 2.9f, 3.05f, "critical" },
        { "a normal hit shows nothing", [new(1, DamageType.Normal, 3f, false)], 0.5f, 0.6f, "none" },
        { "a zero-length burn ends at once", [new(1, DamageType.Burn, 0f, false)], 0.05f, 0.1f, "none-at-once" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tints_follow_the_kind_of_hit_in_whole_seconds(string name, DamageInfo[] hits, float stillAt, float goneAt, string tint)
    {
        var target = Target();
        foreach (var hit in hits) target.TakeDamage(hit);
        // The two "none" names have no arm of their own and fall through to white, the untinted
        // colour.
        var expected = tint switch
        {
            "burn" => EnemyTest.BurnTint,
            "bleed" => EnemyTest.BleedTint,
            "critical" => EnemyTest.CriticalTint,
            _ => Color.white,
        };
        _host.StepSeconds(stillAt);
        Assert.True(expected == Tint(target), name + ": wrong tint while it runs");
        // Steps only the difference, since time has already reached stillAt: 3.05 - 2.9 leaves
        // 0.15 s.
        _host.StepSeconds(goneAt - stillAt);
        Assert.True(Color.white == Tint(target), name + ": the tint outlasted its time");
        Assert.False(target.isBurning || target.isBlooding, name);
    }

    [Fact]
    public void A_hit_to_exactly_zero_health_removes_the_target_and_a_click_hits_with_the_picked_kind()
    {
        var first = Target(1);
        first.health = 5f;
        first.TakeDamage(new DamageInfo(5, DamageType.Normal, 0f, false));
        // The target is checked after a frame has passed, once its removal has gone through.
        _host.Step();
        Assert.False(EngineObject.Alive(first));

        var clicks = EngineObject.FindObjectOfType<PracticeClicks>()!;
        // Key 5 picks bleed. It is held for one step so that the handler sees it, and the choice
        // lasts after release.
        _host.InputBackend.SetKey(KeyCode.Alpha5, true);
        _host.Step();
        _host.InputBackend.SetKey(KeyCode.Alpha5, false);
        var second = Target(2);
        float before = second.health;
        Assert.True(clicks.Hit(new Vector2(second.transform.position.X, second.transform.position.Y)));
        Assert.True(second.isBlooding);
        Assert.Equal(EnemyTest.BleedTint, Tint(second));
        Assert.Equal(before - PracticeClicks.Attack, second.health);
        // A click that meets no target returns false.
        Assert.False(clicks.Hit(new Vector2(0f, -2.5f)));
    }
}
