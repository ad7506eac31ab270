namespace TulvoQuendrel.Engine;

/// <summary>
/// Routes sources into named groups whose volumes multiply down the chain to the master group. Volumes are
/// decibels applied as gain 10^(dB/20); -80 dB and below is silence. Exposed parameters name a group's
/// volume so settings code can set it by name ("SFX", "Music").
/// A mixer is a config asset: <c>groups</c> (name, parent name, volume in dB; the first group without a parent
/// is the master) and <c>exposedParameters</c> (parameter name, group name) are its JSON form.
/// </summary>
public sealed class AudioMixer : ConfigAsset
{
    public const float SilenceDb = -80f;
    public const float MaxDb = 20f;

    [Serializable]
    public sealed class GroupDef
    {
        public string name = "";
        public string parent = "";
        public float volume;
    }

    [Serializable]
    public sealed class ParameterDef
    {
        public string name = "";
        public string group = "";
    }

    public List<GroupDef> groups = new();
    public List<ParameterDef> exposedParameters = new();

    private Dictionary<string, AudioMixerGroup>? _groups;
    private readonly Dictionary<string, AudioMixerGroup> _params = new(StringComparer.Ordinal);
    private AudioMixerGroup? _master;

    /// <summary>A mixer made in code with only a master group.</summary>
    public static AudioMixer Create(string name = "Mixer")
    {
        var m = new AudioMixer { Name = name };
        m.groups.Add(new GroupDef { name = "Master" });
        return m;
    }

    public AudioMixerGroup masterGroup
    {
        get { Build(); return _master!; }
    }

    /// <summary>Adds a group under a parent (the master when none is given).</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null, float volumeDb = 0f)
    {
        Build();
        var g = new AudioMixerGroup(this, groupName, parent ?? _master) { volumeDb = volumeDb };
        _groups![groupName] = g;
        return g;
    }

    /// <summary>Exposes a group's volume under a parameter name.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        Build();
        _params[parameter] = group;
    }

    /// <summary>Groups whose name or slash path ("Master/SFX") contains <paramref name="subPath"/> (ignoring case).</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        Build();
        return _groups!.Values.Where(g => g.Path.Contains(subPath, StringComparison.OrdinalIgnoreCase)).ToArray();
    }

    public AudioMixerGroup? FindGroup(string groupName)
    {
        Build();
        return _groups!.GetValueOrDefault(groupName);
    }

    /// <summary>Sets an exposed parameter in decibels (clamped to -80..20); false when no such parameter exists.</summary>
    public bool SetFloat(string parameter, float valueDb)
    {
        Build();
        if (!_params.TryGetValue(parameter, out var g)) return false;
        g.volumeDb = float.IsNaN(valueDb) ? SilenceDb : Math.Clamp(valueDb, SilenceDb, MaxDb);
        return true;
    }

    public bool GetFloat(string parameter, out float valueDb)
    {
        Build();
        valueDb = 0f;
        if (!_params.TryGetValue(parameter, out var g)) return false;
        valueDb = g.volumeDb;
        return true;
    }

    /// <summary>Puts an exposed parameter back to the group's volume as defined.</summary>
    public bool ClearFloat(string parameter)
    {
        Build();
        if (!_params.TryGetValue(parameter, out var g)) return false;
        g.volumeDb = g.DefinedDb;
        return true;
    }

    /// <summary>Gain of a level in decibels: 10^(dB/20), and 0 at -80 dB or below.</summary>
    public static float DbToGain(float db) => db <= SilenceDb || float.IsNaN(db) ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>The level of a linear volume: -80 dB at 0.0001 or below, else 20·log10(v) with v clamped to 0..1.</summary>
    public static float LinearToDb(float volume) => volume <= 0.0001f ? SilenceDb : 20f * MathF.Log10(Math.Clamp(volume, 0f, 1f));

    // The definitions are read lazily so a mixer loaded from JSON and one built in code behave alike.
    private void Build()
    {
        if (_groups != null) return;
        _groups = new Dictionary<string, AudioMixerGroup>(StringComparer.Ordinal);
        var pending = new List<GroupDef>(groups);
        var masterDef = pending.FirstOrDefault(d => string.IsNullOrEmpty(d.parent));
        if (masterDef == null) _master = new AudioMixerGroup(this, "Master", null);
        else
        {
            _master = new AudioMixerGroup(this, masterDef.name, null) { volumeDb = masterDef.volume, DefinedDb = masterDef.volume };
            pending.Remove(masterDef);
        }
        _groups[_master.name] = _master;
        // Parents may be listed after their children; resolve in passes, then hang leftovers on the master.
        bool progress = true;
        while (pending.Count > 0 && progress)
        {
            progress = false;
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                var d = pending[i];
                var parent = string.IsNullOrEmpty(d.parent) ? _master : _groups.GetValueOrDefault(d.parent);
                if (parent == null) continue;
                _groups[d.name] = new AudioMixerGroup(this, d.name, parent) { volumeDb = d.volume, DefinedDb = d.volume };
                pending.RemoveAt(i);
                progress = true;
            }
        }
        foreach (var d in pending)
        {
            Debug.LogWarning($"[AudioMixer] Group '{d.name}' of {Name} names an unknown parent '{d.parent}'; it hangs on the master");
            _groups[d.name] = new AudioMixerGroup(this, d.name, _master) { volumeDb = d.volume, DefinedDb = d.volume };
        }
        foreach (var p in exposedParameters)
        {
            if (_groups.TryGetValue(p.group, out var g)) _params[p.name] = g;
            else Debug.LogWarning($"[AudioMixer] Parameter '{p.name}' of {Name} names an unknown group '{p.group}'");
        }
    }
}

/// <summary>One group of a mixer; a source routed here is scaled by the gain of the group and its parents.</summary>
public sealed class AudioMixerGroup : EngineObject
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        Name = name;
        this.parent = parent;
    }

    public AudioMixer audioMixer { get; }
    public AudioMixerGroup? parent { get; }
    public string name => Name;
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    /// <summary>This group's own level in decibels.</summary>
    public float volumeDb { get; set; }
    internal float DefinedDb { get; set; }

    /// <summary>Linear gain of this group times that of every parent.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            for (var x = this; x != null; x = x.parent) g *= AudioMixer.DbToGain(x.volumeDb);
            return g;
        }
    }
}
