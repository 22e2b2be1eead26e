using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Highway;

/// <summary>Gives a platform's side bars the first two materials in turn, starting with the first.</summary>
public sealed class SideBarsAnimation : Behaviour
{
    public Material[] Colors = Array.Empty<Material>();
    public int Binary;
    public Renderer[] Childs = Array.Empty<Renderer>();

    protected internal override void Start()
    {
        if (Colors.Length == 0) return;
        for (int i = 0; i < Childs.Length; i++)
        {
            if (Binary > 1) Binary = 0;
            Childs[i].SharedMaterial = Colors[Math.Min(Binary, Colors.Length - 1)];
            Binary++;
        }
    }
}
