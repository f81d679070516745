using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.PhysicsTemplate;

/// <summary>
/// The HUD: throws left, the progress bar of broken objects with its win mark, and the banners that greet a cleared
/// tower or the last throw spent.
/// </summary>
public class UIHandler_PhysicTemplate : Behaviour
{
    /// <summary>Width of the progress bar, in canvas units; the win mark is placed along it.</summary>
    public float BarWidth = 360f;

    public static UIHandler_PhysicTemplate? Instance;

    public Text? _ballsLeftText;
    public Slider? _progressSlider;
    public Image? _minimumCubeNeededToWinCursor;
    public Text? _banner;
    public Image? _lossDim;
    public ParticleSystem? _confetti;
    /// <summary>The kit screen whose confetti celebrates the round won (the last tower down).</summary>
    public GameScreen? Screen;
    public string ClearedText = "TOWER DOWN!";
    public string AllClearedText = "ALL TOWERS DOWN!";
    public string OutOfBallsText = "OUT OF BALLS";
    public Color ClearedColor = new(1f, 0.85f, 0.2f);
    public Color OutOfBallsColor = new(1f, 0.42f, 0.38f);

    int bannerTween = -1, dimTween = -1, ballsTween = -1;

    static UIHandler_PhysicTemplate() { Runtime.FreshRun += () => Instance = null; }

    static GameManagerPhysicsTemplate? Manager => GameManagerPhysicsTemplate.Instance is { } gm && gm ? gm : null;

    protected override void Awake()
    {
        Instance = this;
        if (_banner) _banner!.gameObject.SetActive(false);
        if (_lossDim) _lossDim!.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (Manager is { } gm) ResetProgressSlider(gm.ObjectsToDestroyThisLevel);
    }

    protected override void Update()
    {
        if (!_minimumCubeNeededToWinCursor || Manager is not { } gm) return;
        var rt = _minimumCubeNeededToWinCursor!.RectTransform;
        float x = gm.CubePercentageNeededToWin * BarWidth / 100f;
        if (rt.AnchoredPosition.X != x) rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
    }

    public void UpdateProgressSlider()
    {
        if (_progressSlider) _progressSlider!.Value += 1f;
    }

    /// <summary>A new tower: an empty bar scaled to its objects.</summary>
    public void ResetProgressSlider(int objects)
    {
        if (!_progressSlider) return;
        _progressSlider!.Min = 0f;
        _progressSlider.Max = Math.Max(1, objects);
        _progressSlider.Value = 0f;
    }

    public void UpdateBallsLeftText(string s)
    {
        if (!_ballsLeftText) return;
        _ballsLeftText!.Value = s;
        var go = _ballsLeftText.gameObject;
        ScalePop.Restart(ref ballsTween, go, new Vector3(1.35f), 0.12f, Ease.OutQuad);
    }

    public void ShowTowerCleared(bool last)
    {
        Banner(last ? AllClearedText : ClearedText, ClearedColor);
        if (_confetti) _confetti!.Emit(120);
        VibrationManager.VibrateSuccess();
        // a tower is a step of the round; the round won is the shared win
        if (last) WinBurst.Celebrate(Screen);
        else Sounds.Play(s => s.LevelSuccess);
    }

    public void ShowOutOfBalls()
    {
        Banner(OutOfBallsText, OutOfBallsColor);
        VibrationManager.VibrateFailure();
        Sounds.Play(s => s.GameOver);
        if (!_lossDim) return;
        // The dim also catches the touches meant for the finished round.
        var dim = _lossDim!;
        dim.gameObject.SetActive(true);
        var target = dim.Color;
        dim.Color = target.WithAlpha(0f);
        Tween.Cancel(dimTween);
        dimTween = Tween.Value(dim.gameObject, 0f, target.A, 0.4f).SetEase(Ease.OutSine).SetOnUpdate((float a) => dim.Color = target.WithAlpha(a)).Id;
    }

    void Banner(string text, Color color)
    {
        if (!_banner) return;
        var banner = _banner!;
        banner.Value = text;
        banner.Color = color;
        var go = banner.gameObject;
        go.SetActive(true);
        Tween.Cancel(bannerTween);
        go.transform.LocalScale = new Vector3(0.3f);
        bannerTween = Tween.Scale(go, Vector3.One, 0.45f).SetEase(Ease.OutBack)
            .SetOnComplete(() => bannerTween = Tween.Scale(go, Vector3.Zero, 0.25f).SetEase(Ease.InBack).SetDelay(0.7f)
                .SetOnComplete(() => go.SetActive(false)).Id).Id;
    }
}
