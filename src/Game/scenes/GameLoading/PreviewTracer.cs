namespace Bonewave.Game;

/// <summary>
/// A small ray tracer of textured boxes, for the arenas' preview pictures: a few dozen blocks in the arena's own
/// textures, sun light with shadows and distance haze, so the previews look like the places they stand for without a
/// GPU or the arena being built.
/// </summary>
internal sealed class PreviewTracer
{
    readonly struct Block
    {
        public readonly Vector3 Centre, Half;
        public readonly float Cos, Sin;
        public readonly Texture2D Texture;
        public readonly Vector3 Tint;
        public readonly float Tile, Radius;

        public Block(Vector3 centre, Vector3 size, float yaw, Texture2D texture, Vector3 tint, float tile)
        {
            Centre = centre;
            Half = size * 0.5f;
            Cos = MathF.Cos(yaw * Mathf.Deg2Rad);
            Sin = MathF.Sin(yaw * Mathf.Deg2Rad);
            Texture = texture;
            Tint = tint;
            Tile = tile;
            Radius = Half.Length();
        }

        // into the block's frame: turned by -yaw about Y
        public Vector3 ToLocal(Vector3 v) => new(Cos * v.X - Sin * v.Z, v.Y, Sin * v.X + Cos * v.Z);
        public Vector3 ToWorld(Vector3 v) => new(Cos * v.X + Sin * v.Z, v.Y, -Sin * v.X + Cos * v.Z);
    }

    readonly List<Block> _blocks = new();
    public Vector3 SkyTop = new(0.5f, 0.6f, 0.75f), SkyHorizon = new(0.78f, 0.8f, 0.82f);
    /// <summary>What a ray that meets nothing below the horizon shows (a drop, or the ground far off).</summary>
    public Vector3 Below = new(0.16f, 0.17f, 0.2f);
    public Vector3 Sun = Vector3.Normalize(new Vector3(0.45f, 0.8f, 0.35f));
    public float Haze = 70f;

    /// <summary>A box of <paramref name="size"/> standing on <paramref name="foot"/> (its bottom centre), turned <paramref name="yaw"/> degrees; its texture repeats every <paramref name="tile"/> metres.</summary>
    public PreviewTracer Box(Vector3 foot, Vector3 size, Texture2D texture, Color tint, float tile = 2f, float yaw = 0f)
    {
        _blocks.Add(new Block(foot + new Vector3(0, size.Y / 2, 0), size, yaw, texture, new Vector3(tint.r, tint.g, tint.b), tile));
        return this;
    }

    /// <summary>Renders a <paramref name="w"/>×<paramref name="h"/> picture from <paramref name="eye"/> towards <paramref name="target"/>.</summary>
    public Content.TextureCanvas Render(int w, int h, Vector3 eye, Vector3 target, float verticalFov = 55f)
    {
        var forward = Vector3.Normalize(target - eye);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        float tanY = MathF.Tan(verticalFov * 0.5f * Mathf.Deg2Rad), tanX = tanY * w / h;
        var canvas = new Content.TextureCanvas(w, h, tileable: false);
        for (int y = 0; y < h; y++)
        {
            float v = ((y + 0.5f) / h * 2f - 1f) * tanY;      // row 0 is the bottom
            for (int x = 0; x < w; x++)
            {
                float u = ((x + 0.5f) / w * 2f - 1f) * tanX;
                var dir = Vector3.Normalize(forward + right * u + up * v);
                canvas.C[y * w + x] = Trace(eye, dir);
            }
        }
        return canvas;
    }

    Vector3 Trace(Vector3 origin, Vector3 dir)
    {
        if (!Hit(origin, dir, float.MaxValue, out float t, out int index, out Vector3 local, out Vector3 localNormal))
            return dir.Y >= 0f ? Vector3.Lerp(SkyHorizon, SkyTop, MathF.Sqrt(Math.Clamp(dir.Y * 2.2f, 0f, 1f))) : Below;
        var b = _blocks[index];
        var normal = b.ToWorld(localNormal);
        var point = origin + dir * t;
        // texture coordinates on the face, in metres from the block's corner
        var p = local + b.Half;
        float s, q;
        if (MathF.Abs(localNormal.X) > 0.5f) { s = p.Z; q = p.Y; }
        else if (MathF.Abs(localNormal.Y) > 0.5f) { s = p.X; q = p.Z; }
        else { s = p.X; q = p.Y; }
        var albedo = Sample(b.Texture, s / b.Tile, q / b.Tile) * b.Tint;
        float light = MathF.Max(0f, Vector3.Dot(normal, Sun));
        if (light > 0f && Hit(point + normal * 0.01f, Sun, 200f, out _, out _, out _, out _, anyHit: true)) light = 0f;
        // a little sky from above keeps the shaded faces readable
        var lit = albedo * (0.38f + 0.12f * MathF.Max(0f, normal.Y) + 0.75f * light);
        float haze = 1f - MathF.Exp(-t / Haze);
        return Vector3.Lerp(lit, SkyHorizon, haze);
    }

    static Vector3 Sample(Texture2D tex, float s, float q)
    {
        if (tex == null) return Vector3.One;
        int x = (int)(Frac(s) * tex.width) % tex.width, y = (int)(Frac(q) * tex.height) % tex.height;
        var c = tex.RawPixels[y * tex.width + x];
        return new Vector3(c.r / 255f, c.g / 255f, c.b / 255f);
        static float Frac(float f) => f - MathF.Floor(f);
    }

    bool Hit(Vector3 origin, Vector3 dir, float maxT, out float bestT, out int best, out Vector3 bestLocal, out Vector3 bestNormal, bool anyHit = false)
    {
        bestT = maxT;
        best = -1;
        bestLocal = bestNormal = default;
        for (int i = 0; i < _blocks.Count; i++)
        {
            var b = _blocks[i];
            // most blocks are nowhere near the ray: its distance from the block's centre rules them out cheaply
            var toCentre = b.Centre - origin;
            float along = Vector3.Dot(toCentre, dir);
            if (along < -b.Radius || along - b.Radius > bestT || toCentre.LengthSquared() - along * along > b.Radius * b.Radius) continue;
            var o = b.ToLocal(-toCentre);
            var d = b.ToLocal(dir);
            float tNear = float.MinValue, tFar = float.MaxValue;
            int axis = -1;
            float sign = 0f;
            bool miss = false;
            for (int a = 0; a < 3 && !miss; a++)
            {
                float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z, da = a == 0 ? d.X : a == 1 ? d.Y : d.Z, ha = a == 0 ? b.Half.X : a == 1 ? b.Half.Y : b.Half.Z;
                if (MathF.Abs(da) < 1e-8f) { if (MathF.Abs(oa) > ha) miss = true; continue; }
                float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
                float enterSign = -1f;
                if (t1 > t2) { (t1, t2) = (t2, t1); enterSign = 1f; }
                if (t1 > tNear) { tNear = t1; axis = a; sign = enterSign; }
                if (t2 < tFar) tFar = t2;
                if (tNear > tFar || tFar < 0f) miss = true;
            }
            if (miss || axis < 0 || tNear < 0f || tNear >= bestT) continue;
            bestT = tNear;
            best = i;
            bestLocal = o + d * tNear;
            bestNormal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            if (anyHit) return true;
        }
        return best >= 0;
    }
}
