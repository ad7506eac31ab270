namespace TulvoQuendrel;

/// <summary>
/// Moves the hero under the pointer in the chapter's control mode. Down: the hero stands near the bottom and
/// slides with horizontal drags, smoothly and never off screen; it reads the pointer whatever lies on top of the
/// battle, also while paused (it just does not move then). Center: the hero stands in the middle and, while the
/// pointer is held, turns its fire pivot towards it and shows the aim line.
/// </summary>
public class PlayerMovment : Component
{
    private static PlayerMovment? s_instance;

    public static PlayerMovment? Instance
    {
        get => Alive(s_instance) ? s_instance : null;
        private set => s_instance = value;
    }

    public ControlMode controlMode;
    public SpriteRenderer? spriteRenderer;
    public GameObject? pivotFirePoint;
    public float sensitivityMultiplier = 1f;
    public float smoothTime;
    public GameObject? aimPoint;
    public GameObject? aimLine;
    public Camera? cam;
    public float minX, maxX;
    public float targetX, velocityX;
    public Vector2 startTouchPosition;
    public bool isDragging;
    public Vector3 downPosition = new(0f, -4.65f, 0f);
    public Vector3 centerPosition = Vector3.Zero;

    /// <summary>Up in Down mode; the unit aim direction in Center mode.</summary>
    public Vector2 LastDirection { get; set; } = new(0f, 1f);

    public ControlMode CurrentControlMode() => controlMode;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm != null && gm._levels.Count > 0 && gm.CurrentLevel is { } level) controlMode = level._playerPositionType;
        cam = Camera.main;
        if (spriteRenderer == null)
        {
            enabled = false;
            return;
        }
        float h = cam != null ? cam.orthographicSize : 5f;
        float aspect = cam != null ? cam.aspect : 9f / 16f;
        minX = -h * aspect;
        maxX = h * aspect;
        targetX = transform.position.X;
        if (controlMode == ControlMode.Center)
        {
            transform.position = centerPosition;
            aimPoint?.SetActive(true);
        }
        else
        {
            LastDirection = new Vector2(0f, 1f);
            transform.position = downPosition;
            aimPoint?.SetActive(false);
        }
        aimLine?.SetActive(false);
    }

    protected override void Update()
    {
        ReadPointer();
        if (controlMode == ControlMode.Down) Follow();
    }

    private void ReadPointer()
    {
        var p = Input.mousePosition.XY();
        if (controlMode == ControlMode.Center)
        {
            if (Time.timeScale == 0f)
            {
                aimPoint?.SetActive(false);
                aimLine?.SetActive(false);
                return;
            }
            aimPoint?.SetActive(true);
            if (Input.GetMouseButton(0))
            {
                Aim(p);
                aimLine?.SetActive(true);
            }
            else if (Input.GetMouseButtonUp(0)) aimLine?.SetActive(false);
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            startTouchPosition = p;
            isDragging = true;
        }
        else if (Input.GetMouseButton(0) && isDragging) UpdateTarget(p);
        else if (Input.GetMouseButtonUp(0)) isDragging = false;
    }

    /// <summary>A drag across the whole screen asks for a move across the whole visible world, from where the hero stands.</summary>
    private void UpdateTarget(Vector2 p)
    {
        float width = Screen.width > 0 ? Screen.width : 1f;
        targetX = transform.position.X + sensitivityMultiplier * ((p.X - startTouchPosition.X) / width) * (maxX - minX);
        startTouchPosition = p;
    }

    private void Follow()
    {
        var pos = transform.position;
        float x = Mathf.SmoothDamp(pos.X, targetX, ref velocityX, smoothTime, float.PositiveInfinity, Time.deltaTime);
        var b = spriteRenderer!.bounds;
        float left = b.center.X - b.extents.X, right = b.center.X + b.extents.X;
        float lo = minX + (pos.X - left), hi = maxX - (right - pos.X);
        x = lo <= hi ? Math.Clamp(x, lo, hi) : (lo + hi) * 0.5f;
        if (x != pos.X) transform.position = new Vector3(x, pos.Y, pos.Z);
        LastDirection = new Vector2(0f, 1f);
    }

    private void Aim(Vector2 p)
    {
        if (cam == null) return;
        var w = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
        w.Z = 0f;
        var c = spriteRenderer!.bounds.center;
        var d = w - c;
        d.Z = w.Z - c.Z;
        float len = d.Length();
        d = len > 0.00001f ? d / len : Vector3.Zero;
        LastDirection = new Vector2(d.X, d.Y);
        if (pivotFirePoint != null)
            pivotFirePoint.transform.localRotation = -MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg;
        PlaceAimLine(c, d);
    }

    // The line runs from the hero towards the pointer, ending at the aim point's distance.
    private void PlaceAimLine(Vector3 from, Vector3 dir)
    {
        var line = aimLine?.GetComponent<LineRenderer>();
        if (line == null) return;
        float reach = 3.2f;
        if (aimPoint != null) reach = MathF.Max(0.5f, Vector3.Distance(aimPoint.transform.position, from));
        line.positionCount = 2;
        line.SetPosition(0, new Vector3(from.X + dir.X * 0.6f, from.Y + dir.Y * 0.6f, 0f));
        line.SetPosition(1, new Vector3(from.X + dir.X * reach, from.Y + dir.Y * reach, 0f));
    }
}
