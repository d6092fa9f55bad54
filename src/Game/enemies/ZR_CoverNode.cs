/*
 * Stores its world position and a sight point above it once, in Start; a node moved later keeps
 * the old values, while the gizmos follow the live transform.
 */
namespace Bonewave.Game.Enemies;

/// <summary>A patrol target and spawn spot of the skeletons, with the point it would be aimed from.</summary>
public class ZR_CoverNode : Behaviour
{
    public Vector3 myPosition;
    public Vector3 myWeaponSightPositionOffset = new(0f, 1.5f, 0f);
    public Vector3 myWeaponSightPosition;
    public float downNodeRadius = 0.2f, upNodeRadius = 0.1f;
    public float nodeToGroundHight = 0.5f;
    public bool alwaysDisplay, snapToGround;
    public int groundLayer = LayerMask.GetMask("Ground", "Default");

    protected override void Start()
    {
        myPosition = transform.position;
        myWeaponSightPosition = myPosition + myWeaponSightPositionOffset;
    }

    protected override void OnDrawGizmos(GizmoDrawer g)
    {
        var p = transform.position;
        // Affects only the drawing, not myPosition: with ground within 3 m below, the spheres are
        // drawn nodeToGroundHight above it, otherwise at the node itself.
        if (snapToGround && Physics.Raycast(p, -Vector3.UnitY, out var hit, 3f, groundLayer, QueryTriggerInteraction.Ignore))
            p = hit.point + new Vector3(0f, nodeToGroundHight, 0f);
        g.color = Color.red;
        g.DrawWireSphere(p, downNodeRadius);
        g.color = Color.white;
        g.DrawWireSphere(p + myWeaponSightPositionOffset, upNodeRadius);
    }
}
