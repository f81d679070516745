using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// The snake arena's screens on the screen kit: the title, play (live players, timer and kills in the top band,
/// the ranking strip under them, the human's own row, the announcements and the drag joystick over the whole
/// screen), the session end with its result table and the dead panel.
/// </summary>
public static class SnakesUI
{
    public const string DeathLine = "You ran into another snake!";

    public sealed class Refs
    {
        public GameScreen Screen = null!;
        public PAZ_JoystickController Joystick = null!;
        public ResultPanel SessionEnd = null!;
        public ResultPanel Dead = null!;
        /// <summary>"YOU" over the human's snake for the session's first seconds.</summary>
        public GameObject? You;
    }

    public static Refs Build(GameManager_PAZ gm, IOLeaderboard_PAZ board, Transform managers)
    {
        var refs = new Refs();
        var screen = refs.Screen = ScreenLayout.Open(SnakesScenes.Accent);
        Title(screen, gm);
        Gameplay(screen, board, managers, refs);
        SessionEnd(screen, gm, board, refs);
        refs.Dead = screen.Result(UIPanelName.IO_DEAD, ResultKind.Loss, "CRASHED!", DeathLine, "RETRY", gm.Retry);
        return refs;
    }

    static void Title(GameScreen screen, GameManager_PAZ gm)
    {
        var title = screen.Title("SNAKE", "ARENA", "DRAG TO STEER YOUR SNAKE", "PLAY", gm.StartSession);
        title.Level.gameObject.AddComponent<CurrentLevelDisplayer>().Prefix = "LEVEL ";
        // Beside the snake, which waits in the middle of the screen.
        ArenaScreens.JoystickHintArt(title.HintArt.transform, new Vector2(0.2f, 0.5f));
    }

    static void Gameplay(GameScreen screen, IOLeaderboard_PAZ board, Transform managers, Refs refs)
    {
        var panel = screen.Panel("Gameplay", UIPanelName.GAMEPLAY);
        var play = panel.transform;

        // The whole screen steers while the play lasts.
        var zone = screen.TouchArea(panel, "JoystickZone");
        var joystick = refs.Joystick = zone.AddComponent<PAZ_JoystickController>();
        joystick.MaxPixelAmplitude = new Vector2(120f, 120f);
        joystick.AddJoystick();

        // Live players at the left, the time in the middle, the human's kills at the right.
        board.playerStillAlive = ScreenLayout.Counter(play, Slot.Left, Sprite.Builtin(SpriteShape.Heart), "6", ScreenLayout.Coral).Value;
        ScreenLayout.Timer(play, TimerDisplayer_PAZ.Label(SnakesScenes.SessionTime, "s")).gameObject.AddComponent<TimerDisplayer_PAZ>();
        board.playerKills = ScreenLayout.Counter(play, Slot.Right, Sprite.Builtin(SpriteShape.Cross), "0", ScreenLayout.Gold).Value;

        var strip = ArenaScreens.LiveStrip(play);
        for (int i = 0; i < board.PlayerScoresToDisplay; i++)
            board.LeaderboardInGameDisplayers.Add(ArenaScreens.LiveRow<IOLeaderboardItem_PAZ>(strip, "Rank " + (i + 1)));
        board.HumanScoreDisplayer = ArenaScreens.HumanRow<IOLeaderboardItem_PAZ>(play);
        var banner = ArenaScreens.Banner(play, managers);
        // the bots' tags give way to the banner, the bands and the pops, and hide at the screen's edge
        LabelKeeper.Keep(screen).KeepClear(RectTransform.Of(banner.BannerGO!));
    }

    static void SessionEnd(GameScreen screen, GameManager_PAZ gm, IOLeaderboard_PAZ board, Refs refs)
    {
        var end = refs.SessionEnd = ArenaScreens.SessionEnd(screen, gm.Retry);
        board.ResultDisplayers.AddRange(ArenaScreens.ResultRows<IOLeaderboardItem_PAZ>(end.Card!, board.PlayerScoresToDisplay));
    }
}
