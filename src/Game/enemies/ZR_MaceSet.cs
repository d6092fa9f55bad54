namespace Bonewave.Game.Enemies;

/// <summary>A weapon set on a reused model: shown the first time, put away on every later activation.</summary>
public class ZR_MaceSet : Behaviour
{
    public List<GameObject> Weapons = new();
    public bool firstTime_b = true;

    protected override void OnEnable()
    {
        if (firstTime_b)
        {
            firstTime_b = false;
            return;
        }
        foreach (var w in Weapons)
            if (w != null && w.activeSelf) w.SetActive(false);
    }
}
