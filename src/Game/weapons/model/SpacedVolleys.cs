namespace TulvoQuendrel;

/// <summary>
/// Volleys whose shots are spaced in scaled time, hosted by the weapon's routine host. A finished volley's
/// routine object goes back to an idle stack, so firing allocates nothing once warm. A volley of one shot
/// fires at once without a routine and never waits.
/// </summary>
public sealed class SpacedVolleys<TData> where TData : struct
{
    private readonly Action<WeaponContext, TData> _shoot;
    private readonly IdleRoutines<Run> _idle = new();
    private WaitForSeconds? _wait;
    private float _waitSeconds = float.NaN;

    public SpacedVolleys(Action<WeaponContext, TData> shoot) => _shoot = shoot;

    /// <summary>Shots fire at once; when there are several, each is followed by a wait of <paramref name="spacing"/>.</summary>
    public void Start(WeaponContext context, in TData data, int count, float spacing)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            _shoot(context, data);
            return;
        }
        context._routineHost.RunCoroutine(Routine(context, data, count, spacing));
    }

    /// <summary>The volley as a routine for the caller to run: each shot followed by a wait of <paramref name="spacing"/>.</summary>
    public IEnumerator Routine(WeaponContext context, in TData data, int count, float spacing)
    {
        if (_wait == null || _waitSeconds != spacing) _wait = new WaitForSeconds(_waitSeconds = spacing);
        var run = _idle.TryTake() ?? _idle.Made(new Run(this));
        run.Begin(context, data, count);
        return run;
    }

    private sealed class Run(SpacedVolleys<TData> owner) : IEnumerator
    {
        private WeaponContext? _context;
        private TData _data;
        private int _left;

        public object? Current { get; private set; }

        public void Begin(WeaponContext context, in TData data, int count)
        {
            _context = context;
            _data = data;
            _left = count;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_context == null || _left <= 0)
            {
                _context = null;
                Current = null;
                owner._idle.Put(this);
                return false;
            }
            _left--;
            owner._shoot(_context, _data);
            Current = owner._wait;
            return true;
        }

        public void Reset() => _left = 0;
    }
}
