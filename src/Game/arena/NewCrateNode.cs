/*
 * Marks one crate spot with an occupied flag, which ZR_CrateControl flips in bulk, and draws it as
 * a gizmo box.
 */
namespace Bonewave.Game.Arena;

/// <summary>A spot where the arena may place a supply crate (objects tagged "CrateRespawnPoint").</summary>
public class NewCrateNode : Behaviour
{
    public Vector3 nodeSize = Vector3.One;
    public bool alwaysDisplay = true;
    public bool snapToGround;
    public bool occupied;
    public int groundLayer = Physics.DefaultRaycastLayers;

    public bool IsOccupied() => occupied;
    public void SetOccupied(bool b) => occupied = b;

    protected override void OnDrawGizmos(GizmoDrawer gizmos)
    {
        if (!alwaysDisplay) return;
        // Snapping happens only while gizmos are drawn: ground within 3 units below puts the
        // centre half the node's height above the hit, 0.5 for a height of 1.
        if (snapToGround && Physics.Raycast(transform.position, -Vector3.UnitY, out var hit, 3f, groundLayer))
            transform.position = hit.point + new Vector3(0, nodeSize.Y * 0.5f, 0);
        gizmos.color = occupied ? Color.red : Color.blue;
        gizmos.DrawWireCube(transform.position, nodeSize);
    }
}
