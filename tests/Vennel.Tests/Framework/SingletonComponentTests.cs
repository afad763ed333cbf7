/*
 * Pins how a singleton component registers, refuses duplicates, and is found again after its
 * holder is destroyed. Each test puts Probe components into a scene, then reads the static Exists
 * and Instance, which answer for the current scene. Warnings are compared as whole lists, so an
 * extra one fails a test as surely as a missing one.
 */
using Quoril;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Tests.Framework;

public sealed class SingletonComponentTests : IDisposable
{
    private const string NullWarning = "[SingletonComponent] Returning null instance for component of type Probe.";
    private const string DuplicateWarning = "[SingletonComponent] Instance already set for type Probe";

    private readonly Scene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void With_none_in_the_scene_Instance_warns_and_is_null()
    {
        using var log = Log.Capture();

        Assert.Null(Probe.Instance);
        Assert.False(Probe.Exists);
        Assert.Equal([NullWarning], log.Warnings);
    }

    [Fact]
    public void The_first_registers_itself_when_created_and_a_newcomer_is_turned_away()
    {
        using var log = Log.Capture();
        var first = Add("first");
        var second = Add("second");

        Assert.True(Probe.Exists);
        Assert.Same(first, Probe.Instance);
        Assert.Equal(1, first.Initialized);
        Assert.Equal(0, second.Initialized);
        Assert.Equal([DuplicateWarning], log.Warnings);
    }

    [Fact]
    public void Destroying_a_turned_away_duplicate_keeps_the_registration()
    {
        var first = Add("first");
        var second = Add("second");

        // The duplicate was never the registered instance, so its teardown must leave the
        // registration alone. The step gives the scene a frame to carry out the destruction before
        // the checks.
        second.SceneObject.Destroy();
        scene.Step(0.1f);

        Assert.True(Probe.Exists);
        Assert.Same(first, Probe.Instance);
    }

    [Fact]
    public void Destroying_the_registered_one_clears_it_and_Instance_then_takes_the_next_live_one_once()
    {
        var first = Add("first");
        var second = Add("second");

        first.SceneObject.Destroy();
        scene.Step(0.1f);
        // Exists only reports the registration and does not search, so it is false although the
        // second probe is live. It has to be read before Instance, which would register that
        // probe.
        Assert.False(Probe.Exists);

        // Capturing starts only now because adding the second probe has already logged the
        // duplicate warning, which would break the empty check below.
        using var log = Log.Capture();
        Assert.Same(second, Probe.Instance);
        Assert.Same(second, Probe.Instance);
        Assert.True(Probe.Exists);
        Assert.Equal(1, second.Initialized);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_not_live_and_is_not_found()
    {
        var holder = new SceneObject("holder", rect: false, scene);
        // Deactivating before AddComponent keeps the probe from waking, so it has not registered
        // when Instance is first read.
        holder.SetActive(false);
        var sleeping = holder.AddComponent<Probe>();
        using var log = Log.Capture();

        Assert.Null(Probe.Instance);
        Assert.Equal([NullWarning], log.Warnings);

        holder.SetActive(true);
        Assert.Same(sleeping, Probe.Instance);
        // Waking and the Instance lookup together must initialize the probe once, not twice.
        Assert.Equal(1, sleeping.Initialized);
    }

    [Fact]
    public void Each_scene_has_its_own_registration()
    {
        var first = Add("first");
        using (var other = new Scene())
        {
            using var log = Log.Capture();
            // Creating the other scene made it current, so the first scene's probe no longer
            // counts here.
            Assert.False(Probe.Exists);
            var there = new SceneObject("there", rect: false, other).AddComponent<Probe>();
            Assert.Same(there, Probe.Instance);
            Assert.Empty(log.Warnings);
        }

        // The first scene is made current explicitly, since Instance looks at the current scene
        // and the other one has just been disposed.
        scene.MakeCurrent();
        Assert.Same(first, Probe.Instance);
    }

    private Probe Add(string name) => new SceneObject(name, rect: false, scene).AddComponent<Probe>();

    /// <summary>
    /// Counts initializations so the tests can tell one from none or two. Its name appears in both
    /// expected warnings, so a rename must change them too.
    /// </summary>
    private sealed class Probe : SingletonComponent<Probe>
    {
        public int Initialized { get; private set; }

        protected override void OnInitialize() => Initialized++;
    }
}
