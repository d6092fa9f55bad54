using Bonewave.Game.Content;
using Bonewave.Platform.Ragdoll;
using Bonewave.Platform.Rigs;

namespace Bonewave.Game.Enemies;

/// <summary>
/// The arenas' skeleton warrior, ready for the pool: a root "Skeleton" holding the animated character (the
/// <see cref="NewEnemy"/> with its agent, animator, bone meshes, look parts and radar marker) and beside it the
/// ragdoll whose eleven body parts, on layer "Ragdoll", each pass hits on through a <see cref="NewDamageTransfer"/>.
/// </summary>
public static class SkeletonTemplate
{
    /// <summary>Bonus damage of a hit on the skull: a body shot of 20 takes a fifth of the health, a head shot half.</summary>
    public const int HeadBonus = 30;

    public static readonly Template Skeleton = new("Skeleton", Build);

    /// <summary>The skeleton's strike: 3 m ahead, 10 damage to the player.</summary>
    public static readonly Template Strike = new("EnemyMeleeBullet", () =>
    {
        var go = new GameObject("EnemyMeleeBullet") { layer = LayerMask.NameToLayer("EnemyWeapon") };
        go.AddComponent<EnemyMeleeBullet>();
        return go;
    });

    static GameObject Build()
    {
        int enemyLayer = LayerMask.NameToLayer("Enemy");
        var root = new GameObject("Skeleton") { layer = enemyLayer };
        var character = new GameObject("Character") { layer = enemyLayer };
        character.transform.SetParent(root.transform, false);

        var rig = HumanoidRig.Build(character.transform);
        var mesh = SkeletonDressing.Dress(rig, character);
        var parts = SkeletonDressing.BuildLookParts(rig);
        var animator = character.AddComponent<Animator>();
        animator.runtimeAnimatorController = RigControllers.RagdollSkeleton();
        var agent = character.AddComponent<NavAgent>();
        agent.radius = 0.35f;
        agent.stoppingDistance = 1.2f;
        agent.enabled = false;

        var marker = MinimapPoint.Build(character.transform, "mimimapPoint");

        var ragdoll = RagdollBuilder.Build(character.transform);
        var enemy = character.AddComponent<NewEnemy>();
        foreach (var m in ragdoll.Muscles)
        {
            var transfer = m.Rigidbody.gameObject.AddComponent<NewDamageTransfer>();
            transfer.TargetObject = character;
            transfer.addDamage = m.Name == "Head" ? HeadBonus : 0;
            transfer.isHead = m.Name == "Head";
            enemy.boneObjs.Add(m.Rigidbody.gameObject);
        }

        enemy.ragdollController = ragdoll;
        character.AddComponent<SkeletonHitFlash>().mesh = mesh;
        enemy.skeletonMesh = mesh;
        enemy.mimimapPoint = marker;
        enemy.ProjectileTemplate = Strike;
        enemy.FireSound = ContentSounds.SkeletonRattle();
        enemy.HitSound = ContentSounds.HitBone();
        enemy.DieSound = ContentSounds.SkeletonCollapse();
        enemy.skeletonBodyNormal = ContentTextures.SkeletonBody(GameData.SkeletonType.Normal);
        enemy.skeletonHeadNormal = ContentTextures.SkeletonHead(GameData.SkeletonType.Normal);
        enemy.skeletonBodyFresh = ContentTextures.SkeletonBody(GameData.SkeletonType.Fresh);
        enemy.skeletonHeadFresh = ContentTextures.SkeletonHead(GameData.SkeletonType.Fresh);
        enemy.skeletonBodyDark = ContentTextures.SkeletonBody(GameData.SkeletonType.Dark);
        enemy.skeletonHeadDark = ContentTextures.SkeletonHead(GameData.SkeletonType.Dark);
        enemy.skeletonBodyMage = ContentTextures.SkeletonBody(GameData.SkeletonType.Mage);
        enemy.skeletonHeadMage = ContentTextures.SkeletonHead(GameData.SkeletonType.Mage);
        enemy.FreshObjA = parts.FreshObjA; enemy.FreshObjB = parts.FreshObjB;
        enemy.DarkObjA = parts.DarkObjA; enemy.DarkObjB = parts.DarkObjB; enemy.DarkObjC = parts.DarkObjC;
        enemy.MageObjA = parts.MageObjA; enemy.MageObjB = parts.MageObjB; enemy.MageObjC = parts.MageObjC;
        // last, so the equipment is drawn after the look is set
        SkeletonEquipment.Build(rig, character);
        SkeletonEquipment.BuildMaceSet(parts.MageObjC);
        return root;
    }
}
