/*
 * Keeps the registered animators and particle effects in two lists and advances them in one Tick:
 * animators first, then effects, then stop callbacks. Each item stores its own slot in its list,
 * with -1 meaning unregistered, so a second Register does nothing and removal needs no search.
 * Effects are ticked from a copy of their list, and those that report a stop are gathered and told
 * afterwards.
 */
namespace TulvoQuendrel.Engine;

/// <summary>Advances animators and particle effects once a frame, after routines and before LateUpdate.</summary>
internal static class EffectsClock
{
    private static readonly List<Animator> s_animators = new(256);
    private static readonly List<ParticleSystem> s_particles = new(128);
    private static ParticleSystem[] s_work = new ParticleSystem[128];
    private static readonly List<ParticleSystem> s_stopped = new(16);

    internal static void Register(Animator a) => Add(s_animators, a, ref a.registryIndex);
    internal static void Unregister(Animator a) => Remove(s_animators, a, ref a.registryIndex, static (x, i) => x.registryIndex = i);
    internal static void Register(ParticleSystem p) => Add(s_particles, p, ref p.clockIndex);
    internal static void Unregister(ParticleSystem p) => Remove(s_particles, p, ref p.clockIndex, static (x, i) => x.clockIndex = i);

    private static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    private static void Remove<T>(List<T> list, T item, ref int index, Action<T, int> setIndex)
    {
        int i = index;
        if (i < 0) return;
        int last = list.Count - 1;
        // The last item fills the gap and learns its new slot: removing slot 1 of 4 moves slot 3
        // to 1, so list order is not kept.
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            setIndex(moved, i);
        }
        list.RemoveAt(last);
        index = -1;
    }

    internal static void Tick()
    {
        for (int i = 0; i < s_animators.Count; i++)
        {
            var a = s_animators[i];
            try { a.Tick(); }
            catch (Exception e) { Debug.LogError($"[Animator] {a.Name} failed to update: {e}"); }
        }

        int n = s_particles.Count;
        if (n == 0) return;
        if (s_work.Length < n) s_work = new ParticleSystem[Math.Max(n, s_work.Length * 2)];
        s_particles.CopyTo(s_work);
        for (int i = 0; i < n; i++)
        {
            var p = s_work[i];
            // An effect unregistered since the copy was taken has index -1 and is skipped.
            if (p.clockIndex < 0) continue;
            if (p.Tick()) s_stopped.Add(p);
        }
        Array.Clear(s_work, 0, n);
        // Stop callbacks run after every effect has moved, so a handler may pool or destroy freely.
        for (int i = 0; i < s_stopped.Count; i++) s_stopped[i].RaiseStopped();
        s_stopped.Clear();
    }

    internal static void ResetAll()
    {
        // Slots go back to -1 before the lists empty; a stale slot would make a later Register
        // return without adding.
        foreach (var a in s_animators) a.registryIndex = -1;
        foreach (var p in s_particles) p.clockIndex = -1;
        s_animators.Clear();
        s_particles.Clear();
        s_stopped.Clear();
    }
}
