/*
 * Builds the breakable crates and their debris in code, each behind a Template that is made on
 * first access and then shared through a static field. Both crates come from one build method, and
 * each names the debris template as what to spawn when it breaks. CrateDebris sits on the debris
 * root and does its work on enable, so a pooled copy is rearranged and thrown afresh each time it
 * is used.
 */
using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game;

/// <summary>The arena's pooled templates: the two supply crates and the debris of a broken one.</summary>
public static class ArenaContent
{
    /// <summary>
    /// Edge of the cube. Mesh, collider and ammunition band scale with it, and ArenaBlocks raises
    /// each crate node by half of it (0.45) so that the crate stands on its foot point.
    /// </summary>
    public const float CrateSize = 0.9f;

    static Template _plain, _ammo, _debris;

    public static Template CrateNull => _plain ??= new Template("Crate_Null", () => BuildCrate(false));
    public static Template CrateGetBullet => _ammo ??= new Template("Crate_GetBullet", () => BuildCrate(true));
    public static Template CrateDebris => _debris ??= new Template("Crate_Debris", BuildDebris);

    /// <summary>
    /// Made by the first build that needs them and reused by later ones, so further copies create
    /// no new materials or textures.
    /// </summary>
    static Material _crateMat, _ammoCrateMat, _markMat, _plankMat;

    static GameObject BuildCrate(bool ammo)
    {
        var go = new GameObject(ammo ? "Crate_GetBullet" : "Crate_Null") { layer = LayerMask.NameToLayer("Crate") };
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = ContentMeshes.Box(new Vector3(CrateSize));
        r.material = ammo
            ? _ammoCrateMat ??= new Material(new Color(0.86f, 0.9f, 1f, 1f), ContentTextures.Crate(2))
            : _crateMat ??= new Material(Color.white, ContentTextures.Crate());
        go.AddComponent<BoxCollider>().size = new Vector3(CrateSize);
        go.AddComponent<SurfaceIdentifier>().Surface = SurfaceType.Wood;
        var dh = go.AddComponent<CrateDamageHandle>();
        // Reading the property creates the debris template if this is its first use.
        dh.deathSpawnObjects = new[] { CrateDebris };
        dh.deathSounds = new[] { ContentSounds.CrateBreak(0), ContentSounds.CrateBreak(1) };
        dh.damageSounds = new[] { ContentSounds.HitWood(0), ContentSounds.HitWood(1), ContentSounds.HitWood(2) };
        if (ammo)
        {
            // the ammunition mark: a glowing cartridge band around the crate, shown once the crate is hit
            var mark = new GameObject("BulletSprite");
            mark.transform.SetParent(go.transform, false);
            var mr = mark.AddComponent<MeshRenderer>();
            // 4% wider than the crate: 0.936 against 0.9, so the band stands 0.018 proud of each
            // side and does not flicker against the crate's faces.
            mr.mesh = ContentMeshes.Box(new Vector3(CrateSize * 1.04f, CrateSize * 0.22f, CrateSize * 1.04f));
            mr.material = _markMat ??= new Material(new Color(1f, 0.78f, 0.2f, 1f)) { unlit = true, emission = new Color(0.9f, 0.55f, 0.05f, 1f) };
            mr.castShadows = false;
            var getBullet = go.AddComponent<NewCrateGetBullet>();
            getBullet.BulletSprite = mark;
        }
        return go;
    }

    static GameObject BuildDebris()
    {
        var go = new GameObject("Crate_Debris");
        go.AddComponent<CrateDebris>();
        var mat = _plankMat ??= new Material(new Color(0.9f, 0.82f, 0.7f, 1f), ContentTextures.Wood());
        for (int i = 0; i < 6; i++)
        {
            var piece = new GameObject("Plank" + i) { layer = LayerMask.NameToLayer("Effect") };
            piece.transform.SetParent(go.transform, false);
            // Planks 0 to 3 are long boards, 4 and 5 square pieces; the collider below takes the
            // same size.
            var size = i < 4 ? new Vector3(0.7f, 0.08f, 0.16f) : new Vector3(0.3f, 0.3f, 0.06f);
            var r = piece.AddComponent<MeshRenderer>();
            r.mesh = ContentMeshes.Box(size);
            r.material = mat;
            r.castShadows = false;
            piece.AddComponent<BoxCollider>().size = size;
            var rb = piece.AddComponent<Rigidbody>();
            rb.mass = 0.6f;
        }
        return go;
    }
}

/// <summary>The planks of a broken crate: thrown apart when it breaks, filed back into the pool a few seconds later.</summary>
public sealed class CrateDebris : Behaviour
{
    public float LifeSeconds = 2.5f;
    /// <summary>
    /// Starting points by child index, one for each of the six planks that BuildDebris makes.
    /// </summary>
    static readonly Vector3[] Offsets =
    {
        new(-0.25f, 0.2f, 0f), new(0.25f, 0.1f, 0.1f), new(0f, 0.35f, -0.25f), new(0.1f, -0.1f, 0.25f), new(-0.3f, 0f, -0.2f), new(0.3f, 0.3f, -0.1f),
    };

    protected override void OnEnable()
    {
        // In this scene neither the throw nor the timed despawn happens, so the planks keep the
        // pose they have.
        if (SceneManager.GetActiveScene().name == "Home") return;
        // by index: walking the children with foreach copies them into a new array each time a crate breaks
        var root = transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            // The remainder keeps the index valid if planks are added: a seventh would start at
            // the first offset.
            var off = Offsets[i % Offsets.Length];
            child.localPosition = off;
            child.localRotation = Quat.Euler(Random.Range(0f, 360f), Random.Range(0f, 360f), 0f);
            var rb = child.GetComponent<Rigidbody>();
            if (rb != null)
            {
                // Outward with an upward lift: offset (-0.25, 0.2, 0) becomes (-0.25, 0.8, 0),
                // about (-0.30, 0.95, 0) once normalised, times 2.5 to 4.5. The lowest offset
                // still leaves 0.5 upward, so the vector is never zero. Assigning the velocity
                // also discards what was left from an earlier use.
                rb.velocity = Vector3.Normalize(off + new Vector3(0, 0.6f, 0)) * Random.Range(2.5f, 4.5f);
                rb.angularVelocity = new Vector3(Random.Range(-8f, 8f), Random.Range(-8f, 8f), Random.Range(-8f, 8f));
            }
        }
        FirstPersonServices.DespawnAfter(gameObject, LifeSeconds);
    }
}
