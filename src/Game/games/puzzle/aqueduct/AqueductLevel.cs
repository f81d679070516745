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

    /// <summary>Takes the manager's camera holder and puts it on the start piece.</summary>
    public void StartLevel()
    {
        cam = AqueductManager.Instance is { } m && m ? m.CameraHolder : null;
        if (cam && StartPart) cam!.transform.Position = StartPart!.transform.Position;
    }

    public void RotateCurrentPart()
    {
        if (CurrentPart is { } part && part) part.Rotate();
    }

    /// <summary>Marks the current piece fixed and moves the camera on to the next one.</summary>
    public void ValidateCurrentPart()
    {
        if (CurrentPart is not { } part || !part) return;
        part.CanMove = false;
        currentPartIndex++;
        if (CurrentPart is not { } next || !next || !cam) return;
        Tween.Cancel(cam);
        Tween.Move(cam, next.transform.Position, CameraMoveTime).SetEase(Ease.InOutSine);
    }
}
