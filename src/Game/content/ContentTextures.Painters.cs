/*
 * Computes surface pictures texel by texel from seeded noise and hand-laid shapes, giving colour,
 * height or alpha on a canvas. A typical painter makes its canvas, draws a random layout on the
 * calling thread, fills the texels through Rows in parallel, adds strokes or metal heads that
 * cross rows one after another, and calls Relief once its heights are final. Random draws stay
 * outside the parallel rows, so the same seed gives the same picture whatever the thread order.
 * WoodGrain, BoneAt, CrackLine, RoundedEdge and Dome are the shared building blocks; the row
 * painters only read the layout tables they capture.
 */
using static Bonewave.Game.Content.Paint;
using N = Bonewave.Game.Content.ContentNoise;

namespace Bonewave.Game.Content;

public static partial class ContentTextures
{
    /// <summary>
    /// Side of the surface canvases in texels. Joint widths, bevels, stroke lengths and rivet
    /// positions are given in texels, so another size would change their scale against the tile,
    /// while noise scaled by u and v would keep its proportions.
    /// </summary>
    const int S = 256;

    // ---- noise ----------------------------------------------------------------------------------------------------

    static TextureCanvas PaintNoise(int seed, int size)
    {
        var cv = new TextureCanvas(size, size, true);
        // Layers of one surface take their noise from ns plus a small number; two layers given the
        // same number and frequency would show the same pattern.
        uint ns = NoiseSeed(seed, "noise");
        Rows(size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                // The factor on u and v equals the period that follows them, so the pattern meets
                // itself at the tile edge; change both together. Noise of 0 becomes mid grey 0.5,
                // 0.4 becomes 0.8, and beyond about 0.67 either way the clamp flattens it to black
                // or white.
                float n = 0.5f + 0.75f * N.Fbm(u * 4, v * 4, 4, ns, 6);
                cv.C[y * size + x] = new Vector3(Math.Clamp(n, 0f, 1f));
            }
        });
        return cv;
    }

    // ---- stone blocks ---------------------------------------------------------------------------------------------

    static TextureCanvas PaintStone(int seed)
    {
        var cv = new TextureCanvas(S, S, true);
        // The layout depends on the order of the draws: one more draw in the loops below changes
        // everything drawn after it for the same seed.
        var rng = ContentRandom.For(seed, "stone.layout");
        uint ns = NoiseSeed(seed, "stone");

        // courses of uneven height, each cut into blocks of uneven length starting at its own offset
        const int rows = 4;
        var rowY = new float[rows + 1];
        var weights = new float[rows];
        float sum = 0;
        for (int r = 0; r < rows; r++) { weights[r] = rng.Range(0.7f, 1.3f); sum += weights[r]; }
        // Dividing by the sum makes the courses fill the tile whatever the weights. Weights 0.8,
        // 1.2, 1 and 1 give heights 51.2, 76.8, 64 and 64, so the boundaries are 0, 51.2, 128, 192
        // and 256.
        for (int r = 0; r < rows; r++) rowY[r + 1] = rowY[r] + weights[r] / sum * S;
        var offsets = new float[rows];
        var cuts = new List<float>[rows];
        var blockColor = new List<Vector3>[rows];
        var blockCrack = new List<Vector2?>[rows];
        var stoneA = Hex(0x8C857A); var stoneB = Hex(0xA39783); var stoneC = Hex(0x737880);
        for (int r = 0; r < rows; r++)
        {
            offsets[r] = rng.Range(0f, S);
            var list = new List<float> { 0f };
            float x = 0f;
            while (true)
            {
                float bw = rng.Range(64f, 128f);
                // Stops when the cut would leave less than 48 texels, and the last block takes the
                // whole remainder. With x at 100 and a length of 110 only 46 would be left, so the
                // last block is 156 long. The first cut still leaves at least 128, so a course has
                // two blocks or more.
                if (S - x - bw < 48f) break;
                x += bw;
                list.Add(x);
            }
            // The closing boundary makes the number of blocks one less than the list's count and
            // lets the texel loop read cut[b + 1] for the last block.
            list.Add(S);
            cuts[r] = list;
            blockColor[r] = new List<Vector3>();
            blockCrack[r] = new List<Vector2?>();
            for (int b = 0; b + 1 < list.Count; b++)
            {
                var c = Vector3.Lerp(stoneA, stoneB, rng.Next01());
                if (rng.Chance(0.18f)) c = Vector3.Lerp(c, stoneC, 0.7f);
                blockColor[r].Add(Vary(c, rng.Range(0.86f, 1.1f), rng.Range(0.8f, 1.2f)));
                // Null marks a whole block. The offset shifts the crack noise so cracked blocks
                // show different parts of it, and its two draws are made only when the chance
                // hits.
                blockCrack[r].Add(rng.Chance(0.35f) ? new Vector2(rng.Next01(), rng.Next01()) : null);
            }
        }
        var mortar = Hex(0x958C7C);

        Rows(S, y =>
        {
            for (int x = 0; x < S; x++)
            {
                float u = (float)x / S, v = (float)y / S;
                // rough, slightly wandering joints
                float wx = x + 3.2f * N.Fbm(u * 8, v * 8, 8, ns + 1, 3);
                float wy = y + 3.2f * N.Fbm(u * 8, v * 8, 8, ns + 2, 3);
                // The wander can push a texel above or below the tile; wrapping puts it in the
                // course on the opposite side, which keeps the top and bottom edges matching.
                wy = Mod(wy, S);
                // The search stops at the last course without testing its upper boundary, so
                // rounding in rowY[rows] can't lead past the arrays.
                int r = 0;
                while (r < rows - 1 && wy >= rowY[r + 1]) r++;
                float ly = wy - rowY[r], rh = rowY[r + 1] - rowY[r];
                // Measured from the course's own offset and wrapped, so a block can run across the
                // tile edge. With an offset of 200, a texel at 10 lies 66 along the course.
                float lx = Mod(wx - offsets[r], S);
                var cut = cuts[r];
                int b = 0;
                while (b < cut.Count - 2 && lx >= cut[b + 1]) b++;
                float ex = Math.Min(lx - cut[b], cut[b + 1] - lx), ey = Math.Min(ly, rh - ly);
                // Taking 2.2 off leaves d at zero on the block's outline, so a joint is about 4.4
                // texels wide, half from each neighbour. Negative values are mortar.
                float d = RoundedEdge(ex, ey, 8f) - 2.2f;

                float fine = N.Fbm(u * 32, v * 32, 32, ns + 3, 3);
                float mid = N.Fbm(u * 5, v * 5, 5, ns + 4, 4);
                float chip = N.Fbm(u * 14, v * 14, 14, ns + 5, 3);
                // chips bite into the edges where the chip noise peaks
                d -= Smooth(0.05f, 0.45f, chip) * 7f * (1f - Smooth(3f, 12f, d));

                int i = y * S + x;
                // Tested after the chips, which take up to 7 off d near the rim: a texel 2 inside
                // the outline with a full chip ends at -5 and turns to mortar, while one 12 inside
                // is untouched.
                if (d <= 0f)
                {
                    float grit = N.Value(u * 96, v * 96, 96, ns + 6);
                    cv.C[i] = Vary(mortar, 0.8f + 0.25f * grit + 0.1f * fine);
                    cv.Height[i] = 0.3f + 0.08f * grit;
                    continue;
                }
                float t = Math.Min(1f, d / 8f);
                // The face rises steeply at the rim and levels off 8 texels in: d = 4 gives t =
                // 0.5 and a profile of 0.75. It starts from the same 0.3 base as the mortar, so
                // the block grows out of the joint without a step in the base height.
                float profile = 1f - (1f - t) * (1f - t);
                // each block gets its own patch of the large-scale noise so neighbours differ
                float own = N.Fbm(u * 4 + b * 0.37f + r * 0.21f, v * 4 + b * 0.11f, 4, ns + 9, 4);
                var col = blockColor[r][b] * (1f + 0.1f * mid + 0.1f * own + 0.08f * fine);
                float h = 0.3f + 0.55f * profile + 0.08f * mid + 0.05f * fine;
                // mineral speckle: dark grains and a few bright ones
                float sp = N.Value(u * 128, v * 128, 128, ns + 7);
                // Both branches start from a factor of 1 at their threshold, so the grains have no
                // hard outline: a value of 1 darkens to 0.82 and a value of 0 brightens to about
                // 1.1.
                if (sp > 0.8f) col *= 1f - 0.9f * (sp - 0.8f);
                else if (sp < 0.12f) col *= 1f + 0.8f * (0.12f - sp);
                // a lichen-dark wash toward the bottom of each block where rain water sits
                col *= 1f - 0.14f * (1f - Smooth(0f, rh * 0.6f, ly)) * (0.6f + 0.4f * mid);
                if (blockCrack[r][b] is Vector2 o)
                {
                    // The last factor fades the crack out between 10 and 3 texels from the
                    // outline, so it ends inside its block instead of running into the joint.
                    float amt = CrackLine((u + o.X) * 3f, (v + o.Y) * 3f, 3, ns + 8, 0.028f) * Smooth(3f, 10f, d);
                    col *= 1f - 0.55f * amt;
                    h -= 0.35f * amt;
                }
                cv.C[i] = col;
                cv.Height[i] = h;
            }
        });
        cv.Relief(4f, 0.35f);
        return cv;
    }

    /// <summary>Distance inside a block from its nearest edge, with rounded corners of radius rc.</summary>
    static float RoundedEdge(float ex, float ey, float rc)
    {
        // Near a corner the distance is taken from an arc centred rc in from both edges. It is
        // negative outside the arc, which is what cuts the corner off: with rc = 8 and both edges
        // 1 away, the result is about -1.9. Where one distance reaches rc it equals the other, so
        // it joins the straight part without a jump.
        if (ex < rc && ey < rc)
        {
            float qx = rc - ex, qy = rc - ey;
            return rc - MathF.Sqrt(qx * qx + qy * qy);
        }
        return Math.Min(ex, ey);
    }

    // ---- cobbles --------------------------------------------------------------------------------------------------

    static TextureCanvas PaintCobble(int seed)
    {
        var cv = new TextureCanvas(S, S, true);
        uint ns = NoiseSeed(seed, "cobble");
        const int cells = 6;
        var dirt = Hex(0x5E4E3B);
        var greys = new[] { Hex(0x8F877C), Hex(0x9E9484), Hex(0x7D7872), Hex(0xA39A8A), Hex(0x8A7D6C), Hex(0x948A80) };
        Rows(S, y =>
        {
            for (int x = 0; x < S; x++)
            {
                float u = (float)x / S, v = (float)y / S;
                // The warp noise itself repeats over the tile, so shifting the cell lookup by it
                // makes the stones irregular without breaking the match at the edges.
                float wu = u + 0.018f * N.Fbm(u * 5, v * 5, 5, ns + 1, 3);
                float wv = v + 0.018f * N.Fbm(u * 5, v * 5, 5, ns + 2, 3);
                var (f1, f2, id) = N.Cells(wu * cells, wv * cells, cells, ns, 0.85f);
                float edge = f2 - f1;
                float fine = N.Fbm(u * 40, v * 40, 40, ns + 3, 3);
                int i = y * S + x;
                // The same 0.06 starts the dome below, so a stone begins at dome 0 right where the
                // dirt ends, at a base height of 0.25, and is full from an edge value of 0.4.
                if (edge < 0.06f)
                {
                    float g = N.Value(u * 100, v * 100, 100, ns + 4);
                    cv.C[i] = Vary(dirt, 0.8f + 0.35f * g);
                    cv.Height[i] = 0.15f + 0.1f * g;
                    continue;
                }
                float dome = Smooth(0.06f, 0.4f, edge);
                // Separate bits of the cell's id make separate choices: the remainder picks the
                // grey, bits 8 to 15 the brightness from 0.88 to 1.08 (a byte of 128 gives about
                // 0.98), and the low four bits shift the mottling below.
                var baseCol = greys[id % (uint)greys.Length] * (0.88f + 0.2f * ((id >> 8) & 0xFF) / 255f);
                float mottling = N.Fbm(u * 12 + (id & 15), v * 12, 12, ns + 5, 3);
                var col = baseCol * (1f + 0.12f * mottling + 0.07f * fine);
                // Dirt creeps up the stone's rim, 35 per cent at the joint and none on top of the
                // dome, which softens the change of colour at the border.
                col = Lerp(col, dirt, (1f - dome) * 0.35f);
                cv.C[i] = col;
                cv.Height[i] = 0.25f + 0.65f * dome + 0.04f * fine;
            }
        });
        cv.Relief(4f, 0.3f, 0.04f);
        return cv;
    }

    // ---- bricks ---------------------------------------------------------------------------------------------------

    static TextureCanvas PaintBrick(int seed)
    {
        var cv = new TextureCanvas(S, S, true);
        var rng = ContentRandom.For(seed, "brick.layout");
        uint ns = NoiseSeed(seed, "brick");
        // The number of rows must stay even: odd rows are shifted by half a brick, and row 7 meets
        // row 0 of the next tile. With an odd count two unshifted rows would touch there.
        const int rows = 8, perRow = 3;
        float rh = S / (float)rows, bw = S / (float)perRow;
        var colors = new Vector3[rows * perRow];
        var red = Hex(0x8E3E28); var orange = Hex(0xA65A3A); var burnt = Hex(0x5A2A1E); var pale = Hex(0xB07A5A);
        for (int k = 0; k < colors.Length; k++)
        {
            var c = Vector3.Lerp(red, orange, rng.Next01());
            // One roll decides both rare kinds: below 0.12 the brick leans to burnt, above 0.92 to
            // pale, and the 0.8 between keeps its mix of red and orange.
            float roll = rng.Next01();
            if (roll < 0.12f) c = Vector3.Lerp(c, burnt, 0.75f);
            else if (roll > 0.92f) c = Vector3.Lerp(c, pale, 0.6f);
            colors[k] = Vary(c, rng.Range(0.9f, 1.08f));
        }
        var mortar = Hex(0xB3AA98);
        Rows(S, y =>
        {
            for (int x = 0; x < S; x++)
            {
                float u = (float)x / S, v = (float)y / S;
                float wx = x + 1.3f * N.Fbm(u * 16, v * 16, 16, ns + 1, 2);
                float wy = y + 1.3f * N.Fbm(u * 16, v * 16, 16, ns + 2, 2);
                wy = Mod(wy, S);
                // The limit catches a quotient that rounds up to 8 just under the top edge, which
                // would otherwise read past the colour table.
                int r = Math.Min(rows - 1, (int)(wy / rh));
                float shift = (r & 1) == 1 ? bw * 0.5f : 0f;
                // Wrapping after the shift keeps a brick whole across the tile edge. In row 1 the
                // shift is 42.7, so without wander x = 250 lands at 36.7 and x = 10 at 52.7, both
                // in brick 0 with the same colour.
                float lx = Mod(wx + shift, S);
                int c = Math.Min(perRow - 1, (int)(lx / bw));
                float ex = Math.Min(lx - c * bw, (c + 1) * bw - lx), ey = Math.Min(wy - r * rh, (r + 1) * rh - wy);
                float d = RoundedEdge(ex, ey, 3f) - 2.3f;
                float fine = N.Fbm(u * 48, v * 48, 48, ns + 3, 2);
                int i = y * S + x;
                // The joint takes 2.3 texels from each brick. The early exit leaves mortar without
                // pits, scorching or the brick's raised height.
                if (d <= 0f)
                {
                    float g = N.Value(u * 128, v * 128, 128, ns + 4);
                    cv.C[i] = Vary(mortar, 0.82f + 0.25f * g);
                    cv.Height[i] = 0.1f * g;
                    continue;
                }
                var col = colors[r * perRow + c];
                float mott = N.Fbm(u * 8, v * 8, 8, ns + 5, 4);
                col *= 1f + 0.14f * mott + 0.08f * fine;
                // scorched corners and edges from the kiln
                col *= 1f - 0.25f * (1f - Smooth(0f, 5f, d)) * Smooth(-0.2f, 0.5f, mott);
                // pits
                var (f1, _, pid) = N.Cells(u * 40, v * 40, 40, ns + 6);
                // Only cells whose id has its two low bits clear get a pit, about one in four for
                // evenly spread ids. It is full up to 0.06 from the cell's point and gone at 0.16.
                float pit = (pid & 3) == 0 ? 1f - Smooth(0.06f, 0.16f, f1) : 0f;
                col *= 1f - 0.2f * pit;
                cv.C[i] = col;
                // The face climbs from 0.35 to 0.9 within 3.5 texels, well above the mortar's low
                // base, and pits cut up to 0.25 back out of it.
                cv.Height[i] = 0.35f + 0.55f * Smooth(0f, 3.5f, d) + 0.06f * mott - 0.25f * pit;
            }
        });
        cv.Relief(5f, 0.35f);
        return cv;
    }

    // ---- wood -----------------------------------------------------------------------------------------------------

    /// <summary>
    /// Wood colour and height at a point: <paramref name="a"/> runs along the grain, <paramref name="c"/> across it (both in
    /// texture widths); periods keep the pattern tileable along both.
    /// </summary>
    static (Vector3 col, float h) WoodGrain(float a, float c, int periodA, int periodC, uint seed, Vector3 light, Vector3 dark)
    {
        // growth rings seen from the side: long, nearly parallel lines drifting slowly along the board
        float drift = N.Fbm(a, c * 3, periodA, 3 * periodC, seed, 3);
        // Callers pass how many times a and c run through their unit before the pattern must
        // repeat; the frequencies and the periods are scaled together so that holds for each
        // layer.
        float wave = N.Gradient(a * 4, c * 8, 4 * periodA, 8 * periodC, seed + 1);
        // Twenty-six whole rings fit one unit of c, so the phase is the same again at c + 1. Both
        // noise terms only bend the phase; a fractional ring count would leave a line at the tile
        // edge.
        float ring = Frac(c * 26f + drift * 1.8f + wave * 0.25f);
        // latewood: a dark band that rises quickly and fades slowly
        float late = Smooth(0.55f, 0.85f, ring) * (1f - Smooth(0.9f, 1f, ring));
        // Thirty-two times finer across the grain than along it, which draws the noise out into
        // long fibres.
        float fibre = N.Fbm(a * 4, c * 128, 4 * periodA, 128 * periodC, seed + 2, 3);
        float pores = N.Value(a * 48, c * 256, 48 * periodA, 256 * periodC, seed + 4);
        float tone = N.Fbm(a * 2, c * 2, 2 * periodA, 2 * periodC, seed + 3, 3);
        // Latewood can add 0.5 and the fibres about 0.2 to the share of the dark colour, so even a
        // full ring stays short of pure dark; the clamp covers noise beyond its usual range.
        var col = Vector3.Lerp(light, dark, Math.Clamp(0.5f * late + 0.2f * (fibre * 0.5f + 0.5f), 0f, 1f));
        col *= 1f + 0.1f * tone + 0.06f * fibre;
        if (pores > 0.86f) col *= 1f - 1.5f * (pores - 0.86f);
        // Dark latewood lies up to 0.08 lower than the rest, so the rings show in the relief as
        // well as in the colour.
        return (col, 0.85f - 0.08f * late + 0.04f * fibre);
    }

    /// <summary>
    /// Lays five planks along x, each with one joint at a random place. Grain, tone and knots are
    /// worked out first, then the gap and bevel are laid over them.
    /// </summary>
    static TextureCanvas PaintWood(int seed)
    {
        var cv = new TextureCanvas(S, S, true);
        var rng = ContentRandom.For(seed, "wood.layout");
        uint ns = NoiseSeed(seed, "wood");
        const int planks = 5;
        float ph = S / (float)planks;
        var light = Hex(0xB68A58); var dark = Hex(0x6A4526); var gap = Hex(0x24180E);
        var joints = new float[planks];
        var tones = new float[planks];
        var knots = new List<(float x, float y, float r)>();
        for (int p = 0; p < planks; p++)
        {
            joints[p] = rng.Range(0f, S);
            tones[p] = rng.Range(0.84f, 1.12f);
            // The centre stays between 30 and 70 per cent of the plank's height of 51.2, so at
            // least 15 texels from its long edges; with a radius of at most 6.5 the knot can't
            // spill into the next plank.
            if (rng.Chance(0.6f)) knots.Add((rng.Range(0f, S), p * ph + rng.Range(ph * 0.3f, ph * 0.7f), rng.Range(3.5f, 6.5f)));
        }
        Rows(S, y =>
        {
            for (int x = 0; x < S; x++)
            {
                // plank layout at the pixel centre, so the seam on the tile edge is as wide as the others
                float yc = y + 0.5f;
                // The limit keeps the top texels in the last plank if the division by the
                // fractional plank height rounds up.
                int p = Math.Min(planks - 1, (int)(yc / ph));
                float ly = yc - p * ph;
                float v = (float)y / S;
                // each plank is one board from joint to joint: the grain starts afresh at the joint (the along-grain
                // noise is not periodic over one board), and the board's two ends meet at the tile edge seamlessly
                float a = Mod(x - joints[p], S) / S;
                float c = v;
                // These starting values make the knot test below fail when there are no knots.
                float knotD = float.MaxValue, knotR = 1f;
                foreach (var (kx, ky, kr) in knots)
                {
                    // The shortest way round the tile, so a knot close to the left or right edge
                    // also bends and colours the grain on the other side.
                    float dx = CircDelta(x, kx), dy = y - ky;
                    float d2 = (dx * dx * 0.25f + dy * dy) / (kr * kr);
                    // Moves the grain lookup away from the knot's centre line, upward above it and
                    // downward below, so the lines curve around the knot. The shift is 2.2 radii
                    // at the centre (11 texels for a radius of 5) and dies off with distance,
                    // reaching twice as far along the grain as across it.
                    c += kr / S * 2.2f * MathF.Exp(-d2 * 0.3f) * (dy >= 0 ? 1f : -1f);
                    float dd = MathF.Sqrt(dx * dx * 0.6f + dy * dy);
                    if (dd < knotD) { knotD = dd; knotR = kr; }
                }
                var (col, h) = WoodGrain(a, c, 5, 1, ns + (uint)p * 31u, light, dark);
                col *= tones[p];
                if (knotD < knotR)
                {
                    float kk = knotD / knotR;
                    // The fraction restarts every 0.4 of the radius and draws dark rings in the
                    // knot; halfway out it is 0.25, giving 0.5625 of the dark colour. From 0.65
                    // outward the knot melts into the plank.
                    col = Lerp(col, dark * (0.5f + 0.25f * Frac(kk * 2.5f)), 1f - Smooth(0.65f, 1f, kk));
                    h -= 0.1f * (1f - kk);
                }
                // plank edges: a dark gap and a slight bevel
                float edge = Math.Min(Math.Min(ly, ph - ly), CircDist(x, joints[p]));
                int i = y * S + x;
                // Texels nearer than 1 to a plank edge or joint become the gap, about two wide
                // counting both sides. Leaving here keeps the bevel from brightening it.
                if (edge < 1f) { cv.C[i] = gap; cv.Height[i] = 0f; continue; }
                float bevel = Smooth(1f, 3.5f, edge);
                cv.C[i] = col * (0.8f + 0.2f * bevel);
                cv.Height[i] = h * (0.4f + 0.6f * bevel);
            }
        });
        cv.Relief(3f, 0.3f, 0.05f);
        return cv;
    }

    /// <summary>
    /// Signed distance from x0 to x by the shorter way round, from -128 up to 128. For x = 4 and x0
    /// = 250 it is 10, not -246.
    /// </summary>
    static float CircDelta(float x, float x0) { float d = Mod(x - x0 + S / 2f, S) - S / 2f; return d; }
    static float CircDist(float x, float x0) => MathF.Abs(CircDelta(x, x0));

    /// <summary>
    /// Draws one whole crate face rather than a repeating surface: two upright side boards, two cap
    /// boards between them, a diagonal brace and three inner planks. Each texel belongs to exactly
    /// one board, which sets its grain, tone, edge distance and height.
    /// </summary>
    static TextureCanvas PaintCrate(int seed)
    {
        var cv = new TextureCanvas(S, S, false);
        var rng = ContentRandom.For(seed, "crate.layout");
        uint ns = NoiseSeed(seed, "crate");
        var light = Hex(0xC29A62); var dark = Hex(0x86623A); var gap = Hex(0x1E140C);
        var nail = Hex(0x55524E);
        const float frame = 30f, bevelW = 3.5f;
        // Indexed by board: 0 and 1 are the sides, 2 and 3 the caps, 4 the brace, 5 to 7 the inner
        // planks. A new board needs a slot here, and the tests for 5 and above must still mean the
        // inner planks.
        var tones = new float[8];
        for (int k = 0; k < tones.Length; k++) tones[k] = rng.Range(0.86f, 1.08f);
        var nails = new List<Vector2>();
        foreach (var cx in new[] { frame / 2, S - frame / 2 })
            foreach (var cy in new[] { frame / 2 - 6, frame / 2 + 6, S - frame / 2 - 6, S - frame / 2 + 6 }) nails.Add(new Vector2(cx, cy));
        // One more nail near each end of the brace, at (44, 36) and (212, 220). Both lie about 5.7
        // from the diagonal, inside the brace's half width of 17.
        nails.Add(new Vector2(frame + 14, frame + 6)); nails.Add(new Vector2(S - frame - 14, S - frame - 6));
        Rows(S, y =>
        {
            for (int x = 0; x < S; x++)
            {
                float u = (float)x / S, v = (float)y / S;
                int i = y * S + x;
                // which board is on top here, its grain axes and its distance to its own edges
                int board; float a, c, edge, baseH;
                // The order of the tests decides what lies on top: the sides claim the four
                // corners, the caps run between them, and the brace shows only inside the frame.
                bool side = x < frame || x >= S - frame;
                bool capRow = !side && (y < frame || y >= S - frame);
                // Dividing by the root of 2 turns x - y into the true distance from the diagonal,
                // so the brace is 34 texels wide.
                float diag = (x - y) / MathF.Sqrt(2f);
                bool brace = !side && !capRow && MathF.Abs(diag) < 17f;
                if (side)
                {
                    board = x < frame ? 0 : 1;
                    a = v; c = u + board * 0.31f;
                    float lx = x < frame ? x : x - (S - frame);
                    edge = Math.Min(Math.Min(lx, frame - lx), Math.Min(y, S - y));
                    // The base heights stack the boards: sides 1, caps 0.9, brace 0.75 and inner
                    // planks 0.45.
                    baseH = 1f;
                }
                else if (capRow)
                {
                    board = y < frame ? 2 : 3;
                    a = u; c = v + board * 0.17f;
                    float ly = y < frame ? y : y - (S - frame);
                    edge = Math.Min(Math.Min(ly, frame - ly), Math.Min(x - frame, S - frame - x));
                    baseH = 0.9f;
                }
                else if (brace)
                {
                    board = 4;
                    // The sum of x and y runs along the diagonal and the difference across it, so
                    // the grain follows the brace; c is centred on 0.5.
                    a = (x + y) / (2f * S); c = diag / S + 0.5f;
                    edge = 17f - MathF.Abs(diag);
                    baseH = 0.75f;
                }
                else
                {
                    const float inner = S - 2 * frame;
                    float ly = y - frame;
                    // The panel is 196 texels high, so each plank takes about 65.3; the limit
                    // keeps rounding from giving a fourth one.
                    int plank = Math.Min(2, (int)(ly / (inner / 3)));
                    board = 5 + plank;
                    a = u + plank * 0.23f; c = v;
                    float py = ly - plank * inner / 3;
                    edge = Math.Min(Math.Min(py, inner / 3 - py), Math.Min(x - frame, S - frame - x));
                    baseH = 0.45f;
                }
                var (col, h) = WoodGrain(a, c, 1, 1, ns + (uint)board * 97u, light, dark);
                col *= tones[board];
                // Only the inner planks have dark gaps, between each other and where they meet the
                // frame. The raised boards skip this and get just the bevel.
                if (edge < 1.5f && board >= 5) { cv.C[i] = gap; cv.Height[i] = 0f; continue; }
                float bevel = Smooth(0.5f, bevelW, edge);
                col *= 0.7f + 0.3f * bevel;
                // grime collects near the crate's rim and in the corners of the inner panel
                float rim = Math.Min(Math.Min(x, S - 1 - x), Math.Min(y, S - 1 - y));
                float grime = 0.5f + 0.5f * N.Fbm(u * 5, v * 5, 5, ns + 50, 3);
                col *= 1f - 0.22f * (1f - Smooth(0f, 10f, rim)) * grime;
                if (board >= 5) col *= 1f - 0.2f * (1f - Smooth(0f, 14f, Math.Min(MathF.Abs(x - frame), MathF.Abs(S - frame - x))));
                cv.C[i] = col;
                cv.Height[i] = baseH * (0.5f + 0.5f * bevel) * h;
            }
        });
        // The heads go on after the rows because each one spans several of them, and before Relief
        // because they change heights.
        foreach (var p in nails) Dome(cv, p.X, p.Y, 3.2f, nail, 1.1f);
        cv.Relief(4f, 0.35f, 0.1f);
        return cv;
    }

    /// <summary>A round metal head (nail or rivet) raised above the surface, with a dark seat around it.</summary>
    static void Dome(TextureCanvas cv, float cx, float cy, float radius, Vector3 color, float top)
    {
        // Two texels beyond the radius, rounded up, cover the dark seat, which is 1.5 wide.
        int r = (int)MathF.Ceiling(radius + 2);
        for (int y = (int)cy - r; y <= (int)cy + r; y++)
            for (int x = (int)cx - r; x <= (int)cx + r; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The cast to uint turns a negative coordinate into a huge number, so one
                // comparison per axis covers both ends. A tileable canvas skips the test and
                // leaves coordinates outside it to cv.Index.
                if (!cv.Tileable && ((uint)x >= (uint)cv.W || (uint)y >= (uint)cv.H)) continue;
                int i = cv.Index(x, y);
                if (d < radius)
                {
                    // Profile of a half ball: 1 at the centre, about 0.87 halfway out, 0 at the
                    // rim. The height therefore runs from top down to top - 0.35, replacing what
                    // was there.
                    float z = MathF.Sqrt(1f - d / radius * (d / radius));
                    cv.C[i] = color * (0.85f + 0.25f * z);
                    cv.Height[i] = top - 0.35f + 0.35f * z;
                }
                else if (d < radius + 1.5f)
                {
                    // The seat multiplies the colour already there, from 0.6 at the rim back to 1,
                    // and leaves the height alone. Painting the same head twice would darken it
                    // twice.
                    cv.C[i] *= 0.6f + 0.4f * (d - radius) / 1.5f;
                }
            }
    }

    // ---- metal ----------------------------------------------------------------------------------------------------

    static TextureCanvas PaintMetal(int seed)
    {
        var cv = new TextureCanvas(S, S, true);
        var rng = ContentRandom.For(seed, "metal.layout");
        uint ns = NoiseSeed(seed, "metal");
        var steel = Hex(0x8C939A); var rust = Hex(0x7A4424);
        // One tone for the lower and one for the upper half in y, so the two panels parted by the
        // middle seam differ slightly.
        float toneA = rng.Range(0.95f, 1.03f), toneB = rng.Range(0.95f, 1.03f);
        Rows(S, y =>
        {
            for (int x = 0; x < S; x++)
            {
                float u = (float)x / S, v = (float)y / S;
                int i = y * S + x;
                // brushed along x: long streaks, plus soft smudges
                float streak = N.Fbm(u * 2, v * 180, 2, 180, ns + 1, 3);
                float hair = N.Value(u * 16, v * 256, 16, 256, ns + 2);
                float smudge = N.Fbm(u * 3, v * 3, 3, 3, ns + 3, 4);
                float tone = y < S / 2 ? toneA : toneB;
                float grime = Smooth(0f, 0.7f, N.Fbm(u * 2, v * 2, 2, ns + 4, 5));
                var col = steel * tone * (1f + 0.07f * streak + 0.07f * (hair - 0.5f) + 0.06f * smudge) * (1f - 0.09f * grime);
                // panel seams on the tile edges and across the middle
                float ex = Math.Min(x + 0.5f, S - x - 0.5f);
                // Wrapping at half the tile gives one seam on the edge and one in the middle.
                // Measured from texel centres, the distances on both sides are 0.5, 1.5 and so on,
                // so a limit of 1.6 makes a seam four texels wide.
                float my = Mod(y + 0.5f, S / 2f);
                float ey = Math.Min(my, S / 2f - my);
                float e = Math.Min(ex, ey);
                float h = 0.7f + 0.02f * streak;
                if (e < 1.6f) { col *= 0.35f; h = 0.05f; }
                else
                {
                    float lip = Smooth(1.6f, 4.5f, e);
                    // The panel starts at half its height beside the seam and is full 4.5 texels
                    // out, which forms a rounded lip.
                    h *= 0.5f + 0.5f * lip;
                    col *= 1f - 0.18f * (1f - Smooth(1.6f, 12f, e)) * (0.6f + 0.4f * smudge);
                }
                cv.C[i] = col;
                cv.Height[i] = h;
            }
        });
        // scratches: thin bright lines, mostly along the brushing
        for (int k = 0; k < 70; k++)
        {
            // Scratches cross rows and take their draws in order, so they run one by one after the
            // parallel fill.
            float x0 = rng.Range(0f, S), y0 = rng.Range(0f, S);
            float ang = rng.Chance(0.7f) ? rng.Range(-0.35f, 0.35f) : rng.Range(0f, MathF.PI);
            float len = rng.Range(8f, 50f), strength = rng.Range(0.1f, 0.3f);
            // Steps of 0.7 are shorter than a texel, so the line has no holes. The strength is 0
            // at both ends and full in the middle, which tapers the scratch.
            for (float t = 0; t < len; t += 0.7f)
                cv.Blend((int)(x0 + MathF.Cos(ang) * t), (int)(y0 + MathF.Sin(ang) * t), Hex(0xC8CDD2), strength * (1f - MathF.Abs(t / len * 2f - 1f)));
        }
        // rivets along the seams, some weeping rust downward
        var rivets = new List<Vector2>();
        for (int k = 0; k < 4; k++)
        {
            // Positions 32, 96, 160 and 224 keep the 64-texel spacing across the tile edge too,
            // where 224 is followed by 288, that is 32 again. Each pass adds six rivets, 9 texels
            // from the seams.
            float along = 32f + 64f * k;
            rivets.Add(new Vector2(9f, along)); rivets.Add(new Vector2(S - 9f, along));
            foreach (var yy in new[] { 9f, S / 2f - 9f, S / 2f + 9f, S - 9f }) rivets.Add(new Vector2(along, yy));
        }
        foreach (var p in rivets)
        {
            // The streaks are painted before the heads below, so a head covers any rust that
            // reaches it.
            if (rng.Chance(0.45f))
            {
                float len = rng.Range(10f, 34f), strength = rng.Range(0.35f, 0.7f);
                // Streaks run toward smaller y, which is down on these surfaces, beginning 4
                // texels below the centre, at the rivet's radius.
                for (int dy = 0; dy < (int)len; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                    {
                        // Full strength down the middle, a third of it two texels to either side,
                        // fading to nothing over the streak's length.
                        float w = (1f - MathF.Abs(dx) / 3f) * (1f - dy / len) * strength;
                        float jitter = N.Value((p.X + dx) / 4f, (p.Y - dy) / 4f, S / 4, S / 4, ns + 9);
                        cv.Blend((int)p.X + dx, (int)p.Y - 4 - dy, rust, w * (0.5f + jitter));
                    }
            }
        }
        foreach (var p in rivets) Dome(cv, p.X, p.Y, 4f, Hex(0x9BA2A8), 1.1f);
        cv.Relief(5f, 0.35f, 0.35f);
        return cv;
    }

    // ---- ground ---------------------------------------------------------------------------------------------------

    static TextureCanvas PaintGrass(int seed)
    {
        var cv = new TextureCanvas(S, S, true);
        var rng = ContentRandom.For(seed, "grass.blades");
        uint ns = NoiseSeed(seed, "grass");
        var deep = Hex(0x2C4519); var mid = Hex(0x4E6E2A); var lightG = Hex(0x7A9A3E); var dry = Hex(0x9A9350);
        Rows(S, y =>
        {
            for (int x = 0; x < S; x++)
            {
                float u = (float)x / S, v = (float)y / S;
                float big = N.Fbm(u * 3, v * 3, 3, ns, 4);
                float small = N.Fbm(u * 24, v * 24, 24, ns + 1, 3);
                var col = Lerp(deep, mid, 0.5f + 0.6f * small);
                col = Lerp(col, dry, Smooth(0.15f, 0.6f, big) * 0.45f);
                cv.C[y * S + x] = col;
                cv.Height[y * S + x] = 0.3f + 0.2f * small;
            }
        });
        // blades seen from above: short strokes in every direction, brighter toward the tip
        for (int k = 0; k < 6500; k++)
        {
            float x0 = rng.Range(0f, S), y0 = rng.Range(0f, S);
            float ang = rng.Range(0f, MathF.Tau), len = rng.Range(3f, 9f);
            float u = x0 / S, v = y0 / S;
            // The same noise, frequency and seed as the ground layer above, read at the blade's
            // root, so dry blades grow where the ground is dry.
            float big = N.Fbm(u * 3, v * 3, 3, ns, 4);
            var baseC = Lerp(mid, lightG, rng.Next01());
            baseC = Lerp(baseC, dry, Smooth(0.15f, 0.6f, big) * rng.Range(0.3f, 0.8f));
            float bright = rng.Range(0.8f, 1.15f);
            // A length of at least 3 gives four steps or more, so the division by steps below
            // can't be by zero, and a step is shorter than a texel.
            int steps = (int)(len * 1.5f);
            for (int s = 0; s <= steps; s++)
            {
                float t = (float)s / steps;
                float px = x0 + MathF.Cos(ang) * len * t, py = y0 + MathF.Sin(ang) * len * t;
                // Floor instead of a plain cast: -0.3 must become -1, the texel past the edge,
                // while a cast would pull it to 0.
                int ix = (int)MathF.Floor(px), iy = (int)MathF.Floor(py);
                cv.Blend(ix, iy, baseC * bright * (0.8f + 0.35f * t), 0.75f);
                // Overwrites instead of keeping the higher value, so a later blade lies on top in
                // height as it does in colour. The blade climbs from 0.5 at the root to 0.9 at the
                // tip.
                cv.Height[cv.Index(ix, iy)] = 0.5f + 0.4f * t;
            }
        }
        cv.Relief(2f, 0.35f);
        return cv;
    }

    static TextureCanvas PaintDirt(int seed)
    {
        var cv = new TextureCanvas(S, S, true);
        uint ns = NoiseSeed(seed, "dirt");
        var soilA = Hex(0x5E4731); var soilB = Hex(0x7B5E40); var damp = Hex(0x3E2E20);
        var pebbles = new[] { Hex(0x8A8070), Hex(0x6E665C), Hex(0x9C8E78) };
        Rows(S, y =>
        {
            for (int x = 0; x < S; x++)
            {
                float u = (float)x / S, v = (float)y / S;
                float big = N.Fbm(u * 4, v * 4, 4, ns, 5);
                float clump = N.Fbm(u * 20, v * 20, 20, ns + 1, 3);
                float grain = N.Value(u * 128, v * 128, 128, ns + 2);
                var col = Lerp(soilA, soilB, 0.5f + 0.7f * clump);
                col = Lerp(col, damp, Smooth(0.1f, 0.5f, big) * 0.6f);
                col *= 0.88f + 0.24f * grain;
                float h = 0.3f + 0.25f * clump + 0.08f * grain;
                // A small repeating warp bends the pebbles' outlines so they aren't plain discs.
                float pu = u + 0.012f * N.Gradient(u * 32, v * 32, 32, ns + 4), pv = v + 0.012f * N.Gradient(u * 32, v * 32, 32, ns + 5);
                var (f1, _, id) = N.Cells(pu * 14, pv * 14, 14, ns + 3, 0.8f);
                // About one cell in four holds a pebble. Bits 4 to 11 of the same id set its size
                // and the bits from 12 up its colour, so the three choices don't follow each
                // other.
                if ((id & 3) == 0)
                {
                    float size = 0.12f + 0.2f * ((id >> 4) & 0xFF) / 255f;
                    // Solid up to three quarters of the size, then fading to 0 at the full size.
                    // Sizes run from 0.12 to 0.32; a byte of 128 gives about 0.22.
                    float p = 1f - Smooth(size * 0.75f, size, f1);
                    if (p > 0f)
                    {
                        var pc = pebbles[(id >> 12) % 3] * (0.85f + 0.25f * clump + 0.1f * grain);
                        col = Lerp(col, pc, p * 0.9f);
                        // The outer Max lets a pebble only raise the soil, never dent it. The
                        // inner one keeps the root's argument from dropping below zero.
                        h = Math.Max(h, 0.5f + 0.25f * MathF.Sqrt(Math.Max(0f, 1f - f1 / size)));
                    }
                }
                cv.C[y * S + x] = col;
                cv.Height[y * S + x] = h;
            }
        });
        cv.Relief(3f, 0.3f);
        return cv;
    }

    // ---- bone -----------------------------------------------------------------------------------------------------

    internal enum Look { Normal, Fresh, Dark, Mage }

    /// <summary>
    /// Types without a case of their own are drawn with the Normal look.
    /// </summary>
    static Look LookOf(GameData.SkeletonType t) => t switch
    {
        GameData.SkeletonType.Fresh => Look.Fresh,
        GameData.SkeletonType.Dark => Look.Dark,
        GameData.SkeletonType.Mage => Look.Mage,
        _ => Look.Normal,
    };

    /// <summary>
    /// CrackWidth is the noise limit handed to CrackLine, so a larger value means broader cracks.
    /// GlowAmount scales the glow in the skull's sockets only; the cinders and runes in BoneAt use
    /// Glow with factors of their own.
    /// </summary>
    readonly record struct BonePalette(Vector3 Base, Vector3 Stain, Vector3 Crack, Vector3 Socket, Vector3 Glow, float GlowAmount, float CrackWidth);

    static BonePalette PaletteOf(Look look) => look switch
    {
        Look.Fresh => new(Hex(0xEDE5D2), Hex(0xD4C1A0), Hex(0x7E6A52), Hex(0x2A0E0B), Hex(0x6E1A14), 0.5f, 0.015f),
        Look.Dark => new(Hex(0x6C6155), Hex(0x3A322A), Hex(0x17120E), Hex(0x070505), Hex(0xFF4A1E), 0.8f, 0.03f),
        Look.Mage => new(Hex(0xD6D3E2), Hex(0xA39DBB), Hex(0x4C4470), Hex(0x0C0A18), Hex(0x66DDFF), 0.9f, 0.018f),
        _ => new(Hex(0xE2D6B6), Hex(0xB09A6E), Hex(0x62513A), Hex(0x16110C), Hex(0x000000), 0f, 0.02f),
    };

    /// <summary>Bone surface colour and height at (u, v), tileable in both; fibres run along v.</summary>
    static (Vector3 col, float h) BoneAt(float u, float v, uint ns, Look look, BonePalette pal)
    {
        float stain = N.Fbm(u * 3, v * 3, 3, ns + 2, 5);
        float mott = N.Fbm(u * 10, v * 10, 10, ns + 3, 3);
        // Twelve times finer around u than along v, which stretches the noise into fibres along
        // the bone.
        float fibres = N.Fbm(u * 24, v * 2, 24, 2, ns + 1, 2);
        float grain = N.Value(u * 128, v * 128, 128, ns + 11);
        // yellowed in patches, darker where grime settled
        var col = Lerp(pal.Base, pal.Stain, Smooth(-0.2f, 0.6f, stain) * 0.7f);
        col *= 1f + 0.08f * mott + 0.035f * fibres + 0.05f * (grain - 0.5f);
        float h = 0.7f + 0.12f * stain + 0.05f * mott + 0.02f * fibres;

        var (f1, _, id) = N.Cells(u * 64, v * 64, 64, ns + 4);
        // One cell in eight, for evenly spread ids, has a pore: a small dark pit up to 0.08 deep.
        if ((id & 7) == 0)
        {
            float pore = 1f - Smooth(0.04f, 0.11f, f1);
            col *= 1f - 0.22f * pore;
            h -= 0.08f * pore;
        }
        // a few hairline cracks, only where the mask allows, so most of the surface stays whole
        float mask = Smooth(0.15f, 0.4f, N.Fbm(u * 2, v * 2, 2, ns + 6, 3));
        float crack = CrackLine(u * 4, v * 4, 4, ns + 5, pal.CrackWidth) * mask;
        col = Lerp(col, pal.Crack, 0.55f * crack);
        h -= 0.15f * crack;

        switch (look)
        {
            case Look.Fresh:
                {
                    // strands of sinew and dried blood, stringy along the bone
                    float flesh = N.Fbm(u * 6, v * 2, 6, 2, ns + 7, 4) + 0.35f * N.Fbm(u * 24, v * 3, 24, 3, ns + 12, 2);
                    float f = Smooth(0.32f, 0.55f, flesh);
                    // Starts at a lower limit than f, so a stained rim surrounds the flesh: where
                    // the flesh only begins, at 0.32, the bone is already tinted by about 0.82.
                    // The tint must go on before the meat, or it would colour the meat too.
                    float near = Smooth(0.1f, 0.4f, flesh);
                    var meat = Lerp(Hex(0x3E120E), Hex(0x7A2C20), 0.5f + 0.8f * mott);
                    meat = Lerp(meat, Hex(0xA0685A), 0.6f * Smooth(0.45f, 0.9f, fibres + 0.3f));
                    col = Lerp(col, col * new Vector3(1f, 0.9f, 0.86f), near);
                    col = Lerp(col, meat, 0.9f * f);
                    h += 0.12f * f;
                    break;
                }
            case Look.Dark:
                {
                    float soot = N.Fbm(u * 5, v * 5, 5, ns + 8, 4);
                    // Soot goes on before the cinders' glow is added, so it doesn't dim them.
                    col = Lerp(col, Hex(0x141110), Smooth(0f, 0.5f, soot) * 0.6f);
                    // cinders glowing faintly in the deepest cracks
                    col += pal.Glow * (0.4f * crack * Smooth(0.1f, 0.5f, soot));
                    break;
                }
            case Look.Mage:
                {
                    // Runes come from the crack pattern with a broad line, and the mask confines
                    // them to patches. The glow is added to the colour and leaves the height as it
                    // is.
                    float rune = CrackLine(u * 5, v * 5, 5, ns + 9, 0.05f);
                    float rmask = Smooth(0.1f, 0.35f, N.Fbm(u * 2, v * 2, 2, ns + 10, 2));
                    col += pal.Glow * (0.55f * rune * rmask);
                    break;
                }
        }
        return (col, h);
    }

    static TextureCanvas PaintBone(int seed, Look look)
    {
        var cv = new TextureCanvas(S, S, true);
        uint ns = NoiseSeed(seed, "bone");
        var pal = PaletteOf(look);
        Rows(S, y =>
        {
            for (int x = 0; x < S; x++)
            {
                var (col, h) = BoneAt((float)x / S, (float)y / S, ns, look, pal);
                cv.C[y * S + x] = col;
                cv.Height[y * S + x] = h;
            }
        });
        cv.Relief(3f, 0.25f, look == Look.Fresh ? 0.25f : 0.08f);
        return cv;
    }

    /// <summary>
    /// Lays the face over a bone surface. The one SkullFace object is shared by the parallel rows,
    /// so its tooth tables are filled before Rows starts and Apply must not write to its fields.
    /// </summary>
    static TextureCanvas PaintSkull(int seed, Look look)
    {
        var cv = new TextureCanvas(S, S, true);
        var rng = ContentRandom.For(seed, "skull.teeth");
        var face = new SkullFace
        {
            Look = look,
            Pal = PaletteOf(look),
            Seed = NoiseSeed(seed, "skull"),
            Missing = new bool[SkullFace.Teeth * 2],
            ToothTone = new float[SkullFace.Teeth * 2],
        };
        // Entries 0 to 4 are the upper teeth and 5 to 9 the lower. The gaps are drawn before the
        // tones, so changing the number of teeth changes the tones as well.
        for (int k = 0; k < face.Missing.Length; k++) face.Missing[k] = rng.Chance(look == Look.Dark ? 0.2f : 0.08f);
        for (int k = 0; k < face.ToothTone.Length; k++) face.ToothTone[k] = rng.Range(0.88f, 1.04f);

        Rows(S, y =>
        {
            for (int x = 0; x < S; x++)
            {
                float u = (x + 0.5f) / S, v = (y + 0.5f) / S;
                // The Fresh look takes the Normal branch here, so no strands of flesh run over the
                // face, while its own palette still colours the bone.
                var (col, h) = BoneAt(u, v, face.Seed, look == Look.Fresh ? Look.Normal : look, face.Pal);
                // the face is drawn with hard-edged shapes: four samples per texel keep the edges clean
                var sumC = Vector3.Zero;
                float sumH = 0f;
                for (int s = 0; s < 4; s++)
                {
                    // The low bit of s moves the sample a quarter texel along u and the high bit
                    // along v, one sample in each quarter. The bone colour is read once per texel
                    // and reused by all four.
                    float su = u + ((s & 1) - 0.5f) * 0.5f / S, sv = v + ((s >> 1) - 0.5f) * 0.5f / S;
                    var (c, hh) = face.Apply(col, h, su, sv);
                    sumC += c; sumH += hh;
                }
                cv.C[y * S + x] = sumC * 0.25f;
                cv.Height[y * S + x] = sumH * 0.25f;
            }
        });
        cv.Relief(3f, 0.3f, 0.08f);
        return cv;
    }

    /// <summary>
    /// Skull features over a bone surface. Each texel is turned into its direction on the unit sphere, and the face is
    /// drawn in the front view (x to the viewer's right, y up, looking at the face), so features stay round on the head.
    /// </summary>
    sealed class SkullFace
    {
        public const int Teeth = 5;
        public Look Look;
        public BonePalette Pal;
        public uint Seed;
        public bool[] Missing;
        public float[] ToothTone;

        public (Vector3 col, float h) Apply(Vector3 col, float h, float u, float v)
        {
            float lat = (v - 0.5f) * MathF.PI, phi = u * MathF.Tau;
            // v = 0.5 is the equator, and u = 0.5 gives (0, 0, -1), so the middle of the picture
            // is the middle of the face; the left and right edges meet at the back of the head.
            var d = new Vector3(MathF.Cos(lat) * MathF.Sin(phi), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(phi));
            // the face looks along -Z; seen from the front the skull's right (+X) is on the viewer's left
            float fx = -d.X, fy = d.Y;

            // sutures: wavy seams where the skull plates meet
            float wig = 0.018f * MathF.Sin(phi * 38f + lat * 9f) + 0.012f * N.Gradient(u * 24, v * 24, 24, Seed + 20);
            // Each seam is a distance from a plane in direction space, bent by the wiggle. The
            // wiggle's factor of 38 on phi is whole, so the seams also meet where u wraps round.
            float coronal = MathF.Abs(d.Z + 0.22f + wig);
            float sagittal = MathF.Abs(d.X + wig);
            float lambdoid = MathF.Abs(d.Z - 0.45f + 0.35f * MathF.Abs(d.X) + wig);
            // The largest value wins, so crossing seams don't darken twice. The limits on d.Y and
            // d.Z keep the seams on the upper skull and end the middle one where the other two
            // cross it, at -0.22 and 0.45.
            float seam = 0f;
            if (d.Y > 0.35f) seam = Math.Max(seam, 1f - Smooth(0.004f, 0.011f, coronal));
            if (d.Y > 0.25f && d.Z > -0.22f && d.Z < 0.45f) seam = Math.Max(seam, 1f - Smooth(0.004f, 0.011f, sagittal));
            if (d.Y > 0.05f && d.Z > 0.2f) seam = Math.Max(seam, 1f - Smooth(0.004f, 0.011f, lambdoid));
            col = Lerp(col, Pal.Crack, 0.6f * seam);
            h -= 0.15f * seam;
            // The back half has no face, so it leaves with only the seams drawn.
            if (d.Z >= 0f) return (col, h);

            // Eyes and nose collect their largest value here, and it is applied once at the end,
            // over the teeth and the shading.
            float depth = 0f, glow = 0f;
            for (int side = -1; side <= 1; side += 2)
            {
                // eye sockets: rounded squares, outer corners a little lower
                float ex = (fx - side * 0.33f) / 0.2f;
                // The product of side and ex grows outward for both eyes, which lowers the outer
                // corner: at ex = 1 on the right, the socket's middle sits at 0.09 instead of
                // 0.13.
                float ey = (fy - 0.13f + side * ex * 0.04f) / 0.18f;
                // With a power of 2 this would be an ellipse; 2.6 pushes the corners out toward a
                // rounded square. A value of 1 lies on the outline.
                float e = MathF.Pow(MathF.Pow(MathF.Abs(ex), 2.6f) + MathF.Pow(MathF.Abs(ey), 2.6f), 1f / 2.6f);
                // The limits are given in falling order, so the result is 1 inside 0.72 and 0
                // outside 1.08. Other masks of the face rely on Smooth in the same way.
                depth = Math.Max(depth, Smooth(1.08f, 0.72f, e));
                glow = Math.Max(glow, Smooth(0.6f, 0.05f, e));
                // brow ridge above, cheekbone and temple shadows below and outside
                if (ey > 0f && e > 1f) { float br = 1f - Smooth(1f, 1.45f, e); col *= 1f + 0.08f * br; h += 0.08f * br; }
                float cheek = MathF.Exp(-(Sq((fx - side * 0.43f) / 0.12f) + Sq((fy + 0.12f) / 0.07f)));
                col *= 1f - 0.22f * cheek;
                float temple = MathF.Exp(-(Sq((fx - side * 0.62f) / 0.12f) + Sq((fy - 0.08f) / 0.18f)));
                col *= 1f - 0.15f * temple;
            }
            // nose: a narrow top widening into a rounded base, split by a thin septum
            float nt = -fy / 0.2f;
            if (nt > 0f && nt < 1f)
            {
                // Half the nose's width at this height: 0.02 at the top, about 0.0875 halfway
                // down, and pinched back to 0.02 over the last fifth to close the base.
                float half = 0.02f + 0.075f * MathF.Sin(MathF.Min(1f, nt * 1.15f) * MathF.PI * 0.62f) * (1f - Smooth(0.8f, 1f, nt));
                float nose = Smooth(1.15f, 0.8f, MathF.Abs(fx) / Math.Max(0.001f, half));
                // In the lower part a strip 0.024 wide keeps only 35 per cent of the depth, which
                // leaves the septum standing between the nostrils.
                if (nt > 0.45f && MathF.Abs(fx) < 0.012f) nose *= 0.35f;
                depth = Math.Max(depth, nose);
            }
            // teeth: two rows filling the mouth, parted by thin dark lines, a few missing
            const float tw = 0.5f, topY = -0.31f, rowH = 0.12f, bottomY = topY - 2 * rowH;
            if (MathF.Abs(fx) < tw / 2f + 0.03f && fy < topY + 0.03f && fy > bottomY - 0.03f)
            {
                // Three fades multiplied together soften the mouth's outline over a margin of 0.03
                // outside the rows, so the teeth blend into the bone.
                float mouth = Smooth(tw / 2f + 0.03f, tw / 2f - 0.01f, MathF.Abs(fx)) * Smooth(topY + 0.03f, topY, fy) * Smooth(bottomY - 0.03f, bottomY, fy);
                // the teeth follow the round of the jaw: narrower toward the sides
                float tx = (MathF.Asin(Math.Clamp(fx / (tw / 2f), -1f, 1f)) / MathF.PI + 0.5f) * Teeth;
                // At the right end tx is exactly 5, which would be a sixth tooth; the clamp keeps
                // it in the last one.
                int ti = Math.Clamp((int)MathF.Floor(tx), 0, Teeth - 1);
                int row = fy > topY - rowH ? 0 : 1;
                float ly = row == 0 ? (topY - fy) / rowH : (fy - bottomY) / rowH; // 0 at the gum, 1 at the bite
                float lx = Frac(tx);
                // The cubed ly widens the gap only close to the bite: it begins 0.4 from the
                // tooth's middle at the gum but 0.28 at the bite, which rounds the corners.
                float sideGap = 1f - Smooth(0.4f, 0.48f, MathF.Abs(lx - 0.5f) + 0.12f * ly * ly * ly);
                float biteGap = 1f - Smooth(0.9f, 0.98f, ly);
                int k = row * Teeth + ti;
                float tooth = Missing[k] ? 0f : sideGap * biteGap;
                var enamel = Look == Look.Dark ? Vary(Hex(0xB8AC96), ToothTone[k]) : Vary(Pal.Base, ToothTone[k], 0.8f);
                enamel *= 0.78f + 0.22f * Smooth(0f, 0.45f, ly);
                // A missing tooth has a value of 0 and so shows the dark socket colour, the same
                // as the gaps.
                col = Lerp(col, Lerp(Pal.Socket, enamel, tooth), mouth);
                // Replaces the bone's height instead of adding to it, so the teeth stand at 0.75
                // and the gaps at 0.35 whatever lies beneath.
                h = h * (1f - mouth) + mouth * (0.35f + 0.4f * tooth);
            }
            if (depth > 0f)
            {
                var socket = Look == Look.Fresh ? Lerp(Hex(0x3A0F0C), Hex(0x1A0605), depth) : Pal.Socket;
                col = Lerp(col, socket, depth);
                h -= 0.6f * depth;
                // Added after the socket colour, which would otherwise cover it. Only the eyes set
                // glow, so the nose stays dark.
                if (Pal.GlowAmount > 0f && Look != Look.Fresh) col += Pal.Glow * (Pal.GlowAmount * glow);
            }
            return (col, h);
        }
    }

    static float Sq(float x) => x * x;

    /// <summary>Runs a row painter over every row, rows in parallel: each row writes only its own pixels, so the
    /// result does not depend on the order.</summary>
    static void Rows(int height, Action<int> row) => Parallel.For(0, height, row);

    /// <summary>1 on thin wandering lines (the zero crossings of warped gradient noise), 0 elsewhere.</summary>
    static float CrackLine(float x, float y, int period, uint seed, float width)
    {
        float wx = x + 0.35f * N.Fbm(x * 2, y * 2, period * 2, seed + 1, 3);
        float wy = y + 0.35f * N.Fbm(x * 2, y * 2, period * 2, seed + 2, 3);
        // The absolute value is small on both sides of a zero crossing, which turns the crossing
        // into a line. With a width of 0.02 it is solid below 0.008 and gone at 0.02.
        float g = MathF.Abs(N.Gradient(wx, wy, period, seed));
        return 1f - Smooth(width * 0.4f, width, g);
    }

    // ---- interface ------------------------------------------------------------------------------------------------

    static TextureCanvas PaintChecker()
    {
        // The number of squares must be even for the pattern to carry on across the tile edge.
        // Each square is 16 texels: x = 20, y = 0 falls in square 1 and gets the darker 0.55.
        const int size = 128, squares = 8;
        var cv = new TextureCanvas(size, size, true);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                cv.C[y * size + x] = new Vector3((((x * squares / size) + (y * squares / size)) & 1) == 0 ? 0.78f : 0.55f);
        return cv;
    }

    static TextureCanvas PaintGradient()
    {
        const int size = 128;
        var cv = new TextureCanvas(size, size, false);
        for (int y = 0; y < size; y++)
        {
            // Dividing by size - 1 makes the last row reach exactly 1, so the grey runs the full
            // way from 0.45 to 1.
            float t = (float)y / (size - 1);
            var c = new Vector3(0.45f + 0.55f * Smooth(0f, 1f, t));
            for (int x = 0; x < size; x++) cv.C[y * size + x] = c;
        }
        return cv;
    }

    static TextureCanvas PaintGlow()
    {
        const int size = 128;
        var cv = new TextureCanvas(size, size, false);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // The corners lie up to 1.4 from the centre, and a negative base with a power of
                // 2.2 is not a number, so everything from 1 outward is set to 0. Halfway out the
                // alpha is about 0.22.
                float a = r >= 1f ? 0f : MathF.Pow(1f - r, 2.2f);
                // White is written under zero alpha too, so the fade is carried by the alpha alone
                // and the colour has no dark rim.
                cv.C[y * size + x] = Vector3.One;
                cv.A[y * size + x] = a;
            }
        return cv;
    }
}
