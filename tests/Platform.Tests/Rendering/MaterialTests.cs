/*
 * Checks materials, shaders and textures through their public members. A material takes its values
 * from its shader's defaults until a write overrides them, and it can be shared by renderers or
 * copied into an independent one. The tests write through one reference and read through another,
 * so they notice if a hidden copy appears between them. The texture test needs no material: it
 * pins pixel storage and the refusal of bad sizes.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Rendering;

namespace MotoGame.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void RenderersSharingAMaterialAllSeeAChangeMadeThroughOne()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Shader.Lit, Color.Red);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        // One renderer is assigned through SharedMaterial and the other through Material. Both
        // must hold the same instance, so reading Material may not clone it as some engines do.
        b.Material = shared;

        a.Material!.Color = Color.Green;
        a.Material.MainTextureOffset = new Vector2(0.25f, -0.5f);

        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal(Color.Green, b.Material!.Color);
        Assert.Equal(Color.Green, b.Material.GetColor("_Color"));
        Assert.Equal(new Vector2(0.25f, -0.5f), b.Material.GetTextureOffset("_MainTex"));
        Assert.Equal(Vector2.One, b.Material.MainTextureScale); // offset leaves the scale alone
    }

    [Fact]
    public void ACopyStartsEqualAndThenGoesItsOwnWay()
    {
        var tex = new Texture2D(2, 2);
        var original = new Material(Shader.TubeBlend);
        original.SetTexture("_MainTex", tex);
        original.SetFloat("_Blend", 0.3f);
        original.SetTextureScale("_SecTex", new Vector2(2, 3));

        // The texture is shared by reference, while the table of values is the copy's own. That is
        // why setting _MainTex to null on the copy leaves the original's texture in place.
        var copy = new Material(original);
        Assert.Same(tex, copy.GetTexture("_MainTex"));
        Assert.Equal(0.3f, copy.GetFloat("_Blend"));
        Assert.Equal(new Vector2(2, 3), copy.GetTextureScale("_SecTex"));

        copy.SetFloat("_Blend", 1f);
        copy.SetTexture("_MainTex", null);
        Assert.Equal(0.3f, original.GetFloat("_Blend"));
        Assert.Same(tex, original.GetTexture("_MainTex"));
    }

    [Fact]
    public void UnsetPropertiesReadTheShaderDefaultsAndEveryWriteBumpsTheVersion()
    {
        var sky = new Material(Shader.SkyGradient);
        Assert.Equal(Shader.SkyGradient.Properties.First(p => p.Name == "_TopColor").DefaultColor, sky.GetColor("_TopColor"));
        Assert.Equal(0f, new Material(Shader.TubeBlend).GetFloat("_Blend"));
        Assert.Null(sky.GetTexture("_MainTex"));

        int v = sky.Version;
        sky.SetColor("_BottomColor", Color.Black);
        sky.SetColor("_TopColor", Color.White);
        // Two colour writes must raise the version by exactly two, one for each call.
        Assert.Equal(v + 2, sky.Version);
        Assert.Equal(Color.Black, sky.GetColor("_BottomColor"));
    }

    [Theory]
    [InlineData("Mobile/BWDiffuse", "_bwBlend")]
    [InlineData("Moto/TubeBlend", "_SecTex")]
    [InlineData("Moto/SkyGradient", "_BottomColor")]
    [InlineData("Standard", "_Color")]
    public void BuiltInShadersAreFoundByNameWithTheirProperties(string name, string property)
    {
        var s = Shader.Find(name);
        Assert.NotNull(s);
        Assert.True(new Material(s!).HasProperty(property));
    }

    [Fact]
    public void TransparentShadersSortAfterOpaqueOnesAndDoNotWriteDepth()
    {
        Assert.True(Shader.VertexAlpha.IsTransparent);
        Assert.False(Shader.VertexAlpha.ZWrite);
        Assert.True(new Material(Shader.VertexAlpha).RenderQueue > new Material(Shader.Lit).RenderQueue);
        // Together with the line above this fixes the order sky, then opaque, then transparent.
        Assert.True(new Material(Shader.SkyGradient).RenderQueue < new Material(Shader.Lit).RenderQueue);
        Assert.Null(Shader.Find("No/Such/Shader"));
    }

    [Fact]
    public void TexturePixelsRoundTripAndBadSizesAreRefused()
    {
        var t = new Texture2D(4, 2);
        t.SetPixel(3, 1, new Color(1f, 0.5f, 0f, 1f));
        // Channels are kept as bytes: 0.5 * 255 = 127.5 is stored as 128, so it reads back as
        // 128/255, about 0.502.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), t.GetPixel(3, 1));
        Assert.Equal(new Color(0, 0, 0, 0), t.GetPixel(0, 0));
        // Width 4 allows x from 0 to 3, so 4 is the first column outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
        // A 2 x 2 texture takes four bytes a pixel, 16 in all, so 15 is one short.
        Assert.Throws<ArgumentException>(() => new Texture2D(2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 10));
    }
}
