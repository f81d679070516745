using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.Arcade.TubeShooter;

namespace Game.Tests.Games.Arcade.TubeShooter;

/// <summary>
/// The real tube-shooter scene, headless, with a pilot's finger on the screen: it reads where the parts stand,
/// and turns the rings only by dragging, as a player does.
/// </summary>
sealed class TubeFixture : IDisposable
{
    public SceneHarness H = null!;
    public GameManager_GAQ Gm => GameManager_GAQ.Instance!;
    public BehaviourShip_GAQ Ship => BehaviourShip_GAQ.Instance!;
    public UpgradeManager_GAQ Um => UpgradeManager_GAQ.Instance!;
    public HUDmanager_GAQ Hud => HUDmanager_GAQ.Instance!;
    public ControllerManager_GAQ Control => ControllerManager_GAQ.Instance!;
    public LevelManager_GAQ Levels => (LevelManager_GAQ)LevelManager.Instance!;
    public UIController Ui => UIController.Instance!;

    /// <summary>Where the finger goes down: the middle of the screen, away from every button.</summary>
    public static readonly Vector2 Middle = new(270f, 520f);
    /// <summary>The ship's angle about the tube's axis, in degrees.</summary>
    public static readonly float ShipAngle = MathF.Atan2(TubeShooterScenes.ShipStart.Y, TubeShooterScenes.ShipStart.X) * MathX.Rad2Deg;

    Vector2 finger;
    bool held;

    /// <summary>When set, every event the fixture sends is written down as a window replay line.</summary>
    public List<string>? Script;

    void Feed(string kind, Vector2 at)
    {
        Script?.Add($"{Time.FrameCount} {kind} {at.X} {Screen.Height - at.Y}");
        if (kind == "down") H.PointerDown(at);
        else if (kind == "move") H.PointerMove(at);
        else H.PointerUp(at);
    }

    /// <summary>A fresh install (or the given stored values), the scene loaded and its first frames run.</summary>
    public static TubeFixture Start(int seed = 7, Action? stored = null)
    {
        Prefs.DeleteAll();
        stored?.Invoke();
        Rng.FixedSeed = seed;
        var f = new TubeFixture { H = SceneHarness.Start(TubeShooterScenes.Game) };
        f.H.Frames(3);
        return f;
    }

    public bool Showing(UIPanelName name)
    {
        foreach (var p in Ui.UIPanels)
            if (p.PanelName == name) return p.gameObject.ActiveSelf && p.GetComponent<CanvasGroup>() is { } g && g.Alpha > 0.5f;
        return false;
    }

