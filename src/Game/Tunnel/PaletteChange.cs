using MotoGame.Platform.Core;

namespace MotoGame.Game.Tunnel;

/// <summary>What a palette change drives: the sky gradient, fog and background, obstacle colours, pipe texture.</summary>
public interface IPaletteSurfaces
{
    Color GradientTop { get; set; }
    Color GradientBottom { get; set; }
    /// <summary>Fog colour and camera background follow the bottom colour.</summary>
    void SetBackground(Color bottom);
    Color Obstacle1Color { get; set; }
    Color Obstacle2Color { get; set; }
    float PipeBlend { get; set; }
    /// <summary>Puts palette texture <paramref name="paletteIndex"/> in the pipe's second slot ("_SecTex").</summary>
    void SetPipeSecondTexture(int paletteIndex);
    /// <summary>Puts palette texture <paramref name="paletteIndex"/> in the pipe's main slot ("_MainTex").</summary>
    void SetPipeMainTexture(int paletteIndex);
}

/// <summary>
/// One running blend of the environment towards a palette entry: colours blend a growing share of the way
/// each frame, and the pipe texture cross-fades between its two slots. Several may run at once; a newer one
/// leaves the texture alone until the older one has taken the cross-fade to either end.
/// </summary>
public sealed class PaletteChange
{
    public const float Total = 100f;

    private float _elapsed;
    private bool _allow0, _allow1;
    private Color _top, _bottom, _wantedTop, _wantedBottom, _obstacle1, _obstacle2;
    private int _texture;

    public bool Running { get; private set; }

    public void Begin(IPaletteSurfaces s, Color wantedBottom, Color wantedTop, int texture, Color obstacle1, Color obstacle2)
    {
        _elapsed = 0f;
        _allow0 = _allow1 = false;
        _bottom = s.GradientBottom;
        _top = s.GradientTop;
        _wantedBottom = wantedBottom;
        _wantedTop = wantedTop;
        _texture = texture;
        _obstacle1 = obstacle1;
        _obstacle2 = obstacle2;
        Running = true;
    }

    public void Stop() => Running = false;

    /// <summary>One frame of the blend.</summary>
    public void Step(IPaletteSurfaces s, float deltaTime)
    {
        if (!Running) return;
        if (_elapsed >= Total)
        {
            Running = false;
            return;
        }
        _elapsed += deltaTime;
        float t = _elapsed / Total;

        _top = Color.Lerp(_top, _wantedTop, t);
        s.GradientTop = _top;
        _bottom = Color.Lerp(_bottom, _wantedBottom, t);
        s.SetBackground(_bottom);
        s.GradientBottom = _bottom;
        s.Obstacle1Color = Color.Lerp(s.Obstacle1Color, _obstacle1, t);
        s.Obstacle2Color = Color.Lerp(s.Obstacle2Color, _obstacle2, t);

        float b = s.PipeBlend;
        if (b <= 0f || _allow0)
        {
            if (b < 0.99f)
            {
                _allow0 = true;
                s.SetPipeSecondTexture(_texture);
                s.PipeBlend = Mathf.Lerp(b, 1f, t);
            }
            else
            {
                _allow0 = false;
                s.PipeBlend = 1f;
                Running = false;
            }
        }
        else if (b > 0.99f || _allow1)
        {
            if (b >= 0.05f)
            {
                _allow1 = true;
                s.SetPipeMainTexture(_texture);
                s.PipeBlend = Mathf.Lerp(b, 0f, t);
            }
            else
            {
                _allow1 = false;
                s.PipeBlend = 0f;
                Running = false;
            }
        }
        // Otherwise another change is mid-way through the cross-fade: leave the texture to it.
    }
}
