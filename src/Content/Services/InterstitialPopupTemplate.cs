using System.Numerics;
using Content.Shell;
using Engine.Loop;
using Quarn.Ads;
using Quarn.UI;

namespace Content.Services;

/// <summary>
/// The popup shown before an interstitial when the remote switch asks for one: a small panel saying an ad comes
/// next, whose continue button lets it play. The game pauses while it shows.
/// </summary>
public static class InterstitialPopupTemplate
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static InterstitialPopup Create(World world)
    {
        var root = world.CreateTemplate("interstitial popup");
        var menu = MenuLook.Menu<InterstitialPopup>(root, sortingOrder: 40);
        menu.pauseGameOnDisplay = true;
        menu.resumeGameOnClose = true;
        var dim = MenuLook.Element(world, "dim", root.Transform);
        dim.Transform.SiblingIndex = 0;
        MenuLook.Stretch(dim);
        MenuLook.Fill(dim, MenuLook.Dim);
        var panel = MenuLook.PanelRoot(root);
        var box = MenuLook.Place(MenuLook.Element(world, "box", panel.Transform), Centre, Vector2.Zero, new Vector2(340f, 240f));
        MenuLook.Fill(box, MenuLook.Panel, rounded: true);
        MenuLook.Label(MenuLook.Place(MenuLook.Element(world, "title", box.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -55f), new Vector2(300f, 50f)),
            "AD BREAK", 36f, MenuLook.Text);
        var button = MenuLook.Button(world, box.Transform, "continue", "CONTINUE", Centre, new Vector2(0f, -40f), new Vector2(260f, 70f));
        var buttons = button.SceneObject.AddComponent<UIItem>();
        buttons.buttons = [new UIItem.Button { button = button }];
        menu.buttonParent = buttons;
        return menu;
    }
}
