namespace Plumwick.Platform.Rendering;

/// <summary>The flat list of draw commands of one frame, in draw order (later draws on top). Reused between frames.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    /// <summary>Number of commands.</summary>
    public int Count { get; private set; }

    /// <summary>The commands in order (valid up to <see cref="Count"/>).</summary>
    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    /// <summary>The command at an index.</summary>
    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref _items[index];
        }
    }

    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>Appends a command.</summary>
    public void Add(in DrawCommand command)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = command;
    }

    /// <summary>Appends a solid rectangle.</summary>
    public void AddRectangle(RectF dest, Color color) => Add(new DrawCommand { Kind = DrawKind.Rectangle, Dest = dest, Tint = color });

    /// <summary>Starts a clip.</summary>
    public void PushClip(RectF clip) => Add(new DrawCommand { Kind = DrawKind.PushClip, Dest = clip });

    /// <summary>Ends the innermost clip.</summary>
    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.PopClip });
}
