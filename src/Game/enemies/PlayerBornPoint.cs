namespace Bonewave.Game.Enemies;

/// <summary>Moves the player (tag "Player") to this point on its first frame; the player's rotation stays.</summary>
public class PlayerBornPoint : Behaviour
{
    public GameObject player;

    protected override void Start()
    {
        player = GameObject.FindWithTag("Player");
        if (player != null) player.transform.position = transform.position;
    }
}
