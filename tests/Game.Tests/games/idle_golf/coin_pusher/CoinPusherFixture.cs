using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.IdleGolf.CoinPusher;

namespace Game.Tests.Games.IdleGolf.CoinPusher;

/// <summary>The real coin-pusher scene, headless, with a finger that taps the machine and the shop's buttons.</summary>
sealed class CoinPusherFixture : PanelGameFixture
{
    public GameManager_TEV Gm => GameManager_TEV.Instance!;
    public PlayerIdleController Player => PlayerIdleController.Instance!;
    public UpgradeManager_TEV Shop => UpgradeManager_TEV.Instance!;
    public CoinManager Coins => CoinManager.Instance!;
    public LevelMachineManager Machines => LevelMachineManager.Instance!;
    public Transform Container => Machines.allLevelMachines[Shop.actualIdMachine].coinContainer!.transform;

    /// <summary>Where the finger taps the machine: the middle of the screen, clear of the HUD and the shop.</summary>
    public static readonly Vector2 Machine = new(270f, 520f);

    public static CoinPusherFixture Start(int level = 1, int seed = 3, Action? prefs = null)
    {
        var f = new CoinPusherFixture();
        f.Open(CoinPusherScenes.Game, level, seed, prefs);
        return f;
    }

    public void Tap(Vector2 at)
    {
        Down(at);
        H.Frame();
        Up(at);
        H.Frame();
    }

    /// <summary>Taps the centre of a UI element, found on the screen by its rect.</summary>
    public void TapOn(Component ui)
    {
        var c = new Vector3[4];
        RectTransform.Of(ui.gameObject).GetWorldCorners(c);
        Tap(new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f));
    }

    public void TapMachine() => Tap(Machine);

    public void Play()
    {
        var title = Ui.UIPanels.Single(p => p.PanelName == UIPanelName.TITLE_SCREEN);
        TapOn(title.GetComponentsInChildren<Button>().Single());
        H.Seconds(0.5f);
    }

    /// <summary>Takes everything off the machine, so that no payout but the ones a test makes changes the wallet.</summary>
    public void ClearMachine()
    {
        foreach (var t in Container.Children.ToList()) EngineObject.DestroyImmediate(t.gameObject);
    }

    public List<CoinBehavior> OnMachine => Container.Children.Select(t => t.gameObject.GetComponent<CoinBehavior>()).OfType<CoinBehavior>().ToList();

    /// <summary>
    /// Plays as a player who watches the pile: a tap every <paramref name="every"/> seconds while the wallet covers a
    /// coin, until <paramref name="done"/> holds; false after <paramref name="seconds"/>.
    /// </summary>
    public bool TapUntil(Func<bool> done, float seconds, float every = 0.35f)
    {
        int frames = (int)(seconds * 60f), gap = Math.Max(3, (int)(every * 60f));
        for (int i = 0; i < frames; i += gap)
        {
            if (done()) return true;
            if (Player.HasEnoughtGold(Player.coinValue)) TapMachine();
            else H.Frames(2);
            H.Frames(gap - 2);
        }
        return done();
    }
}

static class CoinPusherFixtureExtensions
{
    /// <summary>Drops a copy of <paramref name="template"/> just over the pay tray (or, <paramref name="lost"/>, over the bare floor) with a value.</summary>
    public static CoinBehavior DropOnTray(this CoinPusherFixture f, GameObject template, int value, float x = 0f, bool lost = false)
    {
        var at = lost ? new Vector3(x, CoinPusherScenes.FloorY + 0.8f, -30f) : CoinPusherScenes.TrayCentre + new Vector3(x, 1.2f, 0f);
        var go = EngineObject.Instantiate(template, at, template.transform.LocalRotation, f.Container);
        var coin = go.GetComponent<CoinBehavior>()!;
        coin.value = value;
        return coin;
    }
}
