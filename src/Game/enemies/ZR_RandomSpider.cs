namespace Bonewave.Game.Enemies;

/// <summary>Shows one of the spider's models, chosen anew each time the spider becomes active.</summary>
public class ZR_RandomSpider : Behaviour
{
    public List<GameObject> SpiderTypes = new();

    /// <summary>The model shown now (null before the first activation).</summary>
    public GameObject Chosen { get; private set; }

    // every look is made ready while the arena starts, not the first time a respawn draws it
    protected override void Awake()
    {
        foreach (var type in SpiderTypes)
            if (type != null)
                foreach (var animator in type.GetComponentsInChildren<Animator>(true)) animator.Prepare();
    }

    protected override void OnEnable() => Chosen = ShowOne(SpiderTypes);

    /// <summary>Makes one entry, drawn uniformly, the only active one; returns it.</summary>
    public static GameObject ShowOne(List<GameObject> types)
    {
        if (types == null || types.Count == 0) return null;
        int pick = Random.Range(0, types.Count);
        for (int i = 0; i < types.Count; i++)
            if (types[i] != null && types[i].activeSelf != (i == pick)) types[i].SetActive(i == pick);
        return types[pick];
    }
}
