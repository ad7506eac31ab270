/*
 * Shows the game's sprites and sounds as gallery pages, so they can be judged by eye and ear. The
 * gallery finds the marked methods by reflection and calls each with a context; the pages place
 * images, labels and buttons on its stage by fixed coordinates measured from the centre. Those
 * children are destroyed and the shared sound source is stopped when an entry ends, so no page
 * registers a clean-up. The chest page is a routine that runs until the gallery stops it, while
 * the others return at once and leave any further work to button callbacks.
 */
namespace TulvoQuendrel.Dev;

/// <summary>The gallery's entries for the art and sound kit itself.</summary>
internal static class GalleryArtEntries
{
    /// <summary>
    /// Enum names double as parts of sprite paths here and for the chests, so renaming a member
    /// also changes which sprite is looked up.
    /// </summary>
    private static readonly string[] Rarities = Enum.GetNames<CardRarity>();
    private static readonly string[] ChestColours = Enum.GetNames<ChestColor>();

    /// <summary>
    /// Loads another scene instead of drawing on the stage.
    /// </summary>
    [GalleryEntry("Art/Sprite sheet")]
    public static void SpriteSheet(GalleryContext g) => SceneManager.LoadScene("ArtSheet");

    [GalleryEntry("Art/Rarity frames")]
    public static void RarityFrames(GalleryContext g)
    {
        // Indexed by rarity in the loop below, so it needs at least as many icons as there are
        // rarities.
        string[] icons = ["icons/coin", "icons/diamond", "icons/energy", "icons/key_artifact", "icons/key_legendary"];
        for (int i = 0; i < Rarities.Length; i++)
        {
            // Columns are 210 apart, so indices 0 to 4 run from -420 to 420, centred on the stage.
            float x = -420 + i * 210;
            g.AddImage($"rarity/RewardSprite/{Rarities[i]}", new Vector2(x, 560));
            g.AddImage(icons[i], new Vector2(x, 574), new Vector2(104, 104));
            g.AddLabel("x" + (i + 1) * 25, new Vector2(x, 506), 30);
            g.AddImage($"rarity/LegendaryRewardSprite/{Rarities[i]}", new Vector2(x, 230), new Vector2(190, 251));
            g.AddImage($"rarity/WeaponShardSprite/{Rarities[i]}", new Vector2(x, 240));
            g.AddImage($"rarity/RarityNameSprite/{Rarities[i]}", new Vector2(x, 60), new Vector2(200, 55));
            g.AddLabel(Rarities[i], new Vector2(x, -10), 30);
        }
        // Two per row: the remainder picks the column and integer division the row, so i = 4 lands
        // at (-250, -400).
        for (int i = 0; i < Rarities.Length; i++)
            g.AddImage($"rarity/AbilitySprite/{Rarities[i]}", new Vector2(-250 + (i % 2) * 500, -140 - i / 2 * 130), new Vector2(460, 110));
        g.Status("shape and pips tell the rarities apart without colour");
    }

    [GalleryEntry("Art/Chest opening")]
    public static IEnumerator ChestOpening(GalleryContext g)
    {
        var chests = new List<Image>();
        for (int i = 0; i < ChestColours.Length; i++)
        {
            // Three per row, so i = 4 sits at (0, 0). The list of chests is filled in the same
            // order as ChestColours, which lets the loop below pair them by index.
            var pos = new Vector2(-340 + (i % 3) * 340, 380 - i / 3 * 380);
            g.AddImage("fx/glow", pos, new Vector2(320, 320)).color = new Color(1, 0.9f, 0.6f, 0.35f);
            chests.Add(g.AddImage($"chests/{ChestColours[i]}/closed", pos, new Vector2(300, 300)));
            g.AddLabel(ChestColours[i], pos - new Vector2(0, 170), 30);
        }
        // Repeating open_3 holds the open chest for three steps, half a second of a one-second
        // cycle, before it closes again.
        string[] frames = ["closed", "open_1", "open_2", "open_3", "open_3", "open_3"];
        // Has no exit of its own: the yield at the end hands control back between steps, and
        // EndEntry stops the routine.
        for (int step = 0; ; step++)
        {
            string f = frames[step % frames.Length];
            for (int i = 0; i < chests.Count; i++)
                if (chests[i] != null) chests[i].sprite = SpriteRegistry.Get($"chests/{ChestColours[i]}/{f}");
            g.Status("frame " + f);
            // Real time keeps the animation at six steps a second whatever the game's time scale.
            yield return new WaitForSecondsRealtime(1f / 6f);
        }
    }

