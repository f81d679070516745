using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Driving.Prototypes;

namespace Game.Tests.Games.Driving.Prototypes;

/// <summary>The taxi prototype's scenes started headless on a fresh store, and the finger's place.</summary>
static class PrototypeFixture
{
    public const int Follow = 0, Classic = 1;
    /// <summary>Where the finger presses: the middle of the play area.</summary>
    public static readonly Vector2 Middle = new(270f, 450f);

    public static SceneHarness Start(int scene)
    {
        Prefs.DeleteAll();
        var h = SceneHarness.Start(PrototypeScenes.Game, scene);
        h.Frames(3);
        return h;
    }

    public static DriftController_Car Car => DriftController_Car.Instance!;
}
