/*
 * Renders each sound in turn, encodes it and writes it before moving on to the next, then prints
 * the total count and size.
 */
using TulvoQuendrel.Engine;
using TulvoQuendrel.Tools.SoundGen;

// Synthesises every sound of the game into assets/sounds (16-bit mono WAV at 22050 Hz).
// usage: dotnet run --project tools/SoundGen [-- OUTPUT_DIR]
string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "assets", "sounds");
Directory.CreateDirectory(outDir);
long total = 0;
int count = 0;
foreach (var (name, samples) in Effects.All().Concat(Music.All()).Concat(CapsuleDaggerSounds.All()).Concat(BubbleScalpelSounds.All()))
{
    var file = Path.Combine(outDir, name + ".wav");
    // Names such as music/menu carry a folder, which has to exist before the write.
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    var bytes = WavFile.Encode16(samples, 1, Synth.Rate);
    File.WriteAllBytes(file, bytes);
    total += bytes.Length;
    count++;
    Console.WriteLine($"{name,-24} {samples.Length / (double)Synth.Rate,6:0.00} s");
}
Console.WriteLine($"{count} sounds, {total / 1024.0:0} KiB in {outDir}");
return 0;

// Climbs from the running binary's folder to the first one holding the solution file; if none
// does, the current directory is used.
static string FindRepoRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "TulvoQuendrel.slnx"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
