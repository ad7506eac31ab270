namespace TulvoQuendrel;

/// <summary>
/// Fits a snake's path to the screen it runs on: the path was laid out for a visible world size and length, and
/// is stretched to the visible size now. The path container is the first child.
/// </summary>
public class SplineResponsive : Component
{
    /// <summary>Visible world width and height the path was designed for.</summary>
    public Vector2 lastResolution;
    /// <summary>The path's length at design time.</summary>
    public float lastSplineLength;
    public Vector2 newResolution;
    public float newSplineLength;
    /// <summary>New over design length, from the design-time preview; the battle does not read it.</summary>
    public float snakeSpeed;

    /// <summary>The path container on the first child, or none.</summary>
    public SplineContainer? Container => transform.childCount > 0 ? transform.GetChild(0).GetComponent<SplineContainer>() : null;

    /// <summary>
    /// Stretches the path to the visible world (x new over design; y design over new, as the paths were always
    /// fitted; z flattened) and gives the fitted length and design ÷ fitted length.
    /// </summary>
    public void _SetResponsive(out float splineL, out float space)
    {
        var cam = Camera.main;
        float h = 2f * (cam != null ? cam.orthographicSize : 5f);
        float w = h * (cam != null ? cam.aspect : Screen.width / (float)Math.Max(1, Screen.height));
        newResolution = new Vector2(w, h);
        ScaleTo(newResolution);
        newSplineLength = Container?.CalculateLength() ?? 0f;
        splineL = newSplineLength;
        space = lastSplineLength / newSplineLength;
    }

    /// <summary>Design time: records the size the path is laid out for and its length there.</summary>
    public void UpdateSize(Vector2 resolution, Vector2 size)
    {
        snakeSpeed = 1f;
        lastResolution = new Vector2(resolution.X, resolution.X * size.Y / size.X);
        lastSplineLength = Container?.CalculateLength() ?? 0f;
    }

    /// <summary>Design time: previews the path on another screen.</summary>
    public void SetNewSize(Vector2 resolution, Vector2 size)
    {
        newResolution = new Vector2(resolution.X, resolution.X * size.Y / size.X);
        ScaleTo(newResolution);
        newSplineLength = Container?.CalculateLength() ?? 0f;
        snakeSpeed = lastSplineLength > 0f ? newSplineLength / lastSplineLength : 0f;
    }

    private void ScaleTo(Vector2 size) =>
        transform.localScale = new Vector3(size.X / lastResolution.X, lastResolution.Y / size.Y, 0f);
}
