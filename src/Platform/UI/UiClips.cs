using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using AnimationPlayer = MotoGame.Platform.Animation.Animation;

namespace MotoGame.Platform.UI;

/// <summary>Properties of UI objects that clips can drive (beside the Transform's scale and z rotation).</summary>
public static class UiBindings
{
    /// <summary>Slide offset x/y on top of the laid-out position (canvas units).</summary>
    public static readonly IAnimationBinding OffsetX = AnimationBinding.Create(
        "rect.offset.x", static go => RectTransform.Of(go), static (o, v) => { var r = (RectTransform)o; r.AnimationOffset = r.AnimationOffset with { X = v }; });

    public static readonly IAnimationBinding OffsetY = AnimationBinding.Create(
        "rect.offset.y", static go => RectTransform.Of(go), static (o, v) => { var r = (RectTransform)o; r.AnimationOffset = r.AnimationOffset with { Y = v }; });

    public static readonly IAnimationBinding AnchoredX = AnimationBinding.Create(
        "rect.anchoredPosition.x", static go => RectTransform.Of(go), static (o, v) => { var r = (RectTransform)o; r.AnchoredPosition = r.AnchoredPosition with { X = v }; });

    public static readonly IAnimationBinding AnchoredY = AnimationBinding.Create(
        "rect.anchoredPosition.y", static go => RectTransform.Of(go), static (o, v) => { var r = (RectTransform)o; r.AnchoredPosition = r.AnchoredPosition with { Y = v }; });

    /// <summary>Alpha of the whole subtree (a canvas group is added to the object when missing).</summary>
    public static readonly IAnimationBinding GroupAlpha = AnimationBinding.Create(
        "group.alpha", static go => go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>(), static (o, v) => ((CanvasGroup)o).Alpha = v);

    /// <summary>Alpha of the object's own graphic.</summary>
    public static readonly IAnimationBinding GraphicAlpha = AnimationBinding.Create<Graphic>(
        "graphic.alpha", static (g, v) => g.Alpha = v);
}

/// <summary>
/// The game's named UI clips: reward pulses, counters, dialogs, slides and captions. Every clip animates the
/// object that holds the <see cref="AnimationPlayer"/> (path ""), through scale and z rotation of its Transform, the
/// slide offset of its rectangle and the alpha of its subtree. Every clip ends at rest (scale 1, no offset,
/// alpha 1) except the challenge card's slide-out, which ends hidden below until the slide-in brings it back,
/// the points pop-up, which ends risen and faded, and the crash caption, which stays tilted.
/// </summary>
public static class UiClips
{
    public const string CoinAnimation = "CoinAnimation";
    public const string DiamondRewardAnim = "DiamondRewardAnim";
    public const string Shop10DiamondToCoinAnim = "Shop10DiamondToCoinAnim";
    public const string Shop50DiamondToCoinAnim = "Shop50DiamondToCoinAnim";
    public const string TimerSizeUpDownAnim = "TimerSizeUpDownAnim";
    public const string GiftBoxCloseIdle = "GiftBoxCloseIdle";
    public const string GiftBox = "GiftBox";
    public const string DailyChallengeUpdateAnim = "DailyChallengeUpdateAnim";
    public const string DailyChallengeUpdateAnimDownToUp = "DailyChallengeUpdateAnimDownToUp";
    public const string AlertFirstAppearence = "Alert_First_Appearence";
    public const string WastedTextAnim = "WastedTextAnim";
    /// <summary>The pause panel dropping in (the rides' pause animation).</summary>
    public const string PauseAnim = "PauseAnim";
    /// <summary>A points pop-up rising and fading over the chase.</summary>
    public const string PointTextAnim = "PointTextAnim";
    /// <summary>The chase's 3-2-1 countdown number.</summary>
    public const string StartingTimerAnim = "StartingTimerAnim";
    /// <summary>HUD counter pulse when a coin or a diamond is picked up.</summary>
    public const string CollectPulse = "CollectPulse";

