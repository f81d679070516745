using Engine;

namespace Game.Framework.Arena;

/// <summary>What an announcement is about; each banner icon stands for one.</summary>
public enum AnnouncementIconName
{
    LEVEL_UP = 0,
    TOOK_FRIST_PLACE = 1,
    LOST_FIRST_PLACE = 2,
    KILLED_SOMEONE = 3,
    REMAINING_PLAYERS = 4,
    TIMER_UPDATE = 5,
}

/// <summary>One icon picture of the announcement banner.</summary>
public class AnnouncementIcon : Behaviour
{
    public AnnouncementIconName IconName;
}
