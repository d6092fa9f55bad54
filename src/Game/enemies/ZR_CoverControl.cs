/*
 * Collects the cover nodes below its object in Awake and offers itself through Instance. The first
 * control to wake holds Instance until it is destroyed or the engine resets.
 */
namespace Bonewave.Game.Enemies;

/// <summary>On the cover-node root: names its nodes "CoverNode 0", "CoverNode 1", … and counts them.</summary>
public class ZR_CoverControl : Behaviour
{
    public static ZR_CoverControl Instance;

    public ZR_CoverNode[] myZR_CoverNodes = Array.Empty<ZR_CoverNode>();
    public int validNodeCount;
    public bool isPickingTarget;

    static ZR_CoverControl()
    {
        EngineLoop.EngineReset += () => Instance = null;
    }

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        // Passing true takes in inactive nodes as well, so they are numbered and counted too.
        var all = GetComponentsInChildren<ZR_CoverNode>(true);
        // the root's own place is not a node
        myZR_CoverNodes = Array.FindAll(all, n => n.gameObject != gameObject);
        for (int i = 0; i < myZR_CoverNodes.Length; i++) myZR_CoverNodes[i].gameObject.name = "CoverNode " + i;
        validNodeCount = myZR_CoverNodes.Length;
    }

    protected override void OnDestroy()
    {
        // Only the holder clears the reference, so destroying a second control leaves the first
        // one registered.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool IsPickingTarget() => isPickingTarget;
    public void SetPickingTarget(bool flag) => isPickingTarget = flag;
    public int GetCoverNodesLength() => myZR_CoverNodes.Length;
    public void OnPickUpBornPos() { }
}
