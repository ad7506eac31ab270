namespace TulvoQuendrel;

/// <summary>Marks a hit effect with its kind, so a stopped effect goes back to the right pool.</summary>
public partial class ParticleEnd : Component
{
    public ParticleType _particleType;
}
