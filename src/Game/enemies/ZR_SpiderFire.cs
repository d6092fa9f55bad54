namespace Bonewave.Game.Enemies;

/// <summary>On a spider model: the attack animation's "Fire" event fires the spider's weapon.</summary>
public class ZR_SpiderFire : Behaviour
{
    public ZR_AIShooter myZR_AIShooter;

    public void Fire()
    {
        if (myZR_AIShooter != null) myZR_AIShooter.Fire();
    }
}
