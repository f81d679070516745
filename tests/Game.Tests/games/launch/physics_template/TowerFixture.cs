using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Launch.PhysicsTemplate;

namespace Game.Tests.Games.Launch.PhysicsTemplate;

/// <summary>The real tower-smash scene, headless, played with the pointer.</summary>
sealed class TowerFixture : IDisposable
{
    public SceneHarness H = null!;

    public GameManagerPhysicsTemplate Gm => GameManagerPhysicsTemplate.Instance!;
    public UIHandler_PhysicTemplate Hud => UIHandler_PhysicTemplate.Instance!;
    public PhysicBall Ball => (PhysicBall)Gm.PhysicPlayer!;
    public static RecordingAnalytics Rec => Analytics.Recorder;

    public static TowerFixture Start()
    {
        Prefs.DeleteAll();
        Analytics.UseRecorder(null);
        var f = new TowerFixture { H = SceneHarness.Start(PhysicsTemplateScenes.Game) };
        f.H.Frames(3);
        return f;
    }

    public Vector2 OnScreen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A pull on the ground from the ball's spot away from <paramref name="target"/>, released: the ball flies at it.</summary>
    public void Throw(Vector3 target, float pull = 2.5f, int frames = 8)
    {
        var start = Ball.PosAtStart.SetY(0f);
        var away = Vector3.Normalize((target - start).SetY(0f));
        var from = OnScreen(start);
        var to = OnScreen(start - away * pull);
        H.Drag(from, to, frames);
    }

    /// <summary>Throws at the middle of the tower in play.</summary>
    public void ThrowAtTower(float sideways = 0f) => Throw(PhysicsTemplateScenes.TowerSpot + new Vector3(sideways, 0f, 0f));

    /// <summary>Waits until the thrown ball is back at its spot.</summary>
    public bool WaitForReturn(int maxFrames = 600) => H.Until(() => Ball.CanDrag, maxFrames);

    public List<DestroyableCube> Standing()
        => Gm.CurrentTower!.GetComponentsInChildren<DestroyableCube>().Where(c => !c.IsDestructed).ToList();

    public bool Showing(UIPanelName name)
        => UIController.Instance!.UIPanels.Exists(p => p.PanelName == name && p.gameObject.ActiveSelf);

    public void Dispose() => H.Dispose();
}
