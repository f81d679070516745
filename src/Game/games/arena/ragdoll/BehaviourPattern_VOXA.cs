using System.Numerics;
using Engine;
using Game.Framework.Words;

namespace Game.Games.Arena.Ragdoll;

/// <summary>One pattern of the floor: two trap doors and the marking of their area.</summary>
public class BehaviourPattern_VOXA : Behaviour
{
    /// <summary>How often a second the marking flashes while it warns.</summary>
    public const float FlashRate = 5f;

    public GameObject? trapLeft, trapRight;
    public GameObject? ShowAera;
    /// <summary>
    /// Seconds the marking flashes before the doors' own opening begins (none by the arena's rule), for a runner
    /// standing on them to see it and step off.
    /// </summary>
    public float WarnTime;
    /// <summary>The marked area on the floor, x by z, centred on the marking: what stands on the doors.</summary>
    public Vector2 AreaSize;
    /// <summary>The doors are open (from the start of the swing until they are shut again).</summary>
    public bool IsOpen { get; private set; }
    /// <summary>The marking flashes: the doors open when it stops.</summary>
    public bool IsWarning => warnLeft > 0f;

    float warnLeft, speedOpen, speedClose, stayOpen;
    Material? mark;
    Color markColor;

    public void DisplayAera()
    {
        if (ShowAera is { } a && a) a.SetActive(true);
    }

    public void openTrap(float speedOpen, float speedClose, float timeStayOpen)
    {
        if (WarnTime <= 0f) { Open(speedOpen, speedClose, timeStayOpen); return; }
        this.speedOpen = speedOpen;
        this.speedClose = speedClose;
        stayOpen = timeStayOpen;
        warnLeft = WarnTime;
        DisplayAera();
        mark ??= ShowAera?.GetComponentInChildren<MeshRenderer>()?.Material;
        if (mark != null) markColor = mark.Color;
    }

    protected override void Update()
    {
        if (warnLeft <= 0f) return;
        warnLeft -= Time.DeltaTime;
        if (mark != null)
        {
            // the marking blinks white and solid over its own colour
            bool lit = (int)(warnLeft * FlashRate * 2f) % 2 == 0;
            mark.Color = lit ? Color.White.WithAlpha(0.95f) : markColor.WithAlpha(0.9f);
        }
        if (warnLeft > 0f) return;
        if (mark != null) mark.Color = markColor;
        Open(speedOpen, speedClose, stayOpen);
    }

    /// <summary>Whether a point on the floor (world space) stands on this pattern's doors.</summary>
    public float DistanceTo(Vector3 world)
    {
        if (ShowAera is not { } a || !a || a.transform.Parent is not { } floor) return float.PositiveInfinity;
        var at = floor.InverseTransformPoint(world) - a.transform.LocalPosition;
        float dx = MathF.Max(0f, MathF.Abs(at.X) - AreaSize.X * 0.5f), dz = MathF.Max(0f, MathF.Abs(at.Z) - AreaSize.Y * 0.5f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    void Open(float speedOpen, float speedClose, float timeStayOpen)
    {
        if (ShowAera is { } a && a) a.SetActive(false);
        if (trapLeft is not { } left || !left || trapRight is not { } right || !right) return;
        IsOpen = true;
        Tween.RotateLocal(left, new Vector3(0f, 0f, 90f), speedOpen).SetDelay(0.1f).SetEase(Ease.OutBounce);
        Tween.RotateLocal(right, new Vector3(0f, 0f, -90f), speedOpen).SetDelay(0.1f).SetEase(Ease.OutBounce).SetOnComplete(() =>
        {
            // −90° reads back as 270°: turned to a plain 0 the door would swing up over the floor and sweep it.
            Tween.RotateLocal(left, LetterMotion.Nearest(left, Vector3.Zero), speedClose).SetDelay(timeStayOpen);
            Tween.RotateLocal(right, LetterMotion.Nearest(right, Vector3.Zero), speedClose).SetDelay(timeStayOpen).SetOnComplete(() =>
            {
                IsOpen = false;
                DisplayAera();
                GameManager_VOXA.instance.IfAlive()?.StartNewRound();
            });
        });
    }
}
