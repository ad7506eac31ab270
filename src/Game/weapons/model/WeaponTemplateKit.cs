namespace TulvoQuendrel;

/// <summary>The pieces the weapon templates are built from: a picture child at a world size, and a one-shot pooled burst.</summary>
public static class WeaponTemplateKit
{
    /// <summary>The art is drawn at 100 px a unit; a picture child scaled to show <paramref name="worldSize"/> units.</summary>
    public static GameObject Art(Transform parent, string name, string sprite, float worldSize, int order, out SpriteRenderer sr, int pixels = 128)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        float scale = worldSize / (pixels / 100f);
        go.transform.localScale = new Vector3(scale, scale, 1f);
        sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get(sprite);
        sr.sortingOrder = order;
        return go;
    }

    /// <summary>An empty child, for pictures that scale or spin on their own.</summary>
    public static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>A pooled burst of <paramref name="count"/> particles flying out of a point, in world space.</summary>
    public static GameObject Burst(Transform? parent, string name, string sprite, int order, int count, float duration,
        float speedMin, float speedMax, float sizeMin, float sizeMax, Color colour)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sortingOrder = order;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = duration;
        ps.main.startLifetimeMin = duration * 0.5f;
        ps.main.startLifetimeMax = duration * 0.9f;
        ps.main.startSpeedMin = speedMin;
        ps.main.startSpeedMax = speedMax;
        ps.main.startSizeMin = sizeMin;
        ps.main.startSizeMax = sizeMax;
        ps.main.startColor = colour;
        ps.overLifetime.enabled = true;
        ps.overLifetime.endSize = 0.1f;
        ps.sprite = SpriteRegistry.Get(sprite);
        ps.shape.radius = 0.2f;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts.Add(new ParticleBurst(0f, count));
        go.AddComponent<PooledVFX>()._particleSystem = ps;
        go.SetActive(false);
        return go;
    }

    /// <summary>A moving body whose contacts are told to its components: a trigger circle on <paramref name="on"/>.</summary>
    public static CircleCollider2D Sensor(GameObject root, GameObject on, float radius)
    {
        if (root.GetComponent<Rigidbody2D>() == null) root.AddComponent<Rigidbody2D>();
        var col = on.AddComponent<CircleCollider2D>();
        col.isTrigger = true;
        col.radius = radius;
        return col;
    }
}
