namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// A snake body part is five overlapping segment colliders under one damageable. Every projectile family that
/// keeps a set of the enemies it touched sends one projectile lengthwise through such a part of the real battle:
/// one pass is one hit, however many of its colliders the projectile crosses, also while it pierces on. And the
/// families that count their pierces go through exactly as many enemies as they may pierce, then stop at the next.
/// </summary>
public sealed class OnePassOneHitTests
{
    private const float Row = 2f, Spacing = 0.3f, Speed = 3f, Damage = 10f;
    private const int Health = 1_000_000;
    // Pointing along +x: a projectile's up axis turned a quarter to the right.
    private const float Rightwards = -90f;
    private static readonly Vector3 Start = new(-2f, Row, 0f);

    public OnePassOneHitTests() => GameRandom.InitState(81);

    private static BattleRig Battle() => new(() =>
    {
        var s = BattleRig.Snake20(3);
        for (int i = 0; i < 3; i++) s.sankeInfo[i] = new SnakeInfo(Health, Chest.noChest);
        return [BattleRig.Chapter(s)];
    });

    /// <summary>The snake's second part, held still with its five segments in a row along y = Row, as the chapters space them.</summary>
    private static EnemyPart LaidOutPart(BattleRig rig)
    {
        TadpoleTests.OnScreen(rig);
        var snake = rig.Snake();
        snake.StopAllCoroutines(); // its crawl runs in a routine of its own
        var part = snake.parts[1];
        foreach (var follower in part._splineAnims) follower.enabled = false;
        Assert.Equal(EnemyMovement.SegmentsPerPart, part._bodys.Count);
        for (int i = 0; i < part._bodys.Count; i++) part._bodys[i].transform.position = new Vector3(Spacing * (i - 2), Row, 0f);
        // Neighbouring segments overlap, as on the path: the projectile touches the next before it leaves the last.
        Assert.True(part._bodys[0].GetComponent<CircleCollider2D>()!.radius * 2f > Spacing);
        rig.Step();
        return part;
    }

    private static T Spawn<T>(string path, float rotation = Rightwards) where T : Component
        => WeaponProjectilePool.Instance!.Get(Resources.Load<GameObject>(path)!, Start, rotation).GetComponent<T>()!;

    private static GameObject Template(string path) => Resources.Load<GameObject>(path)!;

    /// <summary>Each family's projectile, set up to fly straight through at Speed; capsules and needles pierce as many as given.</summary>
    public static TheoryData<string> Families => new() { "capsule", "needle", "bubble", "stick", "tadpole" };

    private static void Launch(string family, int pierce = 5)
    {
        switch (family)
        {
            case "capsule":
                Spawn<CapsuleProjectile>(CapsuleTemplates.CapsulePath).Setup(new CapsuleSnapshot
                {
                    Damage = Damage, CritDamageMultiplier = 2f, Speed = Speed, Count = 1, SizeMultiplier = 1f, Penetration = pierce,
                }, Template(CapsuleTemplates.CapsulePath), null, null);
                break;
            case "needle":
                Spawn<AcupunctureProjectile>(AcupunctureTemplates.NeedlePath).Setup(new AcupuntureSnapShot
                {
                    DamageProjectile = Damage, CritDamageMultiplier = 2f, SpeedProjectile = Speed, FlightSpeedMultiplier = 1f, ShotQuantity = 1, PenetrationCount = pierce,
                }, Template(AcupunctureTemplates.NeedlePath), null, false);
                break;
            case "bubble":
                // A bubble bounces off what it strikes: one strike of the part is one hit, and it flies back out.
                Spawn<BubbleProjectile>(BubbleTemplates.BubblePath, 0f).Setup(new DisinfectantBubbleSnapShot
                {
                    Damage = Damage, CritDamageMultiplier = 2f, DamageMultiplier = 1f, BaseQuantity = 1, FlightSpeed = Speed, BounceCount = 3, SizeMultiplier = 1f,
                }, new Vector2(1f, 0f), LayerMask.GetMask(SnakeTemplates.EnemyTag), Template(BubbleTemplates.BubblePath));
                break;
            case "stick":
                Spawn<MassageStickProjectile>(MassageStickTemplates.StickPath).Setup(new MassageStickSnapShot
                {
                    Damage = Damage, CritDamageMultiplier = 2f, Speed = Speed, Quantity = 1, MaxGrowSize = 3f,
                }, Template(MassageStickTemplates.StickPath));
                break;
            case "tadpole":
                var t = Spawn<TadpoleProjectile>(TadpoleTemplates.TadpolePath);
                t.Setup(new TadpoolSnapShot { Damage = Damage, CritDamageMultiplier = 2f, Duration = 30f, SizeMultiplier = 1f, Speed = Speed, DamageTickInterval = 0.3f },
                    null, Template(TadpoleTemplates.TadpolePath));
                t.transform.localScale = Vector3.One; // grown in already
                t.turnSpeed = 0f; // it would chase its next target; held straight, it swims on through the part it bit
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void A_projectile_through_a_part_of_five_segments_hits_it_once(string family)
    {
        using var rig = Battle();
        var part = LaidOutPart(rig);

        Launch(family);
        // From x = -2 to past the part's far end (x = 0.6 + a segment's radius) and a little more.
        rig.Step(60);

        int hits = (Health - part._health) / (int)Damage;
        Assert.True(hits == 1, family + ": " + hits + " hits in one pass through a part of five colliders; a pass is one hit");
    }

    // Capsules and needles: a pierce count of n passes n enemies and stops in the one after.
    [Theory]
    [InlineData("capsule", 0)]
    [InlineData("capsule", 1)]
    [InlineData("capsule", 2)]
    [InlineData("needle", 0)]
    [InlineData("needle", 1)]
    [InlineData("needle", 2)]
    public void A_projectile_that_pierces_n_enemies_hits_n_plus_one_in_a_row(string family, int pierce)
    {
        using var rig = Battle();
        TadpoleTests.OnScreen(rig);
        var row = Enumerable.Range(0, 4).Select(i => StillTarget.At(new Vector3(-1.2f + 0.8f * i, Row, 0f), 0.2f)).ToList();
        rig.Step();

        Launch(family, pierce);
        rig.Step(75); // to x = 1.75, past the last target

        var hit = string.Concat(row.Select(t => t.Hits.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var expected = string.Concat(Enumerable.Range(0, 4).Select(i => i <= pierce ? "1" : "0"));
        Assert.True(hit == expected, $"{family} piercing {pierce}: hits along the row {hit}; it passes {pierce} and stops in the next");
    }
}