    /// <summary>
    /// These are still pictures of widgets: AddImage turns raycasts off, so nothing on this page
    /// reacts to a tap.
    /// </summary>
    [GalleryEntry("Art/Widgets")]
    public static void Widgets(GalleryContext g)
    {
        string[] buttons = ["green", "blue", "yellow", "red", "purple", "grey"];
        for (int i = 0; i < buttons.Length; i++)
        {
            var pos = new Vector2(-250 + i % 2 * 500, 600 - i / 2 * 150);
            g.AddImage("ui/button_" + buttons[i], pos, new Vector2(420, 124));
            // The label is raised by 6 to centre it on the button's face, above the lip at the
            // bottom, as GalleryButton does.
            g.AddLabel(i == 5 ? "Locked" : "Button", pos + new Vector2(0, 6), 40);
        }
        float[] fills = [0.3f, 0.65f, 1f];
        string[] tones = ["green", "yellow", "blue"];
        for (int i = 0; i < fills.Length; i++)
        {
            var pos = new Vector2(0, 150 - i * 80);
            g.AddImage("ui/progress_bg", pos, new Vector2(800, 48));
            // The full fill is 788 wide, 6 short of the background at either end. Shifting the
            // centre left by half the missing width pins the left edge: at 0.3 the fill is 236.4
            // wide and centred at -275.8, so it starts at -394, just as the full one does.
            g.AddImage("ui/progress_fill_" + tones[i], pos + new Vector2(-(800 - 12) * (1 - fills[i]) / 2, 0), new Vector2((800 - 12) * fills[i], 34));
        }
        g.AddImage("ui/toggle_off", new Vector2(-300, -120));
        // The knob sits 32 left of the toggle's centre for off and 32 right of it for on.
        g.AddImage("ui/toggle_knob", new Vector2(-332, -118));
        g.AddImage("ui/toggle_on", new Vector2(-100, -120));
        g.AddImage("ui/toggle_knob", new Vector2(-68, -118));
        g.AddImage("ui/slider_track", new Vector2(230, -120), new Vector2(360, 36));
        // Centred at 150 and 196 wide, the fill spans 52 to 248, starting just inside the track's
        // left end at 50 and stopping under the knob at 250.
        g.AddImage("ui/slider_fill", new Vector2(150, -120), new Vector2(196, 24));
        g.AddImage("ui/slider_knob", new Vector2(250, -118));
        g.AddImage("ui/tab_on", new Vector2(-300, -320), new Vector2(260, 124));
        g.AddLabel("Shop", new Vector2(-300, -320), 40);
        g.AddImage("ui/tab_off", new Vector2(-30, -320), new Vector2(260, 124));
        g.AddLabel("Heroes", new Vector2(-30, -312), 40, Color.FromBytes(200, 210, 240));
        g.AddImage("icons/settings", new Vector2(250, -310), new Vector2(110, 110));
        g.AddImage("ui/badge_dot", new Vector2(292, -268));
        g.AddImage("ui/toast", new Vector2(0, -520), new Vector2(760, 92));
        g.AddLabel("Not enough gold", new Vector2(0, -520), 40);
        g.AddImage("ui/counter", new Vector2(-250, -680), new Vector2(300, 68));
        g.AddImage("icons/coin", new Vector2(-380, -680), new Vector2(90, 90));
        g.AddLabel("12 500", new Vector2(-230, -680), 40);
        g.AddImage("ui/badge_count", new Vector2(300, -680));
        g.AddLabel("3", new Vector2(300, -678), 30);
    }

    /// <summary>
    /// Keys for SoundLibrary; the part after the slash becomes the button's caption, so "ui/coin"
    /// reads "coin".
    /// </summary>
    private static readonly string[] Clips =
    [
        "ui/click_success", "ui/click_fail", "ui/toggle_on", "ui/toggle_off", "ui/coin", "ui/reward", "ui/popup_open",
        "ui/popup_close", "ui/error", "reveal/chest_entry", "reveal/chest_open", "reveal/card_fly", "reveal/card_flip",
    ];

    [GalleryEntry("Sound/Clips")]
    public static void SoundClips(GalleryContext g)
    {
        for (int i = 0; i < Clips.Length; i++)
        {
            // Declared inside the loop so that each button's callback keeps its own clip name.
            string name = Clips[i];
            g.AddButton(name[(name.IndexOf('/') + 1)..], new Vector2(-240 + i % 2 * 480, 640 - i / 2 * 150), () =>
            {
                if (SoundLibrary.Get(name) is { } clip) g.Audio.PlayOneShot(clip);
                g.Status(AudioSystem.HasDevice ? "playing " + name : name + " (no sound device: silent)");
            }, "ui/button_yellow", new Vector2(440, 124));
        }
    }

    [GalleryEntry("Sound/Music")]
    public static void MusicLoops(GalleryContext g)
    {
        string[] tracks = ["music/menu", "music/battle", "music/storyline"];
        for (int i = 0; i < tracks.Length; i++)
        {
            string name = tracks[i];
            // Skips the six characters of "music/", so a track added here needs that prefix for
            // its caption to come out right.
            g.AddButton(name[6..], new Vector2(0, 400 - i * 160), () =>
            {
                // Setting the source's clip, unlike the one-shots on the clips page, means a new
                // track replaces the one playing. It loops until Stop is pressed or the entry
                // ends.
                g.Audio.clip = SoundLibrary.Get(name);
                g.Audio.loop = true;
                g.Audio.Play();
                g.Status(AudioSystem.HasDevice ? "looping " + name : name + " (no sound device: silent)");
            }, "ui/button_purple", new Vector2(520, 124));
        }
        g.AddButton("Stop", new Vector2(0, -120), () => { g.Audio.Stop(); g.Status("stopped"); }, "ui/button_red", new Vector2(520, 124));
    }
}
