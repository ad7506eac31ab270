namespace TulvoQuendrel.Engine;

/// <summary>
/// A pragmatic bidirectional algorithm for one paragraph without explicit embeddings:
/// the paragraph direction comes from its first strong character (the caller's default when it has none);
/// numbers (digits with the signs, percent and separators attached to them) and Latin runs stay left to right,
/// a number that follows Latin text belongs to it; neutrals between two runs of one direction take that direction,
/// others the paragraph's; lines are reordered by the usual level reversal, brackets in right-to-left runs mirrored.
/// Unlike the full standard, "+10%" inside Persian stays one left-to-right unit, which is how the game's texts mean it.
/// </summary>
public static class Bidi
{
    /// <summary>Resolved embedding levels (even = left to right) of a paragraph's characters, and the paragraph level.</summary>
    public static byte[] ResolveLevels(ReadOnlySpan<int> cps, bool defaultRtl, out byte paragraphLevel)
    {
        int n = cps.Length;
        var cls = new BidiClass[n];
        for (int i = 0; i < n; i++) cls[i] = TextChars.Classify(cps[i]);

        paragraphLevel = (byte)(defaultRtl ? 1 : 0);
        for (int i = 0; i < n; i++)
        {
            if (cls[i] == BidiClass.L) { paragraphLevel = 0; break; }
            if (cls[i] is BidiClass.R or BidiClass.AL) { paragraphLevel = 1; break; }
        }
        var sos = paragraphLevel == 1 ? BidiClass.R : BidiClass.L;

        // Marks and invisible joiners take the class of what they follow.
        for (int i = 0; i < n; i++)
            if (cls[i] is BidiClass.NSM or BidiClass.BN) cls[i] = i > 0 ? cls[i - 1] : BidiClass.ON;

        // Numbers: digits with separators between them, terminators next to them and a sign in front.
        const BidiClass Num = BidiClass.EN;
        var isNum = new bool[n];
        for (int i = 0; i < n; i++)
        {
            if (cls[i] is not (BidiClass.EN or BidiClass.AN)) continue;
            int s = i, e = i;
            while (e + 1 < n)
            {
                var c = cls[e + 1];
                if (c is BidiClass.EN or BidiClass.AN) { e++; continue; }
                if (c is BidiClass.CS or BidiClass.ES && e + 2 < n && cls[e + 2] is BidiClass.EN or BidiClass.AN) { e += 2; continue; }
                break;
            }
            while (e + 1 < n && cls[e + 1] == BidiClass.ET) e++;
            while (s - 1 >= 0 && cls[s - 1] == BidiClass.ET) s--;
            if (s - 1 >= 0 && cls[s - 1] == BidiClass.ES && (s - 2 < 0 || cls[s - 2] is not (BidiClass.EN or BidiClass.AN or BidiClass.L or BidiClass.R or BidiClass.AL))) s--;
            for (int k = s; k <= e; k++) { isNum[k] = true; cls[k] = Num; }
            i = e;
        }
        for (int i = 0; i < n; i++)
            if (cls[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) cls[i] = BidiClass.ON;

        // A number after Latin text (or at the start of a left-to-right paragraph) is part of that Latin text.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (cls[i] is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = cls[i];
            else if (isNum[i] && lastStrong == BidiClass.L) cls[i] = BidiClass.L;
        }

        // Neutrals.
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(cls[i])) continue;
            int e = i;
            while (e + 1 < n && IsNeutral(cls[e + 1])) e++;
            var before = i > 0 ? Dir(cls[i - 1]) : sos;
            var after = e + 1 < n ? Dir(cls[e + 1]) : sos;
            var d = before == after ? before : sos;
            for (int k = i; k <= e; k++) cls[k] = d == BidiClass.L ? BidiClass.L : BidiClass.R;
            i = e;
        }

        var levels = new byte[n];
        int p = paragraphLevel;
        for (int i = 0; i < n; i++)
        {
            var c = cls[i];
            levels[i] = (byte)(p == 0
                ? c == BidiClass.L ? 0 : c == Num ? 2 : 1
                : c == BidiClass.L || c == Num ? 2 : 1);
        }
        return levels;
    }

    private static bool IsNeutral(BidiClass c) => c is BidiClass.WS or BidiClass.ON or BidiClass.S or BidiClass.B;

    private static BidiClass Dir(BidiClass c) => c == BidiClass.L ? BidiClass.L : BidiClass.R;

    /// <summary>
    /// Visual order of one line: indices into <paramref name="cps"/> from left to right. Whitespace at the line's
    /// end takes the paragraph level first, so it never lands mid-line.
    /// </summary>
    public static int[] ReorderLine(ReadOnlySpan<int> cps, ReadOnlySpan<byte> levels, byte paragraphLevel)
    {
        int n = cps.Length;
        var lv = levels[..n].ToArray();
        for (int i = n - 1; i >= 0; i--)
        {
            var c = TextChars.Classify(cps[i]);
            if (c is BidiClass.WS or BidiClass.S or BidiClass.B or BidiClass.BN) lv[i] = paragraphLevel;
            else break;
        }
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        if (n == 0) return order;
        byte max = 0, min = byte.MaxValue;
        foreach (var l in lv)
        {
            if (l > max) max = l;
            if (l < min) min = l;
        }
        int lowestOdd = min | 1;
        for (int level = max; level >= lowestOdd; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (lv[i] < level) continue;
                int j = i;
                while (j + 1 < n && lv[j + 1] >= level) j++;
                Array.Reverse(order, i, j - i + 1);
                Array.Reverse(lv, i, j - i + 1);
                i = j;
            }
        }
        return order;
    }
}
