namespace TulvoQuendrel.Game.Tests;

/// <summary>A tadpole's life in frames whose length adds up exactly (a quarter second each): it leaves on the frame its time runs out.</summary>
public sealed class TadpoleLifeTests
{
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 2)]
    public void A_tadpole_leaves_on_the_frame_its_life_reaches_exactly_nothing(float life, int frames)
    {
        using var rig = TadpoleTests.Battle();
        rig.Step();
        var template = Resources.Load<GameObject>(TadpoleTemplates.TadpolePath)!;
        var t = WeaponProjectilePool.Instance!.Get(template, Vector3.Zero, 0f).GetComponent<TadpoleProjectile>()!;
        t.Setup(new TadpoolSnapShot { Damage = 7f, CritDamageMultiplier = 2f, Duration = life, SizeMultiplier = 1f, Speed = 0.1f, DamageTickInterval = 0.3f }, null, template);

        for (int i = 1; i < frames; i++) rig.Host.StepWithDelta(0.25f);
        Assert.True(t._isActive, $"gone with {t._lifeTimer.Left} s of life left");
        rig.Host.StepWithDelta(0.25f);
        Assert.True(!t._isActive, $"a life of {life} s still swims after {frames} quarter seconds ({t._lifeTimer.Left} s left); it leaves when nothing is left");
    }
}
