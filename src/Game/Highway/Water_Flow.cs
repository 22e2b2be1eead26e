using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Highway;

/// <summary>Scrolls the water texture of its renderer's material, by default a tenth of the texture a second on both axes.</summary>
public sealed class Water_Flow : Behaviour
{
    public float Speed_x = 0.1f;
    public float Speed_y = 0.1f;
    public Renderer? myRenderer;
    public float cur_x, cur_y;
    public bool StrtWorking;

    protected internal override void Awake()
    {
        myRenderer ??= GetComponent<Renderer>();
        var m = myRenderer?.SharedMaterial;
        if (m == null) return;
        var offset = m.GetTextureOffset(Material.MainTextureName);
        cur_x = offset.X;
        cur_y = offset.Y;
    }

    protected internal override void Update()
    {
        var m = myRenderer?.SharedMaterial;
        if (m == null) return;
        float dt = Time.DeltaTime;
        cur_x -= dt * Speed_x;
        cur_y -= dt * Speed_y;
        m.SetTextureOffset(Material.MainTextureName, new Vector2(cur_x, cur_y));
    }
}
