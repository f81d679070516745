using System.Numerics;
using Engine;

namespace Game.Games.Puzzle.Aqueduct;

/// <summary>A hand-made level: its pieces in river order, the start piece first, and the piece the keys act on.</summary>
public class AqueductLevel : Behaviour
{
    public const float CameraMoveTime = 0.25f;

    public AqueductPart? StartPart;
    public List<AqueductPart> PartsInLevel = new();
    public AqueductPart? EndPart;
    public int currentPartIndex;
    public GameObject? cam;

    /// <summary>The piece the keys act on; none once the last one has been marked.</summary>
    public AqueductPart? CurrentPart => currentPartIndex >= 0 && currentPartIndex < PartsInLevel.Count ? PartsInLevel[currentPartIndex] : null;

    protected override void Start()
    {
        if (StartPart) StartPart!.CanMove = false;
        if (EndPart) EndPart!.CanMove = false;
    }

    /// <summary>Takes the manager's camera holder and frames the whole level with it.</summary>
    public void StartLevel()
    {
        cam = AqueductManager.Instance is { } m && m ? m.CameraHolder : null;
        if (cam && cam!.GetComponent<AqueductView>() is { } view) view.Frame(PartsInLevel, 0f);
    }

    public void RotateCurrentPart()
    {
        if (CurrentPart is { } part && part) part.Rotate();
    }

    /// <summary>
    /// Marks the current piece fixed and moves on to the next one, the camera keeping every piece in view (pieces
    /// added past the end widen the view).
    /// </summary>
    public void ValidateCurrentPart()
    {
        if (CurrentPart is not { } part || !part) return;
        part.CanMove = false;
        currentPartIndex++;
        if (CurrentPart is not { } next || !next || !cam) return;
        if (cam!.GetComponent<AqueductView>() is { } view) view.Frame(PartsInLevel, CameraMoveTime);
    }
}

/// <summary>
/// The camera holder's framing: it stands over the middle of the pieces, and the camera backs off along its line
/// of sight until every piece, walls and water included, lies inside the play area between the screen's bands.
/// </summary>
public class AqueductView : Behaviour
{
    /// <summary>The play area as fractions of the view: clear of the hint and buttons below and the restart control above.</summary>
    public float left = 0.05f, right = 0.95f, bottom = 0.27f, top = 0.8f;
    public float pieceHalf = 2f, pieceHeight = 15.6f;
    public Vector3 offset;

    protected override void Awake()
    {
        if (Camera.Main is { } cam && cam && cam.transform.Parent == transform) offset = cam.transform.LocalPosition;
    }

    /// <summary>Frames <paramref name="parts"/>, easing there over <paramref name="time"/> seconds (at once for none).</summary>
    public void Frame(IReadOnlyList<AqueductPart> parts, float time)
    {
        if (Camera.Main is not { } cam || !cam || cam.transform.Parent != transform || parts.Count == 0) return;
        if (offset == Vector3.Zero) offset = cam.transform.LocalPosition;
        var (centre, distance) = Fit(cam, parts);
        Tween.Cancel(gameObject);
        Tween.Cancel(cam.gameObject);
        if (time <= 0f)
        {
            transform.Position = centre;
            cam.transform.LocalPosition = offset * distance;
            return;
        }
        Tween.Move(gameObject, centre, time).SetEase(Ease.InOutSine);
        Tween.MoveLocal(cam.gameObject, offset * distance, time).SetEase(Ease.InOutSine);
    }

    (Vector3 centre, float distance) Fit(Camera cam, IReadOnlyList<AqueductPart> parts)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
        {
            if (!p) continue;
            min = Vector3.Min(min, p.transform.Position);
            max = Vector3.Max(max, p.transform.Position);
        }
        var centre = new Vector3((min.X + max.X) * 0.5f, 0f, (min.Z + max.Z) * 0.5f);
        var keepAt = transform.Position;
        var keepCam = cam.transform.LocalPosition;
        transform.Position = centre;
        // The nearest distance (as a share of the scene's own) at which every corner shows: a few halvings suffice.
        float near = 0.3f, far = 4f;
        for (int k = 0; k < 14; k++)
        {
            float mid = (near + far) * 0.5f;
            cam.transform.LocalPosition = offset * mid;
            if (Fits(cam, min, max)) far = mid; else near = mid;
        }
        transform.Position = keepAt;
        cam.transform.LocalPosition = keepCam;
        return (centre, far);
    }

    bool Fits(Camera cam, Vector3 min, Vector3 max)
    {
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X - pieceHalf : max.X + pieceHalf, (c & 2) == 0 ? 0f : pieceHeight,
                (c & 4) == 0 ? min.Z - pieceHalf : max.Z + pieceHalf);
            var v = cam.WorldToViewportPoint(corner);
            if (v.Z <= 0f || v.X < left || v.X > right || v.Y < bottom || v.Y > top) return false;
        }
        return true;
    }
}
