/*
 * Times text work on one set of 200 Persian labels in a headless host. The steps share state and
 * run in order: fonts load before the host exists, the first layout comes before the steady
 * frames, and those come before the frames that change a label. The stopwatch is restarted after a
 * yield before it is used again, so time the caller spends on a result line is not counted.
 */
using System.Diagnostics;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Bench;

/// <summary>Font loading, a screen of 200 labels (first layout, steady frames, one label changing), Persian shaping.</summary>
public sealed class TextBench : IBenchmark
{
    public string Name => "text";

    public IEnumerable<string> Run()
    {
        var sw = Stopwatch.StartNew();
        int fonts = Fonts.All.Count;
        yield return $"font load {sw.Elapsed.TotalMilliseconds:0.0} ms for {fonts} fonts ({Fonts.LoadMilliseconds:0.0} ms reading)";

        using var host = new HeadlessHost();
        var canvas = UISystem.CreateCanvas("Canvas");
        var persian = Fonts.Get("Persian Sans BRL_LS")!;
        var labels = new List<RtlTextLabel>();
        for (int i = 0; i < 200; i++)
        {
            var go = GameObject.CreateUI("Label " + i, canvas.transform);
            ((RectTransform)go.transform).sizeDelta = new Vector2(400, 120);
            var l = go.AddComponent<RtlTextLabel>();
            l.font = persian;
            l.fontSize = 36;
            l.text = $"<color=#FFD54A>پاداش‌ها</color> را بگیرید و به سطح {i} بروید؛ جایزه +{i % 50}% سکه";
            labels.Add(l);
        }
        sw.Restart();
        host.Step();
        yield return $"first frame {sw.Elapsed.TotalMilliseconds:0.0} ms laying out 200 Persian labels";

        var (ms, bytes) = Measure.Frames(host, 30, 300);
        yield return $"steady frame {ms:0.000} ms, {bytes:0} bytes per frame with 200 labels";

        int n = 0;
        host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int f = 0; f < 300; f++)
        {
            // The counter makes each text new, so no label is given the text it already shows:
            // label 5 gets 5 at frame 5 and 205 at frame 205. The reported bytes include building
            // this string.
            labels[f % 200].text = "امتیاز " + (n++);
            host.Step();
        }
        yield return $"frame with one label changing {sw.Elapsed.TotalMilliseconds / 300:0.000} ms, {(GC.GetAllocatedBytesForCurrentThread() - before) / 300.0:0} bytes";

        sw.Restart();
        // The number makes each sentence different, so a result kept for an equal string cannot
        // replace the shaping.
        for (int i = 0; i < 2000; i++) TextShaping.Shape("این یک جمله‌ی بلند فارسی است با عدد " + i + " و کلمه‌ی English", true, true);
        yield return $"shaping {sw.Elapsed.TotalMilliseconds / 2000 * 1000:0.0} us per new Persian sentence";
    }
}
