using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.HumanCannon;

/// <summary>
/// The aim cursor: it sweeps sideways until the first press fixes its x, then up until the second press fixes
/// its y and fires the player's cannon at the scene point under it. Sweeps are in canvas units (of the
/// 1080 × 1920 reference), so they cover the same share of the screen at any window size.
/// </summary>
public class UITarget : Behaviour
{
    public const float SweepLeft = 800f, DropDown = 350f, SweepUp = 800f, SweepTime = 1f;

    public Canon? _playerCanon;
    public GameObject? _startPos;
    public float _chosenX, _chosenY;
    public bool _hasChosenX, _hasChosenY;
    public int ltX = -1, ltY = -1;
#pragma warning disable CS0649 // kept for scene data; no behaviour reads it
    public Vector3 worldPointTarget;
#pragma warning restore CS0649
    // Scene-data feedback: each choice clicks and the cursor pops.
    public AudioClip? ClickSound;
    public GameObject? Model;

    [NoClone] int startedFrame = -1, popTween = -1;

    public bool HasChosenX => _hasChosenX;
    public bool HasChosenY => _hasChosenY;

    Image? Picture => GetComponent<Image>();

    /// <summary>Where the cursor is on the screen, in pixels (origin bottom-left).</summary>
    public Vector2 ScreenPoint
    {
        get { var p = transform.Position; return new Vector2(p.X, p.Y); }
    }

    protected override void Awake() => gameObject.SetActive(false);

    public void GoToStartPos()
    {
        _hasChosenX = _hasChosenY = false;
        _chosenX = _chosenY = 0f;
        Tween.Cancel(ltX);
        Tween.Cancel(ltY);
        ltX = ltY = -1;
        if (Picture is { } image && image) image.Enabled = true;
        if (_startPos) transform.Position = _startPos!.transform.Position;
        var local = transform.LocalPosition;
        ltX = Tween.MoveLocalX(gameObject, local.X - SweepLeft, SweepTime).SetLoopPingPong(-1).Id;
        // The press that started this round is not a choice.
        startedFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || Time.FrameCount == startedFrame) return;
        if (!_hasChosenX)
        {
            Tween.Pause(ltX);
            _hasChosenX = true;
            _chosenX = transform.Position.X;
            var local = transform.LocalPosition - new Vector3(0f, DropDown, 0f);
            transform.LocalPosition = local;
            ltY = Tween.MoveLocalY(gameObject, local.Y + SweepUp, SweepTime).SetLoopPingPong(-1).Id;
            Feedback();
        }
        else if (!_hasChosenY)
        {
            Tween.Pause(ltY);
            _hasChosenY = true;
            _chosenY = transform.Position.Y;
            Feedback();
            if (Camera.Main is not { } cam || !cam) return;
            if (!Physics.Raycast(cam.ScreenPointToRay(ScreenPoint), out var hit)) return;
            if (_playerCanon is { } canon && canon)
                canon.ThrowProjectile(MathX.SafeNormalize(hit.Point - canon.transform.Position));
            if (Picture is { } image && image) image.Enabled = false;
        }
    }

    void Feedback()
    {
        Sounds.Play(ClickSound);
        if (Model is not { } model || !model) return;
        // Only its own pop: the sweeps may run on the same object.
        ScalePop.Restart(ref popTween, model, new Vector3(1.35f, 1.35f, 1f), 0.07f, Ease.OutQuad);
    }
}
