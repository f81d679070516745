/*
 * Runs the buttons of a settings menu. The sound, music and vibration switches pass their change
 * to SoundManager or UserConfig first; the two with an icon then choose its sprite from
 * UserConfig, so they keep no copy of the setting. ToggleSettingsMenu holds its own open flag
 * instead: Open and Close return early when nothing would change, and both hand their target
 * values to Slide.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>Button action: sound effects on or off.</summary>
public class ToggleFXButton : Behaviour
{
    public void Action()
    {
        if (SoundManager.Instance) SoundManager.Instance!.ToggleSound();
    }
}

/// <summary>Button action: background music on or off; the icon shows the stored state.</summary>
public class ToggleAmbiantMusic : Behaviour
{
    public Image? ButtonImage;
    public Sprite? ON;
    public Sprite? OFF;

    public void Toggle()
    {
        if (SoundManager.Instance) SoundManager.Instance!.ToggleBackgroundMusic();
        // Checked after the switch, so a missing reference costs only the icon update.
        if (!ButtonImage || ON == null || OFF == null)
        {
            Log.Error("ToggleBackgroundMusic : One or more public references aren't set. ");
            return;
        }
        ButtonImage!.Sprite = UserConfig.BackgroundMusic ? ON : OFF;
    }
}

/// <summary>Button action: haptics on or off; switching on is felt at once.</summary>
public class ToggleVibration : Behaviour
{
    public Image? ButtonImage;
    public Sprite? ON;
    public Sprite? OFF;

    public void Toggle()
    {
        // Flipped before the reference check and read back below, so the icon and the pulse follow
        // the new value.
        UserConfig.SetVibration(!UserConfig.Vibration);
        if (!ButtonImage || ON == null || OFF == null)
        {
            Log.Error("ToggleVibration : One or more public references aren't set. ");
            return;
        }
        if (!UserConfig.Vibration) ButtonImage!.Sprite = OFF;
        else
        {
            ButtonImage!.Sprite = ON;
            VibrationManager.VibrateMedium();
        }
    }
}

/// <summary>Slides the settings menu in and out and turns its icon.</summary>
public class ToggleSettingsMenu : Behaviour
{
    public Image? MenuIcon;
    public Color IconColorOPEN = Color.White;
    Color IconColorCLOSED;
    public float ClosedOffset = 200f;
    public GameObject? MENU_GO;
    bool MenuOpen;

    public bool IsOpen => MenuOpen;

    protected override void Awake()
    {
        // Close restores this colour, so it is read before Open can tint the icon.
        if (MenuIcon) IconColorCLOSED = MenuIcon!.Color;
        Tween.Cancel(gameObject);
        // Local x 0 is the open place; starting at ClosedOffset matches MenuOpen being false.
        if (MENU_GO) MENU_GO!.transform.LocalPosition = MENU_GO.transform.LocalPosition.SetX(ClosedOffset);
    }

    public void Toggle()
    {
        if (MenuOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (MenuOpen) return;
        VibrationManager.VibrateMedium();
        MenuOpen = true;
        Slide(0f, 0.35f, Ease.OutBack, 90f, IconColorOPEN);
    }

    public void Close()
    {
        if (!MenuOpen) return;
        VibrationManager.VibrateLight();
        MenuOpen = false;
        Slide(ClosedOffset, 0.25f, Ease.InOutCubic, 0f, IconColorCLOSED);
    }

    void Slide(float menuX, float menuTime, Ease menuEase, float iconAngle, Color iconColor)
    {
        // Running tweens are cancelled before new ones start, so a menu reversed halfway turns
        // back from where it is instead of being pulled two ways.
        Tween.Cancel(gameObject);
        if (MENU_GO) Tween.Cancel(MENU_GO!);
        if (MENU_GO) Tween.MoveLocalX(MENU_GO!, menuX, menuTime).SetEase(menuEase);
        if (!MenuIcon) return;
        Tween.Cancel(MenuIcon!.gameObject);
        Tween.RotateLocal(MenuIcon.gameObject, new Vector3(0f, 0f, iconAngle), 0.35f).SetEase(Ease.OutBack);
        // The colour changes at once; only the position and angle are animated.
        MenuIcon.Color = iconColor;
    }
}
