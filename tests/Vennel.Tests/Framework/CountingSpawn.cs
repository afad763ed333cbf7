using Quoril;

namespace Vennel.Tests.Framework;

/// <summary>A spawned object that counts its spawns and fades out at once each time.</summary>
public sealed class CountingSpawn : SpawnObject
{
    public static int Spawns { get; set; }

    public override void Spawned()
    {
        Spawns++;
        FadeOut(0.1f);
    }
}