    private static readonly string[] AllNames =
    {
        CoinAnimation, DiamondRewardAnim, Shop10DiamondToCoinAnim, Shop50DiamondToCoinAnim, TimerSizeUpDownAnim,
        GiftBoxCloseIdle, GiftBox, DailyChallengeUpdateAnim, DailyChallengeUpdateAnimDownToUp, AlertFirstAppearence,
        WastedTextAnim, PauseAnim, PointTextAnim, StartingTimerAnim, CollectPulse,
    };

    public static IReadOnlyList<string> Names => AllNames;

    /// <summary>A new clip by name; throws for a name the game does not have.</summary>
    public static AnimationClip Create(string name) => name switch
    {
        CoinAnimation => Clip(name, WrapMode.Once)
            .Scale(new K(0, 1), new K(0.12f, 1.35f), new K(0.26f, 0.92f), new K(0.38f, 1.15f), new K(0.5f, 0.97f), new K(0.6f, 1f))
            .Rotate(new K(0, 0), new K(0.1f, -10), new K(0.24f, 8), new K(0.38f, -4), new K(0.6f, 0))
            .Done(),
        DiamondRewardAnim => Clip(name, WrapMode.Once)
            .ScaleX(new K(0, 1), new K(0.15f, 0.05f), new K(0.3f, 1.25f), new K(0.45f, 0.05f), new K(0.6f, 1.15f), new K(0.75f, 1f))
            .ScaleY(new K(0, 1), new K(0.3f, 1.25f), new K(0.6f, 1.15f), new K(0.75f, 1f))
            .Done(),
        Shop10DiamondToCoinAnim => Clip(name, WrapMode.Once)
            .Scale(new K(0, 1), new K(0.12f, 1.2f), new K(0.3f, 0.95f), new K(0.42f, 1f))
            .OffsetY(new K(0, 0), new K(0.15f, 26), new K(0.42f, 0))
            .Done(),
        Shop50DiamondToCoinAnim => Clip(name, WrapMode.Once)
            .Scale(new K(0, 1), new K(0.12f, 1.3f), new K(0.3f, 0.92f), new K(0.45f, 1.2f), new K(0.62f, 0.96f), new K(0.75f, 1f))
            .OffsetY(new K(0, 0), new K(0.15f, 34), new K(0.35f, 0), new K(0.5f, 22), new K(0.75f, 0))
            .Rotate(new K(0, 0), new K(0.15f, -6), new K(0.45f, 6), new K(0.75f, 0))
            .Done(),
        TimerSizeUpDownAnim or StartingTimerAnim => Clip(name, WrapMode.Loop, 1f)
            .Scale(new K(0, 2.2f), new K(0.22f, 0.92f), new K(0.32f, 1.05f), new K(0.42f, 1f), new K(0.85f, 1f), new K(1f, 0.7f))
            .Alpha(new K(0, 0.2f), new K(0.12f, 1f), new K(0.8f, 1f), new K(1f, 0.15f))
            .Done(),
        GiftBoxCloseIdle => Clip(name, WrapMode.Loop, 1.6f)
            .Rotate(new K(0, 0), new K(0.1f, -7), new K(0.2f, 7), new K(0.3f, -5), new K(0.4f, 4), new K(0.5f, 0), new K(1.6f, 0))
            .Scale(new K(0, 1), new K(0.25f, 1.06f), new K(0.5f, 1f), new K(1.6f, 1f))
            .Done(),
        GiftBox => Clip(name, WrapMode.Once)
            .Rotate(new K(0, 0), new K(0.06f, -12), new K(0.12f, 12), new K(0.18f, -12), new K(0.24f, 12), new K(0.3f, 0))
            .Scale(new K(0, 1), new K(0.3f, 1.1f), new K(0.5f, 1.35f), new K(0.65f, 0.95f), new K(0.8f, 1f))
            .Done(),
        DailyChallengeUpdateAnim => Clip(name, WrapMode.Once)
            .Scale(new K(0, 1), new K(0.15f, 1.08f), new K(0.3f, 1f))
            .OffsetY(new K(0, 0), new K(0.25f, 20), new K(0.8f, -900))
            .Alpha(new K(0, 1), new K(0.35f, 1), new K(0.8f, 0))
            .Done(),
        DailyChallengeUpdateAnimDownToUp => Clip(name, WrapMode.Once)
            .OffsetY(new K(0, -900), new K(0.45f, 24), new K(0.6f, 0))
            .Alpha(new K(0, 0), new K(0.3f, 1), new K(0.6f, 1))
            .Done(),
        AlertFirstAppearence => Clip(name, WrapMode.Once)
            .Scale(new K(0, 0.3f), new K(0.18f, 1.08f), new K(0.28f, 0.97f), new K(0.36f, 1f))
            .Alpha(new K(0, 0), new K(0.15f, 1), new K(0.36f, 1))
            .Done(),
        WastedTextAnim => Clip(name, WrapMode.Once)
            .Scale(new K(0, 3.2f), new K(0.3f, 0.9f), new K(0.42f, 1.04f), new K(0.55f, 1f))
            .Alpha(new K(0, 0), new K(0.2f, 1), new K(0.55f, 1))
            .Rotate(new K(0, -14), new K(0.3f, -4), new K(0.55f, -4))
            .Done(),
        PauseAnim => Clip(name, WrapMode.Once)
            .OffsetY(new K(0, 700), new K(0.28f, -24), new K(0.4f, 0))
            .Alpha(new K(0, 0), new K(0.2f, 1), new K(0.4f, 1))
            .Done(),
        PointTextAnim => Clip(name, WrapMode.Once)
            .OffsetY(new K(0, 0), new K(1.1f, 170))
            .Scale(new K(0, 0.5f), new K(0.15f, 1.25f), new K(0.3f, 1f), new K(1.1f, 1f))
            .Alpha(new K(0, 1), new K(0.65f, 1), new K(1.1f, 0))
            .Done(),
        CollectPulse => Clip(name, WrapMode.Once)
            .Scale(new K(0, 1), new K(0.1f, 1.3f), new K(0.25f, 1f))
            .Done(),
        _ => throw new ArgumentException($"No UI clip named \"{name}\".", nameof(name)),
    };

