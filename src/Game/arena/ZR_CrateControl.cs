/*
 * Gathers the tagged crate nodes once in Awake and keeps validNodeCount, the number of free ones,
 * in step when SetAllNodesOccupied flips them.
 */
namespace Bonewave.Game.Arena;

/// <summary>The arena's registry of crate nodes: names each node by its index and counts the free ones.</summary>
public class ZR_CrateControl : Behaviour
{
    public NewCrateNode[] myCrateNodes = Array.Empty<NewCrateNode>();
    public int validNodeCount;
    public bool isPickingTarget;

    protected override void Awake()
    {
        var marks = GameObject.FindGameObjectsWithTag("CrateRespawnPoint");
        var nodes = new List<NewCrateNode>(marks.Length);
        foreach (var m in marks)
        {
            var n = m.GetComponent<NewCrateNode>();
            if (n != null) nodes.Add(n);
        }
        myCrateNodes = nodes.ToArray();
        // The name equals the index in myCrateNodes, so a node's object name leads back to its
        // entry.
        for (int i = 0; i < myCrateNodes.Length; i++) myCrateNodes[i].gameObject.name = i.ToString();
        validNodeCount = myCrateNodes.Length;
    }

    public int GetCrateNodesLength() => myCrateNodes.Length;
    public bool IsPickingTarget() => isPickingTarget;
    public void SetPickingTarget(bool b) => isPickingTarget = b;

    public void SetAllNodesOccupied(bool b)
    {
        foreach (var n in myCrateNodes)
        {
            // Only a real change moves the count: with 5 nodes of which 2 are taken, true flips 3
            // and brings it from 3 to 0.
            if (n.occupied == b) continue;
            n.occupied = b;
            validNodeCount += b ? -1 : 1;
        }
    }
}
