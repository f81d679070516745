using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.Aqueduct;

/// <summary>
/// One channel piece with two openings, turned about the vertical in quarter turns. Its triggers list the pieces
/// whose "Block" colliders touch it; a tap turns it.
/// </summary>
public class AqueductPart : ClickableGameObject
{
    public const float TurnTime = 0.25f;

    public bool CanMove = true;
    public List<int> io = new();
    public List<AqueductIO> ioPhysics = new();
    public List<AqueductPart> CurrentConnectedParts = new();
    public List<int> ConnectableAngles = new();
    public int CurrentOrientation;
    public float TargetRotation;
    public int ltid = -1;

    /// <summary>The turn is refused: the piece is fixed (the start, the end, or one marked by the player).</summary>
    public event Action<AqueductPart>? TurnRefused;

    public int CurrentAngle => CurrentOrientation;

    protected override void Start()
    {
        if (io.Count != 2) Log.Error("Aqueduct Part must have exactly 2 IO!!");
    }

    // ------------------------------------------------------------------ turning

    /// <summary>A quarter turn on from where the piece is heading, eased over a quarter of a second.</summary>
    public void Rotate()
    {
        Log.Error("R");
        // A fixed piece stays as it is: the river is drawn from the start piece as placed, and a piece marked fixed is done.
        if (!CanMove)
        {
            TurnRefused?.Invoke(this);
            return;
        }
        CurrentOrientation = (CurrentOrientation + 90) % 360;
        Tween.Cancel(ltid);
        // Onward from where the piece stands (mid-turn when a turn was running), never back the long way round.
        float yaw = transform.EulerAngles.Y;
        float ahead = ((CurrentOrientation - yaw) % 360f + 360f) % 360f;
        ltid = Tween.Rotate(gameObject, new Vector3(0f, yaw + ahead, 0f), TurnTime).SetOnComplete(() => ltid = -1).Id;
    }

    /// <summary>Turns the piece to <paramref name="o"/> degrees at once, its body with it.</summary>
    public void SetOrientation(int o)
    {
        o = ((o % 360) + 360) % 360;
        Tween.Cancel(ltid);
        ltid = -1;
        transform.EulerAngles = new Vector3(0f, o, 0f);
        CurrentOrientation = o;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Position = transform.Position;
            body.Rotation = transform.Rotation;
        }
    }

    public override void OnClick(Vector3 hitPosition)
    {
        base.OnClick(hitPosition);
        Rotate();
    }

    // ------------------------------------------------------------------ openings and flow

    /// <summary><paramref name="flow"/> when one opening faces water moving toward that side, else −1.</summary>
    public int InputOrientation(int flow)
    {
        foreach (int v in io)
            if ((v + CurrentOrientation + 180) % 360 == flow) return flow;
        return -1;
    }

    /// <summary>The side the water leaves by, coming in with <paramref name="flow"/> (not reduced).</summary>
    public int OutputOrientation(int flow)
    {
        if (io.Count < 2) return -1;
        int j = (CurrentOrientation + io[0] + 180) % 360 == flow % 360 ? 1 : 0;
        return CurrentOrientation + io[j];
    }

    public bool IsConnected(AqueductPart other) => CurrentConnectedParts.Contains(other);

    public bool GetsWater()
    {
        foreach (var o in ioPhysics)
            if (o && o.HasWater) return true;
        return false;
    }

    public bool GetsWater(int flow)
    {
        foreach (int v in io)
            if (flow - v - CurrentOrientation is 180 or -180) return true;
        return false;
    }

    public bool Connectable(int side)
    {
        foreach (int a in ConnectableAngles)
            if (side % 360 == (a + CurrentOrientation) % 360) return true;
        return false;
    }

    /// <summary>The river's source feeds this piece's first opening; the piece is fixed from then on.</summary>
    public void SetRiverStart(AqueductIO? source)
    {
        CanMove = false;
        if (ioPhysics.Count > 0 && ioPhysics[0]) ioPhysics[0].ReceiveWaterFrom = source;
    }

    public Vector3 WaterInPosition()
    {
        foreach (var o in ioPhysics)
            if (o && o.HasWater) return o.transform.Position;
        return transform.Position;
    }

    public Vector3 WaterMiddlePosition() => transform.Position;

    public Vector3 WaterOutPosition()
    {
        foreach (var o in ioPhysics)
            if (o && !o.HasWater) return o.transform.Position;
        return transform.Position;
    }

    /// <summary>Does nothing.</summary>
    public void SetWaterfallState(int state) { }

    // ------------------------------------------------------------------ contacts

    protected override void OnTriggerEnter(Collider other)
    {
        if (Other(other) is not { } piece || CurrentConnectedParts.Contains(piece)) return;
        if (other.GetComponentInParent<AqueductIO>() is not { } opening || !opening || !opening.HasWater) return;
        CurrentConnectedParts.Add(piece);
        Log.Info("ENTER WITH : " + other.Name);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Other(other) is not { } piece || CurrentConnectedParts.Contains(piece)) return;
        CurrentConnectedParts.Add(piece);
        Log.Info("STAY WITH : " + other.Name);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Other(other) is not { } piece || !CurrentConnectedParts.Remove(piece)) return;
        Log.Info("EXIT WITH : " + other.Name);
    }

    static AqueductPart? Other(Collider other)
        => other.CompareTag(AqueductIO.BlockTag) && other.GetComponentInParent<AqueductPart>() is { } piece && piece ? piece : null;

    public override string ToString() => Name + " @" + CurrentOrientation.ToString(CultureInfo.InvariantCulture);
}
