/*
 * Pins the life cycle of a scene singleton: found in the scene or created on demand, null once
 * destroyed, back with the next scene, and null after a quit until a fresh run. An empty probe
 * type serves for the basic cases, and the HUD tests follow a registry and the elements that
 * register with it across reloads. After asking for a scene through SceneManager, the tests run a
 * frame before they look at the new one.
 */
using Engine;
using Engine.Testing;
using Game.Framework;

namespace Game.Tests.Framework;

public class SingletonProbe : Singleton<SingletonProbe> { }

public class SingletonTests
{
    /// <summary>
    /// Contains the probe's full type name, so moving or renaming the probe changes the expected
    /// text.
    /// </summary>
    const string Gone = "[Singleton] Instance 'Game.Tests.Framework.SingletonProbe' already destroyed. Returning null.";

    /// <summary>
    /// Scene 0 is the caller's and scene 1 holds a probe, so a test can leave the first scene and
    /// come back to it by index.
    /// </summary>
    static GameDefinition TwoScenes(Action first) => new("singleton_test", "Singleton test", "Tests",
        new SceneDefinition("First", first),
        new SceneDefinition("Second", () => new GameObject("Probe").AddComponent<SingletonProbe>())) { Hidden = true };

    [Fact]
    public void FindsTheScenesInstanceOrCreatesOne()
    {
        using (SceneHarness.Build(() => new GameObject("Probe").AddComponent<SingletonProbe>()))
        {
            var found = SingletonProbe.Instance;
            // The name tells the two paths apart: a probe that was found keeps its object's name,
            // while a created one sits on an object named after its full type with a suffix.
            Assert.Equal("Probe", found!.Name);
            Assert.Same(found, SingletonProbe.Instance);
        }
        using (SceneHarness.Build(() => { }))
        {
            var made = SingletonProbe.Instance;
            Assert.Equal("Game.Tests.Framework.SingletonProbe (Singleton)", made!.Name);
            Assert.Same(made, SingletonProbe.Instance);
        }
    }

    [Fact]
    public void GoneAfterDestroyUntilTheNextSceneThenBackAgain()
    {
        using var log = new LogCapture();
        using var h = SceneHarness.Start(TwoScenes(() => new GameObject("Probe").AddComponent<SingletonProbe>()));
        var first = SingletonProbe.Instance!;
        EngineObject.Destroy(first.gameObject);
        // The frame lets the destruction finish, so the count taken next is the one without the
        // probe.
        h.Frame();
        int objects = h.Runtime.LiveCounts().objects;
        Assert.Null(SingletonProbe.Instance);
        Assert.True(log.Has(LogLevel.Warning, Gone));
        Assert.Equal(objects, h.Runtime.LiveCounts().objects); // nothing conjured while it is gone

        SceneManager.LoadScene("Second");
        h.Frame();
        var second = SingletonProbe.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);

        SceneManager.LoadScene(0); // a reload, and the teardown in between, leave the new scene its manager
        h.Frame();
        Assert.Equal("Probe", SingletonProbe.Instance!.Name);
    }

    [Fact]
    public void GoneForGoodAfterQuitUntilAFreshRun()
    {
        using (var h = SceneHarness.Start(TwoScenes(() => new GameObject("Probe").AddComponent<SingletonProbe>())))
        {
            Assert.NotNull(SingletonProbe.Instance);
            h.Runtime.Quit();
            // Index 1 is the scene that adds a probe, so the null below comes from the quit and
            // not from an empty scene.
            h.Runtime.LoadNow(h.Runtime.CurrentGame!, 1);
            Assert.Null(SingletonProbe.Instance);
        }
        // A new harness counts as a fresh run: the getter creates a probe again even in an empty
        // scene.
        using (SceneHarness.Build(() => { }))
            Assert.NotNull(SingletonProbe.Instance);
    }

    [Fact]
    public void HudElementsRegisterAgainAfterAReload()
    {
        using var log = new LogCapture();
        using var h = SceneHarness.Start(TwoScenes(() =>
        {
            var menu = new GameObject("Menu");
            menu.AddComponent<Engine.UI.CanvasGroup>();
            menu.AddComponent<HUDElement>().type = GameData.UI_Types.Menu;
        }));
        // Two rounds, because an element left over from the previous visit would make the registry
        // log that it already contains the key, and the check after the loop allows no warning or
        // error.
        for (int visit = 0; visit < 2; visit++)
        {
            Assert.Equal("Menu", HUDManager.Instance!.getElement(GameData.UI_Types.Menu)!.Name);
            SceneManager.LoadScene(0);
            h.Frame();
        }
        Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning);

        // An element created while the registry is gone logs and skips.
        EngineObject.DestroyImmediate(HUDManager.Instance!.gameObject);
        var late = new GameObject("Late");
        late.AddComponent<HUDElement>().type = GameData.UI_Types.GamePlay;
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.message.Contains("No HUD registry"));
    }

    [Fact]
    public void HudRegistryKeepsTheFirstElementOfAKind()
    {
        using var log = new LogCapture();
        using var h = SceneHarness.Build(() =>
        {
            // A and B claim the same kind in this order, and N has the kind NULL.
            foreach (var (name, kind) in new[] { ("A", GameData.UI_Types.GamePlay), ("B", GameData.UI_Types.GamePlay), ("N", GameData.UI_Types.NULL) })
                new GameObject(name).AddComponent<HUDElement>().type = kind;
        });
        var registry = HUDManager.Instance!;
        // The first claim stands and B's is reported as an error instead of replacing it. Looking
        // up NULL gives null and an error, although N was created with that kind.
        Assert.Equal("A", registry.getElement(GameData.UI_Types.GamePlay)!.Name);
        Assert.True(log.Has(LogLevel.Error, "HUDManager already contains key GamePlay"));
        Assert.Null(registry.getElement(GameData.UI_Types.NULL));
        Assert.True(log.Has(LogLevel.Error, "No Element with the Type :NULL"));
    }
}
