using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.FireHose;

/// <summary>The fire hose's HUD registry: passes the timers on to the gameplay and retry elements when they are registered.</summary>
public class HUDManager_KUX : HUDManager
{
    public void StartTimerGamePlay(float timer) => (FindElement(GameData.UI_Types.GamePlay) as HUD_GamePlay_KUX)?.StartTimerGamePlay(timer);
    public void StopTimerGamePlay() => (FindElement(GameData.UI_Types.GamePlay) as HUD_GamePlay_KUX)?.StopTimerGamePlay();
    public void StartTimerRetry(float timer) => (FindElement(GameData.UI_Types.Retry) as HUD_Retry_KUX)?.StartTimerRetry(timer);
    public void StopTimerRetry() => (FindElement(GameData.UI_Types.Retry) as HUD_Retry_KUX)?.StopTimerRetry();
}

/// <summary>The title group.</summary>
public class HUD_Menu_KUX : HUDElement { }

/// <summary>The building's time limit as a draining bar.</summary>
public class HUD_GamePlay_KUX : HUDElement
{
    public Image? fillImage;
    public int idTween = -1;

    public void StartTimerGamePlay(float timer)
    {
        if (idTween != -1) StopTimerGamePlay();
        idTween = Tween.Value(gameObject, 1f, 0f, timer).SetOnUpdate((float v) =>
        {
            if (fillImage) fillImage!.FillAmount = v;
            if (v <= 0f && GameManager_KUX.Instance is { } gm && gm) gm.CheckRetry();
        }).Id;
    }

    public void StopTimerGamePlay()
    {
        Tween.Cancel(idTween);
        idTween = -1;
        if (fillImage) fillImage!.FillAmount = 1f;
    }
}

/// <summary>The one retry offer of a game, with its own countdown.</summary>
public class HUD_Retry_KUX : HUDElement
{
    public Image? imageFill;

    public void StartTimerRetry(float timer)
    {
        if (imageFill) imageFill!.FillAmount = 1f;
        Tween.Value(gameObject, 1f, 0f, timer).SetOnUpdate((float v) =>
        {
            if (imageFill) imageFill!.FillAmount = v;
            if (v <= 0f && GameManager_KUX.Instance is { } gm && gm) gm.GameOver();
        });
    }

    public void StopTimerRetry() => Tween.Cancel(gameObject);

    /// <summary>Bound to the retry button; what else the button does is bound beside it.</summary>
    public void Retry()
    {
        StopTimerRetry();
        Log.Error("Continue");
    }
}

/// <summary>The game-over group: a tap on it starts again from the first building.</summary>
public class HUD_GameOver_KUX : HUDElement, IPointerDownHandler
{
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (GameManager_KUX.Instance is { } gm && gm) gm.RestartGame();
    }
}
