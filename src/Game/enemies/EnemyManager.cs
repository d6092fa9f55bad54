namespace Bonewave.Game.Enemies;

/// <summary>A template to preload into <see cref="EnemyManager"/>.</summary>
[Serializable]
public class EnemyPreload
{
    public Template Perfab;
    public int Amount = 1;
}

/// <summary>The older enemy preloader: fills pools nobody draws from and logs its respawn points. It spawns nothing.</summary>
public class EnemyManager : Behaviour
{
    static EnemyManager m_Instance;
    public static EnemyManager Instance => m_Instance;

    public List<EnemyPreload> m_PoolManager = new();
    public readonly Dictionary<string, List<GameObject>> m_AvailableObjects = new();
    public Transform m_Transform;
    public GameObject[] EnemyRespawnPoints = Array.Empty<GameObject>();
    public int EnemyCount = 3;
    public Template enemyTemplate;

    protected override void Awake()
    {
        m_Instance = this;
        m_Transform = transform;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    protected override void Start()
    {
        foreach (var entry in m_PoolManager)
        {
            if (entry?.Perfab == null || entry.Amount <= 0) continue;
            if (!m_AvailableObjects.TryGetValue(entry.Perfab.Name, out var list))
                m_AvailableObjects[entry.Perfab.Name] = list = new List<GameObject>();
            for (int i = 0; i < entry.Amount; i++)
            {
                var copy = Instantiate(entry.Perfab, Vector3.Zero, Quaternion.Identity);
                copy.transform.SetParent(m_Transform);
                copy.name = entry.Perfab.Name;
                copy.SetActive(false);
                list.Add(copy);
            }
        }
        EnemyRespawnPoints = GameObject.FindGameObjectsWithTag("EnemyRespawnPoint");
        // a short list would make the log read past its end: only as many lines as there are points
        int count = EnemyRespawnPoints.Length;
        for (int i = 0; i < EnemyCount && i < count; i++)
        {
            int idx = Random.Range(0, count - 1);
            Debug.Log("idx:" + idx);
            Debug.Log("idx:" + EnemyRespawnPoints[idx].transform.position);
            Debug.Log("i:" + i);
            Debug.Log("enemyRTr:" + EnemyRespawnPoints[i].transform.position);
        }
    }
}
