namespace Bonewave.Game.Arsenal;

/// <summary>How an instant hit test looks ahead: a ray of its range, or the straight line to the point that far ahead.</summary>
public enum HitScanType { Raycast = 0, Lincast = 1 }

/// <summary>The one test of both instant hits (the player's hit-scan shot and the skeleton's strike).</summary>
public static class HitScan
{
    public static bool Test(HitScanType type, Ray ray, float range, int mask, out RaycastHit hit) =>
        type == HitScanType.Raycast
            ? Physics.Raycast(ray.origin, ray.direction, out hit, range, mask, QueryTriggerInteraction.Ignore)
            : Physics.Linecast(ray.origin, ray.origin + ray.direction * range, out hit, mask, QueryTriggerInteraction.Ignore);
}
