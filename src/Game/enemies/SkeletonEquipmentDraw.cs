namespace Bonewave.Game;

/// <summary>
/// Beside a <see cref="ZR_SkeletonControl"/> (and before it on the same object): each time the skeleton becomes active
/// it draws an equipment with <see cref="MyData.OnRandomSkeletonType"/>, so a wave shows mixed equipment. A mage
/// carries its staff and nothing else; a guard given a fixed equipment keeps it.
/// </summary>
public class SkeletonEquipmentDraw : Behaviour
{
    public bool noneForMage = true;
    public bool useFixed;
    public MyData.SkeletonType fixedType;

    protected override void OnEnable()
    {
        if (useFixed) MyData.CurrentSkeletonType = fixedType;
        else if (noneForMage && GameData.CurrentSkeletonType == GameData.SkeletonType.Mage) MyData.CurrentSkeletonType = MyData.SkeletonType.Skeleton_None;
        else MyData.OnRandomSkeletonType();
    }
}
