namespace Kelvash.UI.Text;

/// <summary>
/// Layouts by text, format and width. Two generations: when the current one fills up it becomes the old one and
/// a fresh one starts; a hit in the old one moves over. Texts shown every frame therefore never leave, and texts
/// gone from the screen are dropped without bookkeeping per lookup.
/// </summary>
internal sealed class LayoutCache
{
    public readonly struct Key : IEquatable<Key>
    {
        public readonly string Text, Font;
        public readonly float Size, LetterSpacing, LineSpacing, Width;
        public readonly bool Rich;

        public Key(string text, TextFormat f, float width)
        {
            Text = text;
            Font = f.Font ?? TextFormat.DefaultFont;
            Size = f.Size;
            LetterSpacing = f.LetterSpacing;
            LineSpacing = f.LineSpacing;
            Rich = f.Rich;
            Width = f.Wrap && width > 0 ? width : 0;
        }

        public bool Equals(Key o) =>
            Size == o.Size && Width == o.Width && LetterSpacing == o.LetterSpacing && LineSpacing == o.LineSpacing &&
            Rich == o.Rich && string.Equals(Text, o.Text, StringComparison.Ordinal) &&
            string.Equals(Font, o.Font, StringComparison.Ordinal);

        public override bool Equals(object? obj) => obj is Key k && Equals(k);

        public override int GetHashCode() =>
            HashCode.Combine(string.GetHashCode(Text, StringComparison.Ordinal), Font.Length, Size, Width, LetterSpacing, LineSpacing, Rich);
    }

    private readonly int _limit;
    private Dictionary<Key, TextLayout> _current = new(), _old = new();

    public LayoutCache(int limit = 1024) => _limit = limit;

    public int Count => _current.Count + _old.Count;

    public bool TryGet(in Key key, out TextLayout layout)
    {
        if (_current.TryGetValue(key, out layout!)) return true;
        if (!_old.Remove(key, out layout!)) return false;
        Add(key, layout);
        return true;
    }

    public void Add(in Key key, TextLayout layout)
    {
        if (_current.Count >= _limit)
        {
            (_old, _current) = (_current, _old);
            _current.Clear();
        }
        _current[key] = layout;
    }

    public void Clear()
    {
        _current.Clear();
        _old.Clear();
    }
}
