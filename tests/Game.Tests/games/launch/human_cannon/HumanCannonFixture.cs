using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Launch.HumanCannon;

namespace Game.Tests.Games.Launch.HumanCannon;

/// <summary>The human-cannon scene started fresh, with nothing stored and no events recorded.</summary>
static class HumanCannonFixture
{
    /// <summary>A press that lands on no button.</summary>
    public static readonly Vector2 Anywhere = new(270f, 300f);

    /// <param name="seed">seeds every draw of the run (the computers' shots), or none</param>
    public static SceneHarness Start(int? seed = null)
    {
        Prefs.DeleteAll();
        Analytics.Recorder.Clear();
        Rng.FixedSeed = seed;
        var h = SceneHarness.Start(HumanCannonScenes.Game);
        h.Frames(2);
        return h;
    }

    public static GameManager_JOP Manager => GameManager_JOP.Instance!;

    /// <summary>The panel on screen: the last one shown, or the one the scene starts with.</summary>
    public static UIPanelName Shown()
    {
        var ui = UIController.Instance!;
        return ui.screenHistory.Count > 0 ? ui.screenHistory.Peek().PanelName : ui.UIPanels.Single(p => p.gameObject.ActiveSelf).PanelName;
    }
}
