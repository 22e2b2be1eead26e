/*
 * Drives the highway track through HighwayFixture and checks how platforms are placed and
 * recycled, how one palette entry colours the whole scene, and how side bars and water are
 * animated. Some tests read the state the fixture starts with; others step the host until a
 * counter on the track reaches a value. Platforms and colours are linked: pipeCounter reaches 3,
 * and the fourth platform end puts it back to 0 and starts a colour change. Fog and ambient
 * colours are read from the static RenderSettings, the rest from the track's own objects.
 */
using System.Numerics;
using MotoGame.Game.Content;
using MotoGame.Game.Highway;
using MotoGame.Platform.Core;
using MotoGame.Platform.Rendering;

namespace MotoGame.Game.Tests.Highway;

public class HighwayTrackTests
{
    /// <summary>
    /// Compares red, green and blue separately and ignores alpha. The bound is strict: with the
    /// default, 0.500 matches 0.505 but not 0.520.
    /// </summary>
    private static bool Near(Color a, Color b, float eps = 0.01f) =>
        MathF.Abs(a.R - b.R) < eps && MathF.Abs(a.G - b.G) < eps && MathF.Abs(a.B - b.B) < eps;

    [Fact]
    public void The_start_places_three_platforms_end_to_end_from_the_origin()
    {
        using var f = new HighwayFixture();
        var jp = f.Track;
        var pool = jp.Platforms;
        Assert.Equal(3, jp.ActivePlatforms);
        Assert.True(pool[0].ActiveSelf);
        Assert.Equal(Vector3.Zero, pool[0].Transform.Position);
        // The order of the pool need not be the order along the road, so the positions are sorted
        // before they are compared.
        var placed = new List<float>();
        foreach (var p in pool) if (p.ActiveSelf) placed.Add(p.Transform.Position.Z);
        placed.Sort();
        Assert.Equal(new[] { 0f, 60f, 120f }, placed);
        // With platforms 60 apart, 3 x 60 = 180 is the far end of the third one, where the road
        // has to continue.
        Assert.Equal(new Vector3(0, 0, 180), jp.pos);
        Assert.False(pool[^1].ActiveSelf);
    }

    [Fact]
    public void Each_platform_end_adds_one_ahead_and_switches_the_passed_one_off_a_second_later()
    {
        using var f = new HighwayFixture();
        var jp = f.Track;
        jp.HasCrashed = true;
        var used = new HashSet<GameObject>();
        int ends = 0, lastCounter = 0;
        bool sawPending = false;
        // The condition doubles as a probe: it records and asserts at every check, and ends the
        // run at the third colour change. Its result is not tested here, but a timeout would show
        // up in the ColorChanges check below.
        f.Host.RunUntil(() =>
        {
            foreach (var p in jp.Platforms) if (p.ActiveSelf) used.Add(p);
            if (jp.pipeCounter != lastCounter) { ends++; lastCounter = jp.pipeCounter; }
            // A passed platform still counts as active until its delayed switch-off, so the count
            // stays at 3 or more while one is pending; otherwise it may fall to 2.
            if (jp.PendingRetires > 0)
            {
                sawPending = true;
                Assert.InRange(jp.ActivePlatforms, 3, 5);
            }
            Assert.InRange(jp.ActivePlatforms, 2, 5);
            return jp.ColorChanges >= 3;
        }, 60);
        Assert.True(sawPending);
        Assert.Equal(3, jp.ColorChanges);
        // The pool is recycled: every platform of the pool but the spare has been used, the spare never.
        Assert.DoesNotContain(jp.Platforms[^1], used);
        // Three changes at four platform ends each give twelve added platforms on top of the first
        // three. The bound leaves room for the spare and one more unused platform.
        Assert.True(used.Count >= jp.Platforms.Count - 2, $"only {used.Count} platforms used");
        // Ahead of the bike the road is always there.
        float z = f.Player.Transform.Position.Z;
        Assert.True(jp.pos.Z - z > 100f);
    }

    [Fact]
    public void The_start_palette_paints_sky_fog_ambient_camera_road_obstacles_and_side_bars_alike()
    {
        using var f = new HighwayFixture(seed: 5);
        var jp = f.Track;
        // The expected entry is looked up through the index the track picked, so no palette number
        // is tied to the seed. Equality is exact because no blend has started.
        int r = jp.PaletteIndex;
        var pal = Palettes.Highway[r];
        Assert.Equal(pal.Bottom, jp.EnvironmentColor);
        Assert.Equal(pal.Top, jp.EnvironmentColorSky);
        Assert.Equal(pal.Bottom, jp.MainCamera!.BackgroundColor);
        Assert.Equal(pal.Bottom, RenderSettings.FogColor);
        Assert.Equal(pal.Bottom, RenderSettings.AmbientSkyColor);
        Assert.Equal(pal.Bottom, jp.Ground!.Color);
        Assert.Equal(pal.Obstacle, jp.Obstacle!.Color);
        Assert.Equal(pal.SideBars, jp.Sidebars!.Color);
        Assert.Equal(pal.Bottom, jp.ColorGradient!.GetColor(JoinPlatformsRirevIr.BottomColorName));
        Assert.Equal(pal.Top, jp.ColorGradient.GetColor(JoinPlatformsRirevIr.TopColorName));
    }

