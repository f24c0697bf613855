using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Core.Ui;

/// <summary>Hands out a free (inactive) member of a pool, growing it by one copy when every member is in use.</summary>
internal static class PoolProbe
{
    public static Node Next(List<Node> list, ref int lastIndex, Node template, Node poolOwner, World world)
    {
        for (var probe = 0; probe < list.Count; probe++)
        {
            lastIndex = lastIndex + 1 >= list.Count ? 0 : lastIndex + 1;
            if (!list[lastIndex].ActiveSelf) return list[lastIndex];
        }
        world.Log.Info("not enough pool : " + template.Name);
        var copy = template.Clone(poolOwner, template.Name);
        copy.SetActive(false);
        list.Add(copy);
        lastIndex = list.Count - 1;
        return copy;
    }
}

/// <summary>A pool of scene objects; <see cref="goBase"/> is the template and the first member.</summary>
public sealed class Pooler : Component
{
    public Node goBase = null!;
    public int iPoolCount = 1;
    public bool updateParent = true;
    public List<Node> list = [];
    public int lastIndex;

    protected override void Awake()
    {
        if (updateParent) goBase.SetParent(Node, keepWorldPosition: false);
        list = [goBase];
        for (var i = 0; i < iPoolCount - 1; i++)
        {
            var copy = goBase.Clone(goBase.Parent, goBase.Name);
            copy.SetActive(false);
            list.Add(copy);
        }
        goBase.SetActive(false);
    }

    /// <summary>A free member, inactive; the caller activates it.</summary>
    public Node GetGo() => PoolProbe.Next(list, ref lastIndex, goBase, Node, World);
}

/// <summary>A pooled interface row.</summary>
public sealed class PoolerQuadrelGo : Component
{
    public RectTransform rt => Node.Rect;

    /// <summary>Gives the row back to its pool.</summary>
    public void DisableGo() => Node.SetActive(false);
}

/// <summary>A pool of interface rows; the template row is a member too.</summary>
public sealed class PoolerQuadrel : Component
{
    public PoolerQuadrelGo goBase = null!;
    public int iPoolCount = 1;
    public List<PoolerQuadrelGo> list = [];
    public int lastIndex;

    private readonly List<Node> nodes = [];

    protected override void Awake()
    {
        list = [];
        for (var i = 0; i < iPoolCount - 1; i++)
        {
            var copy = goBase.Node.Clone(goBase.Node.Parent, goBase.Node.Name);
            copy.SetActive(false);
            copy.SetParent(Node, keepWorldPosition: true);
            list.Add(copy.RequireComponent<PoolerQuadrelGo>());
        }
        goBase.Node.SetActive(false);
        list.Add(goBase);
        nodes.AddRange(list.Select(r => r.Node));
    }

    /// <summary>A free row, inactive; the caller activates it.</summary>
    public PoolerQuadrelGo GetGo()
    {
        var count = nodes.Count;
        var node = PoolProbe.Next(nodes, ref lastIndex, goBase.Node, Node, World);
        if (nodes.Count > count) list.Add(node.RequireComponent<PoolerQuadrelGo>());
        return node.RequireComponent<PoolerQuadrelGo>();
    }
}
