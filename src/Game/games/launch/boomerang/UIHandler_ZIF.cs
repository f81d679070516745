/*
 * Keeps the on-screen slider and the three boomerang icons in step with the game. The slider takes
 * its maximum from GameManager_ZIF in Start and again in OnNextModule, and its value each frame in
 * Update. Icons change only through calls from outside: OnBoomerangThrown shrinks one, and
 * OnNextModule restores them. Callers reach the live handler through Instance, which Awake sets.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Games.Launch.Boomerang;

/// <summary>The boomerang game's HUD: the bar of counted balloons and three boomerang icons that drop as they are thrown.</summary>
public class UIHandler_ZIF : Behaviour
{
    public static UIHandler_ZIF? Instance;

    public Ease _boomerangImageEase = Ease.InBack;
    public float _scaleDownTime = 0.3f;
    public Image? _imageB1, _imageB2, _imageB3;
    public Slider? _progressSlider;

    static UIHandler_ZIF() { Runtime.FreshRun += () => Instance = null; }

    /// <summary>
    /// Gives null both for a missing manager and for one whose own truth test fails, so callers
    /// need a single check.
    /// </summary>
    static GameManager_ZIF? Manager => GameManager_ZIF.Instance is { } gm && gm ? gm : null;

    protected override void Awake()
    {
        Instance = this;
        if (_progressSlider) _progressSlider!.Value = 0f;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here, so a handler that has since
        // registered itself stays reachable.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (_progressSlider && Manager is { } gm) _progressSlider!.Max = gm.ObstaclesToDestroyThisLevel;
    }

    protected override void Update()
    {
        if (_progressSlider && Manager is { } gm) _progressSlider!.Value = gm.CurrentDestroyedObstacleNumber;
    }

    /// <summary>The icon of the boomerang just thrown drops, once three or fewer are left.</summary>
    public void OnBoomerangThrown(int throwNumber)
    {
        // Throw 2 shrinks _imageB2, while 0 or 4 matches no icon and does nothing.
        var icon = throwNumber switch { 1 => _imageB1, 2 => _imageB2, 3 => _imageB3, _ => null };
        if (icon) Tween.Scale(icon!.gameObject, Vector3.Zero, _scaleDownTime).SetEase(_boomerangImageEase);
    }

    public void OnNextModule()
    {
        Log.Error("THERE");
        foreach (var icon in new[] { _imageB1, _imageB2, _imageB3 })
        {
            if (!icon) continue;
            // A shrink still running would keep writing the scale, so it is cancelled before the
            // icon is set back to full size.
            Tween.Cancel(icon!.gameObject);
            icon.gameObject.SetActive(true);
            icon.Enabled = true;
            icon.transform.LocalScale = Vector3.One;
        }
        if (!_progressSlider) return;
        if (Manager is { } gm) _progressSlider!.Max = gm.ObstaclesToDestroyThisLevel;
        _progressSlider!.Value = 0f;
    }
}
