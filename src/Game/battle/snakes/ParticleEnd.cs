namespace TulvoQuendrel;

/// <summary>Marks a hit effect with its kind, so a stopped effect goes back to the right pool.</summary>
public partial class ParticleEnd : Component, IParticleSystemStopped
{
    public ParticleType _particleType;

    public void OnParticleSystemStopped() => GameManager.Instance?._SetParticleOnPool(gameObject, _particleType);
}
