namespace Bonewave.Game.Enemies;

/// <summary>
/// Beside a <see cref="ZR_SkeletonControl"/> (and before it on the same object): each time the skeleton becomes active
/// it draws an equipment as <see cref="MyData.OnRandomSkeletonType"/> does (dagger … spear, bronze shield and helmet,
/// each equally likely), so a wave shows mixed equipment. The draw has a stream of its own, seeded from the run's
/// seed: the run stays reproducible and every other random choice of the run is the same with or without equipment.
/// A mage carries its staff and nothing else; a guard given a fixed equipment keeps it.
/// </summary>
public class SkeletonEquipmentDraw : Behaviour
{
    public bool noneForMage = true;
    public bool useFixed;
    public MyData.SkeletonType fixedType;

    static System.Random _stream;
    static int _streamSeed;

    static SkeletonEquipmentDraw()
    {
        EngineLoop.EngineReset += () => _stream = null;
    }

    protected override void OnEnable()
    {
        if (useFixed) MyData.CurrentSkeletonType = fixedType;
        else if (noneForMage && GameData.CurrentSkeletonType == GameData.SkeletonType.Mage) MyData.CurrentSkeletonType = MyData.SkeletonType.Skeleton_None;
        else MyData.CurrentSkeletonType = (MyData.SkeletonType)(Stream().Next(0, 8) + 1);
    }

    static System.Random Stream()
    {
        if (_stream == null || _streamSeed != Random.seed)
        {
            _streamSeed = Random.seed;
            _stream = new System.Random(unchecked(_streamSeed * 31 + 0x5EED));
        }
        return _stream;
    }
}
