using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Games.Driving.Race;

/// <summary>The airplane race's HUD (only what the generic game manager calls so far).</summary>
public class WEJ_UIHandler : Behaviour
{
    public static WEJ_UIHandler? Instance;
    public Text? _coinRecoltedTextOnWin;
    public Text? _coinRecoltedOnGameOver;

    static WEJ_UIHandler() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    /// <summary>Coins picked up in this level; none until the race counts them.</summary>
    public virtual int CoinsThisLevel => 0;

    public void OnLevelWon() => Write(_coinRecoltedTextOnWin);

    public void OnLevelLost() => Write(_coinRecoltedOnGameOver);

    void Write(Text? text)
    {
        if (text) text!.Value = CoinsThisLevel.ToString(CultureInfo.InvariantCulture);
    }
}
