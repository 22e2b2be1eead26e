/*
 * Assembles a fixed demo scene in code and returns the objects a caller may change while it runs.
 * Build takes the current host and has it run BuildInner, which sets fog, light and sky before
 * adding cameras and objects. Scene objects are wired together through shared references: one cube
 * mesh serves the boxes and the rear screen, and the rear camera's target texture is also that
 * screen's picture. After Build, SetGreyscale and FillSkid act on members of the returned Handles,
 * so Build has to come first.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Rendering.Demo;

/// <summary>
/// A small scene that shows every part of the renderer at once, for eyeballing a build: lit boxes (red on
/// the left, blue on the right, a tall white post straight ahead), a checker ground fading into fog, the sky
/// gradient, a two-texture tube, smoke particles, a yellow line, a skid-mark strip, and a rear camera drawn
/// into a texture shown on a billboard. <see cref="SetGreyscale"/> turns on the crash look.
/// </summary>
public static class RenderDemo
{
    /// <summary>
    /// Live references into the built scene, not copies, so a change made through them shows in the
    /// scene. Each member is required, so an initializer that leaves one out does not compile.
    /// </summary>
    public sealed class Handles
    {
        public required Camera Camera { get; init; }
        public required Camera RearCamera { get; init; }
        public required ParticleSystem Smoke { get; init; }
        public required LineRenderer Line { get; init; }
        public required Material TubeMaterial { get; init; }
        public required Material SkyMaterial { get; init; }
        public required Material Greyscale { get; init; }
        public required Mesh SkidMesh { get; init; }
    }

    /// <summary>Builds the scene into the current host's active scene.</summary>
    public static Handles Build()
    {
        // The host is read once and passed on, so BuildInner edits the settings of the same host
        // that runs the callback.
        var host = GameHost.Current;
        return host.Build(() => BuildInner(host));
    }

    /// <summary>Greyscale amount on the main camera: 0 colour, 1 grey.</summary>
    public static void SetGreyscale(Handles h, float amount)
    {
        // The blend is written even at 0, but the effect is then detached from the camera, so no
        // greyscale pass is asked for. The amount is not clamped here.
        h.Greyscale.SetFloat("_bwBlend", amount);
        h.Camera.ImageEffect = amount > 0f ? h.Greyscale : null;
    }

    private static Handles BuildInner(GameHost host)
    {
        var settings = RenderSettingsState.Of(host);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        // Linear fog begins at 12 and is full at 60. The camera stands at z = -10 and the box rows
        // run from z = 4 to z = 73, so they start almost clear and their far end is fully fogged.
        settings.FogStartDistance = 12f;
        settings.FogEndDistance = 60f;
        settings.FogColor = new Color(0.75f, 0.8f, 0.9f);
        settings.AmbientLight = new Color(0.35f, 0.35f, 0.4f);
        settings.SunDirection = Vector3.Normalize(new Vector3(0.6f, -1f, 0.4f));

        var sky = new Material(Shader.SkyGradient) { Name = "sky" };
        // The sky's lower colour is the fog colour, so distant fogged ground blends into the
        // horizon without a visible edge. Change both together.
        sky.SetColor("_BottomColor", settings.FogColor);
        sky.SetColor("_TopColor", new Color(0.2f, 0.35f, 0.75f));
        settings.Skybox = sky;

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // From 4 up to 1 up over 16 units forward, the view tilts down by about 10.6 degrees.
        camGo.Transform.Position = new Vector3(0, 4, -10);
        camGo.Transform.LookAt(new Vector3(0, 1, 6));
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 200f;

        // One unit cube is shared by the boxes and the rear screen; their sizes come from each
        // transform's scale.
        var cube = new Mesh(DemoMeshes.Cube());
        var lit = Shader.Lit;
        var red = new Material(lit, new Color(0.9f, 0.15f, 0.1f)) { Name = "red" };
        var blue = new Material(lit, new Color(0.15f, 0.3f, 0.95f)) { Name = "blue" };
        var white = new Material(lit, Color.White) { Name = "white" };
        var stripes = new Material(lit, Color.White) { Name = "stripes" };
        stripes.MainTexture = DemoMeshes.Stripes(64, new Color(0.2f, 0.8f, 0.3f), Color.White, Color.Magenta);

        // The cube is centred on its origin, so y must be half the height for a box to stand on
        // the ground: 1 for a height of 2, 2.5 for the post's 5, 0.75 for 1.5.
        Box("Red box", cube, red, new Vector3(-3, 1, 2), new Vector3(2, 2, 2), 0f);
        Box("Blue box", cube, blue, new Vector3(3, 1, 2), new Vector3(2, 2, 2), 30f);
        Box("Post", cube, white, new Vector3(0, 2.5f, 8), new Vector3(0.6f, 5, 0.6f), 0f);
        Box("Striped box", cube, stripes, new Vector3(-1.2f, 0.75f, -1), new Vector3(1.5f, 1.5f, 1.5f), 15f);
        // A row of small boxes running into the fog, drawn instanced.
        var grey = new Material(lit, new Color(0.8f, 0.8f, 0.75f)) { Name = "grey" };
        // Each step moves 3 units away and turns 7 degrees more, with opposite turns on the two
        // sides. Mesh and material are the same for all 48 boxes, which is what lets them be drawn
        // as one batch.
        for (int i = 0; i < 24; i++)
        {
            Box("Row L" + i, cube, grey, new Vector3(-7, 0.5f, 4 + i * 3), Vector3.One, i * 7f);
            Box("Row R" + i, cube, grey, new Vector3(7, 0.5f, 4 + i * 3), Vector3.One, -i * 7f);
        }

        var ground = new Material(lit, Color.White) { Name = "ground" };
        ground.MainTexture = DemoMeshes.Checker(128, 8, new Color(0.55f, 0.55f, 0.55f), new Color(0.35f, 0.35f, 0.35f));
        var groundGo = new GameObject("Ground");
        // Centred at z = 40 and 120 across, the ground spans z from -20 to 100 and so also lies
        // beneath the camera. With 30 repeats, one checker picture covers 4 units and each of its
        // 8 cells 0.5.
        groundGo.Transform.Position = new Vector3(0, 0, 40);
        groundGo.AddComponent<MeshRenderer>().Set(new Mesh(DemoMeshes.Plane(120, 30)), ground);

        var tubeMat = new Material(Shader.TubeBlend) { Name = "tube" };
        tubeMat.SetTexture("_MainTex", DemoMeshes.Checker(64, 4, new Color(1f, 0.6f, 0.1f), new Color(0.3f, 0.1f, 0f)));
        tubeMat.SetTexture("_SecTex", DemoMeshes.Stripes(64, new Color(0.1f, 0.6f, 1f), new Color(0f, 0.1f, 0.3f), Color.White));
        tubeMat.SetFloat("_Blend", 0.5f);
        var tubeGo = new GameObject("Tube");
        // The tube starts at this position and runs along +Z to z = 16, because TubeInside builds
        // from its near end and not around its centre.
        tubeGo.Transform.Position = new Vector3(4.5f, 2.5f, 10);
        tubeGo.AddComponent<MeshRenderer>().Set(new Mesh(DemoMeshes.TubeInside(1.5f, 6f, 16)), tubeMat);

        var smokeGo = new GameObject("Smoke");
        // This is 0.2 above the top of the red box, which reaches y = 2.
        smokeGo.Transform.Position = new Vector3(-3, 2.2f, 2);
        smokeGo.Transform.EulerAngles = new Vector3(-90, 0, 0); // cone points up
        var smoke = smokeGo.AddComponent<ParticleSystem>();
        smoke.StartColor = new Color(0.9f, 0.9f, 0.9f, 0.8f);
        smoke.StartSize = new MinMax(0.5f, 1.1f);
        smoke.StartSpeed = new MinMax(1f, 2f);
        smoke.StartLifetime = new MinMax(1.5f, 2.5f);
        // At 30 particles a second living at most 2.5 seconds, about 75 are alive at once.
        smoke.EmissionRate = 30f;
        smoke.ShapeAngle = 15f;
        smoke.ShapeRadius = 0.3f;
        smoke.ColorOverLifetime = true;
        smoke.EndSizeMultiplier = 2.5f;
        smoke.SimulationSpace = ParticleSimulationSpace.World;

        var lineGo = new GameObject("Line");
        var line = lineGo.AddComponent<LineRenderer>();
        // The count is set before the loop fills points 0 to 19. They run from x = -5 to x = 4.5
        // and wave between y = 3 and y = 4.
        line.PositionCount = 20;
        for (int i = 0; i < 20; i++)
            line.SetPosition(i, new Vector3(-5 + i * 0.5f, 3.5f + MathF.Sin(i * 0.6f) * 0.5f, 0));
        line.SetColors(Color.Yellow, new Color(1f, 0.3f, 0f));
        line.SetWidth(0.15f, 0.05f);

        // A skid-mark strip: black with fading opacity, a little above the ground.
        var skid = new Mesh(new MeshData { Name = "skid" }) { IsDynamic = true };
        // The mesh starts empty and gets its first geometry here. Since it is marked dynamic,
        // later FillSkid calls, which keep the same sizes, can rewrite its GPU buffers in place.
        FillSkid(skid, 0f);
        var skidGo = new GameObject("Skidmarks");
        skidGo.AddComponent<MeshRenderer>().Set(skid, new Material(Shader.VertexAlpha) { Name = "skid" });

        // Rear camera into a texture, shown on a billboard above the post.
        var rt = new RenderTexture(320, 180) { Name = "rear" };
        var rearGo = new GameObject("Rear Camera");
        // Stands beyond the post and looks back towards the origin, so it shows the boxes from
        // behind.
        rearGo.Transform.Position = new Vector3(0, 3, 14);
        rearGo.Transform.LookAt(new Vector3(0, 1, 0));
        var rear = rearGo.AddComponent<Camera>();
        rear.TargetTexture = rt;
        rear.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        var screenMat = new Material(Shader.Unlit) { Name = "rear-screen" };
        screenMat.MainTexture = rt;
        var screenGo = new GameObject("Rear Screen");
        screenGo.Transform.Position = new Vector3(0, 6f, 9);
        // 3.2 by 1.8 has the same 16:9 shape as the 320 by 180 texture, so the picture is not
        // stretched. The lower edge, at y = 5.1, just clears the post's top at 5.
        screenGo.Transform.LocalScale = new Vector3(3.2f, 1.8f, 0.05f);
        screenGo.AddComponent<MeshRenderer>().Set(cube, screenMat);

        // Only created here; it has no effect until SetGreyscale attaches it to the main camera.
        var grey2 = new Material(Shader.Greyscale) { Name = "bw" };
        return new Handles
        {
            Camera = cam, RearCamera = rear, Smoke = smoke, Line = line, TubeMaterial = tubeMat, SkyMaterial = sky,
            Greyscale = grey2, SkidMesh = skid,
        };
    }

    /// <summary>Rebuilds the skid strip as a wiggle with phase <paramref name="t"/> (a mesh rebuilt at run time).</summary>
    public static void FillSkid(Mesh mesh, float t)
    {
        // 24 cross-sections of two vertices give 48 vertices and 23 quads, or 138 indices. These
        // counts do not depend on t, which lets GpuMesh reuse its buffers on each rebuild.
        const int n = 24;
        var pos = new Vector3[n * 2];
        var nrm = new Vector3[n * 2];
        var uv = new Vector2[n * 2];
        var col = new Color[n * 2];
        var idx = new int[(n - 1) * 6];
        for (int i = 0; i < n; i++)
        {
            // The strip runs from z = -4 to z = 7.5. Its centre swings between x = 0.9 and 2.1, it
            // is 0.4 wide, and the 0.02 height keeps it from flickering against the ground at y =
            // 0.
            float z = -4 + i * 0.5f;
            float x = 1.5f + MathF.Sin(i * 0.4f + t) * 0.6f;
            pos[i * 2] = new Vector3(x - 0.2f, 0.02f, z);
            pos[i * 2 + 1] = new Vector3(x + 0.2f, 0.02f, z);
            nrm[i * 2] = nrm[i * 2 + 1] = Vector3.UnitY;
            uv[i * 2] = new Vector2(0, i);
            uv[i * 2 + 1] = new Vector2(1, i);
            // Opacity falls from 0.85 at the first pair to about 0.035 at the last, so it nearly
            // vanishes but does not reach 0.
            col[i * 2] = col[i * 2 + 1] = new Color(0, 0, 0, 0.85f * (1f - (float)i / n));
        }
        for (int i = 0; i < n - 1; i++)
        {
            // Each quad joins pair i to pair i + 1. For i = 1, a is 2 and k is 6, giving the
            // triangles (2, 4, 3) and (4, 5, 3).
            int a = i * 2, k = i * 6;
            // (left, next left, right) is clockwise seen from above.
            idx[k] = a; idx[k + 1] = a + 2; idx[k + 2] = a + 1;
            idx[k + 3] = a + 2; idx[k + 4] = a + 3; idx[k + 5] = a + 1;
        }
        var d = mesh.Data;
        d.Positions = pos;
        d.Normals = nrm;
        d.UVs = uv;
        d.Colors = col;
        d.Indices = idx;
        // Comes after all five arrays are in place, so they are announced as one matching set.
        // GpuMesh.Sync compares the data's Version to decide whether to upload again.
        d.MarkChanged();
    }

    /// <summary>
    /// Places a new object with the mesh centred on pos; yaw is in degrees about the vertical axis.
    /// </summary>
    private static void Box(string name, Mesh mesh, Material m, Vector3 pos, Vector3 scale, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        go.AddComponent<MeshRenderer>().Set(mesh, m);
    }
}
