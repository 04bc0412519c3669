using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace ImpactTruck.Platform.Backend.Jitter;

/// <summary>
/// Jitter's step keeps working lists that start small and double the first time a step needs more:
/// the contacts and constraints it sorts for its solver, its groups' ranges, the pairs that broke apart and the pairs whose touch
/// begins or ends in a step, the tree's free and moved nodes, the groups of bodies put to sleep and each
/// group's own set of bodies. In a level they grew in the frames where a strike sent things flying
/// (0.1–1 KB at a time). As a level loads they are given room for as many pairs and groups as its
/// bodies make ready for; Jitter has no setting for it, so its fields are reached directly, and a
/// renamed one fails the level's load, loudly. Room changes no order: lists only grow ahead.
/// </summary>
static class StepRoom
{
    /// <summary>Bodies one group of touching bodies holds before its set grows (two or three dummies' parts in a heap).</summary>
    public const int BodiesPerGroup = 32;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    static extern ref List<Arbiter> Dispatched(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    static extern ref Stack<(Island, bool)> Sleeping(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> GroupBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    static extern ref Dictionary<int, int> GroupOfBody(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    static extern ref Stack<int> FreeNodes(DynamicTree tree);

    // these are of types Jitter keeps to itself, which no accessor can name: read once, by name
    static readonly FieldInfo SortedContacts = Field(typeof(World), "sortedContacts");
    static readonly FieldInfo SortedConstraints = Field(typeof(World), "sortedConstraints");
    static readonly FieldInfo SortedSmallConstraints = Field(typeof(World), "sortedSmallConstraints");
    static readonly FieldInfo GroupRanges = Field(typeof(World), "islandRanges");
    static readonly FieldInfo BrokenPairs = Field(typeof(World), "brokenArbiters");
    static readonly FieldInfo MovedShapes = Field(typeof(DynamicTree), "movedProxies");
    static readonly FieldInfo Pairs = Field(typeof(World), "arbiters");

    static FieldInfo Field(Type type, string name) =>
        type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException($"Jitter's {type.Name} has no field '{name}' to give room");

    /// <param name="pairs">pairs that may touch at once</param>
    /// <param name="groups">groups of touching bodies there may be (one a body at most)</param>
    /// <param name="treeNodes">nodes Jitter's tree of shapes may free at once</param>
    /// <param name="constraints">constraints of joints there may be at once</param>
    public static void Make(World world, int pairs, int groups, int treeNodes, int constraints)
    {
        Dispatched(world).EnsureCapacity(pairs);
        Sleeping(world).EnsureCapacity(groups);
        FreeNodes(world.DynamicTree).EnsureCapacity(treeNodes);
        GroupOfBody(world).EnsureCapacity(groups);
        GrowList(SortedContacts.GetValue(world)!, pairs);
        GrowList(SortedConstraints.GetValue(world)!, constraints);
        GrowList(SortedSmallConstraints.GetValue(world)!, constraints);
        GrowList(GroupRanges.GetValue(world)!, groups);
        GrowBag(BrokenPairs.GetValue(world)!, pairs);
        // a turned gravity moves every shape in one step
        GrowBag(MovedShapes.GetValue(world.DynamicTree)!, treeNodes);
        GrowShards(Pairs.GetValue(world)!, pairs);
        foreach (var island in IslandPool(world)) GroupBodies(island).EnsureCapacity(BodiesPerGroup);
        foreach (var island in world.Islands) GroupBodies(island).EnsureCapacity(BodiesPerGroup);
    }

    /// <summary>
    /// Jitter files its pairs in several tables by their key's hash. The pairs made for room as the level
    /// loads have keys of their own and fill the tables unevenly, and real pairs' keys come from body
    /// numbers that differ from one load (and process) to the next: a table that met more than its
    /// share grew in one load and not in another. Every table gets room for twice its share.
    /// </summary>
    static void GrowShards(object pairTable, int pairs)
    {
        var tables = (Array)Field(pairTable.GetType(), "dictionaries").GetValue(pairTable)!;
        int each = 2 * pairs / tables.Length + 16;
        foreach (Dictionary<ArbiterKey, Arbiter> table in tables) table.EnsureCapacity(each);
    }

    static void GrowList(object list, int size)
    {
        var capacity = list.GetType().GetProperty(nameof(List<int>.Capacity))!;
        if ((int)capacity.GetValue(list)! < size) capacity.SetValue(list, size);
    }

    /// <summary>A bag of Jitter's own, empty between steps, takes a longer array to fill.</summary>
    static void GrowBag(object bag, int size)
    {
        var items = Field(bag.GetType(), "array");
        var array = (Array)items.GetValue(bag)!;
        if (array.Length >= size) return;
        if ((int)Field(bag.GetType(), "counter").GetValue(bag)! != 0) return;
        items.SetValue(bag, Array.CreateInstance(array.GetType().GetElementType()!, size));
    }
}
