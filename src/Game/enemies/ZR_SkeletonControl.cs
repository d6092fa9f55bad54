/*
 * Each activation makes OnEnable read MyData.CurrentSkeletonType once and call the matching
 * BeSkeleton method, which describes the outfit to Set, and Set passes each piece to Show. The
 * type must be in place before the model is activated: a later change shows only at the next
 * activation or through a direct call to one of those methods.
 */
namespace Bonewave.Game.Enemies;

/// <summary>
/// A skeleton model's equipment: whenever it becomes active it shows the pieces of <see cref="MyData.CurrentSkeletonType"/>
/// and hides the rest. While it holds a dagger or a spear, the look's own blade (if given) is put away.
/// </summary>
public class ZR_SkeletonControl : Behaviour
{
    public GameObject WoodenShield, BronzeShield, Helmet, Dagger, Spear;
    /// <summary>The blade some looks carry in the same hand.</summary>
    public GameObject heldBlade;

    protected override void OnEnable()
    {
        // There is no default case, so a value not listed here leaves the pieces as they already
        // are.
        switch (MyData.CurrentSkeletonType)
        {
            case MyData.SkeletonType.Skeleton_None: BeSkeleton_None(); break;
            case MyData.SkeletonType.Skeleton_Dagger: BeSkeleton_Dagger(); break;
            case MyData.SkeletonType.Skeleton_Spear: BeSkeleton_Spear(); break;
            case MyData.SkeletonType.Skeleton_Dagger_WoodenShield: BeSkeleton_Dagger_WoodenShield(); break;
            case MyData.SkeletonType.Skeleton_Dagger_BronzeShield: BeSkeleton_Dagger_BronzeShield(); break;
            case MyData.SkeletonType.Skeleton_Spear_WoodenShield: BeSkeleton_Spear_WoodenShield(); break;
            case MyData.SkeletonType.Skeleton_Spear_BronzeShield: BeSkeleton_Spear_BronzeShield(); break;
            case MyData.SkeletonType.Skeleton_Dagger_BronzeShield_Helmet: BeSkeleton_Dagger_BronzeShield_Helmet(); break;
            case MyData.SkeletonType.Skeleton_Spear_BronzeShield_Helmet: BeSkeleton_Spear_BronzeShield_Helmet(); break;
        }
    }

    public void BeSkeleton_None() => Set(dagger: false, spear: false, wooden: false, bronze: false, helmet: false);
    public void BeSkeleton_Dagger() => Set(dagger: true, spear: false, wooden: false, bronze: false, helmet: false);
    public void BeSkeleton_Spear() => Set(dagger: false, spear: true, wooden: false, bronze: false, helmet: false);
    public void BeSkeleton_Dagger_WoodenShield() => Set(dagger: true, spear: false, wooden: true, bronze: false, helmet: false);
    public void BeSkeleton_Dagger_BronzeShield() => Set(dagger: true, spear: false, wooden: false, bronze: true, helmet: false);
    public void BeSkeleton_Spear_WoodenShield() => Set(dagger: false, spear: true, wooden: true, bronze: false, helmet: false);
    public void BeSkeleton_Spear_BronzeShield() => Set(dagger: false, spear: true, wooden: false, bronze: true, helmet: false);
    public void BeSkeleton_Dagger_BronzeShield_Helmet() => Set(dagger: true, spear: false, wooden: false, bronze: true, helmet: true);
    public void BeSkeleton_Spear_BronzeShield_Helmet() => Set(dagger: false, spear: true, wooden: false, bronze: true, helmet: true);

    /// <summary>
    /// Names all five pieces on each call, so nothing stays from an earlier outfit: going from
    /// dagger with wooden shield to spear with bronze shield hides the first two and shows the
    /// others.
    /// </summary>
    void Set(bool dagger, bool spear, bool wooden, bool bronze, bool helmet)
    {
        Show(Dagger, dagger);
        Show(Spear, spear);
        Show(WoodenShield, wooden);
        Show(BronzeShield, bronze);
        Show(Helmet, helmet);
        // The blade is only hidden here; with neither weapon it keeps the state it has.
        if (dagger || spear) Show(heldBlade, false);
    }

    static void Show(GameObject go, bool on)
    {
        // A look may leave a piece unassigned, which is skipped. Comparing activeSelf first avoids
        // switching a piece that is already right.
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
