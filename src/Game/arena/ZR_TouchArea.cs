namespace Bonewave.Game.Arena;

/// <summary>
/// One of the arena's two input areas (move, shoot). The controller switches them with CanMoveAndShoot and
/// CanNotMoveAndShoot; on the desktop the player's move, look and fire input runs only while both are on.
/// </summary>
public sealed class ZR_TouchArea : Behaviour { }
