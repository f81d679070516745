using Game.Framework;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>The coin pusher's camera rig: the framework's following rig under this game's name.</summary>
public class CameraController_TEV : FollowCameraRig { }
