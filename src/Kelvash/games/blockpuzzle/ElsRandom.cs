using ZyrCommon;

namespace ELS;

/// <summary>Draws pieces: a random shape by score-dependent weights, a random colour, a random rotation.</summary>
public sealed class ElsRandom
{
    public const int RandomShapeCount = 20;

    /// <summary>Shape classes by type index; 20..22 name no shape and hold placeholders.</summary>
    public static readonly Type[] _Types =
    [
        typeof(Zfx1_1), typeof(Zfx1x2), typeof(Zfx1x2_1), typeof(Zfx1x3), typeof(Zfx1x4), typeof(Zfx1x5),
        typeof(Zfx1x2_1_1), typeof(Zfx2x1_1_1), typeof(Zfx2x2), typeof(Zfx1x3_1_1), typeof(Zfx3x1_1_1),
        typeof(Zfx011x110), typeof(Zfx011x110s), typeof(Zfx3x3), typeof(Zfx_T), typeof(Zfx_T2),
        typeof(Zfx_100x111x001), typeof(Zfx_11x10x10x10), typeof(Zfx10x4), typeof(Zfx010x111x010),
        typeof(NoShape), typeof(NoShape), typeof(NoShape),
        typeof(Guide1x3), typeof(Guide1x4), typeof(Guide1x5),
    ];

    public static readonly Dictionary<Type, int> _TypeDic = BuildTypeDic();

    /// <summary>The one source of the puzzle's chance; a script may seed it to replay a game exactly.</summary>
    private static Random _rand = new();

    public readonly List<int> _RandomList = new(2700);

    public static int Next(int max) => _rand.Next(max);

    public static void Seed(int seed) => _rand = new Random(seed);

    internal static void ResetRandom() => _rand = new Random();

    /// <summary>The weight of shape type t at weighting score s; 0 = not dealt.</summary>
    public static int Weight(int t, int s) => t switch
    {
        0 => s < 2000 ? 0 : 50,
        1 => s <= 9999 ? 100 : 200,
        2 => 600,
        3 => s < 1200 ? 300 : 200,
        4 => s < 10000 ? 300 : 100,
        5 => s < 12000 ? 0 : 50,
        6 or 7 => s < 3000 ? 0 : 200,
        8 => s < 6000 ? 150 : 50,
        9 or 10 => s < 6501 ? 0 : 100,
        11 or 12 => s < 17000 ? 0 : 100,
        13 => s < 8000 ? 0 : 25,
        14 => s < 14000 ? 0 : 200,
        15 => s < 20000 ? 0 : 100,
        16 => s < 25000 ? 0 : 100,
        17 or 18 => s < 30000 ? 0 : 100,
        19 => s < 38000 ? 0 : 25,
        _ => 0,
    };

    /// <summary>A new piece by the weights at the weighting score; the argument is not what weights it.</summary>
    public ElsGroupBase Random(int score) => RandomAt(Av7Day.FackScore());

    public ElsGroupBase RandomAt(int s)
    {
        _RandomList.Clear();
        for (int t = 0; t < RandomShapeCount; t++)
        {
            int w = Weight(t, s);
            for (int i = 0; i < w; i++) _RandomList.Add(t);
        }
        var piece = Get(_RandomList[Next(_RandomList.Count)]);
        piece.RandomRotate();
        return piece;
    }

    /// <summary>A piece of the type with a random colour, in the rotation the pool left it.</summary>
    public static ElsGroupBase Get(int type)
    {
        var piece = Take(type);
        piece._ColorIndex = Next(ElsParams._ColorMax);
        return piece;
    }

    public static ElsGroupBase GetOne() => Get((int)PoolType.Zfx1_1);

    /// <summary>A piece from its stored key: its type and colour, rotation 0; null for a key no piece has.</summary>
    public static ElsGroupBase? FromKey(int key)
    {
        int type = ElsGroupBase.GetPoolType(key), color = ElsGroupBase.GetColorIndex(key);
        if (!IsShape(type) || color >= ElsParams._ColorMax || key >> 16 != 0) return null;
        var piece = Take(type);
        piece._ColorIndex = color;
        piece._RotateIndex = 0;
        return piece;
    }

    public static bool IsShape(int type) => (uint)type < (uint)_Types.Length && _Types[type] != typeof(NoShape);

    private static ElsGroupBase Take(int type) => Takers[type]();

    // One pool per shape class; typed getters keep the classes' constructors visible to the trimmer.
    private static readonly Func<ElsGroupBase>[] Takers =
    [
        PoolsMgr.Get<Zfx1_1>, PoolsMgr.Get<Zfx1x2>, PoolsMgr.Get<Zfx1x2_1>, PoolsMgr.Get<Zfx1x3>, PoolsMgr.Get<Zfx1x4>,
        PoolsMgr.Get<Zfx1x5>, PoolsMgr.Get<Zfx1x2_1_1>, PoolsMgr.Get<Zfx2x1_1_1>, PoolsMgr.Get<Zfx2x2>,
        PoolsMgr.Get<Zfx1x3_1_1>, PoolsMgr.Get<Zfx3x1_1_1>, PoolsMgr.Get<Zfx011x110>, PoolsMgr.Get<Zfx011x110s>,
        PoolsMgr.Get<Zfx3x3>, PoolsMgr.Get<Zfx_T>, PoolsMgr.Get<Zfx_T2>, PoolsMgr.Get<Zfx_100x111x001>,
        PoolsMgr.Get<Zfx_11x10x10x10>, PoolsMgr.Get<Zfx10x4>, PoolsMgr.Get<Zfx010x111x010>,
        NoPiece, NoPiece, NoPiece,
        PoolsMgr.Get<Guide1x3>, PoolsMgr.Get<Guide1x4>, PoolsMgr.Get<Guide1x5>,
    ];

    private static ElsGroupBase NoPiece() => throw new InvalidOperationException("no shape has this type index");

    private static Dictionary<Type, int> BuildTypeDic()
    {
        var d = new Dictionary<Type, int>();
        for (int i = 0; i < _Types.Length; i++) d.TryAdd(_Types[i], i);
        return d;
    }

    /// <summary>Holds the indices between the dealt shapes and the tutorial ones; never dealt.</summary>
    private sealed class NoShape
    {
    }
}
