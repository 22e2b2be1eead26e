using System.Numerics;
using MotoGame.Game.Content.Modeling;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Content.Models;

/// <summary>Pickups: the gold coin and the faceted diamond. Both stand upright facing +Z.</summary>
public static class PickupModels
{
    public static readonly Color Gold = new(1f, 0.78f, 0.15f);
    public static readonly Color GoldDark = new(0.8f, 0.52f, 0.08f);
    public static readonly Color Gem = new(0.35f, 0.9f, 1f);

    /// <summary>Gold disc with a raised rim and an embossed star, 0.8 m across.</summary>
    public static MeshData Coin() => ContentCache.Mesh("pickup.coin", () =>
    {
        var b = new MeshBuilder();
        b.At(Vector3.Zero, new Vector3(90, 0, 0)); // disc axis onto Z
        b.Paint(GoldDark).Cylinder(new Vector3(0, -0.06f, 0), 0.4f, 0.12f, 18);
        b.Paint(Gold).Tube(new Vector3(0, -0.08f, 0), 0.41f, 0.33f, 0.16f, 18);
        var star = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = MathF.PI / 2 + k * MathF.PI / 5, r = k % 2 == 0 ? 0.24f : 0.1f;
            star[k] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        // Stars on both faces (extruded in XY then turned onto the disc faces).
        b.Paint(Gold);
        b.Push().At(Vector3.Zero, new Vector3(-90, 0, 0)).Extrude(star, -0.08f, 0.08f).Pop();
        return b.ToMesh("");
    });

    /// <summary>Brilliant-cut gem: an eight-sided crown and pavilion, 0.7 m tall.</summary>
    public static MeshData Diamond() => ContentCache.Mesh("pickup.diamond", () =>
    {
        var b = new MeshBuilder().Paint(Gem);
        b.Lathe(new Vector2[] { new(0, -0.42f), new(0.36f, 0.02f), new(0.26f, 0.2f), new(0, 0.22f) }, 8);
        return b.ToMesh("");
    });
}
