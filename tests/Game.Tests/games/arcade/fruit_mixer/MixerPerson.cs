namespace Game.Tests.Games.Arcade.FruitMixer;

/// <summary>The person's road through the fruit mixer's level 1, for the blind players' table: each fruit tapped where it is seen to fly.</summary>
static class MixerPerson
{
    public static PersonRoad Road { get; } = new("fruit_mixer/FruitMixer", p =>
    {
        var f = new MixerFixture { H = p.Harness };
        p.Wait(0.5f);
        p.Tap(MixerFixture.Empty); // the first tap starts the tossing
        f.SliceAsPerson(p, () => f.Mixer.mixing || MixerFixture.Shown() == Game.Framework.UIPanelName.GAME_OVER, 120f);
    });
}
