using System.Globalization;

namespace TulvoQuendrel;

// The icon pool: created ahead in small batches per frame, bounded by real-time waits that never block loading.
public sealed partial class CurrencyFlyAnimationSystem
{
    private const string WarningPrefix = "[CurrencyFlyAnimationSystem] ";
    private const string CreatedSuffix = "({0}/{1} icons created). Loading will continue.";

    /// <summary>Raises the prewarm target to the full pool and resumes prewarming.</summary>
    public void ContinuePrewarmInBackground()
    {
        if (!_configured) return;
        _prewarmTargetSize = _desiredPoolSize;
        StartPrewarm();
    }

    /// <summary>Ends when the icons made before the menu is revealed exist, or after the real-time limit.</summary>
    public IEnumerator WaitForInitialPrewarm() => WaitForPool(full: false);

    /// <summary>Ends when the full pool exists, or after the real-time limit.</summary>
    public IEnumerator WaitForPrewarm() => WaitForPool(full: true);

    private IEnumerator WaitForPool(bool full)
    {
        // After one time-out every later wait ends at once, until the next configuration.
        if (!_configured || _settings == null || _prewarmFailed || _prewarmWaitTimedOut) yield break;
        if (full) ContinuePrewarmInBackground();
        float timeout = full ? _settings.FullWaitTimeout : _settings.InitialWaitTimeout;
        float start = Time.realtimeSinceStartup;
        StartPrewarm();
        while (true)
        {
            int size = full ? _desiredPoolSize : _initialPoolSize;
            if (_allIcons.Count >= size || !isActiveAndEnabled || _prewarmFailed) yield break;
            if (Time.realtimeSinceStartup - start >= timeout)
            {
                _prewarmWaitTimedOut = true;
                var what = full ? "Pool prewarm timed out after {0:0.##} seconds " : "Initial pool prewarm timed out after {0:0.##} seconds ";
                Debug.LogWarning(WarningPrefix + Invariant(what, timeout) + Invariant(CreatedSuffix, _allIcons.Count, size));
                yield break;
            }
            if (_prewarmRoutine == null) StartPrewarm();
            yield return null;
        }
    }

    private static string Invariant(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private void StartPrewarm()
    {
        if (!_configured || _prewarmFailed || !isActiveAndEnabled || _prewarmRoutine != null) return;
        if (_allIcons.Count >= _prewarmTargetSize) return;
        var routine = StartCoroutine(Prewarm());
        // A routine that finished within its first step has already cleared itself.
        if (routine != null && !routine.IsDone) _prewarmRoutine = routine;
    }

    private void StopPrewarm()
    {
        if (_prewarmRoutine != null) StopCoroutine(_prewarmRoutine);
        _prewarmRoutine = null;
    }

    private IEnumerator Prewarm()
    {
        int perFrame = _settings!.IconsPerFrame;
        while (true)
        {
            // The target is read at every step, so raising it lets a running routine go on.
            int goal = Math.Min(_prewarmTargetSize, _allIcons.Count + perFrame);
            while (_allIcons.Count < goal)
            {
                try
                {
                    _availableIcons.Push(CreateIcon());
                }
                catch (Exception e)
                {
                    Debug.LogError(WarningPrefix + "Creating a pooled icon failed: " + e);
                    _prewarmFailed = true;
                    Debug.LogWarning(WarningPrefix + "Pool prewarm stopped early "
                        + Invariant(CreatedSuffix, _allIcons.Count, _prewarmTargetSize));
                    _prewarmRoutine = null;
                    yield break;
                }
            }
            if (_allIcons.Count >= _prewarmTargetSize)
            {
                _prewarmRoutine = null;
                yield break;
            }
            yield return null;
        }
    }

    private FlyingIcon CreateIcon()
    {
        var go = GameObject.CreateUI(IconName, _animationLayer);
        var rt = (RectTransform)go.transform;
        float size = MathF.Max(1f, _settings!.iconSize);
        rt.sizeDelta = new Vector2(size, size);
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        image.preserveAspect = true;
        go.SetActive(false);
        var icon = new FlyingIcon { gameObject = go, rectTransform = rt, image = image };
        _allIcons.Add(icon);
        return icon;
    }

    /// <summary>The top idle icon, or a new one when none is idle (the pool grows as far as flights need).</summary>
    private FlyingIcon RentIcon()
    {
        var icon = _availableIcons.Count > 0 ? _availableIcons.Pop() : CreateIcon();
        icon.rectTransform.localScale = Vector3.One;
        icon.rectTransform.localRotation = 0f;
        icon.gameObject.SetActive(true);
        icon.rectTransform.SetAsLastSibling();
        return icon;
    }

    private void ReturnIcon(FlyingIcon icon)
    {
        var seq = icon.sequence;
        icon.sequence = null;
        seq?.Kill();
        ResetIcon(icon);
        if (!_isShuttingDown) _availableIcons.Push(icon);
    }

    private static void ResetIcon(FlyingIcon icon)
    {
        if (!icon.gameObject.IsAlive) return;
        icon.rectTransform.localScale = Vector3.One;
        icon.rectTransform.localRotation = 0f;
        icon.image.sprite = null;
        icon.gameObject.SetActive(false);
    }
}
