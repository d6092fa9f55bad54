namespace Bonewave.Game.Enemies;

/// <summary>On the player: puts it on a random start spot (tag "PlayerBornPos") on its first frame and after a continue.</summary>
public class PlayerBornPos : Behaviour
{
    public List<GameObject> BornPos = new();
    public int randomX;

    protected override void Awake()
    {
        BornPos.Clear();
        BornPos.AddRange(GameObject.FindGameObjectsWithTag("PlayerBornPos"));
    }

    protected override void Start()
    {
        // a scene may lay its start spots out after building the player
        if (BornPos.Count == 0) BornPos.AddRange(GameObject.FindGameObjectsWithTag("PlayerBornPos"));
        OnResetPlayerPos();
    }

    public void OnResetPlayerPos()
    {
        if (BornPos.Count == 0) return;
        randomX = Random.Range(0, BornPos.Count);
        var spot = BornPos[randomX];
        if (spot == null) return;
        var t = spot.transform;
        // the capsule must not carry its old speed to the new spot
        var motor = GetComponent<CharacterMotor>();
        if (motor != null) motor.Teleport(t.position);
        transform.SetPositionAndRotation(t.position, t.rotation);
    }
}
