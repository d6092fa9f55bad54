namespace Bonewave.Game.Enemies;

/// <summary>
/// A struck skeleton glows for a moment: a warm flash on a body hit, a brighter gold one on a head shot, a red one as
/// it falls, fading over a fifth of a second. It lights the skeleton's own two materials, so nothing else changes.
/// </summary>
public sealed class SkeletonHitFlash : Behaviour
{
    public SkeletonMesh mesh;
    public float Seconds = 0.2f;

    static readonly Color Body = new(0.55f, 0.32f, 0.18f, 1f), Head = new(0.85f, 0.62f, 0.2f, 1f), Fall = new(0.75f, 0.12f, 0.08f, 1f);

    NewEnemy _enemy;
    Color _color;
    float _left;
    int _heads;

    protected override void Awake()
    {
        _enemy = GetComponent<NewEnemy>();
        if (_enemy == null) return;
        _enemy.HurtHere += OnHurt;
        _enemy.DiedHere += OnDied;
    }

    protected override void OnEnable()
    {
        _heads = _enemy != null ? _enemy.HeadHits : 0;
        Show(0f);
    }

    protected override void OnDisable()
    {
        _left = 0f;
        Show(0f);
    }

    void OnHurt(NewEnemy e)
    {
        if (!isActiveAndEnabled) return;
        bool head = e.HeadHits != _heads;
        _heads = e.HeadHits;
        Start(head ? Head : Body);
    }

    void OnDied(NewEnemy e)
    {
        if (isActiveAndEnabled) Start(Fall);
    }

    void Start(Color c)
    {
        _color = c;
        _left = Seconds;
        Show(1f);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.deltaTime;
        Show(_left > 0f ? _left / Seconds : 0f);
    }

    void Show(float k)
    {
        if (mesh == null) return;
        var c = new Color(_color.r * k, _color.g * k, _color.b * k, 1f);
        mesh.materials[0].emission = c;
        mesh.materials[1].emission = c;
    }
}