    /// <summary>
    /// Adds the named clips to the object's Animation (added when missing) and returns it. UI clips run on
    /// real time so the pause panel and dialogs animate at time scale 0. The first clip becomes the default.
    /// </summary>
    public static AnimationPlayer Attach(GameObject go, params string[] names)
    {
        var anim = go.GetComponent<AnimationPlayer>() ?? go.AddComponent<AnimationPlayer>();
        anim.UseUnscaledTime = true;
        anim.PlayAutomatically = false;
        foreach (var n in names)
        {
            var clip = Create(n);
            anim.AddClip(clip);
            anim.Clip ??= clip;
        }
        return anim;
    }

    // ----- building -----

    private readonly record struct K(float T, float V);

    private static Builder Clip(string name, WrapMode wrap, float length = 0) => new(name, wrap, length);

    private sealed class Builder
    {
        private readonly AnimationClip _clip;

        public Builder(string name, WrapMode wrap, float length)
        {
            _clip = new AnimationClip(name) { WrapMode = wrap };
            if (length > 0) _clip.Length = length;
        }

        private static AnimationCurve Curve(K[] keys)
        {
            var k = new Keyframe[keys.Length];
            for (int i = 0; i < keys.Length; i++) k[i] = new Keyframe(keys[i].T, keys[i].V);
            return new AnimationCurve(k).SmoothTangents();
        }

        public Builder Scale(params K[] keys)
        {
            var c = Curve(keys);
            _clip.SetCurve("", TransformBindings.LocalScaleX, c).SetCurve("", TransformBindings.LocalScaleY, c);
            return this;
        }

        public Builder ScaleX(params K[] keys) { _clip.SetCurve("", TransformBindings.LocalScaleX, Curve(keys)); return this; }
        public Builder ScaleY(params K[] keys) { _clip.SetCurve("", TransformBindings.LocalScaleY, Curve(keys)); return this; }
        public Builder Rotate(params K[] keys) { _clip.SetCurve("", TransformBindings.LocalEulerZ, Curve(keys)); return this; }
        public Builder OffsetY(params K[] keys) { _clip.SetCurve("", UiBindings.OffsetY, Curve(keys)); return this; }
        public Builder Alpha(params K[] keys) { _clip.SetCurve("", UiBindings.GroupAlpha, Curve(keys)); return this; }

        public AnimationClip Done() => _clip;
    }
}
