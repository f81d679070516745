using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Crossing;

/// <summary>
/// The crossing light at the near kerb of every road section: red while a walker sent now, or a little later (the
/// time a person takes to see the light change and let go), could meet a car of the section being crossed in its
/// lane; green while every walker sent would cross behind or ahead of the cars; red too while the crowd moves on
/// between two sections. Only the current section's light is lit. Cars are reckoned at their slowest and their
/// fastest, so the light errs toward red.
/// </summary>
public sealed class CrossingSignal : Behaviour
{
    public GamePlayManager? Manager;
    /// <summary>Each section's spawn points (their cars are their children) and its light's two lamps, in section order.</summary>
    public List<(Transform[] spawns, Material red, Material green)> Sections = new();
    /// <summary>Seconds after the light turns red that a walker may still be sent without harm.</summary>
    public float Lookahead = 0.35f;
    /// <summary>Half the crowd's width across the zebra, a walker's reach, and a car's half width and half length.</summary>
    public float CrowdHalfSpan = 1.5f, WalkerRadius = 0.3f, CarHalfWidth = 0.8f, CarHalfLength = 1.3f;
    public float CarMinSpeed = 1f, CarMaxSpeed = 1f;

    public static readonly Color RedOn = new(1f, 0.16f, 0.12f), GreenOn = new(0.2f, 1f, 0.35f);
    static readonly Color RedOff = new(0.3f, 0.08f, 0.08f), GreenOff = new(0.08f, 0.25f, 0.1f);

    /// <summary>The current section's light is green: walkers sent now cross clear of the cars.</summary>
    public bool Clear { get; private set; } = true;
    int lit = -2;
    bool litClear;

    protected override void Update()
    {
        if (!Manager) return;
        var gm = Manager!;
        int at = gm._currentModule ? gm._modules.IndexOf(gm._currentModule!.gameObject) : -1;
        // Red too while the crowd is between two sections: nobody is sent until the next one is reached.
        Clear = gm._canPlay && (at < 0 || at >= Sections.Count || !Danger(gm._currentModule!, Sections[at].spawns));
        if (at == lit && Clear == litClear) return;
        for (int i = 0; i < Sections.Count; i++)
        {
            bool on = i == at;
            Sections[i].red.Color = on && !Clear ? RedOn : RedOff;
            Sections[i].green.Color = on && Clear ? GreenOn : GreenOff;
        }
        lit = at;
        litClear = Clear;
    }

    /// <summary>Whether a car of <paramref name="module"/> may be in a walker's lane while a walker sent within <see cref="Lookahead"/> crosses it.</summary>
    bool Danger(Module module, Transform[] spawns)
    {
        float walk = module.ModuleLength / MovingEntity.CrossTime;
        float band = CrowdHalfSpan + WalkerRadius + CarHalfLength;
        float x0 = module.transform.Position.X;
        foreach (var spawn in spawns)
        {
            if (!spawn) continue;
            for (int i = 0; i < spawn.ChildCount; i++)
            {
                var car = spawn.GetChild(i);
                if (!car.gameObject.ActiveInHierarchy) continue;
                // When a walker sent now is in the car's lane, and when the car is across the crowd's path.
                float lane = car.Position.X - x0;
                float enter = (lane - CarHalfWidth - WalkerRadius) / walk, leave = (lane + CarHalfWidth + WalkerRadius) / walk + Lookahead;
                float along = car.Position.Z * MathF.Sign(car.Forward.Z);
                if (along > band) continue;
                float arrive = MathF.Max(0f, (-band - along) / CarMaxSpeed), gone = (band - along) / CarMinSpeed;
                if (arrive < leave && gone > enter) return true;
            }
        }
        return false;
    }
}