    [Fact]
    public void Every_fourth_platform_end_blends_the_scene_to_a_new_palette_entry_within_five_seconds()
    {
        using var f = new HighwayFixture(seed: 3);
        var jp = f.Track;
        jp.HasCrashed = true;
        // Three platform ends must pass without a change; the fourth, awaited below, wraps the
        // counter from 3 to 0.
        Assert.True(f.Host.RunUntil(() => jp.pipeCounter == 3, 30));
        Assert.Equal(0, jp.ColorChanges);
        Assert.True(f.Host.RunUntil(() => jp.ColorChanges == 1, 10));
        Assert.Equal(0, jp.pipeCounter);
        Assert.Equal(1, jp.RunningColorChanges);
        var start = jp.EnvironmentColor;
        // PaletteIndex already names the target entry once the change has started, while the scene
        // is still blending towards it.
        var target = Palettes.Highway[jp.PaletteIndex];

        // Stopped, so no further platform end starts another change; the blend runs on in game time.
        f.Manager.Pause();
        // Just past the five seconds a blend may last, so it must have ended and only rounding is
        // left for Near to absorb.
        f.Host.RunSeconds(5.1);
        Assert.Equal(0, jp.RunningColorChanges);
        Assert.True(Near(target.Bottom, jp.ColorGradient!.GetColor(JoinPlatformsRirevIr.BottomColorName)));
        Assert.True(Near(target.Top, jp.ColorGradient.GetColor(JoinPlatformsRirevIr.TopColorName)));
        Assert.True(Near(target.Bottom, RenderSettings.FogColor));
        Assert.True(Near(target.Bottom, jp.MainCamera!.BackgroundColor));
        Assert.True(Near(target.Bottom, jp.Ground!.Color));
        Assert.True(Near(target.Obstacle, jp.Obstacle!.Color));
        Assert.True(Near(target.SideBars, jp.Sidebars!.Color));
        // The start colours are kept as they were.
        Assert.Equal(start, jp.EnvironmentColor);
    }

    [Fact]
    public void A_palette_of_one_entry_keeps_the_colours_through_a_change()
    {
        using var f = new HighwayFixture();
        var jp = f.Track;
        jp.HasCrashed = true;
        var only = new Color(0.2f, 0.4f, 0.6f);
        // With one entry in each array there is no other colour to move to, so the change has to
        // blend from a colour to itself. StartPalette comes after the arrays are replaced, so that
        // the scene wears these colours before the change begins.
        jp.WantedColors = new[] { only };
        jp.WantedTopSolidColors = new[] { new Color(0.1f, 0.1f, 0.3f) };
        jp.obstacle1WantedColors = new[] { new Color(1f, 0f, 0f) };
        jp.obstacle2WantedColors = new[] { new Color(0f, 1f, 0f) };
        jp.StartPalette();
        Assert.True(f.Host.RunUntil(() => jp.ColorChanges == 1, 30));
        // Exact equality on each of the 60 frames catches a passing tint in mid-blend, which a
        // single check at the end would miss.
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            Assert.Equal(only, RenderSettings.FogColor);
            Assert.Equal(new Color(1f, 0f, 0f), jp.Obstacle!.Color);
        }
    }

    [Fact]
    public void Side_bars_alternate_two_materials_and_the_water_scrolls_a_tenth_a_second()
    {
        using var f = new HighwayFixture();
        var bars = f.Track.Platforms[0].GetComponentInChildren<SideBarsAnimation>()!;
        Assert.Equal(12, bars.Childs.Length);
        // Even bars use Colors[0] and odd bars Colors[1]. Assert.Same asks for the very same
        // material object, not just an equal colour.
        for (int i = 0; i < bars.Childs.Length; i++)
            Assert.Same(bars.Colors[i % 2], bars.Childs[i].SharedMaterial);

        var water = GameObject.Find("Water")!.GetComponent<Water_Flow>()!;
        var m = water.myRenderer!.SharedMaterial!;
        // The scroll is measured as a difference, so the offset the water already has does not
        // matter. Two seconds at -0.1 a second give -0.2 on both axes, compared to two decimals.
        var before = m.GetTextureOffset(Material.MainTextureName);
        f.Host.RunSeconds(2);
        var after = m.GetTextureOffset(Material.MainTextureName);
        Assert.Equal(-0.2f, after.X - before.X, 2);
        Assert.Equal(-0.2f, after.Y - before.Y, 2);
    }
}
