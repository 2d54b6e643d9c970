using System.Collections;
using System.Text.Json.Serialization;

namespace Plumwick.Lab;

/// <summary>
/// The run's events in blocks of structs: a list that doubles would hold up to twice the room a day's
/// 70,000 events need, in one array on the large-object heap.
/// </summary>
[JsonConverter(typeof(LabEventListConverter))]
public sealed class LabEventList : IReadOnlyList<LabEvent>
{
    // 1,024 events of 40 bytes: a block stays below the large-object heap.
    private const int Shift = 10;
    private const int BlockSize = 1 << Shift;
    private const int Mask = BlockSize - 1;

    private readonly List<LabEvent[]> blocks = new();

    public int Count { get; private set; }

    public LabEvent this[int index]
    {
        get => blocks[Checked(index) >> Shift][index & Mask];
        set => blocks[Checked(index) >> Shift][index & Mask] = value;
    }

    public void Add(LabEvent e)
    {
        if (Count == blocks.Count << Shift)
        {
            blocks.Add(new LabEvent[BlockSize]);
        }

        blocks[Count >> Shift][Count & Mask] = e;
        Count++;
    }

    public IEnumerator<LabEvent> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return blocks[i >> Shift][i & Mask];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int Checked(int index) => (uint)index < (uint)Count ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {Count} events.");
}
