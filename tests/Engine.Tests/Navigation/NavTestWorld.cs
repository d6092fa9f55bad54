namespace Bonewave.Engine.Tests.Navigation;

/// <summary>Small arenas for navigation tests: a floor, outer walls, and whatever a test adds.</summary>
static class NavTestWorld
{
    public static NavBakeInput Arena(float size = 20f, float wallHeight = 3f)
    {
        var input = new NavBakeInput();
        float h = size * 0.5f;
        input.AddFloor(new Vector2(-h, -h), new Vector2(h, h), 0f);
        input.AddBox(new Vector3(0, wallHeight / 2, -h - 0.25f), new Vector3(size + 1, wallHeight, 0.5f));
        input.AddBox(new Vector3(0, wallHeight / 2, h + 0.25f), new Vector3(size + 1, wallHeight, 0.5f));
        input.AddBox(new Vector3(-h - 0.25f, wallHeight / 2, 0), new Vector3(0.5f, wallHeight, size + 1));
        input.AddBox(new Vector3(h + 0.25f, wallHeight / 2, 0), new Vector3(0.5f, wallHeight, size + 1));
        return input;
    }

    /// <summary>A wall standing on the floor: centre on the floor, length along its local X, turned by yaw degrees.</summary>
    public static NavBox Wall(Vector2 centerXZ, float length, float thickness, float yawDegrees, float height = 3f) =>
        new(new Vector3(centerXZ.X, height / 2, centerXZ.Y), new Vector3(length, height, thickness), Quat.Euler(0, yawDegrees, 0));

    /// <summary>Horizontal distance from a point to an upright box (0 inside).</summary>
    public static float DistanceToBox(Vector3 p, NavBox b)
    {
        var local = Vector3.Transform(p - b.Center, Quaternion.Inverse(b.Rotation));
        var e = b.Size * 0.5f;
        float dx = MathF.Max(0, MathF.Abs(local.X) - e.X), dz = MathF.Max(0, MathF.Abs(local.Z) - e.Z);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Closest approach of a polyline to a box, sampled every 2 cm.</summary>
    public static float ClosestApproach(IReadOnlyList<Vector3> corners, NavBox b)
    {
        float best = float.MaxValue;
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var c = corners[i];
            int steps = Math.Max(1, (int)(Vector3.Distance(a, c) / 0.02f));
            for (int s = 0; s <= steps; s++) best = MathF.Min(best, DistanceToBox(Vector3.Lerp(a, c, s / (float)steps), b));
        }
        return best;
    }
}
