using System.Numerics;
using Content.Menus;
using Engine.Assets;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Quarn.HyperCasualSetup;

namespace Content.Intro;

/// <summary>
/// The first scene: a camera, the intro video and its fallback splash, shown for two seconds when the video cannot
/// play (this window has no decoder); then the next scene in the list, the game scene, takes over.
/// </summary>
public static class IntroScene
{
    public const string Name = "intro";
    public const float FallbackSeconds = 2f;

    private const int Width = 450;
    private const int Height = 800;

    public static SceneDefinition Definition => new(Name, Build);

    public static void Build(World world, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cameraObject = world.CreateObject("intro camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = MenuKit.Sky;

        var intro = world.CreateObject("intro");
        var manager = intro.AddComponent<IntroSceneManager>();
        var video = intro.AddComponent<VideoPlayer>();
        video.clip = "intro";
        manager.introVideoPlayer = video;
        manager.fallbackImage = Splash();
        manager.fallbackImageDisplaySecond = FallbackSeconds;
    }

    /// <summary>
    /// The splash, drawn at the reference size with smoothed edges so that it stays crisp on the window: sky fading to
    /// the horizon, the grey road with its rails and lane marks running into it, and the orange runner on it. Clamped at
    /// its edges, so that no row of the far side bleeds into the top.
    /// </summary>
    private static Sprite Splash()
    {
        var texture = new Texture2D(Width, Height, "intro splash") { Wrap = TextureWrap.Clamp };
        var top = MenuKit.Hex(0x8FD3FF);
        var horizon = MenuKit.Hex(0xE8F6FF);
        var road = MenuKit.Hex(0x4A4F5A);
        var rail = MenuKit.Hex(0x2E323A);
        var mark = MenuKit.Hex(0x6B7180);
        var body = MenuKit.Hex(0xFF8A3D);
        var head = MenuKit.Hex(0xFFD2A6);
        const float horizonAt = 0.55f;
        float centre = Width / 2f;
        for (int y = 0; y < Height; y++)
        {
            float v = (y + 0.5f) / Height;
            // How wide the road is on this row: full width at the bottom, a point at the horizon.
            float halfRoad = (1f - MathF.Min(v, horizonAt) / horizonAt) * Width * 0.46f;
            for (int x = 0; x < Width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var colour = Color.Lerp(horizon, top, MathF.Max(0f, (v - horizonAt) / (1f - horizonAt)));
                float side = MathF.Abs(px - centre);
                colour = Color.Lerp(colour, rail, Cover(side - halfRoad));
                colour = Color.Lerp(colour, road, Cover(side - halfRoad * 0.94f));
                // Dashed lane marks a third of the way out on each side, fading into the distance.
                bool dash = MathF.Sin(MathF.Pow(1f - MathF.Min(v, horizonAt) / horizonAt, 2.2f) * 60f) > 0f;
                if (dash && v < horizonAt)
                    colour = Color.Lerp(colour, mark, Cover(MathF.Abs(side - halfRoad * 0.34f) - MathF.Max(0.6f, halfRoad * 0.012f)));
                var runner = new Vector2(centre, Height * 0.24f);
                colour = Color.Lerp(colour, body, Cover(Capsule(new Vector2(px, py), runner, runner + new Vector2(0f, Height * 0.05f), Width * 0.075f)));
                colour = Color.Lerp(colour, head, Cover(Vector2.Distance(new Vector2(px, py), runner + new Vector2(0f, Height * 0.115f)) - Width * 0.06f));
                texture.SetPixel(x, y, colour.ToColor32());
            }
        }
        texture.Apply();
        return Sprite.Create(texture, Width / 9f);
    }

    /// <summary>How much of a pixel a shape covers, from the pixel centre's signed distance to its edge (negative inside).</summary>
    private static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float Capsule(Vector2 point, Vector2 from, Vector2 to, float radius)
    {
        var along = to - from;
        float t = Math.Clamp(Vector2.Dot(point - from, along) / along.LengthSquared(), 0f, 1f);
        return Vector2.Distance(point, from + along * t) - radius;
    }
}
