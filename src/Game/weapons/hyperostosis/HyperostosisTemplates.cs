/*
 * Builds the bone spike weapon's objects in code and registers them under resource paths, with the
 * weapon's behaviour, module and card types under one kind name. Builders find each other by path:
 * a spike loads the shrapnel template and the ultimate loads the wave template, so those paths
 * must be registered by the time a builder runs. Each builder wires the component fields that the
 * running code relies on and hands back an inactive object. Animated objects keep their picture on
 * a child, so the scale that sizes the art is separate from the scale that is animated.
 */
namespace TulvoQuendrel;

/// <summary>
/// The bone spike weapon's templates: three spike looks, the shrapnel piece, the ultimate's controller and its
/// wave picture of cracks and spikes laid out round the centre.
/// </summary>
public static class HyperostosisTemplates
{
    public const string SpikePath = "Weapons/Hyperostosis/Spike";
    public const string ShrapnelPath = "Weapons/Hyperostosis/Shrapnel";
    public const string UltimatePath = "Weapons/Hyperostosis/Ultimate";
    public const string WavePath = "Weapons/Hyperostosis/Wave";
    public const int Looks = 3;
    /// <summary>
    /// Base sorting order; wave cracks are drawn at 58, spikes at 60 and shrapnel at 65.
    /// </summary>
    public const int Order = 60;
    public const float SpikeHeight = 0.8f;
    public const int RingSpikes = 8;
    public const float RingRadius = 1.1f;

    [TemplateRegistrar]
    private static void Register()
    {
        for (int i = 0; i < Looks; i++)
        {
            // The lambda needs its own copy: a for loop has a single variable, so captured
            // directly it would read 3 in every builder that runs after the loop.
            int look = i;
            Resources.RegisterTemplate(SpikePath + look, parent => BuildSpike(parent, look));
        }
        Resources.RegisterTemplate(ShrapnelPath, BuildShrapnel);
        Resources.RegisterTemplate(UltimatePath, BuildUltimate);
        Resources.RegisterTemplate(WavePath, BuildWave);
        Resources.RegisterKind<WeaponBehaviour, HyperostosisBehaviour>("Hyperostosis");
        Resources.RegisterKind<WeaponStatModule, HyperostosisModule>("Hyperostosis");
        Resources.RegisterKind<WeaponAbility, HyperostosisUpgrade>("Hyperostosis");
    }

    /// <summary>
    /// Makes a child that carries the sprite, scaled to the wanted world size; a size of 0.8 gives
    /// a scale of 0.625. The lift is in the parent's units, so it shrinks and grows with the
    /// parent.
    /// </summary>
    private static SpriteRenderer Art(Transform parent, string name, string sprite, float worldSize, int order, float lift = 0f)
    {
        var go = new GameObject(name) { layer = HyperostosisBone.BoneLayer };
        go.transform.SetParent(parent, false);
        float scale = worldSize / 1.28f; // 128 px art at 100 px a unit
        go.transform.localScale = new Vector3(scale, scale, 1f);
        go.transform.localPosition = new Vector3(0f, lift, 0f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get(sprite);
        sr.sortingOrder = order;
        return sr;
    }

    private static GameObject BuildSpike(Transform? parent, int look)
    {
        // The root is the spike's foot: it grows upward from where it was raised.
        var go = new GameObject("Bone Spike " + look) { layer = HyperostosisBone.BoneLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<Rigidbody2D>();
        var col = go.AddComponent<CircleCollider2D>();
        // Contacts reach HyperostosisBone through its trigger callbacks, which fill the list its
        // damage pass reads.
        col.isTrigger = true;
        col.radius = 0.4f;
        // The art's origin sits 0.8 * 0.5 - 0.1 = 0.3 above the root, so scaling the root's height
        // from 0 raises the picture out of the foot.
        var sr = Art(go.transform, "Art", "battle/bone_spike_" + look, SpikeHeight, Order, SpikeHeight * 0.5f - 0.1f);
        var bone = go.AddComponent<HyperostosisBone>();
        bone._spriteRenderer = sr;
        // Without this prefab the spike's Explode returns at once, with neither sound nor
        // shrapnel.
        bone.shrapnelPrefab = Resources.Load<GameObject>(ShrapnelPath);
        bone._burstAudioClip = SoundLibrary.Get("battle/spike_burst");
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildShrapnel(Transform? parent)
    {
        var go = new GameObject("Bone Shrapnel") { layer = HyperostosisBone.BoneLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<Rigidbody2D>();
        var col = go.AddComponent<CircleCollider2D>();
        col.isTrigger = true;
        col.radius = 0.1f;
        Art(go.transform, "Art", "battle/bone_shrapnel", 0.32f, Order + 5);
        go.AddComponent<HyperostosisShrapnel>();
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildUltimate(Transform? parent)
    {
        var go = new GameObject("Bone Spike Waves");
        if (parent != null) go.transform.SetParent(parent, false);
        var c = go.AddComponent<HyperostosisUltimateController>();
        // The controller also uses this reference as the key when it hands the wave picture back
        // to the pool, so it must be the template the picture was taken from.
        c.hyperostosisUltimatePrefab = Resources.Load<GameObject>(WavePath);
        c._enemyLayer = LayerMask.GetMask(SnakeTemplates.EnemyTag);
        go.SetActive(false);
        return go;
    }

    /// <summary>A spike at the centre and a ring round it, each over its own crack.</summary>
    private static GameObject BuildWave(Transform? parent)
    {
        var go = new GameObject("Bone Spike Wave");
        if (parent != null) go.transform.SetParent(parent, false);
        var cracks = new List<Transform>();
        var spikes = new List<Transform>();
        // The bound is inclusive: index 0 is the centre and 1 to 8 are the ring, nine pairs in
        // all.
        for (int i = 0; i <= RingSpikes; i++)
        {
            var at = Vector3.Zero;
            if (i > 0)
            {
                // Ring spikes stand 45 degrees apart from the +x axis, so index 1 is at (1.1, 0)
                // and index 3 at (0, 1.1).
                float rad = (i - 1) * MathF.PI * 2f / RingSpikes;
                at = new Vector3(MathF.Cos(rad) * RingRadius, MathF.Sin(rad) * RingRadius, 0f);
            }
            var crack = new GameObject("Crack " + i);
            crack.transform.SetParent(go.transform, false);
            crack.transform.localPosition = at;
            Art(crack.transform, "Art", "battle/bone_crack", 0.9f, Order - 2);
            cracks.Add(crack.transform);
            // This holder is what the visual scales between 0 and 1, while the art child keeps its
            // own size. Its sorting order comes from its height: 62 for the top spike, 66 for the
            // centre and 71 for the bottom one.
            var spike = new GameObject("Spike " + i);
            spike.transform.SetParent(go.transform, false);
            spike.transform.localPosition = at;
            // Lower spikes stand in front of higher ones.
            Art(spike.transform, "Art", "battle/bone_wave_spike", 1f, Order + 2 + (int)MathF.Round((RingRadius - at.Y) * 4f), 0.4f);
            spikes.Add(spike.transform);
        }
        var v = go.AddComponent<HyperostosisUltimateVisual>();
        // Both arrays share one order, so a crack and the spike above it have the same index.
        v._crackSprites = cracks.ToArray();
        v._spikeSprites = spikes.ToArray();
        v._rumbleClip = SoundLibrary.Get("battle/wave_rumble");
        go.SetActive(false);
        return go;
    }
}
