using Quoril;

namespace Vennel.Tests.Framework;

/// <summary>A list item that counts its calls and remembers the entry it shows.</summary>
public sealed class CountingListItem : RecyclableListItem<int>
{
    public int Initialized { get; private set; }

    public int SetUps { get; private set; }

    public int Removals { get; private set; }

    public int Shown { get; private set; } = -1;

    public override void Initialize(int dataObject, object? globalData) => Initialized++;

    public override void Setup(int index, int dataObject, object? globalData)
    {
        SetUps++;
        Shown = dataObject;
    }

    public override void Removed()
    {
        Removals++;
        Shown = -1;
    }
}
