using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Tests;

/// <summary>Counts the "Damage" its object is sent.</summary>
public sealed class DamageCounter : Behaviour
{
    public readonly List<int> Amounts = new();
    void Damage(int amount) => Amounts.Add(amount);
}

/// <summary>A small yard for the arsenal and the enemies: a floor, the two pools, and a player when asked.</summary>
public class ArsenalFixture : GameFixture
{
    protected FirstPersonPlayer Player;
    protected ZR_PlayerInventory Inventory;

    protected ArsenalFixture(int seed = 1) : base(seed: seed)
    {
        new GameObject("MyPoolManager").AddComponent<MyPoolManager>();
        new GameObject("ZR_PoolManager").AddComponent<ZR_PoolManager>();
        Box("Floor", new Vector3(0, -0.25f, 0), new Vector3(60, 0.5f, 60), "Ground");
    }

    protected static GameObject Box(string name, Vector3 center, Vector3 size, string layer = "Default")
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer(layer) };
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    protected void BuildPlayer(Vector3 at, float yaw = 0f)
    {
        Player = ArsenalPlayer.Build(at, yaw, new PlayerBuildOptions { WeaponCamera = false });
        Inventory = Player.GetComponent<ZR_PlayerInventory>();
    }

    /// <summary>Marks the weapon owned, as the offer panel does, and closes the panel.</summary>
    protected void Draw(ZR_GameUI.Weapons w)
    {
        MyData.SetOwned(w, 1);
        Inventory.OnUpdateWeaponList();
    }

    /// <summary>A cover-node root with nodes at the given places; the root itself stands apart.</summary>
    protected static GameObject CoverNodes(Vector3 rootAt, params Vector3[] nodes)
    {
        var root = new GameObject("CoverNodeRoot") { tag = "CoverNodeRoot" };
        root.transform.position = rootAt;
        foreach (var n in nodes)
        {
            var node = new GameObject("node");
            node.transform.SetParent(root.transform, false);
            node.transform.position = n;
            node.AddComponent<ZR_CoverNode>();
        }
        root.AddComponent<ZR_CoverControl>();
        return root;
    }
}
