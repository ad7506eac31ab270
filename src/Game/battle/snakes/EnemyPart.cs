namespace TulvoQuendrel;

/// <summary>
/// A snake's head or one of its body parts: several segments, each with its own path follower, animator and
/// sprite. It starts dead (hidden, ignoring hits) and comes alive when its snake places it on the path.
/// </summary>
public partial class EnemyPart : Component
{
    public AudioClip? hitSFX;
    /// <summary>The segments; each one's first child is its visual.</summary>
    public List<GameObject> _bodys = new();
    public List<Animator> _animators = new();
    public List<SplineAnimate> _splineAnims = new();
    public List<Transform> _bodySpriteTransforms = new();
    public int _health;
    /// <summary>The <see cref="Chest"/> this part drops, as its number.</summary>
    public int _haveChest;
    /// <summary>The hit points label, drawn in the world above the part; hit numbers start at it.</summary>
    public WorldText? healthText;
    /// <summary>The golden chest marker.</summary>
    public GameObject? paperChest;
    public GameObject? silverChest;
    /// <summary>The hit pulse is running.</summary>
    public bool hitAnimation;
    public bool die = true;
    /// <summary>The running burn and bleed.</summary>
    public DamageOverTime? burnDamageMehod;
    public DamageOverTime? bloodDamageMehod;
    public GameObject? fireParticle;
    public GameObject? bloodParticle;

    /// <summary>Puts the head at the start of the path, paused; returns its normalised time (0).</summary>
    public float _SetHead(float lastLayer, SplineContainer sp)
    {
        var follower = _splineAnims[0];
        follower.Container = sp;
        follower.Pause();
        follower.ElapsedTime = 0f;
        SetDepth(_bodySpriteTransforms[0], lastLayer);
        return follower.NormalizedTime;
    }

    /// <summary>Readies a pooled body part: followers set up like the template's, paused at the start, all hidden.</summary>
    public void _SetFristSetting(SplineContainer sp, SplineAnimate? templateAnim)
    {
        for (int i = 0; i < _bodys.Count; i++)
        {
            var follower = _splineAnims[i];
            if (templateAnim != null) SplineAnimateFastSetup.CopyFrom(follower, templateAnim, sp);
            else follower.Container = sp;
            follower.Pause();
            follower.ElapsedTime = 0f;
            _bodySpriteTransforms[i].gameObject.SetActive(false);
            _animators[i].enabled = false;
        }
    }

    /// <summary>
    /// Brings a body part to life behind the one before it: each segment shown, one layer further back and its
    /// crawl a little out of step with the segment before; returns the reference position less one spacing per
    /// segment.
    /// </summary>
    public float _SetBody(float lastLayer, float lastPosition, float distance, int haveChest, int health, float animBeetwin, float lastAnim)
    {
        die = false;
        float layer = lastLayer, pos = lastPosition, anim = lastAnim;
        for (int i = 0; i < _bodys.Count; i++)
        {
            _bodySpriteTransforms[i].gameObject.SetActive(true);
            var animator = _animators[i];
            animator.enabled = true;
            layer += 1f;
            SetDepth(_bodySpriteTransforms[i], layer);
            anim -= animBeetwin;
            if (anim < 0f) anim += 1f;
            animator.Play(animator.GetCurrentAnimatorStateInfo(0).shortNameHash, 0, anim);
            pos -= distance;
            pos -= MathF.Truncate(pos);
            pos = Math.Clamp(pos, 0f, 1f);
        }
        if (paperChest != null) paperChest.SetActive(haveChest == (int)Chest.GoldenChest);
        if (silverChest != null) silverChest.SetActive(haveChest == (int)Chest.silverChest);
        _health = health;
        _haveChest = haveChest;
        WriteHealth();
        return pos;
    }

    /// <summary>Design-time preview: lays the segments out from the back, one distance apart.</summary>
    public void _SetNewPosition(float lastPosition, float distance)
    {
        float pos = lastPosition;
        for (int i = _splineAnims.Count - 1; i >= 0; i--)
        {
            var follower = _splineAnims[i];
            follower.ElapsedTime = Math.Clamp(pos, 0f, 1f) * follower.Duration;
            pos += distance;
        }
    }

    // Depth layers: the head in front, each later segment a tenth of a unit further back.
    private static void SetDepth(Transform sprite, float layer)
    {
        var p = sprite.localPosition;
        sprite.localPosition = new Vector3(p.X, p.Y, layer / 10f);
    }
}
