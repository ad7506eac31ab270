namespace TulvoQuendrel;

/// <summary>A floating hit number, pooled by the battle controller (its flight comes with the damage rules).</summary>
public partial class DamageText : Component
{
    public Transform? tr;
    public TextLabel? tmp;
    public GameObject? fireIcon;
    public GameObject? bloodIcon;
    public GameObject? criticalIcon;
    public RectMask2D? maskSprite;
    public Vector3 velocity;
    public float gravity;
    public float lifeTime;
    public float timer;
    public Coroutine? animate;
}
