/*
 * Exercises SceneObjectPool: building copies in advance, handing them out, taking them back and
 * destroying them. The constructor gives each test a scene and an inactive container in which
 * waiting copies are parked; MakeTemplate counts the copies built, and AssertHidden knows what
 * hidden means for each PoolBehaviour. A copy moves from the container to a target parent and
 * back, while its SceneObjectPoolItem keeps a reference to the owning pool and a flag telling
 * whether it is waiting. Several tests run once per behaviour, because hiding works by
 * deactivating the object in one and through an AlphaGroup in the other.
 */
using Quoril;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Vennel.Tests.Framework;

public sealed class PoolTests : IDisposable
{
    private readonly Scene scene = new();
    private readonly SceneObject screen;
    private readonly Transform container;
    /// <summary>
    /// Goes up each time a template from MakeTemplate runs, across all pools of a test, so it tells
    /// a reused copy from a newly built one.
    /// </summary>
    private int built;

    /// <summary>
    /// The scene field is initialised before this body runs, so a scene already exists when the
    /// objects are made here without naming one.
    /// </summary>
    public PoolTests()
    {
        screen = new SceneObject("screen");
        container = SceneObjectPool.CreatePoolContainer(screen.Transform, "pool_container");
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void CreatePoolContainer_makes_an_inactive_last_child()
    {
        // This child comes after the container made in the constructor, so the new container has
        // to land behind both, at index 2, to count as the last child.
        new SceneObject("later").SetParent(screen, false);
        var second = SceneObjectPool.CreatePoolContainer(screen.Transform, "second");

        Assert.Equal("second", second.SceneObject.Name);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Same(screen.Transform, second.Parent);
        Assert.Equal(screen.Transform.ChildCount - 1, second.SiblingIndex);
    }

    [Theory]
    [InlineData(PoolBehaviour.SceneObject)]
    [InlineData(PoolBehaviour.AlphaGroup)]
    public void Copies_are_made_in_advance_parked_and_hidden(PoolBehaviour behaviour)
    {
        var pool = new SceneObjectPool(MakeTemplate(), 3, container, behaviour);

        // The copies exist as soon as the constructor returns; no GetObject call is needed to
        // build them.
        Assert.Equal(3, built);
        Assert.All(pool.poolItems, item =>
        {
            Assert.True(item.isInPool);
            Assert.Same(pool, item.pool);
            Assert.Same(container, item.Transform.Parent);
            AssertHidden(item.SceneObject, behaviour);
        });
    }

    [Fact]
    public void Objects_are_handed_out_in_creation_order_and_the_pool_grows_on_demand()
    {
        var pool = new SceneObjectPool(MakeTemplate(), 2, container, PoolBehaviour.SceneObject);
        // Taken before anything is handed out, this array fixes the creation order that the later
        // assertions compare with.
        var made = pool.poolItems.Select(i => i.SceneObject).ToArray();

        var a = pool.GetObject(out var aNew);
        var b = pool.GetObject(out var bNew);
        var c = pool.GetObject(out var cNew);

        Assert.Equal([made[0], made[1]], [a, b]);
        // The pool starts with two copies, so the first two calls reuse them and report false. The
        // third finds none waiting, builds one, reports true and adds it to the end of poolItems.
        Assert.Equal([false, false, true], [aNew, bNew, cNew]);
        Assert.Equal(3, pool.poolItems.Count);
        Assert.Same(c, pool.poolItems[2].SceneObject);

        // Returned in another order, the first copy ever made still comes out first.
        SceneObjectPool.ReturnObjectToPool(c);
        // The second copy is still out at this point, so only the first and the third are waiting.
        // The first one wins although it was returned last, so the order of return does not
        // matter.
        SceneObjectPool.ReturnObjectToPool(a);
        Assert.Same(a, pool.GetObject());
        Assert.Same(c, pool.GetObject(out var again));
        Assert.False(again);
        // Five requests were served by three builds: two in advance and one when the pool ran dry.
        Assert.Equal(3, built);
    }

    [Theory]
    [InlineData(PoolBehaviour.SceneObject)]
    [InlineData(PoolBehaviour.AlphaGroup)]
    public void Handed_out_objects_are_shown_and_returned_ones_hidden_again(PoolBehaviour behaviour)
    {
        var pool = new SceneObjectPool(MakeTemplate(), 1, container, behaviour);
        var target = new SceneObject("row");

        var obj = pool.GetObject(target.Transform);

        Assert.Same(target.Transform, obj.Transform.Parent);
        Assert.False(pool.poolItems[0].isInPool);
        Assert.True(obj.ActiveSelf);
        // In alpha mode the object is active even while it waits, so being active proves nothing;
        // the group's values show that it became visible and clickable.
        if (behaviour == PoolBehaviour.AlphaGroup)
        {
            var group = obj.GetComponent<AlphaGroup>()!;
            Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        }

        // The static form receives just the object. The owning pool is recorded on the item the
        // copy carries, so callers need not remember where a copy came from.
        SceneObjectPool.ReturnObjectToPool(obj);

        Assert.Same(container, obj.Transform.Parent);
        Assert.True(pool.poolItems[0].isInPool);
        AssertHidden(obj, behaviour);
    }

    [Theory]
    [InlineData(PoolBehaviour.SceneObject)]
    [InlineData(PoolBehaviour.AlphaGroup)]
    public void ReturnAllObjectsToPool_hides_every_copy_also_those_already_waiting(PoolBehaviour behaviour)
    {
        var pool = new SceneObjectPool(MakeTemplate(), 3, container, behaviour);
        var target = new SceneObject("list");
        var first = pool.GetObject(target.Transform);
        // Two of the three copies are now under the target, which leaves the third waiting in the
        // container.
        pool.GetObject(target.Transform);

        // A waiting copy that something showed behind the pool's back is hidden as well.
        var waiting = pool.poolItems[2];
        waiting.SceneObject.SetActive(true);
        // GetOrAddComponent is needed because a copy from a pool in SceneObject mode has no group
        // of its own.
        waiting.SceneObject.GetOrAddComponent<AlphaGroup>().Alpha = 1f;

        pool.ReturnAllObjectsToPool();

        Assert.Equal(0, target.Transform.ChildCount);
        Assert.All(pool.poolItems, item =>
        {
            Assert.True(item.isInPool);
            Assert.Same(container, item.Transform.Parent);
            AssertHidden(item.SceneObject, behaviour);
        });
        // After the mass return the creation order applies again, so the copy handed out first
        // comes out first.
        Assert.Same(first, pool.GetObject());
    }

    [Fact]
    public void An_alpha_group_pool_adds_a_group_only_where_the_template_has_none()
    {
        var withGroup = new Template("faded", s =>
        {
            var o = new SceneObject("faded", scene: s);
            o.AddComponent<AlphaGroup>();
            return o;
        });

        var pool = new SceneObjectPool(withGroup, 1, container, PoolBehaviour.AlphaGroup);
        var plainPool = new SceneObjectPool(MakeTemplate(), 1, container, PoolBehaviour.SceneObject);

        // The template already brings a group, so the pool must take that one. A second group on
        // the same object would leave two alpha values to keep in step.
        Assert.Single(pool.poolItems[0].SceneObject.GetComponents<AlphaGroup>());
        Assert.Same(pool.poolItems[0].SceneObject.GetComponent<AlphaGroup>(), pool.poolItems[0].alphaGroup);
        // In SceneObject mode the pool neither adds a group nor stores one, so alphaGroup is null
        // there.
        Assert.Null(plainPool.poolItems[0].alphaGroup);
        Assert.Null(plainPool.poolItems[0].SceneObject.GetComponent<AlphaGroup>());
    }

    [Fact]
    public void Returning_an_object_no_pool_made_warns_and_leaves_it_where_it_is()
    {
        var parent = new SceneObject("parent");
        var stranger = parent.CreateChild("stranger");

        using var log = Log.Capture();
        SceneObjectPool.ReturnObjectToPool(stranger);

        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith("[ObjectPool] ReturnToPool: ", warning);
        Assert.Contains("stranger", warning);
        Assert.Contains("does not belong to any pool", warning);
        // The object keeps its parent and stays active, so a mistaken return costs a warning and
        // changes nothing in the scene.
        Assert.Same(parent.Transform, stranger.Transform.Parent);
        Assert.True(stranger.ActiveSelf);
    }

    [Fact]
    public void ReturnChildObjectsToPool_returns_pooled_children_last_first_and_skips_strangers()
    {
        var pool = new SceneObjectPool(MakeTemplate(), 0, container, PoolBehaviour.SceneObject);
        // With no container, a copy that comes back has no parent at all and is merely
        // deactivated, as checked at the end.
        var other = new SceneObjectPool(MakeTemplate(), 0, null, PoolBehaviour.SceneObject);
        var row = new SceneObject("row");
        var a = pool.GetObject(row.Transform);
        var stranger = row.CreateChild("stranger");
        var b = pool.GetObject(row.Transform);
        var c = other.GetObject(row.Transform);

        using var log = Log.Capture();
        SceneObjectPool.ReturnChildObjectsToPool(row.Transform);

        Assert.Equal([stranger.Transform], row.Transform.Children);
        // The container was empty because the pool started with no copies, so its children show
        // the order of return: b before a. Walking backwards means that removing a child does not
        // shift those still to be visited.
        Assert.Equal([b.Transform, a.Transform], container.Children);
        Assert.Null(c.Transform.Parent);
        Assert.False(c.ActiveSelf);
        // The one warning is for the stranger; the copy from the other pool goes back to its own
        // pool without one.
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void An_item_given_to_the_wrong_pool_goes_back_to_its_own()
    {
        var pool = new SceneObjectPool(MakeTemplate(), 1, container, PoolBehaviour.SceneObject);
        var otherContainer = new SceneObject("other_container").Transform;
        var other = new SceneObjectPool(MakeTemplate(), 0, otherContainer, PoolBehaviour.SceneObject);
        var obj = pool.GetObject();

        // The item's own pool reference decides, not the pool the method is called on, so the copy
        // lands in the first container and the other pool's list stays empty.
        other.ReturnObjectToPool(obj.GetComponent<SceneObjectPoolItem>()!);

        Assert.Same(container, obj.Transform.Parent);
        Assert.True(pool.poolItems[0].isInPool);
        Assert.Empty(other.poolItems);
    }

    [Fact]
    public void DestroyAllObjects_destroys_every_copy_and_the_pool_starts_over()
    {
        var pool = new SceneObjectPool(MakeTemplate(), 2, container, PoolBehaviour.SceneObject);
        var copies = pool.poolItems.Select(i => i.SceneObject).ToArray();
        // One copy is out and one is waiting, so the destruction has to reach both kinds.
        var handedOut = pool.GetObject(screen.Transform);

        pool.DestroyAllObjects();

        Assert.Empty(pool.poolItems);
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        Assert.DoesNotContain(handedOut.Transform, screen.Transform.Children);
        pool.GetObject(out var instantiated);
        // With the list emptied there is nothing to reuse, and the pool has to build from its
        // template again.
        Assert.True(instantiated);
    }

    [Fact]
    public void Copies_destroyed_by_someone_else_are_never_handed_out_or_reparented()
    {
        var pool = new SceneObjectPool(MakeTemplate(), 2, container, PoolBehaviour.SceneObject);
        var gone = pool.poolItems[0].SceneObject;
        // The copy is destroyed without the pool being told, so its entry in poolItems is stale
        // until the pool notices.
        gone.DestroyImmediate();

        var obj = pool.GetObject();
        pool.ReturnAllObjectsToPool();

        Assert.NotSame(gone, obj);
        Assert.DoesNotContain(gone.Transform, container.Children);
        // The stale entry has been dropped, and the surviving copy served the request, so the list
        // holds one item and not two.
        Assert.Single(pool.poolItems);
    }

    [Fact]
    public void The_generic_forms_return_the_component_of_the_handed_out_copy()
    {
        var pool = new SceneObjectPool(MakeTemplate(), 1, container, PoolBehaviour.AlphaGroup);
        var row = new SceneObject("row");

        var item = pool.GetObject<SceneObjectPoolItem>(row.Transform, out var instantiated);

        Assert.NotNull(item);
        Assert.False(instantiated);
        Assert.Same(row.Transform, item.Transform.Parent);
        // The copies carry no such component, and the generic form answers with null instead of
        // throwing.
        Assert.Null(pool.GetObject<AnimationTestGraphic>());
    }

    /// <summary>
    /// Each call makes a new template, but they all add to the same counter.
    /// </summary>
    private Template MakeTemplate() => new("line", s =>
    {
        built++;
        return new SceneObject("line", scene: s);
    });

    private static void AssertHidden(SceneObject obj, PoolBehaviour behaviour)
    {
        // Deactivation hides the object in this mode. In alpha mode the object must remain active,
        // and the group makes it transparent and closed to input instead.
        if (behaviour == PoolBehaviour.SceneObject)
        {
            Assert.False(obj.ActiveSelf);
            return;
        }

        Assert.True(obj.ActiveSelf);
        var group = obj.GetComponent<AlphaGroup>()!;
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
    }
}
