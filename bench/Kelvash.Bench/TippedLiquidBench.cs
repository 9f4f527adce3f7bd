using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvash.Engine;
using Kelvash.UI;
using Kelvash.UI.Rendering;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>
/// One frame of a tipped bottle pouring: the glass turns a little and its top layer drains, the layers are laid
/// as level bands of the glass and tessellated for drawing. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TippedLiquidBench
{
    private BenchHost _bench = null!;
    private DefineUI _bottle = null!;
    private readonly ShapeMesh[] _meshes = new ShapeMesh[Bottle.Layers];
    private readonly ShapeMesh _film = new();
    private float _tilt = 36;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchHost("liquid", new KelvashApp { StartFlow = false });
        _bench.Host.Run(100);
        UIPackage.AddPackage("UI/WaterSort");
        var root = new Component { Name = "board" };
        root.SetSize(720, 1280);
        Stage.Current!.AddChild(root);
        _bottle = DefineUI.Get();
        _bottle.EnsureBox(root, 0);
        _bottle.Place(new Vector2(360, 300), BottleThemeData._Size[0], 0);
        var b = Bottle.Get();
        new[] { 1, 2, 3, 4 }.CopyTo(b._Waters, 0);
        _bottle.SetLayers(b);
        _bottle._Waters[0]!.SetPullLook(1);
        // A stream is running, so the pouring liquid also draws its run down the wall to the lip.
        _bottle._DrawLine = DrawLine.Get();
        for (int i = 0; i < _meshes.Length; i++) _meshes[i] = new ShapeMesh();
        // Warm up: every buffer reaches its size.
        for (int i = 0; i < 400; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        _tilt = _tilt >= 90 ? 36 : _tilt + 0.5f;
        _bottle._Box!.Rotation = _tilt;
        var top = _bottle._Waters[0]!;
        top.SetBlockHeight(_bottle._WaterHeight + 1 - (_tilt - 36) / 54f * (_bottle._WaterHeight - 29));
        _bottle.UpdateLiquid();
        int n = 0;
        for (int i = 0; i < Bottle.Layers; i++)
        {
            var g = _bottle._Waters[i]!._ImgDesc!;
            if (!g.Visible) continue;
            Tessellator.Build(g, _meshes[i], 1.6f);
            n += _meshes[i].Count;
        }
        var film = _bottle._Waters[0]!._Imging!;
        if (film.Visible)
        {
            Tessellator.Build(film, _film, 1.6f);
            n += _film.Count;
        }
        return n;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Stop();
    }
}
