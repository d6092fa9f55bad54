namespace Bonewave.Game.Enemies;

/// <summary>What happens to a body after death.</summary>
public enum DestroyMode { DestroyNow = 0, DelayDestroy = 1, DestroyWhenGameOver = 2 }

/// <summary>Whether an object comes back after death.</summary>
public enum RespawnMode { SamePosition = 0, DontRespawn = 1 }
