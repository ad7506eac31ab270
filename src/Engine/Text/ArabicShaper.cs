namespace TulvoQuendrel.Engine;

/// <summary>
/// Joins Arabic-script letters through the presentation forms the fonts map (Forms-A for the Persian letters peh,
/// tcheh, jeh, keheh, gaf and farsi yeh, Forms-B for the rest, lam-alef ligatures). Works on logical order and
/// keeps, for every output character, the index of the input character it came from, so colours and line breaks
/// stay with the logical text. Transparent marks are skipped when looking for neighbours; ZWNJ breaks joining.
/// </summary>
public static class ArabicShaper
{
    private enum Joining : byte { None, Right, Dual, Causing, Transparent }

    // Presentation forms per letter: isolated, final, initial, medial (0 = the letter has no such form).
    private static readonly Dictionary<int, (int iso, int fin, int ini, int med)> s_forms = new()
    {
        [0x0621] = (0xFE80, 0, 0, 0),
        [0x0622] = (0xFE81, 0xFE82, 0, 0),
        [0x0623] = (0xFE83, 0xFE84, 0, 0),
        [0x0624] = (0xFE85, 0xFE86, 0, 0),
        [0x0625] = (0xFE87, 0xFE88, 0, 0),
        [0x0626] = (0xFE89, 0xFE8A, 0xFE8B, 0xFE8C),
        [0x0627] = (0xFE8D, 0xFE8E, 0, 0),
        [0x0628] = (0xFE8F, 0xFE90, 0xFE91, 0xFE92),
        [0x0629] = (0xFE93, 0xFE94, 0, 0),
        [0x062A] = (0xFE95, 0xFE96, 0xFE97, 0xFE98),
        [0x062B] = (0xFE99, 0xFE9A, 0xFE9B, 0xFE9C),
        [0x062C] = (0xFE9D, 0xFE9E, 0xFE9F, 0xFEA0),
        [0x062D] = (0xFEA1, 0xFEA2, 0xFEA3, 0xFEA4),
        [0x062E] = (0xFEA5, 0xFEA6, 0xFEA7, 0xFEA8),
        [0x062F] = (0xFEA9, 0xFEAA, 0, 0),
        [0x0630] = (0xFEAB, 0xFEAC, 0, 0),
        [0x0631] = (0xFEAD, 0xFEAE, 0, 0),
        [0x0632] = (0xFEAF, 0xFEB0, 0, 0),
        [0x0633] = (0xFEB1, 0xFEB2, 0xFEB3, 0xFEB4),
        [0x0634] = (0xFEB5, 0xFEB6, 0xFEB7, 0xFEB8),
        [0x0635] = (0xFEB9, 0xFEBA, 0xFEBB, 0xFEBC),
        [0x0636] = (0xFEBD, 0xFEBE, 0xFEBF, 0xFEC0),
        [0x0637] = (0xFEC1, 0xFEC2, 0xFEC3, 0xFEC4),
        [0x0638] = (0xFEC5, 0xFEC6, 0xFEC7, 0xFEC8),
        [0x0639] = (0xFEC9, 0xFECA, 0xFECB, 0xFECC),
        [0x063A] = (0xFECD, 0xFECE, 0xFECF, 0xFED0),
        [0x0641] = (0xFED1, 0xFED2, 0xFED3, 0xFED4),
        [0x0642] = (0xFED5, 0xFED6, 0xFED7, 0xFED8),
        [0x0643] = (0xFED9, 0xFEDA, 0xFEDB, 0xFEDC),
        [0x0644] = (0xFEDD, 0xFEDE, 0xFEDF, 0xFEE0),
        [0x0645] = (0xFEE1, 0xFEE2, 0xFEE3, 0xFEE4),
        [0x0646] = (0xFEE5, 0xFEE6, 0xFEE7, 0xFEE8),
        [0x0647] = (0xFEE9, 0xFEEA, 0xFEEB, 0xFEEC),
        [0x0648] = (0xFEED, 0xFEEE, 0, 0),
        [0x0649] = (0xFEEF, 0xFEF0, 0xFBE8, 0xFBE9),
        [0x064A] = (0xFEF1, 0xFEF2, 0xFEF3, 0xFEF4),
        [0x0671] = (0xFB50, 0xFB51, 0, 0),
        [0x067E] = (0xFB56, 0xFB57, 0xFB58, 0xFB59),
        [0x0686] = (0xFB7A, 0xFB7B, 0xFB7C, 0xFB7D),
        [0x0698] = (0xFB8A, 0xFB8B, 0, 0),
        [0x06A9] = (0xFB8E, 0xFB8F, 0xFB90, 0xFB91),
        [0x06AF] = (0xFB92, 0xFB93, 0xFB94, 0xFB95),
        [0x06C0] = (0xFBA4, 0xFBA5, 0, 0),
        [0x06CC] = (0xFBFC, 0xFBFD, 0xFBFE, 0xFBFF),
    };

