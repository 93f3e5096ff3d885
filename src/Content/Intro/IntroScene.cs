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

    private const int Width = 90;
    private const int Height = 160;

    public static SceneDefinition Definition => new(Name, Build);

    public static void Build(World world, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cameraObject = world.CreateObject("intro camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = Height / 20f;
        camera.BackgroundColor = MenuKit.Sky;

        var intro = world.CreateObject("intro");
        var manager = intro.AddComponent<IntroSceneManager>();
        var video = intro.AddComponent<VideoPlayer>();
        video.clip = "intro";
        manager.introVideoPlayer = video;
        manager.fallbackImage = Splash();
        manager.fallbackImageDisplaySecond = FallbackSeconds;
    }

    /// <summary>The splash: sky fading to the horizon, the grey road running into it, and an orange runner on it.</summary>
    private static Sprite Splash()
    {
        var texture = new Texture2D(Width, Height, "intro splash");
        var top = MenuKit.Hex(0x8FD3FF);
        var horizon = MenuKit.Hex(0xE8F6FF);
        var road = MenuKit.Hex(0x4A4F5A);
        var runner = MenuKit.Hex(0xFF8A3D);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float v = y / (float)(Height - 1);
                var colour = Color.Lerp(horizon, top, MathF.Max(0f, (v - 0.5f) * 2f));
                float halfRoad = (1f - MathF.Min(v, 0.55f) / 0.55f) * Width * 0.45f;
                if (v < 0.55f && MathF.Abs(x - Width / 2f) < halfRoad + 2f)
                    colour = road;
                if (Vector2.Distance(new Vector2(x, y), new Vector2(Width / 2f, Height * 0.22f)) < 9f)
                    colour = runner;
                texture.SetPixel(x, y, colour.ToColor32());
            }
        }
        texture.Apply();
        return Sprite.Create(texture, 10f);
    }
}
