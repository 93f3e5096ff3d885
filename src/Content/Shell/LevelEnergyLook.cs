using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui.Controls;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.LevelEnergySystem;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Content.Shell;

/// <summary>
/// Level energy in the game: at most <see cref="MaxEnergy"/>, one a play, a unit back every
/// <see cref="MinutesPerUnit"/> minutes, and <see cref="AdEnergy"/> for a rewarded ad. The level start menu shows the
/// counter under its play hint; its tap spends the energy, or opens the claim panel when there is not enough.
/// </summary>
public static class LevelEnergyLook
{
    public const float MaxEnergy = 5f;
    public const float MinutesPerUnit = 4f;
    public const float AdEnergy = 3f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Puts the energy module on the game context's object, which must still be inactive.</summary>
    public static LevelEnergyModule AddModule(SceneObject contextObject)
    {
        ArgumentNullException.ThrowIfNull(contextObject);
        var module = contextObject.AddComponent<LevelEnergyModule>();
        module.totalEnergy = MaxEnergy;
        module.energyFillMinute = 1f / MinutesPerUnit;
        return module;
    }

    /// <summary>
    /// Moves <paramref name="menu"/>'s play button to the energy: the tap spends a play's energy before the run starts.
    /// The counter sits under the hint at <paramref name="hintAnchor"/>.
    /// </summary>
    public static LevelEnergyUIExtension AttachTo(LevelStartMenu menu, Vector2 hintAnchor)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var world = menu.World;
        var panel = menu.Transform.Find("panel")!;
        var counter = MenuLook.Place(MenuLook.Element(world, "energy", panel), hintAnchor, new Vector2(0f, -66f), new Vector2(250f, 46f));
        MenuLook.Fill(counter, MenuLook.Panel, rounded: true).RaycastTarget = false;
        var extension = counter.SceneObject.AddComponent<LevelEnergyUIExtension>();
        extension.amountFormat = "ENERGY {0}/{1}";
        extension.amountText = MenuLook.Label(MenuLook.Place(MenuLook.Element(world, "amount", counter.Transform), new Vector2(0f, 0.5f), new Vector2(88f, 0f), new Vector2(168f, 40f)),
            "ENERGY", 24f, MenuLook.Text);
        extension.timeToAddEnergyText = MenuLook.Label(MenuLook.Place(MenuLook.Element(world, "next", counter.Transform), new Vector2(1f, 0.5f), new Vector2(-42f, 0f), new Vector2(76f, 40f)),
            "", 22f, MenuLook.Money);
        extension.playButton.playButton = menu.playButton;
        extension.playButton.requiredEnergy = 1f;
        extension.playButton.rvEnergyAmount = AdEnergy;
        extension.playButton.energyFormat = "+{0} ENERGY";
        extension.playButton.claimEnergyPanel = ClaimPanel(world, panel);
        menu.playButton = null;
        menu.SceneObject.AddComponent<PlayOnEnergy>().energy = extension;
        menu.Extensions = [.. menu.Extensions ?? [], new BaseMenu.ExtensionReference(extension)];
        return extension;
    }

    // "OUT OF ENERGY" over a dimmed screen: watch an ad for more (button 1) or close (button 0).
    private static UIItem ClaimPanel(World world, Transform parent)
    {
        var root = MenuLook.Element(world, "claim energy", parent);
        MenuLook.Stretch(root);
        MenuLook.Fill(root, MenuLook.Dim);
        var item = root.SceneObject.AddComponent<UIItem>();
        item.states = [0, 0];
        var box = MenuLook.Place(MenuLook.Element(world, "box", root.Transform), Centre, Vector2.Zero, new Vector2(340f, 300f));
        MenuLook.Fill(box, MenuLook.Panel, rounded: true);
        MenuLook.Label(MenuLook.Place(MenuLook.Element(world, "title", box.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -55f), new Vector2(300f, 50f)),
            "OUT OF ENERGY", 34f, MenuLook.Text);
        var watch = MenuLook.Button(world, box.Transform, "watch", "", Centre, new Vector2(0f, 0f), new Vector2(280f, 70f));
        var offer = watch.Transform.Find("caption")?.SceneObject.GetComponent<Engine.Ui.Text.Label>();
        var close = MenuLook.Button(world, box.Transform, "close", "LATER", Centre, new Vector2(0f, -90f), new Vector2(200f, 56f));
        item.buttons = [new UIItem.Button { button = close }, new UIItem.Button { button = watch }];
        item.richTexts = [offer];
        // The upgrade rows sit above the start menu; the offer must cover them while it shows.
        root.SceneObject.AddComponent<RaiseCanvasWhileShown>();
        root.SceneObject.SetActive(false);
        return item;
    }
}
