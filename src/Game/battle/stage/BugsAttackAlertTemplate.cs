namespace TulvoQuendrel;

/// <summary>
/// Builds the battle's "bugs attack" banner on its own canvas over the top bar: the red band with the insect at
/// its left end, the alarm light with its glow dropping onto the band, the localised title on the band. It starts
/// hidden; the battle shows it once the loader is ready.
/// </summary>
public static class BugsAttackAlertTemplate
{
    public const string TitleKey = "ui.battle.bugs_attack";
    public const string TitleEnglish = "Bugs attack!";
    public const string AlarmSound = "battle/alarm";
    public const int CanvasOrder = 30;

    public static BugsAttackAlertUI Create()
    {
        var canvas = UISystem.CreateCanvas("Bugs Alert Canvas", CanvasOrder);
        canvas.gameObject.AddComponent<CanvasScaler>();
        var root = UiBuild.Child(canvas.gameObject, "Bugs Alert", new Vector2(0.5f, 0.5f), new Vector2(0f, 240f), new Vector2(1080f, 520f));
        var banner = root.AddComponent<BugsAttackAlertUI>();
        banner.rootCanvasGroup = root.AddComponent<CanvasGroup>();

        var band = UiBuild.Child(root, "Band", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1160f, 230f));
        var bandImage = band.AddComponent<Image>();
        UiBuild.Sliced(bandImage, "alert/band", Color.FromBytes(240, 62, 62));
        bandImage.raycastTarget = false;
        banner.backgroundRoot = (RectTransform)band.transform;
        banner.backgroundCanvasGroup = band.AddComponent<CanvasGroup>();

        var bug = UiBuild.Child(band, "Bug Icon", new Vector2(0.5f, 0.5f), new Vector2(-390f, 0f), new Vector2(170f, 170f));
        UiBuild.Picture(bug, "alert/bug");
        banner.bugIcon = (RectTransform)bug.transform;

        var alarm = UiBuild.Child(root, "Alarm", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        var glow = UiBuild.Child(alarm, "Glow", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(380f, 380f));
        UiBuild.Picture(glow, "alert/alarm_glow");
        UiBuild.Picture(alarm, "alert/alarm");
        banner.alarmFX = (RectTransform)alarm.transform;
        banner.alarmCanvasGroup = alarm.AddComponent<CanvasGroup>();
        banner.alarmEndPos = new Vector2(0f, 200f);

        var title = UiBuild.Child(root, "Title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 140f));
        UiBuild.Outlined(UiBuild.BoundLabel(title, TitleKey, TitleEnglish, 104f, TextAlignmentOptions.Center, Color.white), 0.26f);
        banner.titleRoot = (RectTransform)title.transform;
        banner.titleCanvasGroup = title.AddComponent<CanvasGroup>();
        banner.titleStartPos = new Vector2(70f, -6f);

        banner.audioClip = SoundLibrary.Get(AlarmSound);
        root.SetActive(false);
        return banner;
    }
}
