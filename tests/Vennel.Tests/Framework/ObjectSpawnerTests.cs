/*
 * Runs an ObjectSpawner in a headless host and counts, through CountingSpawn, how often it spawns
 * and how many copies it needs.
 */
using Quoril;
using VennelEngine.Host;
using VennelEngine.Scene;

namespace Vennel.Tests.Framework;

public sealed class ObjectSpawnerTests : IDisposable
{
    private readonly HeadlessHost host = new(1080, 1920);

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_spawner_spawns_in_its_first_frame_then_every_interval_reusing_copies_that_faded_out()
    {
        // The counter is static and outlives a test, so it must be cleared before counting.
        CountingSpawn.Spawns = 0;
        var obj = host.Host.Root.CreateChild("spawner");
        // The object stays inactive until rate and template are set, so the spawner cannot start
        // without them.
        obj.SetActive(false);
        var spawner = obj.AddComponent<ObjectSpawner>();
        spawner.spawnRate = 0.5f;
        spawner.spawnObjectTemplate = new Template("spawn", scene =>
        {
            var copy = new SceneObject("spawn", scene: scene);
            copy.AddComponent<CountingSpawn>();
            return copy;
        });
        obj.SetActive(true);

        host.Step();
        Assert.Equal(1, CountingSpawn.Spawns);

        host.RunFrames(60);
        // One spawn came in the first frame and two more follow at the 0.5 interval.
        Assert.Equal(3, CountingSpawn.Spawns);

        // Each copy faded out and went back before the next spawn, so one copy served them all.
        Assert.Single(spawner.spawnObjectPool!.poolItems);
        Assert.All(spawner.spawnObjectPool.poolItems, item => Assert.Same(obj.Transform, item.Transform.Parent));
    }
}