    /// <summary>Taps the centre of a UI element, found on the screen by its rect.</summary>
    public void TapOn(Component ui)
    {
        var c = new Vector3[4];
        RectTransform.Of(ui.gameObject).GetWorldCorners(c);
        Tap(new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f));
    }

    /// <summary>A tap; the tap that starts a run is followed by the player's first drag (a short slide each way), which sends the ship off.</summary>
    public void Tap(Vector2 at)
    {
        Feed("down", at);
        H.Frame();
        Feed("up", at);
        H.Frame();
        if (BehaviourShip_GAQ.Instance is { waitingForDrag: true }) FirstDrag(at);
    }

    public void FirstDrag(Vector2 at)
    {
        Feed("down", at);
        H.Frame();
        Feed("move", at + new Vector2(12f, 0f));
        H.Frame();
        Feed("move", at);
        H.Frame();
        Feed("up", at);
        H.Frame();
    }

    public List<BehaviourObstacles_GAQ> Rings => H.FindAll<BehaviourObstacles_GAQ>()
        .Where(r => r && r.gameObject.ActiveInHierarchy && r.parts.Count > 0).OrderBy(r => r.transform.Position.Z).ToList();

    public BehaviourEndLine_GAQ End => H.Find<BehaviourEndLine_GAQ>()!;

    internal static float Angle(Vector3 p) => MathF.Atan2(p.Y, p.X) * MathX.Rad2Deg;

    static bool InPlay(BehaviourParts_GAQ p) => p && !p.isDead && p.gameObject.ActiveInHierarchy;

    (BehaviourObstacles_GAQ? ring, int index) aimed;

    /// <summary>
    /// Where the part angle the pilot wants must come to: for the next ring ahead, the middle of a hole when there
    /// is one, else the part that opens it soonest; past the rings, the star block of the end wall first, then any block.
    /// </summary>
    public float? WantedAngle()
    {
        float z = Ship.transform.Position.Z;
        var ring = Rings.FirstOrDefault(r => r.transform.Position.Z > z - 1.5f && r.parts.Any(InPlay));
        if (ring != null)
        {
            var parts = ring.parts;
            int n = parts.Count;
            float step = 360f / n;
            var shown = parts.Where(p => p.gameObject.ActiveInHierarchy).ToList();
            if (shown.Count == 1)
            {
                // A block alone (a bonus ring, or one a spread left): fly past it, turning only when it stands ahead,
                // so that no turn sweeps it across the ship.
                float at = Angle(shown[0].transform.Position);
                // clear of the ship when its half span and the ship's half width (about 15° of the tube) keep apart
                return MathF.Abs(MathX.DeltaAngle(at, ShipAngle)) > step * 0.5f + 16f ? null : at + 180f;
            }
            // Where each part stands, a gone one too (its place is the same step round the ring from a part still there).
            var known = parts.Select((p, i) => (p, i)).First(x => x.p);
            float AngleOf(int i) => Angle(known.p.transform.Position) + (i - known.i) * step;
            // the hole nearest the ship: turning to a far one would sweep the parts between across it
            var holes = Enumerable.Range(0, n).Where(i => !InPlay(parts[i])).ToList();
            if (holes.Count > 0) return AngleOf(holes.MinBy(i => MathF.Abs(MathX.DeltaAngle(AngleOf(i), ShipAngle))));
            // the part that opens soonest, the turn to it and the shots it takes, chosen once for the ring: a pilot
            // who chose again as the ring turns would swing between two parts
            if (aimed.ring != ring || !InPlay(parts[aimed.index]))
            {
                float dps = MathF.Max(1f, Um.currentForceShoot * Um.currentFireRate);
                aimed = (ring, Enumerable.Range(0, n).Where(i => InPlay(parts[i]))
                    .MinBy(i => MathF.Abs(MathX.DeltaAngle(AngleOf(i), ShipAngle)) / (Gm.delta * 60f) + parts[i].currentLife / dps));
            }
            return AngleOf(aimed.index);
        }
        var blocks = End.listParts.Where(b => b && b.part && b.part!.ActiveSelf).ToList();
        if (blocks.Count == 0) return null;
        var target = blocks.FirstOrDefault(b => b.isStar) ?? blocks.OrderBy(b => b.currentLife).First();
        return Angle(target.transform.Position);
    }

    /// <summary>The pickup ahead of the ship, when it comes before the next ring.</summary>
    public BehaviourPowerUp? NextPickup()
    {
        float z = Ship.transform.Position.Z;
        var ring = Rings.FirstOrDefault(r => r.transform.Position.Z > z - 1.5f);
        float limit = ring != null ? ring.transform.Position.Z : float.MaxValue;
        return H.FindAll<BehaviourPowerUp>().Where(p => p && p.gameObject.ActiveInHierarchy && !p.gonnaExplose)
            .Where(p => p.transform.Position.Z > z && p.transform.Position.Z < limit).OrderBy(p => p.transform.Position.Z).FirstOrDefault();
    }

    /// <summary>One frame of piloting: the finger drags the rings toward the wanted angle (or stays still).</summary>
    public void Steer(float? wanted)
    {
        if (!held)
        {
            finger = Middle;
            Feed("down", finger);
            held = true;
            H.Frame();
            return;
        }
        if (wanted is { } w)
        {
            float holder = Gm.parentObstacles!.transform.EulerAngles.Z;
            // The rings still to turn toward the drags made so far, and how far the wanted part then stands from the ship.
            float pending = MathX.DeltaAngle(holder, Gm.eulerRotationTarget);
            float err = MathX.DeltaAngle(ShipAngle, w + pending);
            float dx = MathX.Clamp(err / Gm.speedRotation, -30f, 30f);
            if (MathF.Abs(dx) > 0.5f)
            {
                if (finger.X + dx < 20f || finger.X + dx > 520f)
                {
                    Feed("up", finger);
                    H.Frame();
                    finger = Middle;
                    Feed("down", finger);
                    H.Frame();
                }
                finger += new Vector2(MathF.Round(dx), 0f);
                Feed("move", finger);
            }
        }
        H.Frame();
    }

    public void Lift()
    {
        if (!held) return;
        Feed("up", finger);
        held = false;
        H.Frame();
    }

    /// <summary>Flies the run through the rings (to the pickups on the way when asked), steering frame by frame until <paramref name="done"/> holds.</summary>
    public bool Pilot(Func<bool> done, int maxFrames = 60 * 40, bool pickups = false)
        => Fly(done, () => pickups && NextPickup() is { } p ? Angle(p.transform.Position) : WantedAngle(), maxFrames);

    /// <summary>Steers toward the strongest part of the next ring: a crash.</summary>
    public bool CrashIntoAPart(int maxFrames = 60 * 10) => Fly(() => Ship.isDead, () =>
    {
        float z = Ship.transform.Position.Z;
        var ring = Rings.FirstOrDefault(r => r.transform.Position.Z > z + 1f && r.parts.Any(InPlay));
        return ring == null ? null : Angle(ring.parts.Where(InPlay).OrderByDescending(p => p.currentLife).First().transform.Position);
    }, maxFrames);

    public bool Fly(Func<bool> done, Func<float?> wanted, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) { Lift(); return true; }
            Steer(wanted());
        }
        Lift();
        return done();
    }

    /// <summary>
    /// Flies the run as a person does: what the rings show reaches the player a reaction late (which part to aim at,
    /// and where the rings stood), the finger knows at once how far it has dragged, and it slides at most a thumb's
    /// 25 pixels a frame. Frames pass through the player; <paramref name="done"/> ends it.
    /// </summary>
    public bool PersonPilot(HumanPlayer p, Func<bool> done, int maxFrames = 60 * 40, bool pickups = false)
    {
        var seen = p.Watch(() => (wanted: pickups && NextPickup() is { } pk ? Angle(pk.transform.Position) : WantedAngle(),
            holder: Gm.parentObstacles!.transform.EulerAngles.Z));
        void Feed(string kind, Vector2 to)
        {
            // as a window replay line too, when the player writes its road down
            p.Script?.Add($"{Time.FrameCount} {kind} {to.X} {Screen.Height - to.Y}");
            if (kind == "down") p.Harness.PointerDown(to);
            else if (kind == "move") p.Harness.PointerMove(to);
            else p.Harness.PointerUp(to);
        }
        var at = Whole(p.Aim(Middle));
        Feed("down", at);
        p.Frame();
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            var (w, holder) = seen.Value;
            if (w is { } wanted)
            {
                // where the wanted part will stand once the rings have turned as far as the finger asked
                float err = MathX.DeltaAngle(ShipAngle, wanted + MathX.DeltaAngle(holder, Gm.eulerRotationTarget));
                float dx = MathX.Clamp(err / Gm.speedRotation, -25f, 25f);
                if (MathF.Abs(dx) > 0.5f)
                {
                    if (at.X + dx < 20f || at.X + dx > 520f)
                    {
                        // the edge of the screen: lift and put the thumb down again in the middle
                        Feed("up", at);
                        p.Frame();
                        at = Whole(p.Aim(Middle));
                        Feed("down", at);
                        p.Frame();
                    }
                    at += new Vector2(MathF.Round(dx), 0f);
                    Feed("move", at);
                }
            }
            p.Frame();
        }
        Feed("up", at);
        p.Frame();
        p.Forget(seen);
        return done();
    }

    static Vector2 Whole(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    /// <summary>A person's start: a tap on the title, then the short slide that sends the ship off.</summary>
    public void PersonStart(HumanPlayer p)
    {
        p.Tap(Middle);
        p.Wait(p.ReactionTime());
        p.Drag(Middle, Middle + new Vector2(30f, 0f));
    }

    public void Dispose()
    {
        H.Dispose();
        Rng.FixedSeed = null;
    }
}
