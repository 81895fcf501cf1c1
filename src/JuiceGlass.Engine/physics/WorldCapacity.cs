using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace JuiceGlass.Platform.Physics;

/// <summary>
/// Room made ahead in an Aether.Physics2D 2.2.0 world, which has no capacity API of its own: the first time it holds more
/// bodies, proxies, pairs or contacts than before, it grows its broad-phase tree (the move and pair buffers are our broad phase's own),
/// body stack and body list, and makes new contact objects (it pools the ones it destroys); the island and its solver are
/// the engine's own (<see cref="WorldStepper"/>, sized by <see cref="PhysicsWorld.Reserve"/>). Each is sized
/// here through its private fields to what the world's own growth would have given it, so that nothing the world does
/// afterwards differs, bit for bit: the tree's new nodes go at the end of its free list, where its own growth puts them,
/// and pooled contacts are reset as every reused one is. A field that a later Aether lacks makes the answer false.
/// The one reach into Aether's internals, through <see cref="PhysicsWorld.Reserve"/> only; each part is one that a pile
/// made ahead needs to allocate nothing (the physics and fruit allocation tests fail without any one of them).
/// </summary>
internal static class WorldCapacity
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    private const int NullNode = -1;

    private static readonly FieldInfo? Nodes = typeof(DynamicTree<FixtureProxy>).GetField("_nodes", Private);
    private static readonly FieldInfo? NodeCapacity = typeof(DynamicTree<FixtureProxy>).GetField("_nodeCapacity", Private);
    private static readonly FieldInfo? FreeList = typeof(DynamicTree<FixtureProxy>).GetField("_freeList", Private);
    private static readonly FieldInfo? Stack = typeof(World).GetField("_stack", Private);
    private static readonly FieldInfo? Bodies = typeof(BodyCollection).GetField("_list", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? ContactPool = typeof(ContactManager).GetField("_contactPoolList", Private);
    private static readonly ConstructorInfo? NewContact =
        typeof(Contact).GetConstructor(Private, [typeof(Fixture), typeof(int), typeof(Fixture), typeof(int)]);
    private static readonly MethodInfo? SetNext = typeof(Contact).GetProperty(nameof(Contact.Next))?.GetSetMethod(nonPublic: true);

    /// <summary>
    /// Makes room in <paramref name="world"/> for <paramref name="bodies"/> bodies with <paramref name="proxies"/>
    /// broad-phase proxies (one a simple fixture) and <paramref name="contacts"/> contacts at once.
    /// </summary>
    public static bool Reserve(World world, int bodies, int proxies, int contacts)
    {
        bool complete = ReserveTree(world, 2 * proxies);
        complete &= ReserveBuffers(world, 2 * proxies, 2 * contacts);
        if (Stack?.GetValue(world) is Body[] stack && stack.Length < bodies)
            Stack.SetValue(world, new Body[bodies]);
        else if (Stack is null)
            complete = false;
        if (Bodies?.GetValue(world.BodyList) is List<Body> list)
            list.EnsureCapacity(bodies);
        else
            complete = false;
        complete &= ReserveContacts(world.ContactManager, contacts);
        MakeFirstUseStatics();
        return complete;
    }

    // What Aether makes at its first use in the process: its contact factory's tables (the type's static fields, set up
    // by the first contact made, not by those made ahead through the constructor) and the runtime's default comparers
    // with which its body and fixture lists remove the first piece that leaves.
    private static void MakeFirstUseStatics()
    {
        RuntimeHelpers.RunClassConstructor(typeof(Contact).TypeHandle);
        _ = EqualityComparer<Body>.Default;
        _ = EqualityComparer<Fixture>.Default;
    }

    // The tree's nodes: a grown array whose new nodes are linked, in order, after the last free node.
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields | DynamicallyAccessedMemberTypes.PublicFields,
        "nkast.Aether.Physics2D.Collision.TreeNode`1", "Aether.Physics2D")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The node type's fields are kept by the DynamicDependency above.")]
    private static bool ReserveTree(World world, int nodes)
    {
        if (world.ContactManager.BroadPhase is not PairBroadPhase broadPhase
            || Nodes?.GetValue(broadPhase.Tree) is not Array old || NodeCapacity is null || FreeList is null)
            return false;
        var tree = broadPhase.Tree;
        var arrayType = Nodes.FieldType;
        var nodeType = arrayType.GetElementType()!;
        var next = nodeType.GetField("Parent", Private);
        var height = nodeType.GetField("Height", Private);
        if (next is null || height is null)
            return false;
        int capacity = (int)NodeCapacity.GetValue(tree)!;
        if (capacity >= nodes)
            return true;
        var grown = Array.CreateInstanceFromArrayType(arrayType, nodes);
        Array.Copy(old, grown, capacity);
        for (int i = capacity; i < nodes; i++)
            SetNode(grown, i, next, i + 1 < nodes ? i + 1 : NullNode, height);
        int free = (int)FreeList.GetValue(tree)!;
        if (free == NullNode)
        {
            FreeList.SetValue(tree, capacity);
        }
        else
        {
            int last = free;
            for (int n; (n = (int)next.GetValue(grown.GetValue(last))!) != NullNode;)
                last = n;
            SetNode(grown, last, next, capacity, height);
        }
        Nodes.SetValue(tree, grown);
        NodeCapacity.SetValue(tree, nodes);
        return true;
    }

    private static void SetNode(Array nodes, int index, FieldInfo next, int nextValue, FieldInfo height)
    {
        object node = nodes.GetValue(index)!;
        next.SetValue(node, nextValue);
        height.SetValue(node, -1);
        nodes.SetValue(node, index);
    }

    private static bool ReserveBuffers(World world, int moves, int pairs)
    {
        if (world.ContactManager.BroadPhase is not PairBroadPhase broadPhase)
            return false;
        broadPhase.Reserve(moves, pairs);
        return true;
    }

    // New contacts made as a destroyed one is left (reset, without fixtures) and put in the world's pool.
    private static bool ReserveContacts(ContactManager manager, int contacts)
    {
        if (ContactPool?.GetValue(manager) is not Contact pool || NewContact is null || SetNext is null)
            return false;
        int have = manager.ContactCount;
        for (var c = pool.Next; c is not null && c != pool; c = c.Next)
            have++;
        for (; have < contacts; have++)
        {
            var contact = (Contact)NewContact.Invoke([null, 0, null, 0]);
            SetNext.Invoke(contact, [pool.Next]);
            SetNext.Invoke(pool, [contact]);
        }
        return true;
    }
}
