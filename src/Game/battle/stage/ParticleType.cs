namespace TulvoQuendrel;

/// <summary>Kinds of hit effect, stored on the effect templates; each pooled kind has its own pool.</summary>
public enum ParticleType
{
    fire = 0,
    freeze = 1,
    destroy = 2,
    blood = 3,
    snot = 4,
}
