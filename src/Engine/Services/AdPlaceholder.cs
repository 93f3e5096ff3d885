using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Text;

namespace Engine.Services;

/// <summary>
/// What the player sees while a simulated ad is on screen: a dark screen canvas above everything with a caption;
/// a click is reported as a click on the ad and closes it. It lives among the objects kept across scenes, so a level change does not cut a show short.
/// </summary>
internal sealed class AdPlaceholder
{
    /// <summary>Above every game canvas.</summary>
    public const int SortingOrder = 30000;

    public const string ObjectName = "Ad placeholder";

    private readonly SceneObject _root;

    private AdPlaceholder(SceneObject root)
    {
        _root = root;
    }

    public static AdPlaceholder Open(World world, AdFormat format, SimulatedMediation mediation)
    {
        var canvas = world.Ui.CreateScreenCanvas(ObjectName, SortingOrder);
        world.KeepAcrossScenes(canvas.SceneObject);

        var backdrop = world.Ui.CreateElement("Backdrop", canvas.Transform);
        backdrop.SetAnchors(Vector2.Zero, Vector2.One);
        backdrop.OffsetMin = Vector2.Zero;
        backdrop.OffsetMax = Vector2.Zero;
        var image = backdrop.SceneObject.AddComponent<Image>();
        image.Color = new Color(0.08f, 0.09f, 0.12f, 0.94f);
        var button = backdrop.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(() =>
        {
            mediation.Click();
            mediation.Close();
        });

        var caption = world.Ui.CreateElement("Caption", backdrop.Transform);
        caption.SetAnchors(new Vector2(0.1f, 0.4f), new Vector2(0.9f, 0.6f));
        caption.OffsetMin = Vector2.Zero;
        caption.OffsetMax = Vector2.Zero;
        var label = caption.SceneObject.AddComponent<Label>();
        label.Alignment = Alignment.MiddleCenter;
        label.FontSize = 28;
        label.Color = Color.White;
        label.Text = (format == AdFormat.Rewarded ? "REWARDED AD" : "AD") + " (simulated)\n\nclick to close";
        return new AdPlaceholder(canvas.SceneObject);
    }

    public void Remove()
    {
        if (_root.IsAlive)
            _root.World.Destroy(_root);
    }
}
