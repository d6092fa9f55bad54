namespace Bonewave.Game;

/// <summary>How an instant hit test looks ahead: a ray of its range, or the straight line to the point that far ahead.</summary>
public enum HitScanType { Raycast = 0, Lincast = 1 }
