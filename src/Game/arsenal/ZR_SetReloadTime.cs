using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arsenal;

/// <summary>On a weapon: each time it is wielded, firing is blocked for the whole length of its reload animation when a reload begins.</summary>
public class ZR_SetReloadTime : Behaviour
{
    public WeaponHandler myWeaponHandler;
    public WeaponReloader myFPWeaponReloader;

    protected override void OnEnable()
    {
        if (myWeaponHandler == null)
        {
            var grand = transform.parent != null ? transform.parent.parent : null;
            if (grand != null) myWeaponHandler = grand.GetComponent<WeaponHandler>();
        }
        if (myFPWeaponReloader == null) myFPWeaponReloader = GetComponent<WeaponReloader>();
        if (myWeaponHandler != null && myFPWeaponReloader != null) myWeaponHandler.ReloadAttackSleep = myFPWeaponReloader.ReloadDuration;
    }
}
