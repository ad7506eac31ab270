using System.Reflection;
using System.Text;

namespace TulvoQuendrel.Dev;

/// <summary>
/// Developer weapon lab in a battle (only with <c>--dev</c>): F8 shows the running weapons with their module
/// numbers and taken cards; with it open, Up and Down pick a card of the running weapons, Enter takes it, and W
/// adds the next weapon of the game that is not running yet. Keys 1 to 5 make every weapon hit with one damage
/// kind (normal, burn, freeze, snot, blood). <c>--dev-weapons</c> and <c>--dev-cards</c> (asset names, comma
/// separated) set a battle up for scripted screenshots: those weapons join, those cards are taken.
/// </summary>
public sealed class WeaponLab : Component
{
    public const string WeaponsOption = "dev-weapons";
    public const string CardsOption = "dev-cards";
    public const float EffectDuration = 3f;

    /// <summary>The damage kind the keys chose for every hit, or none (each weapon's own).</summary>
    public static DamageType? DamageKind { get; private set; }

    private static readonly KeyCode[] s_kindKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5];

    public GameObject? panel;
    public TextLabel? text;
    public int selected;
    private bool _scripted;

    /// <summary>Adds the lab to a battle scene when the developer switch is on.</summary>
    public static void AddTo(GameObject parent)
    {
        DamageKind = null;
        if (!DeveloperMode.Enabled) return;
        parent.AddComponent<WeaponLab>().Build();
        SnotPathKey.AddTo(parent);
    }

    private void Build()
    {
        var canvas = UISystem.CreateCanvas("Weapon Lab Canvas", 40);
        canvas.gameObject.AddComponent<CanvasScaler>();
        panel = UiBuild.Child(canvas.gameObject, "Weapon Lab", new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(1040f, 1100f));
        var bg = panel.AddComponent<Image>();
        bg.color = new Color(0f, 0f, 0f, 0.78f);
        bg.raycastTarget = false;
        var label = UiBuild.Child(panel, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 1060f));
        text = UiBuild.Label(label, UiBuild.FontFor(GameLocalization.FontMs), 28f, TextAlignmentOptions.TopLeft, Color.white);
        text.enableWordWrapping = true;
        panel.SetActive(false);
    }

    private static IEnumerable<WeaponAbility> Cards()
    {
        var c = WeaponController.Instance;
        if (c == null) yield break;
        foreach (var w in c.weapons)
            foreach (var card in w.definition._allAbilities)
                if (card != null) yield return card;
    }

    protected override void Update()
    {
        for (int i = 0; i < s_kindKeys.Length; i++)
            if (Input.GetKeyDown(s_kindKeys[i])) DamageKind = (DamageType)i;
        if (!_scripted) RunScript();
        if (Input.GetKeyDown(KeyCode.F8) && panel != null) panel.SetActive(!panel.activeSelf);
        if (panel == null || !panel.activeSelf) return;
        var cards = Cards().ToList();
        if (Input.GetKeyDown(KeyCode.DownArrow)) selected++;
        if (Input.GetKeyDown(KeyCode.UpArrow)) selected--;
        selected = cards.Count == 0 ? 0 : (selected % cards.Count + cards.Count) % cards.Count;
        if (Input.GetKeyDown(KeyCode.Return) && cards.Count > 0) Take(cards[selected]);
        if (Input.GetKeyDown(KeyCode.W)) AddNextWeapon();
        if (text != null) text.text = Describe(cards);
    }

    /// <summary>The start options' weapons and cards, once the battle's first weapon has joined.</summary>
    private void RunScript()
    {
        var c = WeaponController.Instance;
        if (c == null || PlayerLoadoutWeapons.Instance is { settled: false }) return;
        _scripted = true;
        foreach (var name in List(WeaponsOption))
        {
            var def = InventoryManager.LoadDesignerWeapons().FirstOrDefault(w => Same(w.name, name) || Same(w._weaponName, name));
            if (def == null) Debug.LogWarning("[WeaponLab] No weapon named " + name);
            else if (!c.weapons.Any(w => w.definition == def)) Add(def);
        }
        foreach (var name in List(CardsOption))
        {
            var card = Cards().FirstOrDefault(k => Same(k.name, name));
            if (card == null) Debug.LogWarning("[WeaponLab] No card named " + name + " among the running weapons");
            else Take(card);
        }
    }

    private static bool Same(string a, string b) => string.Equals(a.Trim(), b.Trim(), StringComparison.OrdinalIgnoreCase);

    private static IEnumerable<string> List(string option) =>
        (LaunchOptions.Get(option) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static void Add(WeaponDefinition def)
    {
        def._baseStats._SetupWeapon(def);
        WeaponController.Instance?.AddWeapon(def);
        PlayerLoadoutWeapons.Instance?.ActiveWeaponList?.Add(def);
    }

    public static void Take(WeaponAbility card)
    {
        var c = WeaponController.Instance;
        var owner = c?.weapons.FirstOrDefault(w => w.definition._allAbilities.Contains(card));
        owner?.ApplyUpgrade(card);
    }

    private static void AddNextWeapon()
    {
        var c = WeaponController.Instance;
        if (c == null) return;
        var next = InventoryManager.LoadDesignerWeapons().FirstOrDefault(d => !c.weapons.Any(w => w.definition == d));
        if (next != null) Add(next);
    }

    private string Describe(List<WeaponAbility> cards)
    {
        var sb = new StringBuilder();
        var c = WeaponController.Instance;
        if (c == null) return "";
        foreach (var w in c.weapons)
        {
            sb.Append("<color=#FFD24A>").Append(w.definition.name).Append("</color>  damage ").Append(w.stats._damage.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture))
              .Append(", cooldown ").Append(w.stats._cooldown.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
            foreach (var m in w.modules.Values)
            {
                sb.Append("  ");
                foreach (var f in m.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                    if (f.FieldType.IsPrimitive) sb.Append(f.Name).Append(' ').Append(Convert.ToString(f.GetValue(m), System.Globalization.CultureInfo.InvariantCulture)).Append("; ");
                sb.Append('\n');
            }
            sb.Append("  cards: ").Append(string.Join(", ", w.appliedUpgrades.Select(u => u.name))).Append('\n');
        }
        sb.Append("\nUp/Down, Enter: take a card; W: add a weapon\n");
        for (int i = 0; i < cards.Count; i++)
            sb.Append(i == selected ? "> " : "  ").Append(cards[i].name).Append('\n');
        return sb.ToString();
    }
}
