using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Scrolls its renderer's texture steadily with the game clock (a conveyor, a river, a sign).</summary>
public sealed class OffsetTexture : Component
{
    public float offsetX;
    public float offsetY;

    [NotCopied] private MeshRenderer? _renderer;

    protected override void OnStart()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer != null)
            _renderer.Material = _renderer.EffectiveMaterial.Clone();
    }

    protected override void OnFrame()
    {
        var t = (float)Time.Now;
        _renderer?.Material?.SetTextureOffset("_MainTex", new Vector2(-offsetX * t, -offsetY * t));
    }
}
