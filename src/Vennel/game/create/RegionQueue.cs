/*
 * Keeps the smallest key at index 0 and no key below its parent's, so Push and TryPop each shift
 * keys along a single path of the array.
 */
namespace Quoril.Vennel;

/// <summary>A min-heap of packed (size, region) keys for the speck clean-up; stale keys are the caller's to skip.</summary>
internal sealed class RegionQueue(int capacity)
{
    /// <summary>
    /// At least 4, since doubling a length of 0 would never make room.
    /// </summary>
    private long[] keys = new long[Math.Max(capacity, 4)];
    private int count;

    public void Push(long key)
    {
        if (count == keys.Length)
        {
            Array.Resize(ref keys, keys.Length * 2);
        }

        var i = count++;
        while (i > 0)
        {
            // Larger parents move down until the key fits: 3 pushed onto [5, 8] gives [3, 8, 5].
            var up = (i - 1) / 2;
            if (keys[up] <= key)
            {
                break;
            }

            keys[i] = keys[up];
            i = up;
        }

        keys[i] = key;
    }

    public bool TryPop(out long key)
    {
        if (count == 0)
        {
            key = 0;
            return false;
        }

        key = keys[0];
        // The last key fills the gap at the root, sinking below smaller children; with one key
        // popped, nothing moves.
        var last = keys[--count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count)
            {
                break;
            }

            if (child + 1 < count && keys[child + 1] < keys[child])
            {
                child++;
            }

            if (last <= keys[child])
            {
                break;
            }

            keys[i] = keys[child];
            i = child;
        }

        keys[i] = last;
        return true;
    }
}
