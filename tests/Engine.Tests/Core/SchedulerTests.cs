/*
 * Checks calls made by method name: Invoke, InvokeRepeating, CancelInvoke, IsInvoking and
 * SendMessage. Each test builds one object in a SceneHarness, schedules calls on it, runs a
 * fraction of a second and compares what was called, while a WarningLog must stay empty. Ship
 * covers a call that changes or queries the schedule while it is running; Turret and HeavyTurret
 * cover how names are resolved.
 */
using Engine;
using Engine.Testing;

namespace Engine.Tests.Core;

[Collection("Engine")]
public class SchedulerTests
{
    /// <summary>A repeating shot and a delayed kill that fall due in the same frame, the shot first.</summary>
    sealed class Ship : Behaviour
    {
        public int Shots, Kills;
        public string Ask = "";
        public bool Answer;
        public void Shoot() => Shots++;
        public void Kill()
        {
            Kills++;
            switch (Ask)
            {
                case "cancel": CancelInvoke(nameof(Shoot)); break;
                case "cancel-all": CancelInvoke(); break;
                // True when the repeating Shoot is still scheduled, Kill no longer counts while it
                // runs, and a name that was not scheduled gives false.
                case "is-invoking": Answer = IsInvoking(nameof(Shoot)) && !IsInvoking(nameof(Kill)) && !IsInvoking("Reload"); break;
            }
        }
    }

    [Theory]
    [InlineData("cancel", 1, false)]
    [InlineData("cancel-all", 1, false)]
    [InlineData("is-invoking", 3, true)]
    public void ARepeatingCallThatRanThisFrameCanBeAskedAboutFromALaterCall(string ask, int shots, bool stillInvoking)
    {
        using var log = new WarningLog();
        Ship ship = null!;
        using var h = SceneHarness.Build(() => ship = new GameObject("Ship").AddComponent<Ship>());
        ship.Ask = ask;
        ship.InvokeRepeating(nameof(Ship.Shoot), 0.1f, 0.1f);
        ship.Invoke(nameof(Ship.Kill), 0.1f);
        // Shots fall due at 0.1, 0.2 and 0.3, so 3 in all; a cancel from Kill at 0.1 comes after
        // the first and leaves 1.
        h.Seconds(0.35f);
        Assert.Equal(1, ship.Kills);
        Assert.Equal(shots, ship.Shots);
        Assert.Equal(stillInvoking, ship.IsInvoking(nameof(Ship.Shoot)));
        Assert.Equal(stillInvoking, ship.Answer);
        Assert.Empty(log.Lines);
    }

    class Turret : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Private to the base class, so a search of HeavyTurret's own methods would not find it.
        /// </summary>
        void Reload() => Calls.Add("base reload");
        public virtual void Fire() => Calls.Add("base fire");
        public bool Aim() { Calls.Add("aim"); return true; }
    }

    sealed class HeavyTurret : Turret
    {
        public override void Fire() => Calls.Add("heavy fire");
    }

    [Fact]
    public void CallsByNameReachBaseClassMethodsOverridesAndMethodsThatReturnAValue()
    {
        using var log = new WarningLog();
        HeavyTurret turret = null!;
        using var h = SceneHarness.Build(() => turret = new GameObject("Turret").AddComponent<HeavyTurret>());
        turret.Invoke("Reload", 0.05f);
        turret.Invoke(nameof(Turret.Fire), 0.1f);
        // Runs at once, so its "heavy fire" comes first although two calls were scheduled before
        // it.
        turret.SendMessage(nameof(Turret.Fire));
        turret.Invoke(nameof(Turret.Aim), 0.15f);
        h.Seconds(0.2f);
        Assert.Equal(new[] { "heavy fire", "base reload", "heavy fire", "aim" }, turret.Calls);
        Assert.Empty(log.Lines);
    }
}