    // Lam followed by an alef: isolated and final ligature.
    private static readonly Dictionary<int, (int iso, int fin)> s_lamAlef = new()
    {
        [0x0622] = (0xFEF5, 0xFEF6),
        [0x0623] = (0xFEF7, 0xFEF8),
        [0x0625] = (0xFEF9, 0xFEFA),
        [0x0627] = (0xFEFB, 0xFEFC),
    };

    private static readonly Dictionary<int, int> s_base = BuildBaseMap();

    private static Dictionary<int, int> BuildBaseMap()
    {
        var m = new Dictionary<int, int>();
        foreach (var (letter, f) in s_forms)
            foreach (var form in new[] { f.iso, f.fin, f.ini, f.med })
                if (form != 0) m[form] = letter;
        return m;
    }

    /// <summary>The plain letter a presentation form stands for (lam for a lam-alef ligature); the code point itself otherwise.</summary>
    public static int BaseLetter(int cp)
    {
        if (cp is >= 0xFEF5 and <= 0xFEFC) return 0x0644;
        return s_base.TryGetValue(cp, out var b) ? b : cp;
    }

    /// <summary>For a lam-alef ligature, the alef it contains; 0 otherwise.</summary>
    public static int LigatureAlef(int cp) => cp switch
    {
        0xFEF5 or 0xFEF6 => 0x0622,
        0xFEF7 or 0xFEF8 => 0x0623,
        0xFEF9 or 0xFEFA => 0x0625,
        0xFEFB or 0xFEFC => 0x0627,
        _ => 0,
    };

    private static Joining TypeOf(int cp)
    {
        if (cp is 0x0640 or TextChars.ZWJ) return Joining.Causing;
        if (s_forms.TryGetValue(cp, out var f)) return f.ini != 0 ? Joining.Dual : f.fin != 0 ? Joining.Right : Joining.None;
        if (cp is >= 0x0610 and <= 0x061A or >= 0x064B and <= 0x065F or 0x0670 or >= 0x06D6 and <= 0x06DC
            or >= 0x06DF and <= 0x06E4 or 0x06E7 or 0x06E8 or >= 0x06EA and <= 0x06ED) return Joining.Transparent;
        if (cp >= 0x0300 && TextChars.IsMark(cp)) return Joining.Transparent;
        return Joining.None;
    }

    private static bool JoinsForward(Joining j) => j is Joining.Dual or Joining.Causing;
    private static bool JoinsBackward(Joining j) => j is Joining.Dual or Joining.Right or Joining.Causing;

    /// <summary>
    /// Shapes logical code points. <paramref name="source"/> receives, per output character, the index of the input
    /// character it came from (a lam-alef ligature points at the lam).
    /// </summary>
    public static int[] Shape(ReadOnlySpan<int> input, out int[] source)
    {
        int n = input.Length;
        var types = new Joining[n];
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            types[i] = TypeOf(input[i]);
            if (types[i] is Joining.Dual or Joining.Right) any = true;
        }
        var output = new List<int>(n);
        var src = new List<int>(n);
        if (!any)
        {
            for (int i = 0; i < n; i++) { output.Add(input[i]); src.Add(i); }
            source = src.ToArray();
            return output.ToArray();
        }
        var consumed = new bool[n];
        for (int i = 0; i < n; i++)
        {
            if (consumed[i]) continue;
            int cp = input[i];
            var t = types[i];
            if (t is not (Joining.Dual or Joining.Right))
            {
                output.Add(cp); src.Add(i);
                continue;
            }
            int prev = Neighbour(types, i, -1);
            int next = Neighbour(types, i, +1);
            bool joinPrev = prev >= 0 && JoinsForward(types[prev]);
            if (cp == 0x0644 && next >= 0 && s_lamAlef.TryGetValue(input[next], out var lig))
            {
                output.Add(joinPrev ? lig.fin : lig.iso); src.Add(i);
                consumed[next] = true;
                continue;
            }
            bool joinNext = t == Joining.Dual && next >= 0 && JoinsBackward(types[next]);
            var f = s_forms[cp];
            int form = joinPrev && joinNext ? f.med : joinPrev ? f.fin : joinNext ? f.ini : f.iso;
            output.Add(form != 0 ? form : cp); src.Add(i);
        }
        source = src.ToArray();
        return output.ToArray();
    }

    private static int Neighbour(Joining[] types, int i, int step)
    {
        for (int k = i + step; k >= 0 && k < types.Length; k += step)
            if (types[k] != Joining.Transparent) return k;
        return -1;
    }
}
