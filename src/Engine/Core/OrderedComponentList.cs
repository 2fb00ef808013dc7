namespace Bannerfront.Engine;

/// <summary>
/// Components in creation order, for what a frame walks: the enabled behaviours with an every-frame
/// call, the active renderers. Items sit in blocks of at most <see cref="BlockSize"/>, so putting one
/// back in its place (a behaviour enabled again, a pooled figure activated) moves a block, not the list.
/// A frame may walk it with a <see cref="Cursor"/> while the calls it makes add and remove items.
/// </summary>
public sealed class OrderedComponentList<T> where T : Component
{
    internal const int BlockSize = 64;

    private Block[] _blocks = new Block[4];
    private int _blockCount;
    private int _version;

    // Blocks let go are kept for the next split, so a steady frame allocates nothing.
    private readonly Stack<Block> _spare = new();

    public int Count { get; private set; }

    internal int BlockCount => _blockCount;

    /// <summary>Puts the item at its place by creation order; it must not be in the list already.</summary>
    internal void Add(T item)
    {
        var order = item._order;
        Count++;
        _version++;
        if (_blockCount == 0)
        {
            InsertBlock(0, NewBlock()).Append(item);
            return;
        }
        var last = _blocks[_blockCount - 1];
        if (last.Items[last.Count - 1]._order < order)
        {
            // Creation appends; a fresh block keeps the full ones full.
            (last.Count < BlockSize ? last : InsertBlock(_blockCount, NewBlock())).Append(item);
            return;
        }
        var b = BlockFor(order);
        var block = _blocks[b];
        if (block.Count == BlockSize)
        {
            var upper = InsertBlock(b + 1, block.SplitUpperHalf(NewBlock()));
            if (order > upper.Items[0]._order) block = upper;
        }
        block.Insert(block.UpperBound(order), item);
    }

    /// <summary>Takes the item out; false when it was not in the list.</summary>
    internal bool Remove(T item)
    {
        if (_blockCount == 0) return false;
        var b = BlockFor(item._order);
        var block = _blocks[b];
        var i = block.UpperBound(item._order) - 1;
        if (i < 0 || !ReferenceEquals(block.Items[i], item)) return false;
        block.RemoveAt(i);
        Count--;
        _version++;
        if (block.Count == 0) RemoveBlock(b);
        else if (b + 1 < _blockCount && block.Count + _blocks[b + 1].Count <= BlockSize / 2)
        {
            block.AppendAll(_blocks[b + 1]);
            RemoveBlock(b + 1);
        }
        return true;
    }

    internal void Clear()
    {
        for (var i = 0; i < _blockCount; i++) Release(_blocks[i]);
        Array.Clear(_blocks, 0, _blockCount);
        _blockCount = 0;
        Count = 0;
        _version++;
    }

    /// <summary>A place in a walk. It survives changes to the list: after one it carries on with the
    /// first item created after the one it last gave.</summary>
    internal struct Cursor
    {
        internal int Block;
        internal int Index;
        internal int Version;
        internal long LastOrder;
    }

    internal Cursor Start() => new() { Block = 0, Index = -1, Version = _version, LastOrder = long.MinValue };

    internal bool Next(ref Cursor c, out T item)
    {
        if (c.Version != _version)
        {
            Locate(c.LastOrder, out c.Block, out c.Index);
            c.Version = _version;
        }
        else if (++c.Index >= (c.Block < _blockCount ? _blocks[c.Block].Count : 0))
        {
            c.Block++;
            c.Index = 0;
        }
        if (c.Block >= _blockCount)
        {
            item = null!;
            return false;
        }
        item = _blocks[c.Block].Items[c.Index];
        c.LastOrder = item._order;
        return true;
    }

    public Enumerator GetEnumerator() => new(this);

    /// <summary>Walks the list; the list must not change meanwhile.</summary>
    public struct Enumerator
    {
        private readonly OrderedComponentList<T> _list;
        private readonly int _version;
        private int _block;
        private int _index;

        internal Enumerator(OrderedComponentList<T> list)
        {
            _list = list;
            _version = list._version;
            _block = 0;
            _index = -1;
        }

        public readonly T Current => _list._blocks[_block].Items[_index];

        public bool MoveNext()
        {
            if (_version != _list._version) throw new InvalidOperationException("The list changed during the walk.");
            if (_block >= _list._blockCount) return false;
            if (++_index < _list._blocks[_block].Count) return true;
            _block++;
            _index = 0;
            return _block < _list._blockCount;
        }
    }

    /// <summary>The first place holding an item created after <paramref name="order"/>.</summary>
    private void Locate(long order, out int block, out int index)
    {
        if (_blockCount == 0)
        {
            block = index = 0;
            return;
        }
        block = BlockFor(order);
        index = _blocks[block].UpperBound(order);
        if (index == _blocks[block].Count)
        {
            block++;
            index = 0;
        }
    }

    /// <summary>The last block whose first item is not after <paramref name="order"/>, or the first block.</summary>
    private int BlockFor(long order)
    {
        int lo = 0, hi = _blockCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_blocks[mid].Items[0]._order <= order) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private Block InsertBlock(int at, Block block)
    {
        if (_blockCount == _blocks.Length) Array.Resize(ref _blocks, _blocks.Length * 2);
        Array.Copy(_blocks, at, _blocks, at + 1, _blockCount - at);
        _blocks[at] = block;
        _blockCount++;
        return block;
    }

    private Block NewBlock() => _spare.TryPop(out var block) ? block : new Block();

    private void Release(Block block)
    {
        Array.Clear(block.Items, 0, block.Count);
        block.Count = 0;
        _spare.Push(block);
    }

    private void RemoveBlock(int at)
    {
        Release(_blocks[at]);
        _blockCount--;
        Array.Copy(_blocks, at + 1, _blocks, at, _blockCount - at);
        _blocks[_blockCount] = null!;
    }

    private sealed class Block
    {
        public readonly T[] Items = new T[BlockSize];
        public int Count;

        public void Append(T item) => Items[Count++] = item;

        public void Insert(int at, T item)
        {
            Array.Copy(Items, at, Items, at + 1, Count - at);
            Items[at] = item;
            Count++;
        }

        public void RemoveAt(int at)
        {
            Count--;
            Array.Copy(Items, at + 1, Items, at, Count - at);
            Items[Count] = null!;
        }

        public void AppendAll(Block other)
        {
            Array.Copy(other.Items, 0, Items, Count, other.Count);
            Count += other.Count;
        }

        public Block SplitUpperHalf(Block upper)
        {
            var half = Count / 2;
            upper.Count = Count - half;
            Array.Copy(Items, half, upper.Items, 0, upper.Count);
            Array.Clear(Items, half, upper.Count);
            Count = half;
            return upper;
        }

        /// <summary>The first index whose item was created after <paramref name="order"/>.</summary>
        public int UpperBound(long order)
        {
            int lo = 0, hi = Count;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (Items[mid]._order <= order) lo = mid + 1;
                else hi = mid;
            }
            return lo;
        }
    }
}
