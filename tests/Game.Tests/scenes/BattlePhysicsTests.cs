/*
 * Steps the battle's physics once with two overlapping needle shots and an enemy part, and checks
 * who was told of whom. Each probe writes its own name and the other collider's into one shared
 * list, so a single step yields every contact as text such as "A+Part".
 */
namespace TulvoQuendrel.Game.Tests;

public class BattlePhysicsTests
{
    [Fact]
    public void Shots_overlapping_each_other_make_no_contacts_but_still_meet_parts_and_walls()
    {
        using var rig = new BattleRig(() => [BattleRig.Chapter(BattleRig.Snake20(3))]);
        var heard = new List<string>();
        GameObject Shot(string name, Vector3 at)
        {
            var go = new GameObject(name) { layer = AcupunctureProjectile.NeedleLayer };
            go.transform.position = at;
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<CircleCollider2D>().isTrigger = true;
            go.AddComponent<ContactProbe>().Heard = heard;
            return go;
        }
        Shot("A", Vector3.Zero);
        Shot("B", new Vector3(0.1f, 0f, 0f));
        var part = new GameObject("Part") { layer = LayerMask.NameToLayer(SnakeTemplates.EnemyTag), tag = SnakeTemplates.EnemyTag };
        part.AddComponent<CircleCollider2D>().radius = 0.5f;
        // Both shots lie inside the part's 0.5 radius. The two part contacts prove that triggers
        // fired in this step, which gives meaning to the missing A and B pairs.
        rig.Step();
        Assert.Contains("A+Part", heard);
        Assert.Contains("B+Part", heard);
        Assert.DoesNotContain("A+B", heard);
        Assert.DoesNotContain("B+A", heard);
    }

    private sealed class ContactProbe : Component, ITriggerEnter2D
    {
        public List<string> Heard = null!;
        public void OnTriggerEnter2D(Collider2D other) => Heard.Add(Name + "+" + other.Name);
    }
}
